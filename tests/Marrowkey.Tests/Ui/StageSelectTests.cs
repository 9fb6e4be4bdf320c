/*
 * Plays the room grid inside the whole game on a headless host. Most tests set progress through
 * the data and game managers, redraw or open the grid, then read back sprites, colours, scroll
 * offsets and window layers. The tables for TileFor and SelectScroll call static functions and
 * need no scene state. xUnit builds a new instance for each test case, so progress set in one case
 * does not reach the next, and Dispose ends that case's game.
 */
using System.Numerics;
using Marrowkey.Engine;
using Marrowkey.Engine.Ui;
using Marrowkey.Content.Scenes;
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Timing;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The room grid: tiles, walkways, where it scrolls to and what a tile press does.</summary>
public sealed class StageSelectTests : IDisposable
{
    private readonly UiSession _s = new();

    public void Dispose() => _s.Dispose();

    private UIManager Ui => _s.Ui;

    /// <summary>
    /// Rooms are zero-based, 0 to 26. The pairs recur as sprite name suffixes in the grid: room 2
    /// cleared gives 4, seen below as current_4, and room 5 not cleared gives 2, seen as open_2.
    /// Room 26 answers -1 either way because its sprite has a name without a number.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3)]
    [InlineData(1, 7, 9)]
    [InlineData(19, 7, 9)]
    [InlineData(2, 1, 4)]
    [InlineData(20, 1, 4)]
    [InlineData(3, 7, 6)]
    [InlineData(6, 7, 6)]
    [InlineData(24, 7, 6)]
    [InlineData(4, 7, 8)]
    [InlineData(22, 7, 8)]
    [InlineData(5, 2, 5)]
    [InlineData(23, 2, 5)]
    [InlineData(25, 7, 7)]
    [InlineData(26, -1, -1)]
    public void EachRoomHasItsTileVariant(int index, int notCleared, int cleared)
    {
        Assert.Equal(notCleared, UIManager.TileFor(index, false));
        Assert.Equal(cleared, UIManager.TileFor(index, true));
    }

    /// <summary>
    /// Clears rooms 0 to challenge - 1 and makes challenge the highest unlocked index. Earlier
    /// clears are not reset, so a second call in one test can only add progress. The redraw comes
    /// last so that it sees all three values.
    /// </summary>
    private void Progress(int challenge, int current)
    {
        for (int i = 0; i < challenge; i++) _s.Data.clears[i] = true;
        _s.Data.challengeStage = challenge;
        _s.Gm.StageIndex = current;
        Ui.SyncSelectStage();
    }

    [Fact]
    public void TheGridShowsProgressLocksAndTheWayWalkedSoFar()
    {
        // Rooms 0 to 4 are cleared, 5 is open and 6 is the first locked one, so the checks sit on
        // both sides of the lock.
        Progress(challenge: 5, current: 2);
        Assert.Equal("ui/select/open_3", Ui.stages[0].sprite!.Name);    // first room, cleared
        Assert.Equal("ui/select/current_4", Ui.stages[2].sprite!.Name); // the current room, cleared
        Assert.Equal("ui/select/open_2", Ui.stages[5].sprite!.Name);    // unlocked, not yet cleared
        Assert.Equal("ui/select/locked", Ui.stages[6].sprite!.Name);
        Assert.Equal(new Color(1f, 0.82f, 0.39f, 1f), Ui.stageNums[2].color);
        Assert.Equal(Color.white, Ui.stageNums[5].color);
        Assert.Equal(new Color(1, 0, 0, 1), Ui.stageNums[6].color);
        Assert.True(Ui.doorImages[5].activeSelf);
        Assert.False(Ui.doorImages[6].activeSelf);
        // Five cleared rooms show exactly bridges 0 to 4.
        for (int i = 0; i < Ui.bridges.Count; i++) Assert.Equal(i < 5, Ui.bridges[i].activeSelf);
        // Labels count from one: index 5 reads "6".
        Assert.Equal("6", SceneProbe.TextOf(Ui.stageNums[5].gameObject));
    }

    [Fact]
    public void TheLastRoomGetsItsOwnLookBackOnceUnlocked()
    {
        Progress(challenge: 25, current: 25);
        Assert.Equal("ui/select/locked", Ui.stages[26].sprite!.Name);
        // Room 26 is now the current room too, yet it shows its own sprite and not a current_ one.
        Progress(challenge: 26, current: 26);
        Assert.Equal("ui/select/last", Ui.stages[26].sprite!.Name);
    }

    /// <summary>
    /// One row is 316 units and three rooms advance the list by two rows: room 3 is one row up,
    /// rooms 4 and 5 two, room 6 three. Rooms 24 and 25 share the last offset, fifteen rows or
    /// -4740, and take the interval twice.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(1, 0, 0f)]
    [InlineData(2, 0, 0f)]
    [InlineData(3, 1, -316f)]
    [InlineData(4, 1, -632f)]
    [InlineData(5, 1, -632f)]
    [InlineData(6, 1, -948f)]
    [InlineData(7, 1, -1264f)]
    [InlineData(8, 1, -1264f)]
    [InlineData(9, 1, -1580f)]
    [InlineData(10, 1, -1896f)]
    [InlineData(11, 1, -1896f)]
    [InlineData(12, 1, -2212f)]
    [InlineData(13, 1, -2528f)]
    [InlineData(14, 1, -2528f)]
    [InlineData(15, 1, -2844f)]
    [InlineData(16, 1, -3160f)]
    [InlineData(17, 1, -3160f)]
    [InlineData(18, 1, -3476f)]
    [InlineData(19, 1, -3792f)]
    [InlineData(20, 1, -3792f)]
    [InlineData(21, 1, -4108f)]
    [InlineData(22, 1, -4424f)]
    [InlineData(23, 1, -4424f)]
    [InlineData(24, 2, -4740f)]
    [InlineData(25, 2, -4740f)]
    public void TheScrollTableFollowsTheCurrentRoom(int stageIndex, int intervals, float rows)
    {
        const float interval = 75f;
        // The interval works against the rows: room 3 gives 75 - 316 = -241, room 25 gives 150 -
        // 4740 = -4590.
        Assert.Equal(new Vector2(0, intervals * interval + rows), UIManager.SelectScroll(stageIndex, interval));
    }

    /// <summary>
    /// The interval takes half of the extra canvas height: 1560 - 1280 = 280 units, and 75 + 140 =
    /// 215.
    /// </summary>
    [Theory]
    [InlineData(1920, 75f)]  // 9:16: the canvas is 1280 units tall
    [InlineData(2340, 215f)] // a taller phone: 1560 units
    public void OpeningTheGridBringsTheCurrentRoomIntoViewAndItIsTheLowestItGoes(int screenHeight, float interval)
    {
        using var s = new UiSession(new HeadlessOptions { ScreenHeight = screenHeight });
        UIManager ui = s.Ui;
        Assert.Equal(interval, ui.selectStartInterval, 3);
        GameObject view = s.Find("UICanvas/StageSelect/Viewport");
        StageScroll scroll = view.GetComponent<StageScroll>()!;
        s.Data.challengeStage = 26;
        for (int room = 0; room < 27; room++)
        {
            s.Gm.StageIndex = room;
            ui.ClickSelect();
            s.Settle();
            Vector2 tile = SceneProbe.CenterOf(ui.stages[room].gameObject);
            Vector2 centre = SceneProbe.CenterOf(view);
            // The rect is in canvas units and the centres are in screen pixels, so the scale
            // converts the height before halving.
            float half = view.transform.rect.height * view.transform.lossyScale.Y / 2;
            Assert.InRange(tile.Y, centre.Y - half + 60, centre.Y + half - 60);
            // Zero is the lowest rest position and MinY, a negative number, the highest; the small
            // slack is for float rounding.
            Assert.InRange(ui.content!.anchoredPosition.Y, scroll.MinY - 0.01f, 0f);
            ui.CloseStageGroup();
            s.Settle();
        }
        // At the top the content's top meets the view's top exactly.
        Assert.Equal(scroll.MinY, ui.content!.anchoredPosition.Y, 2);
    }

    [Fact]
    public void DraggingScrollsWithinTheGrid()
    {
        // With every room unlocked, a drag taken for a press would start a room, which gives the
        // closing checks their force.
        _s.Data.challengeStage = 26;
        Ui.SyncSelectStage();
        _s.Tap("UICanvas/MainButtons/SelectButton");
        GameObject view = _s.Find("UICanvas/StageSelect/Viewport");
        StageScroll scroll = view.GetComponent<StageScroll>()!;
        // A finger in the gap beside the tiles, moving down: the higher rooms come in.
        Vector2 gap = SceneProbe.CenterOf(view) + new Vector2(-0.48f * view.transform.rect.width * view.transform.lossyScale.X, 0);
        // Confirms the point hits the view itself, so the first drag begins on no tile.
        Assert.Same(view, _s.Host.Scene.HitAt(gap));
        _s.Host.Input.DragBy(gap, new Vector2(0, -600), 10);
        Assert.InRange(Ui.content!.anchoredPosition.Y, -1000f, -300f);
        _s.Host.Input.DragBy(view, new Vector2(0, 3000), 5);
        // Both long drags overshoot the ends; these frames let the content come to rest on its
        // limit.
        _s.Host.Step(120);
        Assert.Equal(0f, Ui.content.anchoredPosition.Y);
        for (int i = 0; i < 8; i++) _s.Host.Input.DragBy(view, new Vector2(0, -3000), 5);
        _s.Host.Step(120);
        Assert.Equal(scroll.MinY, Ui.content.anchoredPosition.Y, 2);
        Assert.Empty(Ui.layer2); // no tile was pressed by the drags
        Assert.Null(_s.Gm.currentDoor);
    }

    [Fact]
    public void ALockedRoomClicksShakesAndRattlesButOpensNothing()
    {
        // A new game has only room 0 unlocked, so room 1 refuses.
        _s.Tap("UICanvas/MainButtons/SelectButton");
        int lives = _s.Gm.life;
        _s.Host.ClearOneShots();
        RectTransform tile = Ui.stages[1].transform;
        Vector2 rest = tile.anchoredPosition;
        // Tapped through the host because the session's Tap settles for at least ten frames, and
        // the shake has to be caught after five.
        _s.Host.Input.Tap(tile.gameObject);
        _s.Host.Step(5);
        Assert.True(tile.GetComponent<RefusalShake>()!.IsShaking);
        Assert.NotEqual(rest.X, tile.anchoredPosition.X);
        Assert.Equal(rest.Y, tile.anchoredPosition.Y);
        _s.Host.Step(60);
        // The tile must return exactly, or repeated refusals would shift it along the grid.
        Assert.Equal(rest, tile.anchoredPosition);
        Assert.Equal(1, _s.Count("e14"));
        Assert.Equal(1, _s.Count(UIManager.REFUSED_SOUND));
        Assert.Equal(0, _s.Data.challengeStage);
        Assert.Equal("ui/select/locked", Ui.stages[1].sprite!.Name);
        Assert.Null(_s.Gm.currentDoor);
        Assert.Equal(0, _s.Gm.StageIndex);
        Assert.Equal(lives, _s.Gm.life);
        Assert.Equal(new[] { Ui.stageSelectRect! }, Ui.layer1);
    }

    [Fact]
    public void AnUnlockedRoomStartsThere()
    {
        _s.Data.challengeStage = 3;
        Ui.SyncSelectStage();
        _s.Tap("UICanvas/MainButtons/SelectButton");
        _s.Host.Input.Tap(Ui.stages[2].gameObject);
        _s.Settle();
        Assert.Equal("Stage_03", _s.Gm.currentDoor!.name);
        Assert.Empty(Ui.layer1);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal("5", SceneProbe.TextOf(Ui.lifeText!.gameObject));

        _s.Host.Restart();
        _s.Host.Step(3);
        // Index 2 is the room named Stage_03.
        Assert.Equal(2, GameManager.Instance.StageIndex); // the choice was saved
    }

    [Fact]
    public void AnUnlockedRoomWithoutALifeFreezesAndShowsTheGameOverWindow()
    {
        _s.Data.challengeStage = 3;
        _s.Gm.life = -1;
        Ui.SyncSelectStage();
        _s.Tap("UICanvas/MainButtons/SelectButton");
        Ui.ClickStage(1);
        // Checked before any frame runs: the freeze happens within the click itself.
        Assert.Equal(0f, Time.timeScale);
        _s.Settle();
        // The room is entered even without a life; the game over window then takes the grid's
        // place on layer 1.
        Assert.Equal("Stage_02", _s.Gm.currentDoor!.name);
        Assert.Equal(new[] { Ui.gameoverRect! }, Ui.layer1);
        Assert.True(Ui.typeLackObj!.activeSelf);
        Assert.False(Ui.stageSelectRect!.gameObject.activeSelf);
        Assert.Equal(0f, Time.timeScale);
        Assert.Equal(-1, _s.Gm.life);
    }
}
