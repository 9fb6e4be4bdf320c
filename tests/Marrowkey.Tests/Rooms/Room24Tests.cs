using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Rooms.Room24;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 24: nine symbol buttons, four sets in four rounds, the gauge, the lamps and the two saws.</summary>
public sealed class Room24Tests : IDisposable
{
    private readonly RoomPlay _play = RoomPlay.Enter(24);

    public void Dispose() => _play.Dispose();

    private static GameObject Button(RoomPlay play, int i) => play.Child(Stage_24.Part.FirstButton + i);
    private GameObject Lamp(int i) => _play.Child(Stage_24.Part.FirstLamp + i);
    private Stage_24 Stage => _play.Room.GetComponent<Stage_24>()!;
    private float Gauge => _play.Child(Stage_24.Part.Gauge).GetComponent<Image>()!.fillAmount;
    private Vector2 PlaceOf(int part) => _play.Child(part).transform.anchoredPosition;

    private static readonly string[] Roman = ["i", "ii", "iii", "iv", "v", "vi", "vii", "viii", "ix"];

    /// <summary>What a player reads on a button picture, as (set, place in its order, lit state).</summary>
    private static (string Set, int Rank, string State) Read(string picture)
    {
        string[] p = picture["rooms/room24/".Length..].Split('_');
        int rank = p[0] switch
        {
            "lower" => p[1][0] - 'a',
            "roman" => Array.IndexOf(Roman, p[1]),
            _ => int.Parse(p[1]) - 1,
        };
        return (p[0], rank, p[2]);
    }

    private static (string Set, int Rank, string State) Read(RoomPlay play, int i) => Read(RoomPlay.Picture(Button(play, i))!);

    /// <summary>The button showing the symbol that comes <paramref name="rank"/>-th in its set.</summary>
    private static GameObject ButtonWith(RoomPlay play, int rank)
    {
        for (int i = 0; i < Stage_24.Symbols; i++)
            if (Read(play, i).Rank == rank) return Button(play, i);
        throw new InvalidOperationException($"no button shows symbol {rank + 1}");
    }

    /// <summary>Waits until a fresh round is on the buttons: all nine unlit and shown.</summary>
    private static void UntilRoundLaidOut(RoomPlay play)
    {
        for (int f = 0; f < 120; f++)
        {
            if (Enumerable.Range(0, Stage_24.Symbols).All(i => RoomPlay.Opacity(Button(play, i)) == 1 && Read(play, i).State == "off")) return;
            play.Frames(1);
        }
        throw new InvalidOperationException("no round came up");
    }

    private static void PlayRound(RoomPlay play, int upTo = Stage_24.Symbols)
    {
        UntilRoundLaidOut(play);
        for (int rank = 0; rank < upTo; rank++) play.Tap(ButtonWith(play, rank));
    }

    /// <summary>
    /// The memo: each round shows one set of nine symbols everyone knows the order of; press them from
    /// the first to the ninth, four rounds.
    /// </summary>
    [SolvesRoom(24)]
    internal static void Solve(RoomPlay play)
    {
        for (int round = 0; round < Stage_24.Phases; round++) PlayRound(play);
    }

    [Fact]
    public void Four_rounds_bring_the_four_sets_once_each_light_the_lamps_and_then_the_saws_rise_and_the_bolts_slide()
    {
        int mark = _play.SoundMark();
        var sets = new List<string>();
        for (int round = 0; round < Stage_24.Phases; round++)
        {
            UntilRoundLaidOut(_play);
            string set = Read(_play, 0).Set;
            sets.Add(set);
            // All nine of one set, each once, on the nine buttons.
            Assert.Equal(Enumerable.Range(0, 9), Enumerable.Range(0, 9).Select(i => Read(_play, i)).Select(r => { Assert.Equal(set, r.Set); return r.Rank; }).Order());
            Assert.Equal(round, Enumerable.Range(0, 4).Count(i => RoomPlay.Opacity(Lamp(i)) == 1));
            PlayRound(_play);
            Assert.All(Enumerable.Range(0, 9), i => Assert.Equal("blue", Read(_play, i).State));
        }
        Assert.Equal(["digit", "lower", "pips", "roman"], sets.Order());
        Assert.Equal(RoomOutcome.Cleared, _play.Outcome);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(1, RoomPlay.Opacity(Lamp(i))));
        float gauge = Gauge;
        _play.Wait(0.3f);
        Assert.Equal(gauge, Gauge); // the gauge stops where it stood

        IReadOnlyList<string> heard = _play.SoundsSince(mark);
        Assert.Equal(36, heard.Count(static s => s == "a207"));
        Assert.Equal(4, heard.Count(static s => s == "a301"));

        Vector2 lock1 = PlaceOf(Stage_24.Part.FirstLock), lock2 = PlaceOf(Stage_24.Part.FirstLock + 1);
        _play.Wait(0.4f + 1.1f + 0.7f); // the pause, the saws going up, the two bolts
        Assert.True(PlaceOf(Stage_24.Part.FirstSaw).Y > 1500);
        Assert.Equal(lock1 - new Vector2(15, 0), PlaceOf(Stage_24.Part.FirstLock));
        Assert.Equal(lock2 - new Vector2(15, 0), PlaceOf(Stage_24.Part.FirstLock + 1));
        Assert.Equal(2, _play.SoundsSince(mark).Count(static s => s == "a103"));
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(0, 8)] // the ninth symbol first
    [InlineData(3, 5)]
    [InlineData(7, 0)] // the first one again, though it is lit: nothing
    public void A_wrong_press_reddens_only_that_button_and_the_round_starts_over_in_the_same_places(int right, int pressed)
    {
        UntilRoundLaidOut(_play);
        string[] before = [.. Enumerable.Range(0, 9).Select(i => RoomPlay.Picture(Button(_play, i))!)];
        for (int rank = 0; rank < right; rank++) _play.Tap(ButtonWith(_play, rank));
        int mark = _play.SoundMark();
        _play.Tap(ButtonWith(_play, pressed));
        if (pressed < right)
        {
            // A lit button takes no press and makes no sound.
            Assert.Empty(_play.SoundsSince(mark));
            Assert.Equal(right, Enumerable.Range(0, 9).Count(i => Read(_play, i).State == "blue"));
            _play.Tap(ButtonWith(_play, right));
            Assert.Equal(right + 1, Enumerable.Range(0, 9).Count(i => Read(_play, i).State == "blue"));
            return;
        }
        Assert.Equal(["a302"], _play.SoundsSince(mark));
        Assert.Equal("red", Read(RoomPlay.Picture(ButtonWith(_play, pressed))!).State);
        Assert.Equal(right, Enumerable.Range(0, 9).Count(i => Read(_play, i).State == "blue"));
        Assert.Equal(8 - right, Enumerable.Range(0, 9).Count(i => Read(_play, i).State == "off"));

        // While the half-second runs no press is taken.
        _play.Tap(ButtonWith(_play, right));
        Assert.Single(_play.SoundsSince(mark));
        _play.Wait(0.55f);
        Assert.Equal(before, Enumerable.Range(0, 9).Select(i => RoomPlay.Picture(Button(_play, i))!));

        // From the first again.
        mark = _play.SoundMark();
        PlayRound(_play);
        Assert.Equal(9, _play.SoundsSince(mark).Count(static s => s == "a207"));
        _play.Wait(0.1f);
        Assert.Equal(1, RoomPlay.Opacity(Lamp(0)));
        _play.ExpectPlaying();
    }

    [Fact]
    public void A_press_between_two_rounds_does_nothing()
    {
        PlayRound(_play);
        Stage_24 stage = Stage;
        int mark = _play.SoundMark();
        // Every frame from the round's end until the next set is up, every button is pressed, the
        // handler called straight as well, so a press that falls after the pause and before the
        // layout is tried too.
        for (int f = 0; f < 60 && Read(_play, 0).State == "blue"; f++)
        {
            for (int i = 0; i < Stage_24.Symbols; i++) stage.PointerDown(i);
            _play.Tap(Button(_play, f % 9));
        }
        Assert.Empty(_play.SoundsSince(mark));
        UntilRoundLaidOut(_play);
        Assert.Equal(1, Enumerable.Range(0, 4).Count(i => RoomPlay.Opacity(Lamp(i)) == 1));
        Solve3More();
        _play.ExpectCleared();
    }

    private void Solve3More()
    {
        for (int round = 1; round < Stage_24.Phases; round++) PlayRound(_play);
    }

    [Fact]
    public void A_second_finger_on_the_screen_blocks_every_press()
    {
        UntilRoundLaidOut(_play);
        Finger other = _play.DownAt(_play.AtUnits(new Vector2(0, -560)));
        int mark = _play.SoundMark();
        Finger f = _play.Down(ButtonWith(_play, 0));
        f.Up();
        Assert.Empty(_play.SoundsSince(mark));
        Assert.Equal("off", Read(RoomPlay.Picture(ButtonWith(_play, 0))!).State);
        other.Up();
        _play.Tap(ButtonWith(_play, 0));
        Assert.Equal(["a207"], _play.SoundsSince(mark));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the gauge runs out during the half-second after a wrong press
    public void A_full_gauge_brings_the_saws_down_and_a_retry_starts_afresh(bool inPause)
    {
        UntilRoundLaidOut(_play);
        _play.Tap(ButtonWith(_play, 0));
        float left = Room24Builder.TargetTime * (1 - Gauge);
        _play.Wait(left - (inPause ? 0.3f : 0.5f));
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
        if (inPause) _play.Tap(ButtonWith(_play, 5));
        int mark = _play.SoundMark();
        for (int f = 0; f < 60 && _play.Outcome == RoomOutcome.Playing; f++) _play.Frames(1);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        Assert.Equal(1f, Gauge);

        _play.Wait(0.1f); // down in front of the player in a fifteenth of a second, then bouncing
        Assert.InRange(PlaceOf(Stage_24.Part.FirstSaw).Y, 700, 715);
        Assert.Equal(Room24Builder.SawAt[0].X, PlaceOf(Stage_24.Part.FirstSaw).X);
        _play.Wait(0.22f + 0.35f + 0.2f + 0.14f); // the bounces, the swing, the wait, the two slams
        Assert.Equal(-140, PlaceOf(Stage_24.Part.FirstSaw).X, 0);
        Assert.Equal(140, PlaceOf(Stage_24.Part.FirstSaw + 1).X, 0);
        Assert.True(RoomPlay.Shown(_play.Child(Stage_24.Part.FirstSpark)));
        Assert.Contains("a532", _play.SoundsSince(mark));
        Assert.Contains("a517", _play.SoundsSince(mark));
        _play.ExpectDied();
        Assert.Equal(-185, PlaceOf(Stage_24.Part.FirstSaw).X, 0);
        Assert.Equal(Vector3.Zero, _play.Room.transform.localPosition);

        _play.Retry();
        Assert.Equal(Room24Builder.SawAt[0], PlaceOf(Stage_24.Part.FirstSaw));
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, RoomPlay.Opacity(Lamp(i))));
        Assert.True(Gauge < 0.05f);
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_reset_clears_the_lamps_and_gauge_and_leaves_the_saws_in_place()
    {
        PlayRound(_play);
        _play.Wait(0.6f);
        Assert.True(Gauge > 0);
        Stage.ResetDoorSettings();
        Assert.Equal(0f, Gauge);
        Assert.All(Enumerable.Range(0, 4), i => Assert.Equal(0, RoomPlay.Opacity(Lamp(i))));
        Assert.All(Enumerable.Range(0, 9), i => Assert.Equal(0, RoomPlay.Opacity(Button(_play, i))));
        for (int f = 0; f < 30; f++)
        {
            Assert.Equal(Room24Builder.SawAt[1], PlaceOf(Stage_24.Part.FirstSaw + 1)); // no second entrance
            _play.Frames(1);
        }
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_reset_while_the_saws_come_in_puts_them_straight_in_place()
    {
        // A second room 24 made beside the one on screen: its saws start their drop from above.
        GameObject made = GameObject.Instantiate(_play.Gm.questionDoors[23], _play.Room.transform.parent);
        _play.Frames(5);
        RectTransform saw = made.transform.GetChild(Stage_24.Part.FirstSaw);
        Assert.True(saw.anchoredPosition.Y > Room24Builder.SawAt[0].Y + 100);
        made.GetComponent<Stage_24>()!.ResetDoorSettings();
        for (int f = 0; f < 80; f++)
        {
            Assert.Equal(Room24Builder.SawAt[0], saw.anchoredPosition);
            _play.Frames(1);
        }
        GameObject.Destroy(made);
    }

    [Fact]
    public void A_skip_raises_the_saws_and_slides_the_bolts()
    {
        Vector2 lock2 = PlaceOf(Stage_24.Part.FirstLock + 1);
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Frames(1);
        Assert.True(Stage.pass);
        float gauge = Gauge;
        _play.Wait(1.9f);
        Assert.Equal(gauge, Gauge);
        Assert.Equal(lock2 - new Vector2(15, 0), PlaceOf(Stage_24.Part.FirstLock + 1));
        _play.ExpectCleared();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // with the cues drawn for every press
    public void Playing_a_round_allocates_nothing_per_frame(bool noAudioDevice)
    {
        using RoomPlay play = RoomPlay.Enter(24, new HeadlessOptions { NoAudioDevice = noAudioDevice });
        play.Host.RecordOneShots = false;
        UntilRoundLaidOut(play);
        play.Tap(ButtonWith(play, 0)); // warm up, cue included
        play.Frames(30);
        long before = play.Host.FrameAllocatedBytes;
        for (int rank = 1; rank < 8; rank++)
        {
            play.Tap(ButtonWith(play, rank));
            play.Frames(10);
        }
        Assert.Equal(0, play.Host.FrameAllocatedBytes - before);
    }
}
