namespace Marrowkey.Core;

/// <summary>
/// Where a room's sound comes from: a sound made by a part plays from that part's side of the screen. The
/// screen is a phone held in the hand, so its edge is placed well inside the speakers' width, not hard
/// into one of them.
/// </summary>
public static class SoundPan
{
    /// <summary>The pan of a part at the screen's left or right edge.</summary>
    public const float Edge = 0.6f;

    /// <summary>The pan for a part's centre on the virtual screen (0 in the middle, ±<see cref="Edge"/> at the edges).</summary>
    public static float Of(RectTransform part)
    {
        Vector2 at = part.TransformPoint(part.rect.center);
        float half = ScreenState.VirtualWidth / 2f;
        return Math.Clamp((at.X - half) / half, -1f, 1f) * Edge;
    }
}
