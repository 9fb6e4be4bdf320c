using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Headless;
using Marrowkey.Services;
using Xunit;

namespace Marrowkey.Tests.Headless;

/// <summary>What recurs all through play allocates nothing (windows opening and closing) or only the few
/// bytes of opening a file (the progress, the preferences and the leaderboard being written).</summary>
public sealed class RecurringEventAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.StartGame();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Windows_open_and_close_without_allocating()
    {
        _host.RecordOneShots = false;
        _host.Step(5);
        GameObject settings = _host.Scene.Find("UICanvas/Title/SettingButton");
        void OpenAndClose()
        {
            _host.Input.Tap(settings);
            _host.Step(12); // a window animation is an eighth of a second
            _host.Input.Back();
            _host.Step(12);
        }
        OpenAndClose();

        long allocated = Measured(() =>
        {
            for (int i = 0; i < 5; i++) OpenAndClose();
        }, () => _host.FrameAllocatedBytes);

        Assert.Equal(0, allocated);
        Assert.Empty(Marrowkey.Ui.UIManager.Instance.layer1);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void Saving_progress_and_scores_allocates_next_to_nothing()
    {
        DataManager data = DataManager.Instance;
        void SaveOnce(int i)
        {
            bool[] opens = data.hintOpens[i % 5].opens;
            opens[i % opens.Length] = true;
            data.RenewalJSONData(DataType.hintOpen);
            data.Key = i + 1; // also writes the preferences
            data.RenewalJSONData(DataType.Key);
            data.Save();
            SocialManager.Instance.LeaderBoardReport(); // a death: the scores file and the preferences
        }
        for (int i = 0; i < 3; i++) SaveOnce(i);

        const int Saves = 19;
        long allocated = Measured(() =>
        {
            // Thirty deaths so far: the next nineteen unlock no achievement (those come at 1, 5, 10, 30, 50 deaths).
            PlayerPrefs.SetInt(SocialManager.KEY_DEAD, 30);
            for (int i = 0; i < Saves; i++) SaveOnce(i);
        }, GC.GetAllocatedBytesForCurrentThread);

        // Each round writes four files; building their text in strings and copies took tens of kilobytes.
        Assert.InRange(allocated / Saves, 0, 1024);
    }

    /// <summary>The fewest bytes <paramref name="counter"/> counts over <paramref name="run"/> in up to five
    /// tries. A collection set off by a test on another thread can retire this thread's allocation buffer
    /// mid-window and count its unused rest as allocated; a window without a collection is taken at once.</summary>
    private static long Measured(Action run, Func<long> counter)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int collections = GC.CollectionCount(0);
            long before = counter();
            run();
            least = Math.Min(least, counter() - before);
            if (GC.CollectionCount(0) == collections) break;
        }
        return least;
    }
}
