namespace Marrowkey.Rooms;

/// <summary>Which of room 5's levers a grip belongs to.</summary>
public enum LeverSide
{
    Left,
    Right,
}
