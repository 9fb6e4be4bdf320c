namespace Marrowkey.Core;

public sealed partial class GameManager
{
    /// <summary>The splash the blood overlay throws at a death.</summary>
    public BloodSplash? bloodSplash;

    /// <summary>The splash's width, in canvas units, for an ordinary death: wide enough to read as
    /// blood over the room, not a mark on it.</summary>
    public float splashSize = 560f;

    private Vector2? _deathPoint;
    private Flag _deathPattern;

    /// <summary>Where the finger was when the room reported the death, if one was down.</summary>
    private void NoteDeath(Flag pattern)
    {
        _deathPattern = pattern;
        _deathPoint = Input.touchCount > 0 ? Input.GetTouch(Input.touchCount - 1).position : null;
    }

    /// <summary>The splash grows with the violence of the death: deaths that flash again and again
    /// throw more blood.</summary>
    public static float SplashScale(Flag pattern) => pattern switch
    {
        Flag.GameDie_G => 1.3f,
        Flag.GameDie_H => 1.15f,
        _ => 1f,
    };

    /// <summary>Bursts the splash where the player died (the finger, else the room's middle), as it
    /// will lie once the overlay has slid up.</summary>
    private void SplashBlood()
    {
        if (bloodSplash == null || bloodRect == null) return;
        Vector2 world = _deathPoint ?? (currentDoor != null ? currentDoor.transform.TransformPoint(Vector2.Zero) : bloodRect.TransformPoint(Vector2.Zero));
        // The overlay slides 100 units up after this: place the splash for where it comes to rest.
        Vector2 rest = bloodVec + new Vector2(0, 100);
        Vector2 at = bloodRect.InverseTransformPoint(world) + (bloodRect.anchoredPosition - rest);
        float size = splashSize * SplashScale(_deathPattern);
        // Keep the heart of the splash on screen, however near the edge the finger was.
        Rect area = bloodRect.rect;
        float margin = size * 0.2f;
        at = new Vector2(Math.Clamp(at.X, area.xMin + margin, area.xMax - margin), Math.Clamp(at.Y, area.yMin + margin, area.yMax - margin));
        bloodSplash.Burst(at, size);
    }
}
