using System.ComponentModel;
using System.Diagnostics;
using Marrowkey.Engine;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// Hands web and mail addresses to the system's opener. Addresses come from game data and store links,
/// so only http, https and mailto get through, and the address always travels as one argument, never
/// through a shell.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Action<string> _launch;

    public DesktopUrlOpener() : this(LaunchSystemOpener)
    {
    }

    /// <summary>Tests pass a launcher that records instead of starting a program.</summary>
    internal DesktopUrlOpener(Action<string> launch)
    {
        _launch = launch;
    }

    public bool Open(string url)
    {
        if (!TryNormalise(url, out string address, out string reason))
        {
            Log.Warn($"url: refused an address ({reason})");
            return false;
        }
        try
        {
            _launch(address);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("url: no system opener could be started", e);
            return false;
        }
    }

    /// <summary>
    /// The address as the opener receives it (the parsed, escaped form), or false with the reason.
    /// Raw whitespace or control characters refuse the address outright: the parser would quietly trim or
    /// escape them, and an address that needed that is not one the game wrote.
    /// </summary>
    internal static bool TryNormalise(string? url, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty";
            return false;
        }
        foreach (char c in url)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                reason = "unescaped space or control character";
                return false;
            }
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri))
        {
            reason = "malformed";
            return false;
        }
        bool web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        if (!web && uri.Scheme != Uri.UriSchemeMailto)
        {
            reason = $"scheme '{uri.Scheme}' not allowed";
            return false;
        }
        if (web && uri.Host.Length == 0)
        {
            reason = "no host";
            return false;
        }
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    private static void LaunchSystemOpener(string address)
    {
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        Process process = Process.Start(start) ?? throw new InvalidOperationException("the opener did not start");
        // Not waited for: the browser may take seconds. A failing opener is still worth a log line.
        process.EnableRaisingEvents = true;
        process.Exited += static (sender, _) =>
        {
            var p = (Process)sender!;
            if (p.ExitCode != 0) Log.Warn($"url: {p.StartInfo.FileName} exited with code {p.ExitCode}");
            p.Dispose();
        };
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }
}
