namespace Marrowkey.Rooms.Room18;

/// <summary>
/// The melody's voice: sounds the note of each light as the melody shows it and the tone of each key
/// as it is played or shown, with a sound cue at the key, so the tune is heard where it is read. It also
/// puts a tick on a light judged right and a cross on one judged wrong, so green and red differ in shape.
/// </summary>
public sealed class MelodyVoice : Behaviour
{
    public Stage_18? stage;
    /// <summary>The mark child of each light.</summary>
    public Image[] marks = new Image[Stage_18.Notes];
    public Sprite? tick, cross;

    private AudioClip[] _tones = Array.Empty<AudioClip>();

    protected override void Start()
    {
        _tones = KeyTones.Clips;
        if (stage == null) return;
        for (int i = 0; i < marks.Length; i++) marks[i] = stage.transform.GetChild(Stage_18.Part.FirstLight + i).GetChild(0).gameObject.GetComponent<Image>()!;
    }

    public void LightShown(int light)
    {
        if (stage == null || light >= stage.answer.Length) return;
        Sound(stage.answer[light]);
        SoundCue.At(stage.transform.GetChild(Stage_18.Part.FirstLight + light));
    }

    public void KeySounded(int key) => Sound(key);

    private void Sound(int key)
    {
        if (stage == null || key < 0 || key >= _tones.Length) return;
        GameManager gm = GameManager.Instance;
        RectTransform keyRect = stage.transform.GetChild(Stage_18.Part.FirstKey + key);
        if (gm.soundAudio != null) gm.soundAudio.PlayOneShotAt(_tones[key], SoundPan.Of(keyRect)); // each note from its own key
        SoundCue.At(keyRect);
    }

    protected override void LateUpdate()
    {
        if (stage == null) return;
        for (int i = 0; i < marks.Length; i++)
        {
            Image? mark = marks[i];
            if (mark == null) continue;
            Color c = stage.lights[i].color;
            Sprite? want = c.a == 0f ? null : c == Stage_18.Green ? tick : c == Stage_18.Red ? cross : null;
            if (want == null)
            {
                if (mark.color.a != 0f) mark.color = Color.clear;
                continue;
            }
            if (mark.sprite != want) mark.sprite = want;
            if (mark.color.a != 1f) mark.color = Color.white;
        }
    }
}
