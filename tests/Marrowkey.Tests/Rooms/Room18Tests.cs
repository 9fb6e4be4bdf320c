/*
 * Plays the room by touch and checks lights, keys, arms and sounds as a player would meet them.
 * Each test gets its own entered game from xUnit, disposed afterwards. The keys answer only once
 * the melody has been shown, so tests that play notes call ShowMelody first, then find each key
 * with KeyFor by matching symbols instead of relying on a fixed tune. Lights turns the eighteen
 * lights into one string, which lets a single comparison cover the whole board. Sounds are judged
 * from a mark taken just before the action under test.
 */
using System.Numerics;
using Marrowkey.Core;
using Marrowkey.Engine;
using Marrowkey.Engine.Ui;
using Marrowkey.Engine.Scene;
using Marrowkey.Rooms.Room18;
using Marrowkey.Tests.Rooms.Harness;
using Xunit;

namespace Marrowkey.Tests.Rooms;

/// <summary>Room 18: eighteen lights show a melody, seven keys play it back, two scissor arms wait.</summary>
public sealed class Room18Tests : IDisposable
{
    private const string Art = "rooms/room18/";
    /// <summary>The whole melody at its slowest: eighteen waits of at most a second.</summary>
    private const float WholeMelody = 10f;

    private readonly RoomPlay _play = RoomPlay.Enter(18);

    public void Dispose() => _play.Dispose();

    private static GameObject Light(RoomPlay play, int i) => play.Child(Stage_18.Part.FirstLight + i);
    private static GameObject Key(RoomPlay play, int k) => play.Child(Stage_18.Part.FirstKey + k);
    private GameObject LeftArm => _play.Child(Stage_18.Part.LeftArm);
    private GameObject RightArm => _play.Child(Stage_18.Part.RightArm);

    /// <summary>The symbol a picture shows: the last part of its name ("light_4" and "key_4" show the same).</summary>
    private static string Symbol(GameObject e) => RoomPlay.Picture(e)!.Split('_')[^1];

    /// <summary>The key that carries the symbol light <paramref name="i"/> shows, found by looking at the keys.</summary>
    private static GameObject KeyFor(RoomPlay play, int i)
    {
        string symbol = Symbol(Light(play, i));
        for (int k = 0; k < Stage_18.Keys; k++)
            if (Symbol(Key(play, k)) == symbol) return Key(play, k);
        // Stops the test with a clear message instead of tapping a wrong key, which would kill the
        // player. The light is numbered from one in the text.
        throw new InvalidOperationException($"no key shows the symbol of light {i + 1}");
    }

    private static void ShowMelody(RoomPlay play)
    {
        // The wait has to outlast the melody, because keys pressed while it plays are ignored.
        play.Tap(play.Child(Stage_18.Part.Melody));
        play.Wait(WholeMelody);
    }

    /// <summary>The memo and hints: show the melody, then press the key whose symbol each light bears, row by row.</summary>
    [SolvesRoom(18)]
    internal static void Solve(RoomPlay play)
    {
        // Showing the melody also wipes notes already played, so this solves the room from a
        // half-finished attempt or after a retry as well.
        ShowMelody(play);
        for (int i = 0; i < Stage_18.Notes; i++) play.Tap(KeyFor(play, i));
    }

    /// <summary>The lights as a player sees them: "G" green with its tick, "R" red with its cross, "W" lit, "-" dark.</summary>
    private string Lights()
    {
        var s = new char[Stage_18.Notes];
        for (int i = 0; i < s.Length; i++)
        {
            // The tick or cross is the light's first child and is judged by its own opacity, apart
            // from the colour of the light.
            GameObject light = Light(_play, i), mark = light.transform.GetChild(0).gameObject;
            Color c = light.GetComponent<Image>()!.color;
            bool marked = RoomPlay.Opacity(mark) > 0;
            // Transparency is tested first, so a dark light reads "-" whatever its mark holds.
            // Colour and mark must agree after that: a green light without its tick, or a white
            // one with a visible mark, becomes "?", which matches no expected string and so fails
            // the test.
            s[i] = c.a == 0 ? '-'
                : c == Stage_18.Green && marked && RoomPlay.Picture(mark) == Art + "mark_tick" ? 'G'
                : c == Stage_18.Red && marked && RoomPlay.Picture(mark) == Art + "mark_cross" ? 'R'
                : c == Color.white && !marked ? 'W' : '?';
        }
        return new string(s);
    }

    /// <summary>
    /// Drops the sign, so that the arms on the two sides can be compared with the same distance.
    /// </summary>
    private static float ArmX(GameObject arm) => MathF.Abs(arm.transform.anchoredPosition.X);

    [Fact]
    public void The_melody_lights_one_light_per_note_and_sounds_the_key_it_shows()
    {
        int mark = _play.SoundMark();
        _play.Tap(_play.Child(Stage_18.Part.Melody));
        // The first light comes on with the tap itself, without a wait; the other 17 are still
        // dark.
        Assert.Equal("W" + new string('-', 17), Lights());
        _play.Wait(0.4f); // the first wait is 0.45 s
        Assert.Equal("W" + new string('-', 17), Lights());
        // Brings the total to 0.5 seconds, just past the first wait of 0.45, so the second light
        // must be on and the third must not.
        _play.Wait(0.1f);
        Assert.Equal("WW" + new string('-', 16), Lights());
        _play.Wait(WholeMelody);
        Assert.Equal(new string('W', 18), Lights());
        string[] heard = [.. _play.SoundsSince(mark).Where(static s => s.StartsWith("room18_key", StringComparison.Ordinal))];
        // Ties sound to picture: a light showing "light_4" must have sounded room18_key4.
        // Comparing the sequences checks the order and the count of eighteen too.
        Assert.Equal(Enumerable.Range(0, 18).Select(i => "room18_key" + Symbol(Light(_play, i))), heard);
    }

    [Fact]
    public void Keys_do_nothing_before_the_melody_and_while_it_plays()
    {
        int mark = _play.SoundMark();
        // Held rather than tapped, so that a key which reacted would have time to shrink and be
        // caught by the scale check.
        _play.Hold(Key(_play, 0), 0.2f);
        Assert.Empty(_play.SoundsSince(mark));
        Assert.Equal(Vector3.One, Key(_play, 0).transform.localScale);

        _play.Tap(_play.Child(Stage_18.Part.Melody));
        _play.Wait(0.1f);
        // A new mark leaves out the melody's own first note. The second comes only after 0.45
        // seconds, so any key sound in the few frames checked here could only come from the
        // pressed key.
        mark = _play.SoundMark();
        Finger f = _play.Down(KeyFor(_play, 0));
        _play.Frames(3);
        Assert.Equal(Vector3.One, KeyFor(_play, 0).transform.localScale);
        f.Up();
        Assert.DoesNotContain(_play.SoundsSince(mark), static s => s.StartsWith("room18_key", StringComparison.Ordinal));
        Assert.Equal(RoomOutcome.Playing, _play.Outcome);
    }

    [Fact]
    public void Right_notes_turn_the_lights_green_and_showing_the_melody_again_starts_over()
    {
        ShowMelody(_play);
        for (int i = 0; i < 5; i++) _play.Tap(KeyFor(_play, i));
        // Five green and thirteen still lit make eighteen: a right note changes its own light and
        // leaves the rest alone.
        Assert.Equal("GGGGG" + new string('W', 13), Lights());
        _play.Tap(_play.Child(Stage_18.Part.Melody));
        // The five green lights are gone at once, which shows that progress is lost when the
        // melody starts and not when it ends.
        Assert.Equal("W" + new string('-', 17), Lights());
        _play.Wait(WholeMelody);
        Solve(_play);
        Assert.Equal(new string('G', 18), Lights());
        _play.ExpectCleared();
    }

    /// <summary>
    /// The first light, one in the middle and the last, so both ends of the expected string are
    /// tried.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(17)]
    public void A_wrong_note_marks_exactly_that_light_red_and_the_scissors_cut(int at)
    {
        ShowMelody(_play);
        for (int i = 0; i < at; i++) _play.Tap(KeyFor(_play, i));
        // Finds the position of the right key and takes the next one, wrapping round: right key 2
        // gives 3, and right key 6 gives 0. With seven keys a shift of one can never land on the
        // right key again.
        GameObject wrong = Key(_play, (Array.IndexOf(Enumerable.Range(0, 7).Select(k => Key(_play, k)).ToArray(), KeyFor(_play, at)) + 1) % 7);
        int mark = _play.SoundMark();
        _play.Tap(wrong);
        Assert.Equal(RoomOutcome.Died, _play.Outcome);
        // For 7 this is seven G, one R and ten W. The notes before the mistake stay green and the
        // lights after it stay untouched.
        Assert.Equal(new string('G', at) + "R" + new string('W', 17 - at), Lights());
        // Death is set by the tap itself, but the snap of the scissors is only looked for after
        // this pause.
        _play.Wait(0.3f);
        Assert.Contains("a526", _play.SoundsSince(mark));
        _play.ExpectDied();
    }

    [Fact]
    public void The_warning_slides_the_arms_in_and_snaps_twice_and_after_a_death_they_stand_drawn_back()
    {
        // The warning has run by the time the room is in: the arms stand in view, at rest.
        Assert.Equal(470f, ArmX(LeftArm), 1);
        Assert.Equal(470f, ArmX(RightArm), 1);
        // Counts over all the sounds the host has fired, without a mark, because the warning ran
        // before the test body began.
        Assert.Equal(2, _play.Host.SoundsFired.Count(static s => s == "a526"));

        ShowMelody(_play);
        // A shift of three is also sure to miss, since only a multiple of seven would lead back to
        // the right key.
        _play.Tap(Key(_play, (Array.IndexOf(Enumerable.Range(0, 7).Select(k => Key(_play, k)).ToArray(), KeyFor(_play, 0)) + 3) % 7));
        _play.ExpectDied();
        _play.Retry();
        // Drawn back is 675 from the centre, against 470 for the arms at rest in view, so a retry
        // does not bring the warning's position back.
        Assert.Equal(675f, ArmX(LeftArm), 1);
        Assert.Equal(675f, ArmX(RightArm), 1);
        Assert.Equal(75f, RoomPlay.Angle(LeftArm.transform.GetChild(Stage_18.Part.ChainA).gameObject), 1);
        Assert.Equal(75f, RoomPlay.Angle(LeftArm.transform.GetChild(Stage_18.Part.BladeA).gameObject), 1);
        Assert.Equal(new string('-', 18), Lights());
        // Solving afterwards shows that the death left neither the keys nor the melody button
        // locked.
        Solve(_play);
        _play.ExpectCleared();
    }

    [Fact]
    public void The_keyboard_button_sounds_each_key_in_turn_and_leaves_them_all_white()
    {
        int mark = _play.SoundMark();
        _play.Tap(_play.Child(Stage_18.Part.Demo));
        // Early enough that the first key is still pressed in while the last one is grey and
        // waiting its turn.
        _play.Wait(0.3f);
        Assert.True(Key(_play, 0).transform.localScale.X < 1f);
        Assert.Equal(Stage_18.Grey, Key(_play, 6).GetComponent<Image>()!.color);
        _play.Tap(_play.Child(Stage_18.Part.Melody)); // ignored while the keys are shown
        // A melody that had started would have lit the first light at once, so an all-dark board
        // proves that the tap was ignored.
        Assert.Equal(new string('-', 18), Lights());
        _play.Wait(5f);
        Assert.Equal(Enumerable.Range(0, 7).Select(k => $"room18_key{k}"), _play.SoundsSince(mark).Where(static s => s.StartsWith("room18_key", StringComparison.Ordinal)));
        // Each note comes from its own key, left to right across the keyboard.
        float[] pans = _play.Host.OneShots.Skip(mark).Where(static s => s.Clip.Name.StartsWith("room18_key", StringComparison.Ordinal)).Select(static s => s.Pan).ToArray();
        // Equal to its own sorted copy, so the pan never moves back to the left. Equal neighbours
        // would pass here; the next check fixes the two ends and the centre.
        Assert.Equal(pans.Order(), pans);
        // Compared as one tuple: key 0 clearly left, key 6 clearly right, and key 3, the middle of
        // seven, exactly at 0.
        Assert.Equal((true, true, 0f), (pans[0] < -0.2f, pans[6] > 0.2f, pans[3]));
        for (int k = 0; k < 7; k++)
        {
            Assert.Equal(Color.white, Key(_play, k).GetComponent<Image>()!.color);
            Assert.Equal(Vector3.One, Key(_play, k).transform.localScale);
        }
    }

    [Fact]
    public void A_second_finger_is_not_seen_while_the_room_stands()
    {
        // The switch belongs to the runtime's input and not to the room, so it outlives the room
        // and has to be turned on again when the room goes.
        Assert.False(_play.Host.Runtime.Input.multiTouchEnabled);
        // The room going is what gives the finger back (the next room may take it away again itself).
        Marrowkey.Engine.Scene.GameObject.Destroy(_play.Room.gameObject);
        _play.Frames(1);
        Assert.True(_play.Host.Runtime.Input.multiTouchEnabled);
    }

    [Fact]
    public void A_skip_draws_the_arms_back_and_slides_the_lock()
    {
        GameObject bolt = _play.Child(Stage_18.Part.Lock);
        float x = bolt.transform.anchoredPosition.X;
        _play.Gm.ClearDoor(Flag.Pass);
        _play.Wait(1.2f);
        // The arms stood at 470 when the room came in, so 675 shows that the skip moved them.
        Assert.Equal(675f, ArmX(LeftArm), 1);
        Assert.Equal(x - 15, bolt.transform.anchoredPosition.X, 1);
        _play.ExpectCleared();
    }

    [Fact]
    public void Playing_the_melody_allocates_nothing_per_frame()
    {
        _play.Host.RecordOneShots = false; // the test's own log of sounds would grow
        _play.Tap(_play.Child(Stage_18.Part.Melody));
        // Lets the tap and the start of the melody pass before the first reading, so that only the
        // frames of the running melody are measured.
        _play.Frames(2);
        long before = _play.Host.FrameAllocatedBytes;
        _play.Frames(240);
        Assert.Equal(0, _play.Host.FrameAllocatedBytes - before);
    }
}
