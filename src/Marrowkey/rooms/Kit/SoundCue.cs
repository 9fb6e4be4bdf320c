namespace Marrowkey.Rooms.Kit;

/// <summary>
/// Sound cues on screen: when the player has "Show sound cues" on, a sound that carries a clue also
/// shows as a small pulse at its source, so the room can be solved without hearing it. Rooms call this
/// wherever they play such a sound (a click, a beat, a beep, a note); a distinct sound (the right one
/// among alike clicks) shows a pulse of its own shape.
/// </summary>
public static class SoundCue
{
    /// <summary>Shows a cue at <paramref name="source"/> if cues are on; does nothing otherwise.</summary>
    public static void At(RectTransform source, bool distinct = false)
    {
        if (source == null || !DataManager.Instance.GetCUE()) return;
        SoundCueLayer.Ensure().Show(source, distinct);
    }
}
