namespace Marrowkey.Rooms.Kit;

/// <summary>
/// Gives a room's own sound source its clip from the game's sound bank when the room is created, so
/// templates name their ambient sounds without waiting for the bank to render at scene build.
/// </summary>
public sealed class ClipByName : Behaviour
{
    public string clipName = "";

    protected override void Awake()
    {
        AudioSource? source = GetComponent<AudioSource>();
        if (source != null && source.clip == null && clipName.Length > 0) source.clip = GameApp.Current.Clips.Require(clipName);
    }
}
