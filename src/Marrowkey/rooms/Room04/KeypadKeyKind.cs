namespace Marrowkey.Rooms;

/// <summary>What a key of the room 4 keypad does when tapped.</summary>
public enum KeypadKeyKind
{
    Number,
    Clear,
    Check,
}
