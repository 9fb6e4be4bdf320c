using Marrowkey.Engine.Content;

namespace Marrowkey.Content.Scenes;

/// <summary>
/// The intro's pictures and how each of its three animations poses them over time. Every pose sets every
/// element it uses, so a replay starts clean from the first frame of the first animation.
/// </summary>
public sealed class IntroShot
{
    public const float Intro1Length = 3.0f, Intro2Length = 2.6f, Intro3Length = 3.4f;
    /// <summary>When the title comes in, seconds into the last animation.</summary>
    public const float TitleAt = 1.3f;

    private static readonly Color RedLight = new(1f, 0.38f, 0.32f, 1f);

    private readonly RectTransform _dolly;
    private readonly Image _glow, _bulb, _light, _spill, _gap, _feet, _door, _drip, _fade;
    private readonly Vector2 _doorAt = new(-110, 20);

    public IntroShot(SpriteLibrary sprites, RectTransform dolly)
    {
        _dolly = dolly;
        SceneKit.Image(dolly, "Corridor", sprites.Get("intro/corridor"), Vector2.Zero);
        _spill = SceneKit.Image(dolly, "LightSpill", sprites.Get("intro/light_spill"), new Vector2(0, -410));
        _light = SceneKit.Image(dolly, "DoorLight", sprites.Get("intro/door_light"), Vector2.Zero);
        _light.transform.pivot = new Vector2(0, 0.5f);
        _light.transform.anchoredPosition = _doorAt;
        _door = SceneKit.Image(dolly, "Door", sprites.Get("intro/door"), Vector2.Zero);
        _door.transform.pivot = new Vector2(0, 0.5f);
        _door.transform.anchoredPosition = _doorAt;
        _drip = SceneKit.Image(_door.transform, "Drip", sprites.Get("intro/drip"), new Vector2(-10, 0));
        // Light under the closed door, and someone's feet passing through it.
        _gap = SceneKit.Image(dolly, "UnderDoor", sprites.Get("intro/door_gap"), new Vector2(0, -190));
        _feet = SceneKit.Image(_gap.transform, "Feet", sprites.Get("intro/feet"), new Vector2(0, 8));
        _glow = SceneKit.Image(dolly, "Glow", sprites.Get("intro/glow"), new Vector2(0, 330));
        _bulb = SceneKit.Image(dolly, "Bulb", sprites.Get("intro/bulb"), new Vector2(0, 500));
        var fade = new GameObject("Fade", dolly);
        SceneKit.Stretch(fade.transform);
        fade.transform.sizeDelta = new Vector2(400, 400); // covers the dolly's push-in
        _fade = fade.AddComponent<Image>();
        _fade.raycastTarget = false;
    }

    /// <summary>The first animation: black, then a bulb that will not stay lit, the corridor creeping closer.</summary>
    public void PoseDark(float t)
    {
        Dolly(1f + 0.06f * t / Intro1Length);
        Fade(1f - Mathf.Clamp01(t / 1.2f));
        float lit = t < 0.3f ? 0f : t < 0.45f ? 0.9f : t < 0.6f ? 0.1f : t < 0.9f ? 0.7f : t < 1.0f ? 0f : t < 1.6f ? 1f : t < 1.7f ? 0.2f : 1f;
        Bulb(lit, Color.white);
        Door(1f, 0f, Color.white);
        _drip.gameObject.SetActive(false);
        UnderDoor(0f, 0f);
    }

    /// <summary>The second animation: a drop of blood runs down the door, then the handle rattles from inside.</summary>
    public void PoseDoor(float t)
    {
        Dolly(1.06f + 0.16f * Smooth(t / Intro2Length));
        Fade(0f);
        Bulb(t > 1.45f && t < 1.55f ? 0.3f : 1f, Color.white);
        float shake = t > 1.5f && t < 2.0f ? 4f * MathF.Sin((t - 1.5f) * 80f) * (2.0f - t) * 2f : 0f;
        Door(1f, shake, Color.white);
        _drip.gameObject.SetActive(t > 0.2f);
        float run = Smooth(Mathf.Clamp01((t - 0.2f) / 1.0f));
        _drip.transform.anchoredPosition = new Vector2(-10, Mathf.Lerp(150, -170, run));
        _drip.color = new Color(1, 1, 1, t < 1.2f ? 1f : Mathf.Clamp01(1f - (t - 1.2f) * 4f));
        // The light comes on behind the door; a pair of feet stops right behind it before the handle moves.
        UnderDoor(Mathf.Clamp01((t - 0.5f) / 0.4f), Smooth(Mathf.Clamp01((t - 0.8f) / 0.6f)));
    }

    /// <summary>The third animation: the door swings open on red light, the bulb turns red, the title arrives.</summary>
    public void PoseOpen(float t)
    {
        Dolly(1.22f + 0.28f * Smooth(t / Intro3Length));
        float open = Smooth(Mathf.Clamp01((t - 0.1f) / 1.3f));
        Door(Mathf.Lerp(1f, 0.12f, open), 0f, Color.Lerp(Color.white, new Color(0.35f, 0.3f, 0.3f, 1f), open));
        Bulb(1f, Color.Lerp(Color.white, RedLight, open));
        _drip.gameObject.SetActive(false);
        UnderDoor(1f - open, 1f);
        Fade(0.55f * Mathf.Clamp01((t - TitleAt) / 1.0f));
    }

    /// <summary>The strip of light under the door and how far the feet have walked into it (0 off to the left, 1 centred).</summary>
    private void UnderDoor(float light, float walked)
    {
        _gap.color = new Color(1, 1, 1, light);
        _feet.gameObject.SetActive(light > 0f && walked > 0f);
        _feet.transform.anchoredPosition = new Vector2(Mathf.Lerp(-150, 10, walked), 8);
        _feet.color = new Color(1, 1, 1, light);
    }

    private void Dolly(float s) => _dolly.localScale = new Vector3(s, s, 1);

    private void Fade(float a) => _fade.color = new Color(0, 0, 0, a);

    private void Bulb(float lit, Color tint)
    {
        _glow.color = new Color(tint.r, tint.g, tint.b, lit);
        float b = 0.35f + 0.65f * lit;
        _bulb.color = new Color(b * tint.r, b * tint.g, b * tint.b, 1);
    }

    private void Door(float width, float shakeX, Color tint)
    {
        _door.transform.localScale = new Vector3(width, 1, 1);
        _door.transform.anchoredPosition = _doorAt + new Vector2(shakeX, 0);
        _door.color = tint;
        _light.gameObject.SetActive(width < 0.999f);
        _spill.color = new Color(1, 1, 1, Mathf.Clamp01((1f - width) / 0.88f));
    }

    private static float Smooth(float x)
    {
        x = Mathf.Clamp01(x);
        return x * x * (3f - 2f * x);
    }
}
