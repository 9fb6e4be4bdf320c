/*
 * Checks how the game decides whether it is online: the forced offline switch, the time a probe's
 * answer is kept, and which addresses count as a connection. The probe and the millisecond clock
 * are passed in as delegates, so caching is tested without a network or real waiting.
 */
using System.Net;
using Marrowkey.Desktop.Services;
using Xunit;

namespace Marrowkey.Tests.Desktop.Services;

public class DesktopReachabilityTests
{
    [Fact]
    public void ForcedOfflineIsAlwaysOfflineAndNeverProbes()
    {
        int probes = 0;
        // The probe would answer true, so a false result can only come from the switch.
        var reachability = new DesktopReachability(forcedOffline: true, () => { probes++; return true; }, () => 0);

        Assert.False(reachability.IsReachable);
        Assert.False(new DesktopReachability(forcedOffline: true).IsReachable);
        Assert.Equal(0, probes);
    }

    [Fact]
    public void TheAnswerIsKeptForTwoSecondsThenProbedAgain()
    {
        long now = 10_000;
        int probes = 0;
        bool online = true;
        var reachability = new DesktopReachability(false, () => { probes++; return online; }, () => now);

        Assert.True(reachability.IsReachable);
        online = false;
        // The last read is at 10,000 + 99 x 16 = 11,584, still within two seconds of the probe. It
        // stays true although online is already false.
        for (int frame = 0; frame < 100; frame++, now += 16)
            Assert.True(reachability.IsReachable);
        Assert.Equal(1, probes);

        // An answer exactly CacheMilliseconds old is already stale, and the reads in between have
        // not extended its life.
        now = 10_000 + DesktopReachability.CacheMilliseconds;
        Assert.False(reachability.IsReachable);
        Assert.Equal(2, probes);
    }

    [Theory]
    [InlineData("192.168.1.20", true)]
    [InlineData("10.0.0.7", true)]
    [InlineData("2001:db8::5", true)]
    [InlineData("127.0.0.1", false)]
    [InlineData("::1", false)]
    [InlineData("169.254.12.1", false)]
    [InlineData("fe80::1c2b:3aff:fe4d:5e6f", false)]
    public void OnlyRoutableAddressesCount(string address, bool usable)
    {
        // Loopback and link-local addresses are refused in IPv4 and IPv6 alike, while private
        // network addresses count.
        Assert.Equal(usable, DesktopReachability.IsUsable(IPAddress.Parse(address)));
    }
}
