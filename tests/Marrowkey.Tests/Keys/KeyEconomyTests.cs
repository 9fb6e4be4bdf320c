/*
 * Runs each way of gaining or spending keys as a Move with three steps: Prepare brings the game to
 * the screen with the button, Act presses it and completes any video or store purchase, and
 * Succeeded reads whether the effect took place. One test starts with 100 keys and checks the new
 * balance, the reports and the balance after a restart. The other starts one key short and expects
 * the shop to open with nothing spent. A new Move needs a case in Prepare and Act, whose switches
 * silently do nothing for an unknown value.
 */
using Marrowkey.Core;
using Marrowkey.Engine.Scene;
using Marrowkey.Platform;
using Marrowkey.Ui;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Keys;

/// <summary>Every way keys come in and go out, played through the buttons a player presses.</summary>
public sealed class KeyEconomyTests : IDisposable
{
    private readonly KeysGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The three packs must stay next to each other and in this order, because Act works out the
    /// number of the pack's button from the distance to Pack1.
    /// </summary>
    public enum Move
    {
        FreeKey, Video1, Video2, Pack1, Pack2, Pack3,
        Hint5, Hint10, Hint15, Hint20, Memo, SkipRoom10, SkipRoom11, SkipCleared, AdDoor, LifeRefill,
    }

    /// <summary>
    /// The second value is the signed change to a balance of 100, so Pack2 must end at 245 and
    /// SkipRoom11 at 80. A cleared room is skipped for nothing.
    /// </summary>
    [Theory]
    [InlineData(Move.FreeKey, 5)]
    [InlineData(Move.Video1, 5)]
    [InlineData(Move.Video2, 5)]
    [InlineData(Move.Pack1, 50)]
    [InlineData(Move.Pack2, 145)]
    [InlineData(Move.Pack3, 300)]
    [InlineData(Move.Hint5, -5)]
    [InlineData(Move.Hint10, -10)]
    [InlineData(Move.Hint15, -15)]
    [InlineData(Move.Hint20, -20)]
    [InlineData(Move.Memo, -10)]
    [InlineData(Move.SkipRoom10, -10)]
    [InlineData(Move.SkipRoom11, -20)]
    [InlineData(Move.SkipCleared, 0)]
    [InlineData(Move.AdDoor, -5)]
    [InlineData(Move.LifeRefill, -5)]
    public void EveryKeySourceAndSink(Move move, int change)
    {
        _game.GiveKeys(100);
        Prepare(move);
        Act(move);
        _game.Settle();

        Assert.Equal(100 + change, _game.Data.Key);
        // The balance is checked in the live property and again in the data that gets saved, so an
        // update that reaches just one of them fails.
        Assert.Equal(100 + change, (int)_game.Data.DATA["Key"]!);
        // Free keys, videos and packs count as succeeded in any case; for those the balance above
        // is the real proof.
        Assert.True(Succeeded(move));
        // The button the player pressed is also what reports it.
        foreach (string report in Reports(move))
            Assert.True(_game.Host.Reported(report), $"{move} did not report \"{report}\"");

        // What was paid for or granted is in the save file.
        _game.Host.Restart();
        // Gives the restarted game a few frames to load before the balance is read again.
        _game.Host.Step(3);
        Assert.Equal(100 + change, _game.Data.Key);
        _game.Host.AssertNoExceptions();
    }

    /// <summary>What each move reports to analytics, beyond the purchase and the shop.</summary>
    private static string[] Reports(Move move) => move switch
    {
        Move.FreeKey => ["Free_key Type_=Free"],
        Move.Video1 => ["Free_key Type_=House_reward"],
        Move.Video2 => ["Free_key Type_=Partner_reward"],
        Move.Hint5 or Move.Hint10 or Move.Hint15 or Move.Hint20 => ["Key_use Type_=Hint"],
        Move.Memo => ["Key_use Type_=Memo"],
        Move.SkipRoom10 or Move.SkipRoom11 => ["Key_use Type_=Next_door_btn"],
        Move.AdDoor => ["Key_use Type_=Ad_door"],
        Move.LifeRefill => ["Key_use Type_=Lack_of_life", "Charge_life Type_=Key"],
        _ => [],
    };

    /// <summary>
    /// Each count is one below the price, such as 4 for a price of 5 and 19 for 20, so a comparison
    /// that is off by one would let the purchase through.
    /// </summary>
    public static TheoryData<Move, int> TooFew => new()
    {
        { Move.Hint5, 4 },
        { Move.Hint20, 19 },
        { Move.Memo, 9 },
        { Move.SkipRoom10, 9 },
        { Move.SkipRoom11, 19 },
        { Move.AdDoor, 4 },
        { Move.LifeRefill, 4 },
    };

    [Theory]
    [MemberData(nameof(TooFew))]
    public void TooFewKeysOpenTheShopAboveWhatAsked(Move move, int keys)
    {
        _game.GiveKeys(keys);
        Prepare(move);
        // Must be read after Prepare and before Act, while the first layer holds just the window
        // that asks. It is null on the waiting door, which has no window of its own.
        RectTransform? asking = _game.Ui.layer1.Count > 0 ? _game.Ui.layer1[0] : null;
        _game.Host.ClearOneShots();
        Act(move);
        _game.Host.Step(15);

        UIManager ui = _game.Ui;
        Assert.Equal(keys, _game.Data.Key);
        // The balance alone would not reveal a hint or skip handed out for free, so the effect
        // itself must be missing too.
        Assert.False(Succeeded(move));
        Assert.True(ui.shopRect!.gameObject.activeSelf);
        Assert.Contains("e5", _game.Host.SoundsFired);
        if (asking == null)
        {
            // The waiting door is a room: the shop is the first window.
            Assert.Equal([ui.shopRect], ui.layer1);
            Assert.True(_game.Host.Reported("Shop_open Type_=Ad_door"));
        }
        else
        {
            // The asking window keeps the first layer and the shop goes on the second, so closing
            // the shop can lead back to it.
            Assert.Equal([asking], ui.layer1);
            Assert.Equal([ui.shopRect], ui.layer2);
            // Hints, the memo and the room skips are all pressed inside the hint window, so they
            // share one report; the life refill has its own.
            Assert.True(_game.Host.Reported(move == Move.LifeRefill ? "Shop_open Type_=Lack_of_life_popup" : "Shop_open Type_=Hint_popup"));
        }
        _game.Host.AssertNoExceptions();
    }

    /// <summary>
    /// Leaves the game one press away from the move and spends no keys itself. The assertions
    /// inside stop a case early when the expected screen did not come up.
    /// </summary>
    private void Prepare(Move move)
    {
        KeysGame g = _game;
        switch (move)
        {
            case Move.FreeKey:
            case Move.Pack1:
            case Move.Pack2:
            case Move.Pack3:
                g.Tap("UICanvas/MainButtons/ShopButton");
                break;
            case Move.Video1:
                g.Host.StepSeconds(6); // the ad manager loads its video
                g.Tap("UICanvas/MainButtons/ShopButton");
                break;
            case Move.Video2:
                // The second network is simply declared ready, so this move needs no loading time;
                // it happens before the shop opens and shows its buttons.
                g.Host.Fakes.SecondAds.SetReady("rewardedVideo", true);
                g.Tap("UICanvas/MainButtons/ShopButton");
                break;
            case Move.Hint5:
                g.Enter(0);
                OpenHints();
                break;
            case Move.Hint10:
            case Move.Hint15:
            case Move.Hint20:
                g.Enter(13); // room 14: 10, 15 and 20 keys
                OpenHints();
                break;
            case Move.Memo:
                g.Enter(3);
                OpenHints();
                break;
            case Move.SkipRoom10:
                g.Data.challengeStage = 12;
                g.Enter(9);
                OpenHints();
                break;
            case Move.SkipRoom11:
                // Must come before Enter: otherwise index 10 is the waiting door, where the hint
                // window does not open.
                PassDoorOf(10);
                g.Enter(10);
                OpenHints();
                break;
            case Move.SkipCleared:
                g.Enter(4, cleared: true);
                OpenHints();
                break;
            case Move.AdDoor:
                g.Enter(10);
                // Confirms that the door has not been passed yet, since a normal room here would
                // leave Act without its button.
                Assert.IsType<Ad_Door>(g.Gm.currentDoor);
                break;
            case Move.LifeRefill:
                g.Enter(2);
                // Lives go below zero before the death, so that the game-over screen offers the
                // refill; the assertion after the wait confirms that this panel is the one
                // showing.
                g.Gm.life = -1;
                g.Gm.DieDoor(Flag.GameDie_D);
                g.Settle();
                g.Host.StepSeconds(2);
                Assert.True(g.Ui.typeLackObj!.activeInHierarchy);
                break;
        }
    }

    private void Act(Move move)
    {
        KeysGame g = _game;
        switch (move)
        {
            case Move.FreeKey:
                g.Tap("UICanvas/Shop/FreeKey/Button");
                break;
            case Move.Video1:
                g.Tap("UICanvas/Shop/VideoKey1/Button");
                // The reward depends on the video being watched to its end; one closed early pays
                // nothing.
                g.Host.Fakes.Ads.Video.WatchToEnd();
                break;
            case Move.Video2:
                g.Tap("UICanvas/Shop/VideoKey2/Button");
                g.Host.Fakes.SecondAds.Finish(ShowResult.Finished);
                break;
            case Move.Pack1:
            case Move.Pack2:
            case Move.Pack3:
                // Subtracting enum values gives the button's number: Pack3 - Pack1 + 1 = 3, so
                // Key_3 is pressed.
                g.Tap($"UICanvas/Shop/Key_{move - Move.Pack1 + 1}/Button");
                g.Host.Fakes.Store.Confirm();
                break;
            case Move.Hint5:
            case Move.Hint10:
                // Both moves press the first hint; the room that Prepare entered makes the price 5
                // or 10.
                g.Tap("UICanvas/Hint/Hint1/Purchase");
                break;
            case Move.Hint15:
                g.Tap("UICanvas/Hint/Hint2/Purchase");
                break;
            case Move.Hint20:
                g.Tap("UICanvas/Hint/Hint3/Purchase");
                break;
            case Move.Memo:
                g.Tap("UICanvas/Hint/Memo/MemoPurchase/KeyButton");
                break;
            case Move.SkipRoom10:
            case Move.SkipRoom11:
                g.Tap("UICanvas/Hint/SkipKey");
                break;
            case Move.SkipCleared:
                // A cleared room must not offer the skip that costs keys, so its absence is
                // checked before the free one is pressed.
                Assert.False(g.Shown("UICanvas/Hint/SkipKey"));
                g.Tap("UICanvas/Hint/SkipFree");
                break;
            case Move.AdDoor:
                // This button belongs to the door in the room and not to the canvas, so it is
                // looked up from the current door's object.
                g.Tap(g.Host.Scene.Find(g.Gm.currentDoor!.gameObject, 1, 0));
                break;
            case Move.LifeRefill:
                g.Tap("UICanvas/GameOver/Lack/RefillKeys");
                break;
        }
    }

    /// <summary>
    /// Reads the state without changing it, so both tests can use it, one expecting true and the
    /// other false. The room indexes must match those in Prepare; skipping the cleared room at
    /// index 4, for example, has to end at index 5.
    /// </summary>
    private bool Succeeded(Move move)
    {
        KeysGame g = _game;
        Hint? record(int s) => s < g.Data.hintOpens.Length ? g.Data.hintOpens[s] : null;
        return move switch
        {
            Move.Hint5 => record(0)!.opens[0],
            Move.Hint10 => record(13)!.opens[0],
            Move.Hint15 => record(13)!.opens[1],
            Move.Hint20 => record(13)!.opens[2],
            Move.Memo => record(3)!.memo,
            Move.SkipRoom10 => g.Data.clears[9],
            Move.SkipRoom11 => g.Data.clears[10],
            Move.SkipCleared => g.Gm.StageIndex == 5,
            Move.AdDoor => g.Gm.currentDoor is not Ad_Door,
            Move.LifeRefill => !g.Gm.gameOver,
            _ => true,
        };
    }

    /// <summary>
    /// Checks at once that the window opened, so a failure points here and not at a later press on
    /// a hidden button.
    /// </summary>
    private void OpenHints()
    {
        _game.Tap("UICanvas/TopBar/HintButton");
        Assert.True(_game.Ui.hintGroup!.gameObject.activeSelf);
    }

    /// <summary>
    /// The passed mark is stored under the room's index as plain digits, "10" for index 10, with
    /// the value 1. The invariant culture keeps that key the same on any machine.
    /// </summary>
    private static void PassDoorOf(int stageIndex) => Marrowkey.Engine.Storage.PlayerPrefs.SetInt(stageIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);
}
