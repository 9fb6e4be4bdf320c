namespace Marrowkey.Tests.Rooms.Harness;

/// <summary>What has become of the room entered last, as the game flow shows it.</summary>
public enum RoomOutcome
{
    /// <summary>Neither solved nor deadly yet.</summary>
    Playing,
    /// <summary>The room reported a solve: the stage moved on.</summary>
    Cleared,
    /// <summary>The room reported a death: the game is over until a retry.</summary>
    Died,
}
