/*
 * Checks which addresses may reach the system's launcher and how a failed launch is reported. The
 * launcher is a delegate, so nothing is really opened. Open answers false at once when it refuses
 * an address or the launcher throws. A launcher may also return a task that ends later with false;
 * that failure waits until DeliverLateFailures is called and runs the callback there.
 */
using System.ComponentModel;
using Marrowkey.Desktop.Services;
using Xunit;

namespace Marrowkey.Tests.Desktop.Services;

public class DesktopUrlOpenerTests
{
    [Theory]
    [InlineData("https://example.com/store?id=42&ref=game", "https://example.com/store?id=42&ref=game")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Page", "https://example.com/Page")]
    [InlineData("mailto:help@example.com?subject=Room%2012%20is%20stuck&body=Hi", "mailto:help@example.com?subject=Room%2012%20is%20stuck&body=Hi")]
    public void AcceptedAddressesReachTheLauncherNormalised(string url, string expected)
    {
        var launched = new List<string>();
        var opener = new DesktopUrlOpener(launched.Add);

        Assert.True(opener.Open(url));
        Assert.Equal([expected], launched);
    }

    /// <summary>
    /// Whitespace is refused even at the end of a good address, so the raw text has to be judged:
    /// Uri parsing would trim the final space.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("../store/page.html")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData(@"C:\Windows\System32\calc.exe")]
    [InlineData("http://x; rm -rf /")]
    [InlineData("--new-window https://example.com")]
    [InlineData("xdg-open https://example.com && sh -c id")]
    [InlineData("https://example.com/\n--help")]
    [InlineData("https://example.com/ ")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:a@example.com?subject=two words")]
    [InlineData("")]
    public void RefusedAddressesNeverReachTheLauncher(string url)
    {
        var launched = new List<string>();
        var opener = new DesktopUrlOpener(launched.Add);

        Assert.False(opener.Open(url));
        Assert.Empty(launched);
    }

    [Fact]
    public void AMissingOpenerIsReportedAsFailure()
    {
        // Process.Start throws this type when the program cannot be found, so Open has to turn it
        // into false.
        var opener = new DesktopUrlOpener(_ => throw new Win32Exception(2, "No such file or directory"));

        Assert.False(opener.Open("https://example.com/"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void AnOpenerThatGivesUpLaterIsReportedOnTheCallersNextDelivery(bool opened, int reported)
    {
        // Stays pending until SetResult, so Open returns true before the outcome is known.
        var exit = new TaskCompletionSource<bool>();
        var opener = new DesktopUrlOpener(_ => exit.Task);
        int failures = 0;

        Assert.True(opener.Open("https://example.com/", () => failures++));
        exit.SetResult(opened);
        Thread.Sleep(50); // the continuation runs on the pool
        Assert.Equal(0, failures); // nothing reaches the game off its own thread
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // Polls because the pool may need more than the 50 ms above. With nothing to report, 0 < 0
        // ends the loop after one delivery.
        do opener.DeliverLateFailures();
        while (failures < reported && clock.Elapsed < TimeSpan.FromSeconds(10) && Sleep());
        // One more delivery shows that a failure already reported is not reported twice.
        opener.DeliverLateFailures();
        Assert.Equal(reported, failures);
    }

    /// <summary>
    /// Returns true so that the pause can stand last in the loop condition and run only when
    /// another round is due.
    /// </summary>
    private static bool Sleep()
    {
        Thread.Sleep(5);
        return true;
    }
}
