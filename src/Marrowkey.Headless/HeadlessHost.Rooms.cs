using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Ui;

namespace Marrowkey.Headless;

public sealed partial class HeadlessHost
{
    /// <summary>The main screen's button that opens the room select.</summary>
    public const string SelectButtonPath = "UICanvas/MainButtons/SelectButton";

    /// <summary>
    /// Enters room <paramref name="number"/> (1 for the first) from the main screen the way a returning
    /// player does through the room select, and runs frames until the room is in at full scale with no
    /// outcome sequence running. The save first gets the room opened (the highest room reached is at
    /// least this one) and the advertisement door passed if the game would stand one before this room,
    /// so the room itself comes in; then real taps open the select window and press the room's tile, and
    /// the game takes its usual course (a life is charged unless the save has unlimited lives).
    /// </summary>
    /// <returns>The room on screen.</returns>
    /// <exception cref="ArgumentOutOfRangeException">No such room on the room select.</exception>
    /// <exception cref="InvalidOperationException">No game runs, or it is not on its main screen.</exception>
    /// <exception cref="HeadlessAssertionException">The room did not come in (for instance, no life left).</exception>
    public Door EnterRoom(int number, float maxSeconds = 20f)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Game == null) throw new InvalidOperationException("no game runs on this host");
        Runtime.MakeCurrent();
        GameManager gm = GameManager.Instance;
        DataManager data = DataManager.Instance;
        UIManager ui = UIManager.Instance;
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Math.Min(gm.RoomCount, ui.stages.Count));
        if (gm.currentDoor != null || gm.mainDoor == null || !gm.mainDoor.gameObject.activeSelf)
            throw new InvalidOperationException("rooms are entered from the main screen");
        StepUntil(() => gm.TotalLogicCoroutine == null && InputOn(ui) && ui.layer1.Count == 0, maxSeconds, "the main screen takes touches");

        int index = number - 1;
        if (data.challengeStage < index)
        {
            data.challengeStage = index;
            data.RenewalJSONData(DataType.Challenge);
        }
        // The select scrolls to the current room, and the door rule is the game's own for that room.
        gm.StageIndex = index;
        if (data.AdDoorChecker()) data.AdDoorIsPass();
        data.RenewalJSONData(DataType.Stage);
        data.Save();
        ui.SyncSelectStage();

        Input.Tap(Scene.Find(SelectButtonPath));
        RectTransform window = ui.stageSelectRect ?? throw new HeadlessAssertionException("the scene has no room select");
        StepUntil(() => window.gameObject.activeInHierarchy && window.localScale == Vector3.One && InputOn(ui), maxSeconds, "the room select opens");
        GameObject tile = ui.stages[index].gameObject;
        if (!Scene.IsHit(tile))
            throw new HeadlessAssertionException($"the tile of room {number} is not under a finger at its centre (hit: {Describe(Scene.HitAt(SceneProbe.CenterOf(tile)))})");
        Input.Tap(tile);
        StepUntil(() => gm.TotalLogicCoroutine == null && gm.currentDoor != null, maxSeconds, $"room {number} comes in");

        Door room = gm.currentDoor!;
        if (gm.gameOver || gm.StageIndex != index || room.transform.localScale != Vector3.One)
            throw new HeadlessAssertionException($"room {number} did not come in to play: '{room.name}' on screen, stage {gm.StageNumber}, game over {gm.gameOver}");
        return room;
    }

    private static bool InputOn(UIManager ui) => ui.uiRaycaster != null && ui.uiRaycaster.enabled;

    private void StepUntil(Func<bool> done, float maxSeconds, string what)
    {
        int frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (int i = 0; i < frames && !done(); i++) Step();
        if (!done()) throw new HeadlessAssertionException($"still waiting after {maxSeconds} s for: {what}");
    }

    private static string Describe(GameObject? go) => go == null ? "nothing" : SceneProbe.PathOf(go);
}
