using System.ComponentModel;
using System.Diagnostics;
using Marrowkey.Engine;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// Shows a notification through the desktop's notification service (the freedesktop interface on the
/// session bus), by running gdbus with each value as its own argument, never through a shell.
/// </summary>
public sealed class FreedesktopNotifier
{
    public const string CATEGORY_HINT = "x-marrowkey-category";

    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private readonly string _appName;
    private readonly Func<ProcessStartInfo, (int exitCode, string output)> _run;
    private readonly Func<string?> _busAddress;

    public FreedesktopNotifier(string appName)
        : this(appName, RunProcess, static () => Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS"))
    {
    }

    /// <summary>Tests pass a runner that records the call instead of starting gdbus.</summary>
    internal FreedesktopNotifier(string appName, Func<ProcessStartInfo, (int exitCode, string output)> run, Func<string?> busAddress)
    {
        _appName = appName;
        _run = run;
        _busAddress = busAddress;
    }

    /// <summary>Whether a session bus is there to ask at all.</summary>
    public bool HasSessionBus => OperatingSystem.IsLinux() && !string.IsNullOrEmpty(_busAddress());

    /// <summary>Shows the notification; false (with the reason logged) when no service took it.</summary>
    public bool TryShow(NotificationContent content)
    {
        if (!HasSessionBus)
        {
            Log.Info("notifications: no session bus, so no desktop notification service");
            return false;
        }
        try
        {
            (int exitCode, string output) = _run(NotifyCall(content));
            if (exitCode == 0) return true;
            Log.Warn($"notifications: the desktop notification service refused the call ({exitCode}): {output.Trim()}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or TimeoutException)
        {
            Log.Error("notifications: gdbus could not be run", e);
        }
        return false;
    }

    /// <summary>The gdbus call of the service's Notify method for this content.</summary>
    internal ProcessStartInfo NotifyCall(NotificationContent content)
    {
        var start = new ProcessStartInfo("gdbus")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (string a in (string[])["call", "--session", "--timeout", "5",
                     "--dest", "org.freedesktop.Notifications",
                     "--object-path", "/org/freedesktop/Notifications",
                     "--method", "org.freedesktop.Notifications.Notify"])
            start.ArgumentList.Add(a);
        start.ArgumentList.Add(GVariantText.Quote(_appName)); // app_name
        start.ArgumentList.Add("uint32 0"); // replaces_id: a new notification
        start.ArgumentList.Add("''"); // app_icon
        start.ArgumentList.Add(GVariantText.Quote(content.Title)); // summary
        start.ArgumentList.Add(GVariantText.Quote(content.Body)); // body
        start.ArgumentList.Add("@as []"); // actions
        start.ArgumentList.Add("@a{sv} {" + GVariantText.Quote(CATEGORY_HINT) + ": <" + GVariantText.Quote(content.CategoryId) + ">}"); // hints
        start.ArgumentList.Add("int32 -1"); // expire_timeout: the service's default
        return start;
    }

    private static (int, string) RunProcess(ProcessStartInfo start)
    {
        using Process process = Process.Start(start) ?? throw new InvalidOperationException("gdbus did not start");
        process.StandardInput.Close();
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(CallTimeout + TimeSpan.FromSeconds(1)))
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // ended between the wait and the kill
            }
            throw new TimeoutException("gdbus did not answer");
        }
        process.WaitForExit();
        return (process.ExitCode, output.Result + error.Result);
    }
}
