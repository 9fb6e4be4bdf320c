namespace Marrowkey.Tests.Rooms.Harness;

/// <summary>
/// Marks a static method (internal in a test class, so xunit leaves it alone) <c>void Name(RoomPlay play)</c> as the script that solves room
/// <see cref="Number"/> from the moment it is entered. The playthrough finds the scripts by it.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class SolvesRoomAttribute(int number) : Attribute
{
    public int Number { get; } = number;
}
