namespace Marrowkey.Core;

/// <summary>
/// The splash of blood a death throws over the room. Each death lays it out afresh from a few shapes
/// (a body, smaller lobes, streaks thrown outward, flung drops and runs down the screen), turned,
/// mirrored and spaced at random, so no two deaths look stamped. It bursts out from where the player
/// died in a few frames, then its runs creep down while the game-over window comes up.
/// </summary>
public sealed class BloodSplash : Behaviour
{
    // The shapes, given by the scene.
    public List<Sprite> bodies = new();
    public Sprite? drop, streak, drip;

    /// <summary>How long the body and drops take to fly out, and the runs to creep down (real time:
    /// the game-over window stops game time while they run on beneath it).</summary>
    public const float BurstTime = 0.12f, RunTime = 1.4f;

    private const int Lobes = 2, Streaks = 5, Drops = 14, Runs = 4;
    // Runs set off one after another, up to this long after the burst.
    private const float LatestRun = 0.3f;

    private readonly List<Piece> _pieces = new();
    private GameRandom _random = new(Environment.TickCount);
    private float _age = -1;

    /// <summary>The splash's width in canvas units once it has burst.</summary>
    public float Size { get; private set; }

    /// <summary>Where the splash's centre lies, in the overlay's own space.</summary>
    public Vector2 Centre { get; private set; }

    /// <summary>Every piece has reached its place and length.</summary>
    public bool Settled => _age >= BurstTime + LatestRun + RunTime;

    private enum Kind { Body, Lobe, Streak, Drop, Run }

    private sealed class Piece
    {
        public required Kind kind;
        public required Image image;
        public Vector2 from, to;
        public Vector2 size;
        public float delay;
    }

    /// <summary>For tests: the layout follows this seed.</summary>
    public void Seed(int seed) => _random = new GameRandom(seed);

    /// <summary>Lays a new splash out around <paramref name="centre"/> (the overlay's space), <paramref name="size"/> wide, and starts it.</summary>
    public void Burst(Vector2 centre, float size)
    {
        if (_pieces.Count == 0) MakePieces();
        Size = size;
        Centre = centre;
        foreach (Piece p in _pieces) LayOut(p, centre, size);
        _age = 0;
        Apply();
    }

    protected override void Update()
    {
        if (_age < 0 || Settled) return;
        _age += Time.unscaledDeltaTime;
        Apply();
    }

    private void MakePieces()
    {
        Add(Kind.Body, bodies.Count > 0 ? bodies[0] : null, 1);
        Add(Kind.Lobe, bodies.Count > 0 ? bodies[0] : null, Lobes);
        Add(Kind.Streak, streak, Streaks);
        Add(Kind.Drop, drop, Drops);
        Add(Kind.Run, drip, Runs);
    }

    private void Add(Kind kind, Sprite? sprite, int count)
    {
        if (sprite == null) return;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject($"{kind}{i}", transform);
            Image image = go.AddComponent<Image>();
            image.sprite = sprite;
            image.raycastTarget = false;
            if (kind == Kind.Run)
            {
                // A run hangs from the splash and grows downward from its top.
                go.transform.pivot = new Vector2(0.5f, 1f);
                image.type = ImageType.Filled;
                image.fillMethod = FillMethod.Vertical;
                image.fillOrigin = 1;
            }
            else if (kind == Kind.Streak)
            {
                // A streak starts at its base, toward the wound, and points outward.
                go.transform.pivot = new Vector2(0.5f, 0f);
            }
            _pieces.Add(new Piece { kind = kind, image = image });
        }
    }

    private void LayOut(Piece p, Vector2 centre, float size)
    {
        RectTransform t = p.image.transform;
        float turn = _random.Range(0f, 360f);
        float mirror = _random.Value < 0.5f ? -1f : 1f;
        p.delay = 0;
        switch (p.kind)
        {
            case Kind.Body:
                p.image.sprite = bodies[_random.Range(0, bodies.Count)];
                p.size = new Vector2(size, size);
                p.from = p.to = centre;
                break;
            case Kind.Lobe:
            {
                p.image.sprite = bodies[_random.Range(0, bodies.Count)];
                float s = size * _random.Range(0.38f, 0.52f);
                p.size = new Vector2(s, s);
                p.from = centre;
                p.to = centre + Direction(_random.Range(0f, 360f)) * size * _random.Range(0.2f, 0.32f);
                break;
            }
            case Kind.Streak:
            {
                float w = size * _random.Range(0.09f, 0.13f);
                p.size = new Vector2(w, w * 3.75f * _random.Range(0.8f, 1.25f));
                Vector2 outward = Direction(turn);
                p.from = p.to = centre + outward * size * _random.Range(0.16f, 0.24f);
                // The sprite points up; turn it so that up is outward.
                turn -= 90f;
                mirror = 1f;
                break;
            }
            case Kind.Drop:
            {
                float d = size * _random.Range(0.02f, 0.06f);
                p.size = new Vector2(d, d);
                p.from = centre;
                p.to = centre + Direction(turn) * size * _random.Range(0.4f, 0.95f);
                p.delay = _random.Range(0f, 0.04f);
                break;
            }
            case Kind.Run:
            {
                float w = size * _random.Range(0.04f, 0.06f);
                p.size = new Vector2(w, w * 6.9f * _random.Range(0.7f, 1.3f));
                // Runs leave the lower half of the body and fall straight down.
                p.from = p.to = centre + new Vector2(size * _random.Range(-0.22f, 0.22f), -size * _random.Range(0.1f, 0.18f));
                p.delay = BurstTime + _random.Range(0f, LatestRun);
                turn = 0;
                mirror = 1f;
                break;
            }
        }
        t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
        t.sizeDelta = p.size;
        t.localEulerAngles = new Vector3(0, 0, turn);
        t.localScale = new Vector3(mirror, 1, 1);
        // Older blood is darker: a little variation keeps the pieces from reading as one stamp.
        float shade = _random.Range(0.82f, 1f);
        p.image.color = new Color(shade, shade, shade, 1);
    }

    private static Vector2 Direction(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    /// <summary>Places every piece for the splash's age.</summary>
    private void Apply()
    {
        foreach (Piece p in _pieces)
        {
            RectTransform t = p.image.transform;
            float burst = EaseOut(Mathf.Clamp01((_age - p.delay) / BurstTime));
            switch (p.kind)
            {
                case Kind.Run:
                    t.anchoredPosition = p.to;
                    p.image.fillAmount = EaseOut(Mathf.Clamp01((_age - p.delay) / RunTime));
                    break;
                case Kind.Streak:
                    t.anchoredPosition = p.to;
                    t.sizeDelta = new Vector2(p.size.X, p.size.Y * (0.2f + 0.8f * burst));
                    break;
                default:
                    t.anchoredPosition = Vector2.Lerp(p.from, p.to, burst);
                    float grow = p.kind == Kind.Drop ? 0.5f + 0.5f * burst : 0.45f + 0.55f * burst;
                    t.sizeDelta = p.size * grow;
                    break;
            }
        }
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
