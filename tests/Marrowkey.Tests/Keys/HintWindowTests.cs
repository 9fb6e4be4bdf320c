/*
 * Checks how entering a room fills the hint window from that room's hint record, how bought hints
 * and memos appear and survive a restart, and when the hint button's highlight plays. Rooms are
 * addressed by an index from zero, while the player sees numbers from one. Tests that need a
 * special record, text or passed door set it before Enter, since the window is filled from the
 * data found then. Purchases go through the window's own buttons, and the results are read from
 * both the save data and the UI.
 */
using Marrowkey.Core;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Timing;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Keys;

/// <summary>The hint window as each room's record fills it, the memo book, and the hint button's highlight.</summary>
public sealed class HintWindowTests : IDisposable
{
    private readonly KeysGame _game = new();

    public void Dispose() => _game.Dispose();

    private UIManager Ui => _game.Ui;

    /// <summary>
    /// The skip price changes between indexes 9 and 10: rooms up to index 9 cost 10 keys, later
    /// ones 20. A null price stands for a cleared room, where the free pass button replaces the one
    /// with a price.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1, "skip_10")]
    [InlineData(13, false, 3, "skip_20")]
    [InlineData(9, false, 3, "skip_10")]
    [InlineData(10, false, 3, "skip_20")]
    [InlineData(4, true, 2, null)]
    [InlineData(2, false, 0, "skip_10")] // a room whose record has no hints
    public void TheWindowFollowsTheRoomsRecord(int stageIndex, bool cleared, int hints, string? skipPrice)
    {
        // An empty record replaces the room's own before entering, so the window has no hints to
        // list and must hide the hint box.
        if (hints == 0) _game.Data.hintOpens[stageIndex] = new Hint();
        // Marks the waiting door at index 10 as passed. Without it the row for that index would
        // land on the door instead of the room; the other rows are not affected.
        PlayerPrefs.SetInt("10", 1);
        _game.Enter(stageIndex, cleared);

        Assert.Equal(hints > 0, Ui.hintBoxImage!.gameObject.activeSelf);
        // The box picture is chosen by the number of hints, so three hints use the sprite at index
        // 2.
        if (hints > 0) Assert.Same(Ui.hintBoxSprites[hints - 1], Ui.hintBoxImage.sprite);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i < hints, Ui.hintPurchases[i].activeSelf);
            Assert.False(Ui.hintGets[i].gameObject.activeSelf);
            // The price's enum value doubles as the index into the price sprites, so the two
            // orders must stay in step.
            if (i < hints) Assert.Same(Ui.priceSprites[(int)_game.Data.hintOpens[stageIndex].prices[i]], Ui.priceBtns[i].sprite);
        }
        Assert.Equal("#" + (stageIndex + 1), Ui.memoNum!.text);
        Assert.True(Ui.memoPurchase!.activeSelf);
        Assert.Equal(cleared, Ui.nextStageBtn_Pass!.activeSelf);
        Assert.Equal(!cleared, Ui.nextStageBtn_Key!.gameObject.activeSelf);
        if (skipPrice != null) Assert.EndsWith(skipPrice, Ui.nextBtn_KeyPrice!.sprite!.Name);
        _game.Host.AssertNoExceptions();
    }

    [Fact]
    public void TheHintButtonOpensNothingOnTheWaitingDoor()
    {
        // No passed mark is set here, so index 10 leads to the waiting door.
        _game.Enter(10);
        _game.Host.Input.Tap(_game.Host.Scene.Find("UICanvas/TopBar/HintButton"));
        // Twelve frames give a window time to appear, so a closed one is a real result and not
        // just an early look.
        _game.Host.Step(12);
        Assert.False(Ui.hintGroup!.gameObject.activeSelf);
    }

    [Fact]
    public void ABoughtHintShowsItsPictureAndTextAndStaysBought()
    {
        Sprite picture = Assert.Single(_game.Gm.questionDoors[0].GetComponent<Door>()!.hintSprites); // room 1's own
        _game.Data.hintTexts[0][0] = "Count the candles.";
        _game.GiveKeys(20);
        _game.Enter(0);
        _game.Tap("UICanvas/TopBar/HintButton");
        // Opening the window stops game time, which the highlight test below also relies on.
        Assert.Equal(0f, Time.timeScale);
        _game.Host.ClearOneShots();
        _game.Tap("UICanvas/Hint/Hint1/Purchase");

        Assert.Equal(15, _game.Data.Key);
        Assert.True(Ui.hintGets[0].gameObject.activeSelf);
        Assert.False(Ui.hintPurchases[0].activeSelf);
        Assert.Same(picture, Ui.hintGets[0].sprite);
        Assert.Equal("Count the candles.", Ui.hintTexts[0].text);
        Assert.Equal(Ui.hintTextPicturePos, Ui.hintTexts[0].transform.anchoredPosition);
        // Other sounds are filtered out, but the order of these two still counts: e7 has to come
        // before e15.
        Assert.Equal(["e7", "e15"], _game.Host.SoundsFired.Where(static s => s is "e7" or "e15"));
        Assert.True(_game.Host.Reported("Hint_opens Open_num=Door01_1"));

        _game.Host.Restart();
        _game.Host.Step(3);
        Assert.True(_game.Data.hintOpens[0].opens[0]);
        // A hint without a picture of its own shows the words alone: give room 1 a second hint, undrawn.
        _game.Data.hintOpens[0] = new Hint(HintPrice.Price_5, HintPrice.Price_5) { opens = [true, true] };
        _game.Data.hintTexts[0] = ["Count the candles.", "Then blow them out."];
        _game.Enter(0);
        Assert.Equal(Ui.hintTextPicturePos, Ui.hintTexts[0].transform.anchoredPosition);
        Assert.Equal(Ui.hintTextAlonePos, Ui.hintTexts[1].transform.anchoredPosition);
    }

    /// <summary>
    /// The purchase in the test adds one to the earlier hints, so the rows stand for 1, 5 and 10
    /// bought hints. They show that 14 comes with the first, 18 by the fifth and 19 by the tenth,
    /// but not at which purchase those between arrive.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 14 })]
    [InlineData(4, new[] { 14, 15, 16, 17, 18 })]
    [InlineData(9, new[] { 14, 15, 16, 17, 18, 19 })]
    public void HintsBoughtOverTheGameUnlockTheirAchievements(int boughtBefore, int[] unlocked)
    {
        // Earlier hints of rooms 9 to 13, in room order.
        int left = boughtBefore;
        // Writes straight into the records instead of buying, and stops in both loops once enough
        // are marked. Room 1 is left out so that its hint can still be bought below.
        for (int room = 8; room < 13 && left > 0; room++)
            for (int i = 0; i < _game.Data.hintOpens[room].opens.Length && left > 0; i++, left--)
                _game.Data.hintOpens[room].opens[i] = true;
        _game.GiveKeys(50);
        _game.Enter(0);
        _game.Tap("UICanvas/TopBar/HintButton");
        _game.Tap("UICanvas/Hint/Hint1/Purchase");

        // Looks at the six achievements 14 to 19 and keeps the unlocked ones in rising order, to
        // match the expected arrays.
        int[] achievements = Enumerable.Range(14, 6).Where(n => _game.Host.Unlocked(n)).ToArray();
        Assert.Equal(unlocked, achievements);
    }

    [Fact]
    public void ABoughtMemoOpensInTheBookOnItsOwnPaper()
    {
        _game.GiveKeys(10);
        _game.Enter(7);
        _game.Tap("UICanvas/TopBar/HintButton");
        _game.Tap("UICanvas/Hint/Memo/MemoPurchase/KeyButton");
        Assert.Equal(0, _game.Data.Key);
        Assert.True(Ui.memoGet!.activeSelf);
        Assert.False(Ui.memoPurchase!.activeSelf);
        // Papers repeat every five rooms, so index 7 takes sprite 7 % 5 = 2, the same one expected
        // after the restart.
        Assert.Same(Ui.paperSprites[7 % 5], Ui.papers[7].sprite);
        Assert.Equal(Ui.memoNumPos[1], Ui.memoNums[7].transform.anchoredPosition);
        Assert.Equal(_game.Data.memoTexts[7], Ui.memos[7].text);

        _game.Host.Restart();
        _game.Host.Step(3);
        Assert.Same(Ui.paperSprites[2], Ui.papers[7].sprite);
        // The room before it has no bought memo and shows the closed state: closed paper, first
        // number position and no text.
        Assert.Same(Ui.paperCloseSprite, Ui.papers[6].sprite);
        Assert.Equal(Ui.memoNumPos[0], Ui.memoNums[6].transform.anchoredPosition);
        Assert.Equal("", Ui.memos[6].text);
        _game.Tap("UICanvas/MainButtons/MemoButton");
        Assert.True(Ui.memoGroup!.gameObject.activeSelf);
    }

    [Fact]
    public void AWatchedVideoOpensTheMemoWithoutKeys()
    {
        _game.Host.StepSeconds(6);
        // Three keys are fewer than the memo's price of 10, and the count must stay 3, so the
        // video alone can have opened it.
        _game.GiveKeys(3);
        _game.Enter(5);
        _game.Tap("UICanvas/TopBar/HintButton");
        _game.Tap("UICanvas/Hint/Memo/MemoPurchase/AdButton");
        _game.Host.Fakes.Ads.Video.WatchToEnd();
        _game.Host.Step();
        Assert.True(_game.Data.hintOpens[5].memo);
        Assert.Equal(3, _game.Data.Key);
        Assert.True(Ui.memoGet!.activeSelf);
        Assert.Same(Ui.paperSprites[0], Ui.papers[5].sprite);
    }

    /// <summary>
    /// Both numbers in the name are one above their index, and only the room is padded to two
    /// digits: index 8 with hint 2 gives room09 and hint_3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "rooms/room01/hint_1")]
    [InlineData(8, 2, "rooms/room09/hint_3")]
    [InlineData(26, 0, "rooms/room27/hint_1")]
    public void HintPicturesGoByTheRoomsNumberAndTheHintsNumber(int stageIndex, int hint, string name) =>
        Assert.Equal(name, UIManager.HintPictureName(stageIndex, hint));

    [Theory]
    [InlineData(0, 1)]
    [InlineData(10, 0)] // the waiting door greys the hint button
    public void TheHighlightPlaysEveryTenSecondsOfPlayOnly(int stageIndex, int shows)
    {
        _game.Enter(stageIndex);
        GameObjectWatch watch = new(Ui.hintTwinkle!.gameObject);
        // 660 frames are eleven seconds, enough to pass the ten second mark once but not twice.
        for (int i = 0; i < 60 * 11; i++)
        {
            _game.Host.Step();
            watch.Sample();
        }
        Assert.Equal(shows, watch.Shows);
        // The hint button opens nothing on the waiting door, so there is no window to test for
        // that row.
        if (stageIndex == 10) return;

        // A window freezes the game: no highlight however long it stays open.
        _game.Tap("UICanvas/TopBar/HintButton");
        // A new watch starts again from zero and from the highlight's present state. The 25
        // seconds that follow would bring two highlights if the count went on behind the window.
        watch = new(Ui.hintTwinkle.gameObject);
        for (int i = 0; i < 60 * 25; i++)
        {
            _game.Host.Step();
            watch.Sample();
        }
        Assert.Equal(0, watch.Shows);
    }
}
