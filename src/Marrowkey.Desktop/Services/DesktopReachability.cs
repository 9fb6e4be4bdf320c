using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using Marrowkey.Engine;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// "Online" means some real network interface is up with a usable address. Listing the interfaces costs
/// most of a millisecond, so the answer is kept for two seconds and the game may ask every frame.
/// </summary>
public sealed class DesktopReachability : IReachability
{
    internal const long CacheMilliseconds = 2000;

    /// <summary>The configuration switch that keeps the game offline, as --offline does.</summary>
    public const string CONFIG_OFFLINE = "network.offline";

    private readonly bool _forcedOffline;
    private readonly Func<bool> _probe;
    private readonly Func<long> _nowMs;
    private bool _known;
    private bool _reachable;
    private long _checkedAtMs;

    public DesktopReachability(bool forcedOffline) : this(forcedOffline, ProbeInterfaces, static () => Environment.TickCount64)
    {
    }

    /// <summary>Offline when the command line or the configuration says so, else the machine's real state.</summary>
    public static DesktopReachability From(bool offlineOption, Marrowkey.Data.GameConfig config) =>
        new(offlineOption || config.GetBool(CONFIG_OFFLINE, false));

    internal DesktopReachability(bool forcedOffline, Func<bool> probe, Func<long> nowMs)
    {
        _forcedOffline = forcedOffline;
        _probe = probe;
        _nowMs = nowMs;
    }

    public bool IsReachable
    {
        get
        {
            if (_forcedOffline) return false;
            long now = _nowMs();
            if (!_known || now - _checkedAtMs >= CacheMilliseconds)
            {
                _reachable = _probe();
                _checkedAtMs = now;
                _known = true;
            }
            return _reachable;
        }
    }

    private static bool ProbeInterfaces()
    {
        try
        {
            foreach (NetworkInterface ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (UnicastIPAddressInformation info in ni.GetIPProperties().UnicastAddresses)
                    if (IsUsable(info.Address)) return true;
            }
        }
        catch (NetworkInformationException e)
        {
            Log.Warn($"reachability: interfaces could not be listed ({e.Message})");
        }
        return false;
    }

    /// <summary>Link-local addresses are what an interface gets when nothing answered it, so they don't count.</summary>
    internal static bool IsUsable(IPAddress address)
    {
        if (IPAddress.IsLoopback(address)) return false;
        if (address.AddressFamily == AddressFamily.InterNetworkV6) return !address.IsIPv6LinkLocal;
        if (address.AddressFamily != AddressFamily.InterNetwork) return false;
        Span<byte> b = stackalloc byte[4];
        return address.TryWriteBytes(b, out _) && !(b[0] == 169 && b[1] == 254);
    }
}
