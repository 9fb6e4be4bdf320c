using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using Marrowkey.Engine;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// Hands web and mail addresses to the system's opener. Addresses come from game data and store links,
/// so only http, https and mailto get through, and the address always travels as one argument, never
/// through a shell. An opener that starts but finds nothing to open with (xdg-open without a browser
/// exits with an error a moment later) is reported back on the main thread by
/// <see cref="DeliverLateFailures"/>.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    /// <summary>An opener that fails later than this has shown something (a browser that ran, then crashed).</summary>
    public static readonly TimeSpan LateFailureWindow = TimeSpan.FromSeconds(10);

    private readonly Func<string, Task<bool>> _launch;
    private readonly ConcurrentQueue<Action> _lateFailures = new();

    public DesktopUrlOpener() : this(LaunchSystemOpener)
    {
    }

    /// <summary>Tests pass a launcher that records instead of starting a program.</summary>
    internal DesktopUrlOpener(Action<string> launch) : this(address =>
    {
        launch(address);
        return Task.FromResult(true);
    })
    {
    }

    /// <summary>The launcher's task says, once known, whether the opener did its work.</summary>
    internal DesktopUrlOpener(Func<string, Task<bool>> launch)
    {
        _launch = launch;
    }

    public bool Open(string url, Action? failedLater = null)
    {
        if (!TryNormalise(url, out string address, out string reason))
        {
            Log.Warn($"url: refused an address ({reason})");
            return false;
        }
        Task<bool> opened;
        try
        {
            opened = _launch(address);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error("url: no system opener could be started", e);
            return false;
        }
        if (failedLater != null)
            opened.ContinueWith(t => { if (!t.IsCompletedSuccessfully || !t.Result) _lateFailures.Enqueue(failedLater); }, TaskScheduler.Default);
        return true;
    }

    /// <summary>Runs, on the calling thread (the game's main thread, once a frame), the failure callbacks
    /// of addresses the system's opener has given up on since the last call.</summary>
    public void DeliverLateFailures()
    {
        for (int n = _lateFailures.Count; n > 0 && _lateFailures.TryDequeue(out Action? failed); n--) failed();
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

    /// <summary>Starts the opener; its task is false when it exits with an error soon after.</summary>
    private static Task<bool> LaunchSystemOpener(string address)
    {
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        Process process = Process.Start(start) ?? throw new InvalidOperationException("the opener did not start");
        var result = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        var clock = Stopwatch.StartNew();
        // Not waited for: the browser may take seconds, or be the process itself and run for hours.
        process.Exited += (sender, _) =>
        {
            var p = (Process)sender!;
            int code = p.ExitCode;
            if (code != 0) Log.Warn($"url: {p.StartInfo.FileName} exited with code {code}");
            p.Dispose();
            result.TrySetResult(code == 0 || clock.Elapsed > LateFailureWindow);
        };
        process.EnableRaisingEvents = true; // after the handler: an opener that is already gone still reports
        return result.Task;
    }

    private static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }
}
