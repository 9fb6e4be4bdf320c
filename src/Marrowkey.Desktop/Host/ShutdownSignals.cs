using System.Runtime.InteropServices;
using Marrowkey.Engine;

namespace Marrowkey.Desktop.Host;

/// <summary>
/// SIGINT and SIGTERM ask the game to close the way the window's close button does: the handler only
/// raises a flag, which the main thread picks up on its next frame. Should the main thread not get
/// there (stuck in a driver call), the process still ends, with code 0, a few seconds later.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private static readonly TimeSpan Grace = TimeSpan.FromSeconds(4);

    private readonly List<PosixSignalRegistration> _registrations = new();
    private int _requested;
    private Timer? _watchdog;

    public ShutdownSignals()
    {
        foreach (PosixSignal signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM })
        {
            try
            {
                _registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Windows has no SIGTERM; closing the window is the way there.
            }
        }
    }

    public bool Requested => Volatile.Read(ref _requested) == 1;

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true; // the main thread ends the process once the game has saved
        if (Interlocked.Exchange(ref _requested, 1) == 1) return;
        Log.Info($"{context.Signal} received; closing");
        _watchdog = new Timer(static _ =>
        {
            Log.Warn("the main thread did not close in time; ending the process");
            Environment.Exit(0);
        }, null, Grace, Timeout.InfiniteTimeSpan);
    }

    public void Dispose()
    {
        foreach (PosixSignalRegistration r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
