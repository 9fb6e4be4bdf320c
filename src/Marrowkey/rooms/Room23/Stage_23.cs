namespace Marrowkey.Rooms.Room23;

/// <summary>
/// Room 23: eight worlds on a wheel at the bottom, eight orbits round the sun above. The orbit to fill
/// next blinks and beeps; a tapped world is turned to the launch point, thrown up to that orbit and
/// carried along it to its resting place. Only when all eight are up is the order judged: each world on
/// its own orbit opens the door, any one out of turn blows them up one by one.
/// </summary>
public sealed class Stage_23 : Door
{
    public const int Planets = 8;
    /// <summary>How far below its planet a shadow falls, in room units.</summary>
    public const float ShadowDrop = 10f;
    /// <summary>Degrees a second the wheel turns to bring a planet to the launch point.</summary>
    public const float WheelSpeed = 150f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int FirstLock = 0, Sun = 3, Chart = 4, Track = 5, FirstRing = 6, FirstHolder = 14, Explosion = 22, FirstShadow = 23, FirstPlanet = 31, Wheel = 39;
        public const int Locks = 3;
    }

    private static readonly Color Blank = new(0, 0, 0, 0);
    private static readonly Color Clear = new(1, 1, 1, 0);

    public RectTransform doorRect = null!;
    public RectTransform[] locks = new RectTransform[Part.Locks];
    public Vector2[] lockPos = new Vector2[Part.Locks];
    /// <summary>Degrees a second each orbit turns while the door opens (authored).</summary>
    public float[] speeds = new float[Planets];
    public Image[] planets = new Image[Planets];
    public RectTransform[] shadows = new RectTransform[Planets];
    public RectTransform rotator = null!;
    public RectTransform[] ts = new RectTransform[Planets];
    public RectTransform[] bottomPlanetPositions = new RectTransform[Planets];
    public Image[] rings = new Image[Planets];
    public RectTransform[] topRotator = new RectTransform[Planets];
    public RectTransform[] topPlanetPositions = new RectTransform[Planets];
    /// <summary>The angle at which a placed planet comes to rest on each orbit (authored).</summary>
    public float[] topAngles = new float[Planets];
    public GameObject explode = null!;

    public int index;
    public bool checker;
    public float twinkleTime;
    public float soundTime;
    public Coroutine? ThrowCoroutine;

    public override void Begin()
    {
        // One finger at a time: a throw is one choice.
        Input.multiTouchEnabled = false;
        doorRect = transform;
        for (int i = 0; i < Part.Locks; i++)
        {
            locks[i] = transform.GetChild(Part.FirstLock + i);
            lockPos[i] = locks[i].anchoredPosition;
        }
        rotator = transform.GetChild(Part.Wheel);
        for (int k = 0; k < Planets; k++)
        {
            rings[k] = transform.GetChild(Part.FirstRing + k).gameObject.GetComponent<Image>()!;
            topRotator[k] = transform.GetChild(Part.FirstHolder + k);
            topPlanetPositions[k] = topRotator[k].GetChild(0);
            shadows[k] = transform.GetChild(Part.FirstShadow + k);
            planets[k] = transform.GetChild(Part.FirstPlanet + k).gameObject.GetComponent<Image>()!;
            ts[k] = rotator.GetChild(k);
            bottomPlanetPositions[k] = ts[k].GetChild(0);
        }
        explode = transform.GetChild(Part.Explosion).gameObject;
        base.Begin();
    }

    protected override void OnDestroy() => Input.multiTouchEnabled = true;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        checker = false;
        index = 0;
        twinkleTime = 0;
        soundTime = 0.5f;
        if (ThrowCoroutine != null)
        {
            StopCoroutine(ThrowCoroutine);
            ThrowCoroutine = null;
        }
        foreach (AudioSource s in aud) s.Stop();
        for (int i = 0; i < Part.Locks; i++) locks[i].anchoredPosition = lockPos[i];
        explode.SetActive(false);
        rotator.localRotation = Quaternion.Identity;
        for (int k = 0; k < Planets; k++)
        {
            rings[k].color = Blank;
            topRotator[k].localRotation = Quaternion.Identity;
            Image p = planets[k];
            p.raycastTarget = true;
            p.transform.localScale = Vector3.One;
            p.gameObject.SetActive(true);
            shadows[k].gameObject.SetActive(true);
            Seat(k, bottomPlanetPositions[k]);
        }
    }

    /// <summary>Puts planet <paramref name="k"/> on a seat, its shadow under it.</summary>
    private void Seat(int k, RectTransform seat)
    {
        RectTransform p = planets[k].transform;
        Vector3 at = seat.position;
        p.position = at;
        shadows[k].anchoredPosition = p.anchoredPosition - new Vector2(0, ShadowDrop);
    }

    /// <summary>Every planet still on the wheel onto its seat there.</summary>
    private void SeatUnthrown()
    {
        for (int k = 0; k < Planets; k++)
            if (planets[k].raycastTarget) Seat(k, bottomPlanetPositions[k]);
    }

    /// <summary>
    /// A part's turn on the screen, 0 to 360 degrees counter-clockwise. A turn that float sums leave a
    /// hair short of a whole one counts as none, so a planet at the launch point is not sent round again.
    /// </summary>
    public static float WorldAngle(RectTransform t)
    {
        Matrix3x2 m = t.LocalToWorld();
        float deg = MathF.Atan2(m.M12, m.M11) * Mathf.Rad2Deg;
        if (deg < 0) deg += 360f;
        return deg > 360f - 0.01f || deg < 0.01f ? 0f : deg;
    }

    /// <summary>The wheel's own turn, in degrees.</summary>
    private float WheelAngle()
    {
        Quaternion q = rotator.localRotation;
        return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
    }

    protected override void Update()
    {
        if (transform.localScale.X != 1f || transform.localScale.Y != 1f || index >= Planets || ThrowCoroutine != null || Ended) return;
        twinkleTime += 2f * Time.deltaTime;
        rings[index].color = Color.Lerp(Clear, Color.white, PingPong(twinkleTime));
        soundTime = Mathf.Min(1f, soundTime + Time.deltaTime);
        if (soundTime < 1f) return;
        gm.PlayOneShot(gm.nextDoorSound, "a301");
        SoundCue.At(topPlanetPositions[index]);
        soundTime = 0;
    }

    /// <summary>0 up to 1 and back down over every 2 of <paramref name="t"/>.</summary>
    private static float PingPong(float t)
    {
        float r = Mathf.Repeat(t, 2f);
        return r <= 1f ? r : 2f - r;
    }

    /// <summary>A tap on planet <paramref name="_num"/>: it is thrown to the orbit that blinks now.</summary>
    public void PointerDown(int _num)
    {
        if (GuardPress() || Input.touchCount > 1 || ThrowCoroutine != null || Ended || index >= Planets) return;
        if (!planets[_num].raycastTarget) return;
        if (!checker) checker = _num != index;
        ThrowCoroutine = StartCoroutine(Throw(_num));
    }

    private IEnumerator Throw(int _num)
    {
        int ring = index;
        float s = WheelAngle();
        float spoke = WorldAngle(ts[_num]);
        float e = s + 360f - spoke;
        rings[ring].color = Color.white;
        gm.PlayOneShot(gm.nextDoorSound, "a301");

        if (spoke != 0f)
        {
            PlayRoom("a205", loop: true);
            float rate = WheelSpeed / MathF.Abs(s - e);
            for (float t = 0; t < 1f;)
            {
                t = Mathf.Min(1f, t + rate * Time.deltaTime);
                rotator.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(s, e, t));
                SeatUnthrown();
                if (t < 1f) yield return null;
            }
        }

        PlayRoom("a106", loop: false);
        RectTransform planet = planets[_num].transform;
        RectTransform seat = topPlanetPositions[ring];
        Vector3 from = bottomPlanetPositions[_num].position;
        for (float t = 0; t < 1f;)
        {
            yield return null;
            t = Mathf.Min(1f, t + 1.5f * Time.deltaTime);
            planet.position = Vector3.Lerp(from, seat.position, t);
            shadows[_num].anchoredPosition = planet.anchoredPosition - new Vector2(0, ShadowDrop);
        }

        // Even orbits carry their planet clockwise, odd ones counter-clockwise, to the same resting angle.
        float rest = topAngles[ring];
        float to = ring % 2 == 0 ? -(360f - rest) : rest;
        PlayRoom("a205", loop: true);
        RectTransform holder = topRotator[ring];
        for (float t = 0; t < 1f;)
        {
            yield return null;
            t = Mathf.Min(1f, t + Time.deltaTime);
            holder.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(0, to, t));
            Seat(_num, seat);
        }

        foreach (AudioSource a in aud) a.Stop();
        gm.PlayOneShot(gm.nextDoorSound, "a202");
        twinkleTime = 0;
        soundTime = 0.5f;
        index++;
        planets[_num].raycastTarget = false;
        ThrowCoroutine = null;
        if (index == Planets) Check();
    }

    /// <summary>Every room source plays <paramref name="clip"/> from its start.</summary>
    private void PlayRoom(string clip, bool loop)
    {
        AudioClip? c = gm.Clip(clip);
        foreach (AudioSource a in aud)
        {
            a.clip = c;
            a.loop = loop;
            a.Play();
        }
    }

    private void Check()
    {
        if (checker) Die(Flag.GameDie_D);
        else Solve(Flag.GameClear);
    }

    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        PlayRoom("a205", loop: true);
        int l = 0;
        float t = 0;
        while (l < Part.Locks)
        {
            for (int k = 0; k < Planets; k++)
            {
                RectTransform h = topRotator[k];
                h.localRotation *= QuaternionUtil.Euler(0, 0, speeds[k] * 1.5f * Time.deltaTime);
                Seat(k, topPlanetPositions[k]);
            }
            t = Mathf.Min(1f, t + 2f * Time.deltaTime);
            locks[l].anchoredPosition = Vector2.Lerp(lockPos[l], lockPos[l] - new Vector2(10, 0), t);
            if (t >= 1f)
            {
                t = 0;
                if (++l < Part.Locks) gm.PlayOneShot(gm.soundAudio, "a103");
            }
            if (l < Part.Locks) yield return null;
        }
        foreach (AudioSource a in aud) a.Stop();
    }

    public override IEnumerator PassAnim()
    {
        for (int l = 0; l < Part.Locks; l++)
        {
            gm.PlayOneShot(gm.soundAudio, "a103");
            yield return Tween.Move(locks[l], lockPos[l], lockPos[l] - new Vector2(10, 0), 2f);
        }
    }

    /// <summary>From the last planet down to the first, each swells and bursts while the room shakes.</summary>
    public override IEnumerator DieAnim()
    {
        Animator? blast = explode.GetComponent<Animator>();
        float length = blast != null ? blast.FirstClipLength : 0f;
        RectTransform boom = explode.transform;
        for (int k = Planets - 1; k >= 0; k--)
        {
            RectTransform planet = planets[k].transform;
            explode.SetActive(false); // shown again, its clip starts over
            boom.anchoredPosition = planet.anchoredPosition;
            explode.SetActive(true);
            gm.PlayOneShot(gm.dieAudio, "a512");
            for (float t = 0; length > 0 && t < 1f;)
            {
                doorRect.anchoredPosition = new Vector2(Runtime.Random.InsideUnitCircle().X * 20f, 0);
                float s = Mathf.Lerp(1f, 7f, 8f * t);
                planet.localScale = new Vector3(s, s, 1f);
                yield return null;
                t += 2f * Time.deltaTime / length;
            }
            planets[k].gameObject.SetActive(false);
            shadows[k].gameObject.SetActive(false);
        }
        explode.SetActive(false);
        doorRect.anchoredPosition = Vector2.Zero;
    }
}
