namespace Marrowkey.Ui;

/// <summary>
/// The answer to a tap on something not yet open (a sealed memo, a locked room): its parts shake
/// sideways a few times, dying away, on real time so a paused game still answers. A tap during a shake
/// starts it again from the parts' resting places.
/// </summary>
public sealed class RefusalShake : Behaviour
{
    public const float Seconds = 0.36f;
    /// <summary>The widest swing, in canvas units.</summary>
    public const float Amplitude = 12f;
    private const float Swings = 3f;

    /// <summary>What moves; laid-out cells shake their contents, since their layout would hold them still.</summary>
    public List<RectTransform> parts = new();

    public Coroutine? ShakeCoroutine;

    private readonly List<Vector2> _rest = new();

    public bool IsShaking => ShakeCoroutine != null;

    /// <summary>The sideways offset at <paramref name="t"/> (0 to 1 of the shake): back at rest at both ends.</summary>
    public static float Offset(float t) => Amplitude * (1f - t) * MathF.Sin(t * Swings * 2f * MathF.PI);

    public void Shake()
    {
        if (!gameObject.activeInHierarchy) return;
        if (ShakeCoroutine == null)
        {
            _rest.Clear();
            foreach (RectTransform part in parts) _rest.Add(part.anchoredPosition);
        }
        StopCoroutine(ShakeCoroutine);
        ShakeCoroutine = StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Tween.Realtime(1f / Seconds, t => Place(Offset(t)));
        ShakeCoroutine = null;
    }

    private void Place(float dx)
    {
        for (int i = 0; i < parts.Count && i < _rest.Count; i++) parts[i].anchoredPosition = _rest[i] + new Vector2(dx, 0);
    }

    // Closed mid-shake (the window went away): the parts go back to rest, not to wherever the shake stood.
    protected override void OnDisable()
    {
        if (ShakeCoroutine == null) return;
        StopCoroutine(ShakeCoroutine);
        ShakeCoroutine = null;
        Place(0);
    }
}
