namespace Marrowkey.Rooms.Kit;

/// <summary>
/// Gives a room's own sound source its clip from the game's sound bank when the room is created, so
/// templates name their ambient sounds without waiting for the bank to render at scene build.
/// </summary>
public sealed class ClipByName : Behaviour
{
    public string clipName = "";
    /// <summary>The source it names the clip of; the first on its object when none is set (one object may carry several).</summary>
    public AudioSource? source;

    protected override void Awake()
    {
        AudioSource? target = source ?? GetComponent<AudioSource>();
        if (target != null && target.clip == null && clipName.Length > 0) target.clip = GameApp.Current.Clips.Require(clipName);
    }
}
