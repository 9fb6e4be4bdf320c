using Xunit;

namespace Marrowkey.Tests.Keys;

/// <summary>The key side's per-frame work (hint highlight, waiting door, shop buttons) allocates nothing between text changes.</summary>
public sealed class KeysAllocationTests : IDisposable
{
    private readonly KeysGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(3, false)]  // a room, the hint highlight counting
    [InlineData(10, false)] // the waiting door following its countdown
    [InlineData(3, true)]   // the shop open above a room
    public void SteadyFramesAllocateOnlyForChangedTexts(int stageIndex, bool shopOpen)
    {
        _game.Host.RecordOneShots = false;
        _game.Enter(stageIndex);
        if (shopOpen) _game.Tap("UICanvas/TopBar/Keys");
        _game.Host.Step(120);

        // A collection set off by a test on another thread can retire this thread's allocation buffer
        // mid-window and count its unused rest as allocated: such a window is measured again.
        long allocated;
        int attempts = 0;
        do
        {
            int collections = GC.CollectionCount(0);
            long before = _game.Host.FrameAllocatedBytes;
            _game.Host.Step(600);
            allocated = _game.Host.FrameAllocatedBytes - before;
            if (GC.CollectionCount(0) == collections) break;
        }
        while (++attempts < 3);

        // Ten seconds: at most the ten countdown texts of the waiting door.
        Assert.InRange(allocated, 0, stageIndex == 10 ? 10 * 160 : 0);
        _game.Host.AssertNoExceptions();
    }
}
