using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Ui;

namespace Marrowkey.Headless;

/// <summary>
/// Plays one room at a time with random input, each entered directly through the room select
/// (<see cref="HeadlessHost.EnterRoom"/>). Whatever ends the room, the soak puts the player back into it:
/// after a death it presses retry on the game-over window, after a clear or a way out it starts the game
/// again and enters the room anew. The save holds unlimited lives, so the room can be played for as long
/// as wanted. Allocations are counted over the random frames after the warm-up that follows each entry;
/// the soak's own frames (waiting for a sequence to end, retrying, entering) are not random play and are
/// not counted.
/// </summary>
public sealed class RoomSoak
{
    private const string RetryButtonName = "RetryButton";
    private const float SettleSeconds = 30f;

    private readonly HeadlessHost _host;

    /// <summary>Gives the host's save unlimited lives (the game reads it again) and a monkey of that seed.</summary>
    public RoomSoak(HeadlessHost host, int seed)
    {
        if (host.Game == null) throw new InvalidOperationException("the soak plays a started game");
        _host = host;
        Player = new MonkeyPlayer(host, seed);
        host.Runtime.MakeCurrent();
        DataManager data = DataManager.Instance;
        data.RenewalJSONData(DataType.premium);
        data.Save();
        host.Restart();
    }

    public MonkeyPlayer Player { get; }

    /// <summary>Plays room <paramref name="number"/> for <paramref name="frames"/> random frames. After each
    /// entry (a fresh start of the game) the first <paramref name="warmUpFrames"/> are not measured, as
    /// start-up work is not the steady cost of a frame; a retry after a death is no fresh start.</summary>
    public RoomSoakResult Play(int number, long frames, long warmUpFrames)
    {
        int index = number - 1;
        int exceptionsBefore = _host.Exceptions.Count;
        int retries = 0, entries = 0;
        long played = 0, sinceEntry = 0, measured = 0, allocated = 0;
        Enter(number);
        entries++;
        while (played < frames)
        {
            if (!InRoom(index))
            {
                Player.Interrupt();
                if (Retry(index)) retries++;
                else
                {
                    Enter(number);
                    entries++;
                    sinceEntry = 0;
                }
                continue;
            }
            long before = _host.FrameAllocatedBytes;
            Player.PlayFrame();
            played++;
            if (++sinceEntry > warmUpFrames)
            {
                measured++;
                allocated += _host.FrameAllocatedBytes - before;
            }
        }
        Player.Interrupt();
        return new RoomSoakResult(number, played, _host.Exceptions.Count - exceptionsBefore, measured, allocated, retries, entries);
    }

    private static bool InRoom(int index)
    {
        GameManager gm = GameManager.Instance;
        return gm.currentDoor != null && gm.StageIndex == index && !gm.gameOver;
    }

    /// <summary>From wherever the game is, a fresh start on the main screen and into the room.</summary>
    private void Enter(int number)
    {
        GameManager gm = GameManager.Instance;
        if (gm.currentDoor != null || gm.TotalLogicCoroutine != null || UIManager.Instance.layer1.Count > 0)
            _host.Restart();
        _host.EnterRoom(number);
    }

    /// <summary>After a death in the room: the death plays out and retry is pressed. False when the game
    /// is not on the room's game-over window (or retry does not bring the room back).</summary>
    private bool Retry(int index)
    {
        Settle();
        GameManager gm = GameManager.Instance;
        UIManager ui = UIManager.Instance;
        if (!gm.gameOver || gm.StageIndex != index || gm.currentDoor == null || ui.gameoverRect == null) return false;
        GameObject? retry = SceneProbe.FindShown(ui.gameoverRect.gameObject, RetryButtonName);
        if (retry == null || !_host.Scene.IsHit(retry)) return false;
        _host.Input.Tap(retry);
        Settle();
        // The window may still be closing once the sequence is done; its blocker goes with it.
        int frames = (int)(SettleSeconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames && (ui.layer1.Count > 0 || (ui.touchBlockLayer1 != null && ui.touchBlockLayer1.gameObject.activeSelf)); i++) _host.Step();
        return InRoom(index) && ui.layer1.Count == 0;
    }

    private void Settle()
    {
        int frames = (int)(SettleSeconds / HeadlessHost.FrameSeconds);
        for (int i = 0; i < frames && GameManager.Instance.TotalLogicCoroutine != null; i++) _host.Step();
    }
}
