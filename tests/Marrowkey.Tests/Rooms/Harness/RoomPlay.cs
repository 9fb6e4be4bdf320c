using System.Numerics;
using System.Text.Json;
using Marrowkey.Content;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Rooms.Harness;

/// <summary>
/// Plays the corridor the way a player does: taps the main screen's start button, waits until the room
/// has zoomed in, then touches, drags and holds the room's visible elements at their screen positions.
/// Scripts find elements by their place among the room's children (the order its builder lays out) or
/// by name, read only what is on screen (pictures, turns, what is shown, sounds) and the room's memo and
/// hints, and ask the game flow only what a player sees: did the door open, did I die.
/// </summary>
public sealed class RoomPlay : IDisposable
{
    /// <summary>The main screen's start button and the game-over window's retry button.</summary>
    public const string StartButtonPath = "UICanvas/MainButtons/StartButton";
    public const string RetryButtonName = "RetryButton";

    /// <summary>The rooms of the corridor, before the final door.</summary>
    public const int RoomCount = Marrowkey.Content.Scenes.CorridorBuilder.RoomCount;

    private const float LayoutWidth = 720f;

    private readonly bool _ownsHost;
    private readonly List<Finger> _fingers = new();
    private int _enteredIndex = -1;

    public RoomPlay(HeadlessHost host, bool ownsHost = false)
    {
        Host = host;
        _ownsHost = ownsHost;
    }

    /// <summary>A fresh game on its main screen.</summary>
    public static RoomPlay Start(HeadlessOptions? options = null)
    {
        var play = new RoomPlay(HeadlessHost.StartGame(options), ownsHost: true);
        play.Host.Step(3);
        return play;
    }

    /// <summary>A fresh game that has walked in through the start button to room <paramref name="number"/>.</summary>
    public static RoomPlay Enter(int number, HeadlessOptions? options = null)
    {
        RoomPlay play = Start(options);
        try
        {
            play.EnterFromMain(number);
        }
        catch
        {
            play.Dispose();
            throw;
        }
        return play;
    }

    public HeadlessHost Host { get; }
    public GameManager Gm => GameManager.Instance;
    public DataManager Data => DataManager.Instance;
    public UIManager Ui => UIManager.Instance;

    /// <summary>The room on screen.</summary>
    public Door Room => Gm.currentDoor ?? throw new HeadlessAssertionException("no room on screen");

    /// <summary>The number of the room on screen (1 for the first).</summary>
    public int Number => Gm.StageNumber;

    /// <summary>Virtual screen pixels per room unit (rooms are laid out 720 units wide).</summary>
    public float PixelsPerUnit => Host.ScreenWidth / LayoutWidth;

    // ---- getting there ----

    /// <summary>
    /// From the main screen, into room <paramref name="number"/> as a returning player would: the game
    /// remembers that room as the current one (and any advertisement door before it as passed), then the
    /// start button is tapped.
    /// </summary>
    public void EnterFromMain(int number)
    {
        if (Gm.currentDoor != null) throw new InvalidOperationException("enter from the main screen");
        Gm.StageIndex = number - 1;
        if (Data.AdDoorChecker()) Data.AdDoorIsPass();
        StartFromMain();
        Assert.Equal(number, Number);
    }

    /// <summary>Taps start on the main screen and waits until the room is in at full scale.</summary>
    public void StartFromMain()
    {
        Tap(Host.Scene.Find(StartButtonPath));
        WaitUntilEntered();
    }

    /// <summary>Runs frames until no outcome sequence runs and the room is at full scale.</summary>
    public void WaitUntilEntered(float maxSeconds = 15f)
    {
        Settle(maxSeconds);
        Door room = Room;
        Assert.True(room.transform.localScale == Vector3.One, $"'{room.name}' is not in at full scale");
        _enteredIndex = Gm.StageIndex;
    }

    /// <summary>Runs frames until the running outcome sequence (if any) has ended.</summary>
    public void Settle(float maxSeconds = 30f)
    {
        int frames = (int)(maxSeconds * 60);
        for (int i = 0; i < frames && Gm.TotalLogicCoroutine != null; i++)
        {
            // An advertisement that comes up between rooms is closed, as a player closes it.
            if (Host.Fakes.Ads.Interstitials.Count > 0 && Host.Fakes.Ads.Interstitial.OnScreen) Host.Fakes.Ads.Interstitial.Close();
            Host.Step();
        }
        if (Gm.TotalLogicCoroutine != null) throw new HeadlessAssertionException($"an outcome sequence still runs after {maxSeconds} s");
    }

    // ---- finding what is on screen ----

    /// <summary>The room's element at a path of child places (child 0, 1, ... of the room, then below).</summary>
    public GameObject Child(params int[] path) => Host.Scene.Find(Room.gameObject, path);

    /// <summary>The room's first element of that name, searched depth first.</summary>
    public GameObject Element(string name)
    {
        GameObject? found = SceneProbe.FindNamed(Room.gameObject, name);
        return found ?? throw new HeadlessAssertionException($"no element '{name}' in '{Room.name}'");
    }


    /// <summary>The element's centre on the screen.</summary>
    public static Vector2 At(GameObject element) => SceneProbe.CenterOf(element);

    /// <summary>A point of the element's rectangle on the screen: (0, 0) its lower left, (1, 1) its upper right.</summary>
    public static Vector2 At(GameObject element, float u, float v)
    {
        Rect r = element.transform.rect;
        return element.transform.TransformPoint(new Vector2(r.x + r.width * u, r.y + r.height * v));
    }

    /// <summary>A screen point given in room units from the room's centre.</summary>
    public Vector2 AtUnits(Vector2 fromCentre) => Room.transform.TransformPoint(Room.transform.rect.center + fromCentre);

    // ---- what the player sees ----

    public static bool Shown(GameObject element) => SceneProbe.IsShown(element);

    /// <summary>The name of the picture the element shows.</summary>
    public static string? Picture(GameObject element) => SceneProbe.SpriteOf(element);

    /// <summary>How far the element is turned about the screen normal, in degrees (−180 to 180, counter-clockwise positive).</summary>
    public static float Angle(GameObject element)
    {
        float z = QuaternionUtil.ToEuler(element.transform.localRotation).Z;
        z %= 360f;
        return z > 180f ? z - 360f : z < -180f ? z + 360f : z;
    }

    /// <summary>The opacity the element is drawn with (its graphic's colour and every fade above it).</summary>
    public static float Opacity(GameObject element)
    {
        Graphic g = element.GetComponent<Graphic>() ?? throw new HeadlessAssertionException($"'{element.name}' draws nothing");
        return g.EffectiveColor().a;
    }

    /// <summary>Whether a finger on that screen point would reach a room or window element at all.</summary>
    public bool Touchable(Vector2 screen) => Host.Scene.HitAt(screen) != null;

    /// <summary>A mark in the sound log; <see cref="SoundsSince"/> lists what played after it.</summary>
    public int SoundMark() => Host.OneShots.Count;

    public IReadOnlyList<string> SoundsSince(int mark)
    {
        IReadOnlyList<string> all = Host.SoundsFired;
        return all.Skip(Math.Min(mark, all.Count)).ToList();
    }

    // ---- what the player can read ----

    /// <summary>The room's memo in the interface language.</summary>
    public string Memo => Data.memoTexts[Gm.StageIndex];

    /// <summary>The room's hint texts in the interface language, first to last.</summary>
    public IReadOnlyList<string> Hints => Data.hintTexts[Gm.StageIndex];

    /// <summary>The names of the room's hint pictures, first to last.</summary>
    public IReadOnlyList<string> HintPictures => Room.hintSprites.Select(static s => s.Name).ToList();

    // ---- fingers ----

    /// <summary>A finger goes down on the element's centre (one frame runs).</summary>
    public Finger Down(GameObject element) => DownAt(At(element));

    /// <summary>A finger goes down at a screen point (one frame runs).</summary>
    public Finger DownAt(Vector2 screen)
    {
        Finger f = Place(screen);
        Host.Step();
        return f;
    }

    /// <summary>Several fingers go down in the same frame.</summary>
    public Finger[] DownTogether(params Vector2[] screens)
    {
        var fingers = new Finger[screens.Length];
        for (int i = 0; i < screens.Length; i++) fingers[i] = Place(screens[i]);
        Host.Step();
        return fingers;
    }

    /// <summary>Several fingers lift in the same frame.</summary>
    public void UpTogether(params Finger[] fingers)
    {
        foreach (Finger f in fingers) f.Lift();
        Host.Step();
    }

    public void Tap(GameObject element) => TapAt(At(element));

    public void TapAt(Vector2 screen) => DownAt(screen).Up();

    /// <summary>Down on the element, held for <paramref name="seconds"/> in all (the frame it went down included), then up.</summary>
    public void Hold(GameObject element, float seconds)
    {
        Finger f = Down(element);
        float rest = seconds - (float)HeadlessHost.FrameSeconds;
        if (rest > 1e-4f) f.Stay(rest);
        f.Up();
    }

    /// <summary>Down on the element, moved by <paramref name="screenDelta"/> pixels over the frames, then up.</summary>
    public void Drag(GameObject element, Vector2 screenDelta, int frames = 10) => Down(element).MoveBy(screenDelta, frames).Up();

    /// <summary>Lifts every finger still down (one frame runs if there was any).</summary>
    public void LiftAll()
    {
        if (_fingers.Count == 0) return;
        UpTogether(_fingers.ToArray());
    }

    private Finger Place(Vector2 screen)
    {
        int id = 0;
        while (_fingers.Exists(f => f.Id == id)) id++;
        if (id >= InputState.MaxTouches) throw new InvalidOperationException("no finger left");
        var finger = new Finger(this, id, screen);
        _fingers.Add(finger);
        Touch(id, screen);
        return finger;
    }

    /// <summary>Every screen point a finger of this play has been down on or moved through, in order.</summary>
    public IReadOnlyList<Vector2> Touches => _touches;

    private readonly List<Vector2> _touches = new();

    internal void Touch(int id, Vector2 screen)
    {
        _touches.Add(screen);
        Host.Input.Touch(id, screen);
    }

    internal void Release(Finger f) => _fingers.Remove(f);

    // ---- the device ----

    /// <summary>Tilts the phone sideways: acceleration along the screen's horizontal axis, in g (it stays so).</summary>
    public void Tilt(float sideways)
    {
        float x = Math.Clamp(sideways, -1f, 1f);
        Host.Runtime.Input.acceleration = new Vector3(x, 0f, -MathF.Sqrt(1f - x * x));
    }

    /// <summary>Sets the phone's clock (the device date-time rooms may read); real time keeps running from there.</summary>
    public void SetClock(DateTime utc) => Host.SetDeviceDate(utc);

    // ---- time ----

    /// <summary>Lets real (and, while nothing stops it, game) time pass, frame by frame.</summary>
    public void Wait(float seconds) => Host.StepSeconds(seconds);

    public void Frames(int count) => Host.Step(count);

    // ---- outcomes ----

    /// <summary>What has become of the room entered last.</summary>
    public RoomOutcome Outcome => Gm.gameOver ? RoomOutcome.Died : Gm.StageIndex != _enteredIndex ? RoomOutcome.Cleared : RoomOutcome.Playing;

    /// <summary>The room is still being played and no outcome sequence runs.</summary>
    public void ExpectPlaying()
    {
        Assert.Equal(RoomOutcome.Playing, Outcome);
        Assert.Null(Gm.TotalLogicCoroutine);
        Host.AssertNoExceptions();
    }

    /// <summary>The door opened: the fingers lift, the clear sequence runs and the next door is in at full scale.</summary>
    public void ExpectCleared()
    {
        Assert.Equal(RoomOutcome.Cleared, Outcome);
        int left = _enteredIndex;
        LiftAll();
        WaitUntilEntered();
        Assert.Equal(left + 1, Gm.StageIndex);
        Assert.True(Data.clears[left], $"room {left + 1} is not marked cleared");
        Assert.False(Gm.gameOver);
        Host.AssertNoExceptions();
    }

    /// <summary>The player died: the fingers lift, the death plays out and the game-over window is up.</summary>
    public void ExpectDied()
    {
        Assert.Equal(RoomOutcome.Died, Outcome);
        LiftAll();
        Settle();
        Assert.True(Gm.gameOver);
        Assert.True(Gm.bloodRect != null && Gm.bloodRect.gameObject.activeSelf, "no blood");
        Assert.True(Ui.gameoverRect != null && Ui.gameoverRect.gameObject.activeInHierarchy, "no game-over window");
        Assert.Equal(_enteredIndex, Gm.StageIndex);
        Host.AssertNoExceptions();
    }

    /// <summary>How many times this play has tapped retry after a death (each costs a life).</summary>
    public int Retries { get; private set; }

    /// <summary>Taps retry on the game-over window; the room starts over in place.</summary>
    public void Retry()
    {
        Retries++;
        Assert.True(Gm.gameOver, "retry is offered after a death");
        GameObject retry = SceneProbe.FindNamed(Ui.gameoverRect!.gameObject, RetryButtonName, shownOnly: true)
            ?? throw new HeadlessAssertionException("the game-over window shows no retry button");
        Tap(retry);
        Settle();
        // The window may still be closing once the sequence is done; its blocker goes with it.
        for (int i = 0; i < 120 && (Ui.layer1.Count > 0 || (Ui.touchBlockLayer1 != null && Ui.touchBlockLayer1.gameObject.activeSelf)); i++) Host.Step();
        Assert.False(Gm.gameOver);
        Assert.Equal(RoomOutcome.Playing, Outcome);
    }

    /// <summary>
    /// The advertisement door stands in the way: it is passed as a player passes it, with five keys when
    /// the player has them, else by watching its video to the end; the room behind it then comes in.
    /// </summary>
    public void PassAdDoor()
    {
        Assert.True(Room is Ad_Door, "no advertisement door on screen");
        int number = Number, keys = Data.Key;
        bool pay = keys >= Ad_Door.KEY_PRICE;
        Tap(Element(pay ? "KeyButton" : "AdButton"));
        if (!pay) Host.Fakes.Ads.Video.WatchToEnd();
        WaitUntilEntered();
        Assert.False(Room is Ad_Door, "the advertisement door is still shut");
        Assert.Equal(number, Number);
        Assert.Equal(pay ? keys - Ad_Door.KEY_PRICE : keys, Data.Key);
    }

    // ---- the room's help and pictures ----

    /// <summary>
    /// The room's help is written and drawn: a memo and as many hints as its hint record offers, in every
    /// language, none empty or a placeholder; one picture per hint ("rooms/roomNN/hint_K", in order) and
    /// the death picture of the game-over window ("rooms/roomNN/death").
    /// </summary>
    public static void AssertHelpComplete(int number)
    {
        int hints = HintRecords.Initial()[number - 1].Count;
        string file = Path.Combine(HeadlessHost.FindAssets(), "text", "rooms", DataManager.RoomTextFile(number));
        using JsonDocument texts = JsonDocument.Parse(File.ReadAllText(file));
        JsonElement memo = texts.RootElement.GetProperty("memo"), hint = texts.RootElement.GetProperty("hints");
        foreach (Language language in Enum.GetValues<Language>())
        {
            string code = language.ToString();
            AssertWritten(memo.TryGetProperty(code, out JsonElement m) ? m.GetString() : null, $"memo of room {number} in {code}");
            Assert.True(hint.TryGetProperty(code, out JsonElement list), $"room {number} has no hints in {code}");
            Assert.True(hints == list.GetArrayLength(), $"room {number} has {hints} hints, {code} gives {list.GetArrayLength()}");
            for (int j = 0; j < hints; j++) AssertWritten(list[j].GetString(), $"hint {j + 1} of room {number} in {code}");
        }
        string art = Path.Combine(HeadlessHost.FindAssets(), "art", "rooms", $"room{number:00}");
        for (int j = 1; j <= hints; j++) Assert.True(File.Exists(Path.Combine(art, $"hint_{j}.svg")), $"no picture for hint {j} of room {number}");
        Assert.True(File.Exists(Path.Combine(art, "death.svg")), $"no death picture for room {number}");
    }

    private static void AssertWritten(string? text, string what)
    {
        Assert.False(string.IsNullOrWhiteSpace(text), $"{what} is empty");
        Assert.True(text!.Trim() != "…" && text.Trim() != "...", $"{what} is a placeholder");
    }

    public void Dispose()
    {
        if (_ownsHost) Host.Dispose();
    }
}
