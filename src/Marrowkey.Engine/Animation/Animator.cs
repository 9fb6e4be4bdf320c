using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Engine.Animation;

/// <summary>
/// Plays clips on its object; the first clip plays from the start whenever the object is enabled (an
/// effect shown plays once). Game time by default, real time when <see cref="unscaledTime"/> is set.
/// </summary>
public sealed class Animator : Behaviour
{
    public List<AnimationClip> clips = new();
    public bool unscaledTime;
    public float speed = 1f;

    private AnimationClip? _current;
    private float _time;
    private Image? _image;

    public AnimationClip? CurrentClip => _current;
    public float CurrentTime => _time;
    public bool IsPlaying => _current != null && (_current.loop || _time < _current.length);

    /// <summary>Length in seconds of the first clip (0 without clips).</summary>
    public float FirstClipLength => clips.Count > 0 ? clips[0].length : 0f;

    protected internal override void Awake() => _image = GetComponent<Image>();

    protected internal override void OnEnable()
    {
        if (clips.Count > 0) Play(clips[0].name);
    }

    public void Play(string clipName)
    {
        for (int i = 0; i < clips.Count; i++)
        {
            if (clips[i].name != clipName) continue;
            _current = clips[i];
            _time = 0;
            Apply();
            return;
        }
        Log.Warn($"no clip '{clipName}' on '{gameObject.name}'");
    }

    protected internal override void Update()
    {
        if (_current == null) return;
        float dt = (unscaledTime ? Runtime.Time.unscaledDeltaTime : Runtime.Time.deltaTime) * speed;
        if (dt == 0) return;
        if (!_current.loop && _time >= _current.length) return;
        _time += dt;
        Apply();
    }

    private void Apply()
    {
        AnimationClip clip = _current!;
        float t = clip.loop ? (_time % clip.length) / clip.length : Mathf.Clamp01(_time / clip.length);
        if (clip.frames is { Count: > 0 } frames && _image != null)
            _image.sprite = frames[Math.Min(frames.Count - 1, (int)(t * frames.Count))];
        clip.sampler?.Invoke(gameObject, t);
    }
}
