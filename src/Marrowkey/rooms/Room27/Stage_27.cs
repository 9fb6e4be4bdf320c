namespace Marrowkey.Rooms.Room27;

/// <summary>
/// Room 27: a wheel wound up six turns, turned back clockwise by a finger dragged round its centre;
/// as it unwinds the gears turn and the two bolts slide open. Four timer lamps light one by one every
/// 0.6 seconds, and after the fourth the flame jets below the wheel burst out for a second: a finger
/// turning the wheel inside their reach then burns. Winding forward past the start bumps the wheel and
/// drops the grip; so does a finger straying too far from the wheel, and the ring of its reach flares
/// to show why.
/// </summary>
public sealed class Stage_27 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int FirstLock = 0, Plate = 2, Reach = 3, WheelShadow = 4, Wheel = 5, FirstGearShadow = 6, FirstGear = 8;
        public const int FirstFire = 10, FirstLamp = 15, Marker = 19, ZoneMin = 20, ZoneMax = 21;
        public const int Locks = 2, Gears = 2, Fires = 5, Lamps = 4;
    }

    /// <summary>The squared distance from the wheel's centre at which the grip is lost (about 253 units).</summary>
    public const float ReachSquared = 64000f;
    /// <summary>How far the bolts slide once the wheel is unwound.</summary>
    public const float LockTravel = 102f;
    public const float LampSeconds = 0.6f, FlameSeconds = 1f;
    /// <summary>The flames count as out from this vertical scale.</summary>
    public const float FlameOut = 0.49f;

    private const float Degrees = 57.29578f;
    private static readonly Color Off = new(0, 0, 0, 0);
    private static readonly Vector3 FarAway = new(9999, 9999, 0);

    public RectTransform wheelRect = null!;
    public RectTransform wheelShadow = null!;
    public RectTransform[] lockRects = new RectTransform[Part.Locks];
    public Vector2[] lockPoss = new Vector2[Part.Locks];
    public int answer = 6;
    public RectTransform[] gears = new RectTransform[Part.Gears];
    public RectTransform[] gearShadows = new RectTransform[Part.Gears];
    public Image[] timerLights = new Image[Part.Lamps];
    public RectTransform[] fires = new RectTransform[Part.Fires];
    public Vector2 smallSize = new(0.1f, 0.05f);
    public Vector2 bigSize = new(0.3f, 0.5f);
    public bool push, guard;
    public float finalAngle, storageAngle, tempAngle;
    public Vector2 tempPoint;
    public Coroutine? WheelCoroutine, FireCoroutine;
    public RectTransform touchRect = null!, minRect = null!, maxRect = null!;
    /// <summary>The ring of the wheel's reach: faint, brighter while the wheel is held, flaring when the grip is lost.</summary>
    public Image? reachRing;
    public Coroutine? ReachCoroutine;

    public const float ReachIdle = 0.18f, ReachHeld = 0.45f;

    private WaitForSeconds? _lamp, _flame;

    private float Full => answer * 360f;

    public override void Begin()
    {
        for (int i = 0; i < Part.Locks; i++)
        {
            lockRects[i] = transform.GetChild(Part.FirstLock + i);
            lockPoss[i] = lockRects[i].anchoredPosition;
        }
        reachRing = transform.GetChild(Part.Reach).gameObject.GetComponent<Image>();
        wheelShadow = transform.GetChild(Part.WheelShadow);
        wheelRect = transform.GetChild(Part.Wheel);
        for (int i = 0; i < Part.Gears; i++)
        {
            gearShadows[i] = transform.GetChild(Part.FirstGearShadow + i);
            gears[i] = transform.GetChild(Part.FirstGear + i);
        }
        for (int i = 0; i < Part.Fires; i++) fires[i] = transform.GetChild(Part.FirstFire + i);
        for (int i = 0; i < Part.Lamps; i++) timerLights[i] = transform.GetChild(Part.FirstLamp + i).gameObject.GetComponent<Image>()!;
        touchRect = transform.GetChild(Part.Marker);
        minRect = transform.GetChild(Part.ZoneMin);
        maxRect = transform.GetChild(Part.ZoneMax);
        _lamp = new WaitForSeconds(LampSeconds);
        _flame = new WaitForSeconds(FlameSeconds);
        base.Begin();
    }

    private bool FullScale => transform.localScale.X == 1f && transform.localScale.Y == 1f;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        push = guard = false;
        tempPoint = Vector2.Zero;
        tempAngle = 0;
        finalAngle = storageAngle = Full;
        for (int i = 0; i < Part.Locks; i++) lockRects[i].anchoredPosition = lockPoss[i];
        SetFlames(smallSize);
        foreach (Image lamp in timerLights) lamp.color = Off;
        for (int i = 0; i < Part.Gears; i++) gears[i].localRotation = gearShadows[i].localRotation = Quaternion.Identity;
        TurnWheel(finalAngle);
        StopCoroutine(WheelCoroutine);
        WheelCoroutine = null;
        StopCoroutine(ReachCoroutine);
        ReachCoroutine = null;
        ShowReach(ReachIdle);
        touchRect.position = FarAway;
        StopCoroutine(FireCoroutine);
        FireCoroutine = StartCoroutine(FireCount());
    }

    private void SetFlames(Vector2 scale)
    {
        foreach (RectTransform fire in fires) fire.localScale = new Vector3(scale.X, scale.Y, 1f);
    }

    private void TurnWheel(float angle)
    {
        Quaternion r = QuaternionUtil.Euler(0, 0, angle);
        wheelRect.localRotation = r;
        wheelShadow.localRotation = r;
    }

    private void ShowReach(float alpha)
    {
        if (reachRing != null) reachRing.color = new Color(1f, 1f, 1f, alpha);
    }

    /// <summary>A finger takes the wheel.</summary>
    public void PointerDown()
    {
        if (Input.touchCount != 1 || WheelCoroutine != null || Ended) return;
        push = true;
        tempPoint = Input.GetTouch(0).position;
        storageAngle = finalAngle;
        guard = finalAngle >= Full;
        if (ReachCoroutine == null) ShowReach(ReachHeld);
    }

    /// <summary>The finger lets the wheel go.</summary>
    public void PointerUp()
    {
        Release();
    }

    private void Release()
    {
        push = false;
        if (ReachCoroutine == null) ShowReach(ReachIdle);
        if (aud.Length > 0 && aud[0].isPlaying) aud[0].Stop();
    }

    protected override void Update()
    {
        if (FullScale && push && !Ended && Input.touchCount > 0) Turn();
        Burn();
    }

    private void Turn()
    {
        Vector2 touch = Input.GetTouch(0).position;
        touchRect.position = new Vector3(touch, 0);
        if (Vector2.DistanceSquared(touchRect.anchoredPosition, wheelRect.anchoredPosition) >= ReachSquared)
        {
            Release();
            StopCoroutine(ReachCoroutine);
            ReachCoroutine = StartCoroutine(ReachFlare());
            return;
        }

        Vector2 centre = new(wheelRect.position.X, wheelRect.position.Y);
        Vector2 p = tempPoint - centre, q = touch - centre;
        float P = MathF.Atan2(p.Y, p.X) * Degrees, Q = MathF.Atan2(q.Y, q.X) * Degrees;
        tempPoint = touch;
        if (q.X < 0)
        {
            if (p.Y >= 0 && q.Y < 0) Q += 360f;
            else if (p.Y < 0 && q.Y >= 0) P += 360f;
        }
        tempAngle = Q - P;
        finalAngle += tempAngle;

        float full = Full;
        if (finalAngle > full && !guard)
        {
            push = false;
            if (aud.Length > 0) aud[0].Stop();
            ShowReach(ReachIdle);
            WheelCoroutine = StartCoroutine(WheelAnim());
        }
        else if (finalAngle < full)
        {
            guard = false;
            if (finalAngle != storageAngle && aud.Length > 0 && !aud[0].isPlaying) aud[0].Play();
        }

        finalAngle = Mathf.Clamp(finalAngle, 0f, full);
        storageAngle = finalAngle;
        TurnWheel(finalAngle);

        float m = finalAngle / full;
        Quaternion gear = QuaternionUtil.Euler(0, 0, Mathf.Lerp(0f, -360f, m));
        for (int i = 0; i < Part.Gears; i++) gears[i].localRotation = gearShadows[i].localRotation = gear;
        for (int i = 0; i < Part.Locks; i++)
            lockRects[i].anchoredPosition = Vector2.Lerp(lockPoss[i] + new Vector2(LockTravel, 0), lockPoss[i], m);

        if (finalAngle == 0f)
        {
            pass = true;
            StopCoroutine(FireCoroutine);
            FireCoroutine = null;
            push = false;
            gm.ClearDoor(Flag.GameClear);
        }
    }

    /// <summary>A finger turning the wheel inside the flames' reach while they are out burns.</summary>
    private void Burn()
    {
        if (FullScale && Input.touchCount > 0 && fires[0].localScale.Y >= FlameOut && !Ended && Time.timeScale == 1f)
        {
            Vector2 at = touchRect.anchoredPosition, lo = minRect.anchoredPosition, hi = maxRect.anchoredPosition;
            if (at.X >= lo.X && at.X <= hi.X && at.Y >= lo.Y && at.Y <= hi.Y)
            {
                isDie = true;
                StopCoroutine(FireCoroutine);
                FireCoroutine = null;
                gm.DieDoor(Flag.GameDie_A);
            }
            return;
        }
        touchRect.position = FarAway;
    }

    /// <summary>The lamps count 0.6 s apart; after the fourth the flames burst for a second.</summary>
    private IEnumerator FireCount()
    {
        while (true)
        {
            while (!FullScale) yield return null;
            yield return _lamp;
            for (int i = 0; i < Part.Lamps; i++)
            {
                gm.PlayOneShot(gm.nextDoorSound, "a302");
                timerLights[i].color = Color.white;
                SoundCue.At(timerLights[i].transform);
                if (i < Part.Lamps - 1) yield return _lamp;
            }
            gm.PlayOneShot(gm.dieAudio, "a504");
            SoundCue.At(fires[Part.Fires / 2]);
            yield return Flames(smallSize, bigSize);
            yield return _flame;
            yield return Flames(bigSize, smallSize);
            foreach (Image lamp in timerLights) lamp.color = Off;
        }
    }

    private IEnumerator Flames(Vector2 from, Vector2 to)
    {
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 8f * Time.deltaTime);
            SetFlames(Vector2.Lerp(from, to, t));
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>Wound forward past the start: the wheel knocks against its stop.</summary>
    private IEnumerator WheelAnim()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a101");
        float t = 0;
        while (t < 1f)
        {
            t = Mathf.Min(1f, t + 6f * Time.deltaTime);
            TurnWheel(Mathf.Lerp(2f, -2f, PingPong(2f * t)));
            if (t < 1f) yield return null;
        }
        TurnWheel(0f);
        WheelCoroutine = null;
    }

    /// <summary>The grip was lost by straying: the reach ring flares twice.</summary>
    private IEnumerator ReachFlare()
    {
        float t = 0;
        while (t < 1f)
        {
            t = Mathf.Min(1f, t + 2f * Time.unscaledDeltaTime);
            ShowReach(PingPong(4f * t) * (1f - ReachIdle) + ReachIdle);
            if (t < 1f) yield return null;
        }
        ShowReach(ReachIdle);
        ReachCoroutine = null;
    }

    private static float PingPong(float t)
    {
        float r = Mathf.Repeat(t, 2f);
        return r <= 1f ? r : 2f - r;
    }

    /// <summary>The wheel jolts sideways as the door gives.</summary>
    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a104");
        RectTransform wheel = wheelRect, shadow = wheelShadow;
        Vector2 at = wheel.anchoredPosition;
        Vector3 shadowAt = shadow.position;
        yield return Tween.Run(6f, t =>
        {
            Vector2 jolt = Vector2.Lerp(new Vector2(-3, 0), new Vector2(3, 0), PingPong(2f * t));
            wheel.anchoredPosition = at + jolt;
            shadow.position = shadowAt + new Vector3(jolt, 0);
        });
    }

    /// <summary>Skipped: the gears spin the bolts open.</summary>
    public override IEnumerator PassAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a107");
        StopCoroutine(FireCoroutine);
        FireCoroutine = null;
        yield return Tween.Run(1f, t =>
        {
            Quaternion r = QuaternionUtil.Euler(0, 0, Mathf.Lerp(0f, -360f, t));
            for (int i = 0; i < Part.Gears; i++) gears[i].localRotation = gearShadows[i].localRotation = r;
            for (int i = 0; i < Part.Locks; i++) lockRects[i].anchoredPosition = Vector2.Lerp(lockPoss[i], lockPoss[i] + new Vector2(LockTravel, 0), t);
        });
    }
}
