namespace Marrowkey.Rooms.Room19;

/// <summary>The shape of a pipe tile.</summary>
public enum PipeType
{
    /// <summary>Two opposite openings.</summary>
    Straight = 0,
    /// <summary>An elbow: two adjacent openings.</summary>
    Fold = 1,
    /// <summary>A T-junction: three openings.</summary>
    Else = 2,
}
