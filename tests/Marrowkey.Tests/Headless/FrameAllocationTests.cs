/*
 * Runs an animated interface for 600 frames of warm-up and 600 measured ones, which must allocate
 * no managed memory on this thread. The counts of layouts and clicks prove that the scene was busy
 * meanwhile.
 */
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Headless;

public sealed class FrameAllocationTests
{
    [Fact]
    public void A_busy_interface_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost { RecordOneShots = false };
        AnimatedUiScene scene = AnimatedUiScene.Build(host.Runtime);
        for (int i = 0; i < 600; i++) scene.Step(host);
        int relayoutsBefore = scene.Relayouts, clicksBefore = scene.Clicks;

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) scene.Step(host);
        // Read before the checks, whose own allocations would otherwise be counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        host.AssertNoExceptions();
        Assert.Equal(0, allocated);
        // Each text changed once a second: ten layouts each, and none for the frames in between.
        Assert.Equal(scene.TextCount * 600 / AnimatedUiScene.TextPeriodFrames, scene.Relayouts - relayoutsBefore);
        Assert.True(scene.Clicks - clicksBefore >= 6, "the finger pressed the button");
    }
}
