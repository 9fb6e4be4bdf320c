namespace Marrowkey.Rooms.Room16;

/// <summary>
/// Room 16: a combination lock on the door against a burning fuse. Once the room is in, a wind-up doll
/// walks up and strikes the fuse's end with its pickaxe; the sparks run up the door, split round the
/// dials, join again and run into the bomb. The right digits on the dials stop the fuse and open the
/// lock; sparks reaching the bomb blow the door up.
/// </summary>
public sealed class Stage_16 : Door
{
    public const int Sparks = 4, FusePoints = 9;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int LampLeft = 0, LampRight = 1, Rail = 2, Crate = 3, Door = 4, Lock = 5, Fuse = 6, Doll = 7, FirstSpark = 8, Explosion = 12;

        /// <summary>Below the door: the bomb strapped to it, the dial plate and the dials from the left.</summary>
        public const int Bomb = 0, Plate = 1, FirstDial = 2;

        /// <summary>Below the doll.</summary>
        public const int Pickaxe = 0, Wheel = 1;
    }

    private static readonly Vector2 OffStage = new(2000, 0);

    public RectTransform? doorRect, lockRect;
    public Vector2 lockPos;
    /// <summary>The digit pictures 0 to 9.</summary>
    public Sprite?[] numberSprites = new Sprite?[10];
    public CombinationVert2[] combs = Array.Empty<CombinationVert2>();
    public RectTransform? doll, pickax, wheel;
    public Vector2 dollPos;
    public RectTransform[] effects = new RectTransform[Sparks];
    public RectTransform? exploRect;
    /// <summary>The combination: the digit each dial must show, dials from the left.</summary>
    public int[] answer = Array.Empty<int>();
    public bool die;
    public Coroutine? DollCoroutine;
    /// <summary>The fuse: nine points, eight segments, in the room's units.</summary>
    public Vector2[] areaVectors = new Vector2[FusePoints];
    /// <summary>Where the four sparks end inside the bomb.</summary>
    public Vector2[] bombVectors = new Vector2[Sparks];
    public int index;
    public float areaDist;
    public float totDist;
    /// <summary>Seconds the whole fuse burns.</summary>
    public float targetTime = 30f;
    /// <summary>Counts the resets, so a blast left frozen behind the game-over window ends with the retry.</summary>
    private int _resets;

    public override void Begin()
    {
        doorRect = transform.GetChild(Part.Door);
        exploRect = transform.GetChild(Part.Explosion);
        combs = GetComponentsInChildren<CombinationVert2>();
        lockRect = transform.GetChild(Part.Lock);
        lockPos = lockRect.anchoredPosition;
        doll = transform.GetChild(Part.Doll);
        pickax = doll.GetChild(Part.Pickaxe);
        wheel = doll.GetChild(Part.Wheel);
        dollPos = doll.anchoredPosition;
        for (int k = 0; k < Sparks; k++) effects[k] = transform.GetChild(Part.FirstSpark + k);
        totDist = CalculateDistance();
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        _resets++;
        foreach (CombinationVert2 comb in combs) comb.ResetComb();
        if (lockRect != null) lockRect.anchoredPosition = lockPos;
        index = 0;
        die = false;
        if (doll != null) doll.anchoredPosition = dollPos;
        if (doll != null) doll.localRotation = Quaternion.Identity;
        if (pickax != null) pickax.localRotation = Quaternion.Identity;
        if (wheel != null) wheel.localRotation = Quaternion.Identity;
        areaDist = CalculateAreaDist();
        foreach (RectTransform spark in effects) if (spark != null) spark.anchoredPosition = OffStage;
        exploRect?.gameObject.SetActive(false);
        if (gm == null || gm.gameOver) return;
        if (DollCoroutine != null) StopCoroutine(DollCoroutine);
        DollCoroutine = StartCoroutine(DollAndFuse());
    }

    /// <summary>The fuse's whole length.</summary>
    public float CalculateDistance()
    {
        float sum = 0;
        for (int i = 0; i + 1 < areaVectors.Length; i++) sum += Vector2.Distance(areaVectors[i], areaVectors[i + 1]);
        return sum;
    }

    /// <summary>Seconds the current segment burns: its share of the length, of the whole fuse's time.</summary>
    public float CalculateAreaDist()
    {
        if (totDist <= 0 || index + 1 >= areaVectors.Length) return targetTime;
        return Vector2.Distance(areaVectors[index], areaVectors[index + 1]) / totDist * targetTime;
    }

    private bool FullSize => transform.localScale == Vector3.One;

    private IEnumerator DollAndFuse()
    {
        while (!FullSize) yield return null;
        if (doll == null || pickax == null || wheel == null) yield break;

        PlayRoomSound("a521");
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.deltaTime / 3f);
            wheel.localRotation *= QuaternionUtil.Euler(0, 0, -2f);
            pickax.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(0f, 120f, t));
            doll.anchoredPosition = Vector2.Lerp(dollPos, dollPos + new Vector2(180, 0), t);
            doll.localRotation = QuaternionUtil.Euler(0, 0, PingPong(50f * t, 4f) - 2f);
            if (t >= 1f) break;
            yield return null;
        }

        t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 10f * Time.deltaTime);
            pickax.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(120f, -10f, t));
            if (t >= 1f) break;
            yield return null;
        }
        gm.PlayOneShot(gm.soundAudio, "a520");
        PlayRoomSound("a519");

        index = 0;
        areaDist = CalculateAreaDist();
        t = 0;
        while (true)
        {
            yield return null;
            t += Time.deltaTime / areaDist;
            // Time past the end of a segment burns on into the next, so the whole fuse takes its time exactly.
            while (t >= 1f)
            {
                float over = (t - 1f) * areaDist;
                index++;
                if (index == areaVectors.Length - 1)
                {
                    if (!pass)
                    {
                        die = true;
                        Die(Flag.GameDie_F);
                    }
                    foreach (RectTransform spark in effects) spark.anchoredPosition = OffStage;
                    DollCoroutine = null;
                    yield break;
                }
                areaDist = CalculateAreaDist();
                t = over / areaDist;
            }
            PlaceSparks(t);
        }
    }

    private static float PingPong(float t, float length) => length - MathF.Abs(Mathf.Repeat(t, 2f * length) - length);

    private static Vector2 Mirror(Vector2 v) => new(-v.X, v.Y);

    /// <summary>The sparks at <paramref name="t"/> along segment <see cref="index"/>; the fuse forks round the dials from point 3 to point 6.</summary>
    private void PlaceSparks(float t)
    {
        Vector2[] p = areaVectors;
        int i = index;
        switch (i)
        {
            case 3:
                effects[0].anchoredPosition = Vector2.Lerp(p[3], p[4], t);
                effects[1].anchoredPosition = Vector2.Lerp(p[3], Mirror(p[4]), t);
                break;
            case 4:
                effects[0].anchoredPosition = Vector2.Lerp(p[4], p[5], t);
                effects[1].anchoredPosition = Vector2.Lerp(Mirror(p[4]), Mirror(p[5]), t);
                break;
            case 5:
                effects[0].anchoredPosition = Vector2.Lerp(p[5], p[6], t);
                effects[1].anchoredPosition = Vector2.Lerp(Mirror(p[5]), p[6], t);
                break;
            case 7:
                for (int k = 0; k < Sparks; k++) effects[k].anchoredPosition = Vector2.Lerp(p[7], bombVectors[k], t);
                break;
            default:
                effects[0].anchoredPosition = effects[1].anchoredPosition = Vector2.Lerp(p[i], p[i + 1], t);
                break;
        }
    }

    private void PlayRoomSound(string clip)
    {
        AudioClip? sound = gm.Clip(clip);
        foreach (AudioSource s in aud)
        {
            s.clip = sound;
            s.Play();
        }
    }

    private void StopRoomSounds()
    {
        foreach (AudioSource s in aud) s.Stop();
    }

    /// <summary>Every dial on its digit of the combination stops the fuse and opens the lock.</summary>
    public void Check()
    {
        if (pass || isDie || die) return;
        if (combs.Length != answer.Length) return;
        for (int i = 0; i < combs.Length; i++)
            if (combs[i].selectNum != answer[i]) return;
        pass = true;
        if (DollCoroutine != null) StopCoroutine(DollCoroutine);
        DollCoroutine = null;
        // The fuse is out: its hiss stops with it.
        StopRoomSounds();
        gm.ClearDoor(Flag.GameClear);
    }

    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        if (lockRect == null) yield break;
        yield return Tween.Move(lockRect, lockPos, lockPos + new Vector2(25, 0), 2f);
    }

    public override IEnumerator PassAnim() => ClearAnim();

    /// <summary>The bomb goes off: the blast flickers about its place and the door shakes until it has burnt out.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a501");
        StopRoomSounds();
        if (exploRect == null || doorRect == null) yield break;
        exploRect.gameObject.SetActive(true);
        Animator? blast = exploRect.gameObject.GetComponent<Animator>();
        float length = blast != null ? blast.FirstClipLength : 0f;
        int run = _resets;
        for (float t = 0; t < length && run == _resets; t += Time.deltaTime)
        {
            Vector2 flicker = Runtime.Random.InsideUnitCircle() * 5f;
            exploRect.anchoredPosition = flicker;
            doorRect.anchoredPosition = Runtime.Random.InsideUnitCircle() * 20f - flicker;
            yield return null;
        }
        exploRect.anchoredPosition = doorRect.anchoredPosition = Vector2.Zero;
        if (run != _resets) yield break;
        exploRect.gameObject.SetActive(false);
    }
}
