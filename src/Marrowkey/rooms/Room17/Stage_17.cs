namespace Marrowkey.Rooms.Room17;

/// <summary>
/// Room 17: a revolver with one bullet, pointed at the player. Three pulls of the trigger, each one a
/// lamp: three clicks open the door, the shot kills. It is luck and nothing else: the chance per pull
/// is 3 in 10 on the first attempt and falls by one tenth with each retry, down to 1 in 10; spinning
/// the cylinder again only turns the picture.
/// </summary>
public sealed class Stage_17 : Door
{
    public const int Pulls = 3;
    private const float Open = -110f, FiveTurns = 1800f, Chamber = -60f;
    /// <summary>The shadow lies this far below the cylinder, in screen pixels.</summary>
    private const float ShadowDrop = 30f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Lock = 0, FirstLight = 1, Shadow = 4, Crane = 5, Barrel = 6, Trigger = 7, Spin = 8, Odds = 9, Blast = 10;
        /// <summary>Below the crane: the cylinder; below the cylinder: the bullet.</summary>
        public const int Cylinder = 0, Bullet = 0;
    }

    public RectTransform doorRect = null!, lockObj = null!, shadow = null!, swingRect = null!, muzzleRect = null!;
    public RectTransform chamber = null!, bullet = null!, exploRect = null!;
    public Image[] lights = new Image[Pulls];
    public Image? oddsImage;
    public Vector2 lockPos, exploPos;
    /// <summary>The lamp of a click (a tick) and of the shot (a cross).</summary>
    public Sprite? greenLight, redLight;
    /// <summary>The odds plate for a chance of 1, 2 and 3 in 10, in that order.</summary>
    public List<Sprite> oddsSprites = new();

    public bool die, standBy;
    public int probability = 4;
    public int shotStack;
    public Coroutine? MixCoroutine, ShotCoroutine;

    private float _swing = Open, _turn;
    private WaitForSeconds? _half;
    /// <summary>Counts the resets, so a blast still shaking the room behind the game-over window stops at the retry.</summary>
    private int _resets;

    public override void Begin()
    {
        doorRect = transform;
        lockObj = transform.GetChild(Part.Lock);
        for (int i = 0; i < Pulls; i++) lights[i] = transform.GetChild(Part.FirstLight + i).gameObject.GetComponent<Image>()!;
        shadow = transform.GetChild(Part.Shadow);
        swingRect = transform.GetChild(Part.Crane);
        muzzleRect = transform.GetChild(Part.Barrel);
        chamber = swingRect.GetChild(Part.Cylinder);
        bullet = chamber.GetChild(Part.Bullet);
        oddsImage = transform.GetChild(Part.Odds).gameObject.GetComponent<Image>();
        exploRect = transform.GetChild(Part.Blast);
        lockPos = lockObj.anchoredPosition;
        exploPos = exploRect.anchoredPosition;
        Turn(0);
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        _resets++;
        standBy = die = false;
        shotStack = 0;
        foreach (Image light in lights) light.color = Color.clear;
        StopRoutine(ref MixCoroutine);
        StopRoutine(ref ShotCoroutine);
        exploRect.gameObject.SetActive(false);
        exploRect.anchoredPosition = exploPos;
        doorRect.anchoredPosition = Vector2.Zero;
        Swing(Open);
        Turn(0);
        FollowCylinder();
        lockObj.anchoredPosition = lockPos;
        probability = Math.Clamp(probability - 1, 1, 3);
        if (oddsImage != null && probability <= oddsSprites.Count) oddsImage.sprite = oddsSprites[probability - 1];
    }

    protected override void Update()
    {
        if (transform.localScale.X == 1f && transform.localScale.Y == 1f && transform.localScale.Z == 1f && !standBy)
        {
            standBy = true;
            MixCoroutine = StartCoroutine(OpeningSpin());
        }
        if (_swing != 0f) FollowCylinder();
    }

    /// <summary>The spin button: turns the picture and nothing else.</summary>
    public void Mix()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a207");
        if (MixCoroutine != null || die || Ended) return;
        BulletPositioner();
        MixCoroutine = StartCoroutine(Respin());
    }

    /// <summary>The cylinder comes to rest on some chamber before it is spun.</summary>
    public void BulletPositioner() => Turn(Chamber * Runtime.Random.Range(1, 6));

    /// <summary>The trigger button: one pull, a click or the shot.</summary>
    public void Shot()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a207");
        if (MixCoroutine != null || ShotCoroutine != null || die || Ended) return;
        int a = Runtime.Random.Range(1, 11);
        if (shotStack >= Pulls) return;
        int pull = shotStack++;
        die = probability >= a;
        ShotCoroutine = StartCoroutine(Pull(pull, die));
    }

    // The spins and pulls step their own clocks in one routine each, so nothing is allocated while they run.

    private IEnumerator OpeningSpin()
    {
        IEnumerator shut = SpinShut();
        yield return _half ??= new WaitForSeconds(0.5f);
        while (shut.MoveNext()) yield return shut.Current;
        MixCoroutine = null;
    }

    private IEnumerator Respin()
    {
        IEnumerator shut = SpinShut();
        gm.PlayOneShot(gm.nextDoorSound, "a522");
        for (float t = 0; t < 1f;)
        {
            t = Step(t, 3f);
            Swing(Mathf.Lerp(0f, Open, t));
            yield return null;
        }
        yield return _half ??= new WaitForSeconds(0.5f);
        while (shut.MoveNext()) yield return shut.Current;
        MixCoroutine = null;
    }

    /// <summary>Five fast turns, then five more while the crane swings the cylinder home, and the jolt of it locking.</summary>
    private IEnumerator SpinShut()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a523");
        float from = _turn;
        for (float t = 0; t < 1f;)
        {
            t = Step(t, 3f);
            Turn(from + FiveTurns * t);
            yield return null;
        }
        for (float t = 0; t < 1f;)
        {
            t = Step(t, 3f);
            Swing(Mathf.Lerp(Open, 0f, t));
            Turn(FiveTurns * t);
            if (t < 1f) yield return null;
        }
        Vector2 muzzle = muzzleRect.anchoredPosition, crane = swingRect.anchoredPosition;
        for (int frame = 0; frame < 3; frame++)
        {
            Shift(muzzle, crane, JoltStep(frame, 5f));
            if (frame < 2) yield return null;
        }
    }

    private IEnumerator Pull(int pull, bool fires)
    {
        float from = _turn;
        for (float t = 0; t < 1f;)
        {
            t = Step(t, 10f);
            Turn(from + Chamber * t);
            if (t < 1f) yield return null;
        }
        lights[pull].color = Color.white;
        if (fires)
        {
            gm.PlayOneShot(gm.dieAudio, "a525");
            gm.PlayOneShot(gm.nextDoorSound, "a301");
            lights[pull].sprite = redLight;
            ShotCoroutine = null;
            Die(Flag.GameDie_F);
            yield break;
        }
        gm.PlayOneShotFrom(gm.nextDoorSound, "a524", muzzleRect);
        gm.PlayOneShotFrom(gm.nextDoorSound, "a301", muzzleRect);
        SoundCue.At(muzzleRect);
        lights[pull].sprite = greenLight;
        Vector2 muzzle = muzzleRect.anchoredPosition, crane = swingRect.anchoredPosition;
        for (int frame = 0; frame < 3; frame++)
        {
            Shift(muzzle, crane, JoltStep(frame, 2f));
            if (frame < 2) yield return null;
        }
        ShotCoroutine = null;
        if (pull == Pulls - 1) Solve(Flag.GameClear_Wait);
    }

    private static float Step(float t, float rate) => Mathf.Min(1f, t + rate * Time.deltaTime);

    /// <summary>The jolt: a frame to the left, a frame to the right, then back in place.</summary>
    private static float JoltStep(int frame, float by) => frame == 0 ? -by : frame == 1 ? by : 0f;

    private void Shift(Vector2 muzzle, Vector2 crane, float dx)
    {
        muzzleRect.anchoredPosition = muzzle + new Vector2(dx, 0);
        swingRect.anchoredPosition = crane + new Vector2(dx, 0);
        FollowCylinder();
    }

    private void Swing(float degrees)
    {
        _swing = degrees;
        swingRect.localRotation = QuaternionUtil.Euler(0, 0, degrees);
    }

    private void Turn(float degrees)
    {
        _turn = degrees;
        chamber.localRotation = QuaternionUtil.Euler(0, 0, degrees);
    }

    /// <summary>The shadow lies under the cylinder, turned with it; the bullet turns only with its chamber.</summary>
    private void FollowCylinder()
    {
        shadow.position = chamber.position - new Vector3(0, ShadowDrop, 0);
        // Both turn about the screen normal only, so the cylinder's turn on screen is the sum of the two.
        shadow.localRotation = swingRect.localRotation * chamber.localRotation;
        bullet.localRotation = Quaternion.Identity;
    }

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine != null) StopCoroutine(routine);
        routine = null;
    }

    // ---- outcomes ----

    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        yield return Tween.Move(lockObj, lockPos, lockPos + new Vector2(30, 0), 4f);
    }

    public override IEnumerator PassAnim() => ClearAnim();

    /// <summary>The muzzle blast flares and the whole room shakes while it lasts.</summary>
    public override IEnumerator DieAnim()
    {
        exploRect.gameObject.SetActive(true);
        Animator? blast = exploRect.gameObject.GetComponent<Animator>();
        float length = blast != null ? blast.FirstClipLength : 0f;
        int run = _resets;
        for (float t = 0; t < length; t += Time.deltaTime)
        {
            if (run != _resets) yield break;
            Vector2 s = Runtime.Random.InsideUnitCircle() * 5f;
            exploRect.anchoredPosition = exploPos + s;
            doorRect.anchoredPosition = Runtime.Random.InsideUnitCircle() * 20f - s;
            yield return null;
        }
        doorRect.anchoredPosition = Vector2.Zero;
        exploRect.anchoredPosition = exploPos;
        exploRect.gameObject.SetActive(false);
    }
}
