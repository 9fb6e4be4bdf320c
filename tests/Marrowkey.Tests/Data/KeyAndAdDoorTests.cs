/*
 * Covers two pieces of player state that rely on PlayerPrefs. The key count is held XORed with a
 * mask stored under "push_t", while the JSON document carries the plain number. A passed
 * advertisement door is recorded as 1 under the stage number as text, and both door checks then
 * answer false for that stage.
 */
using Marrowkey.Data;
using Marrowkey.Engine.Storage;
using Xunit;

namespace Marrowkey.Tests.Data;

public sealed class KeyAndAdDoorTests : IDisposable
{
    private readonly DataFixture _f = new();
    private readonly DataManager _data;

    public KeyAndAdDoorTests() => _data = _f.Start();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(99998, 99998)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void TheKeyCountReadsBackWhatWasSet(int set, int expected)
    {
        _data.Key = set;
        Assert.Equal(expected, _data.Key);
        // The default of -1 tells a stored 0 from a missing entry: a negative count has to leave a
        // mask of 0 behind.
        if (set < 0) Assert.Equal(0, PlayerPrefs.GetInt("push_t", -1));
    }

    [Fact]
    public void EverySetDrawsAMaskAndRoundTrips()
    {
        var masks = new HashSet<int>();
        for (int value = 0; value < 300; value++)
        {
            _data.Key = value;
            int mask = PlayerPrefs.GetInt("push_t");
            Assert.InRange(mask, 1, 99998);
            // XOR with the same mask undoes itself: count 5 with mask 12 is held as 9, and 9 ^ 12
            // gives 5 again.
            Assert.Equal(value ^ mask, _data.key);
            Assert.Equal(value, _data.Key);
            masks.Add(mask);
        }
        // With 99998 possible masks, 300 draws rarely repeat, so 250 leaves a wide margin while a
        // reused mask fails.
        Assert.True(masks.Count > 250, $"only {masks.Count} distinct masks");
    }

    [Fact]
    public void TheDocumentHoldsThePlainCount()
    {
        _data.Key = 1234;
        _data.RenewalJSONData(Marrowkey.Core.DataType.Key);
        Assert.Equal(1234, (int)_data.DATA["Key"]!);
    }

    /// <summary>
    /// Stage indexes count from zero, so 10, 15, 20 and 25 are rooms 11, 16, 21 and 26; index 5 has
    /// no door.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(11, false)]
    [InlineData(15, true)]
    [InlineData(20, true)]
    [InlineData(25, true)]
    [InlineData(27, false)]
    public void TheAdvertisementDoorStandsBeforeRooms11To26UntilPassed(int stage, bool due)
    {
        _f.Game.StageIndex = stage;
        Assert.Equal(due, _data.AdDoorChecker());

        _data.AdDoorIsPass();
        Assert.False(_data.AdDoorChecker());
        Assert.Equal(1, PlayerPrefs.GetInt(stage.ToString()));
    }

    [Fact]
    public void APassedDoorStaysPassedAcrossALaunchAndADeletedSave()
    {
        _f.Game.StageIndex = 10;
        _data.AdDoorIsPass();
        // The pass lives in PlayerPrefs, so it outlasts the save file.
        File.Delete(_f.SavePath);

        _f.Relaunch();
        _f.Start();
        // Relaunch builds a new GameManager, so the stage has to be set again.
        _f.Game.StageIndex = 10;
        Assert.False(DataManager.Instance.AdDoorChecker());
        _f.Game.StageIndex = 15;
        Assert.True(DataManager.Instance.AdDoorChecker());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    [InlineData(10, true)]
    [InlineData(12, false)]
    [InlineData(25, true)]
    public void TheAdvertisementDoorCountdownMattersAtTheDoorsReached(int challenge, bool matters)
    {
        _data.challengeStage = challenge;
        Assert.Equal(matters, _data.AdDoorPushChecker());

        PlayerPrefs.SetInt(challenge.ToString(), 1);
        Assert.False(_data.AdDoorPushChecker());
    }
}
