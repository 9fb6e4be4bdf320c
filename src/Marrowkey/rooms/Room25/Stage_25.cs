namespace Marrowkey.Rooms.Room25;

/// <summary>
/// Room 25: a door that adds nothing of its own to the base door. What the player sees and does is
/// the room's content: the chained padlock, the trap lever and the door handle (see the builder).
/// </summary>
public sealed class Stage_25 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Chain = 0, Padlock = 1, Lever = 2, Handle = 3, Blade = 4;
    }
}
