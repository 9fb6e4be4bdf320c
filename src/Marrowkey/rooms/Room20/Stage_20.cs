/*
 * Turns finger drags into a running wheel angle and uses it to drive the room from locked to
 * powered to solved. Begin collects the parts by child place, and ResetDoorSettings puts them back
 * to the start state. A grip runs through PointerDown, Update on each frame and PointerUp. Update
 * hands over to WheelEndAnim at the full angle, which calls TurnOnButtons, and from then on Check
 * accepts taps. The flags push, pass and die, together with WheelCoroutine, decide which input is
 * heeded.
 */
namespace Marrowkey.Rooms.Room20;

/// <summary>
/// Room 20: a crank wheel turned by dragging round its centre, and five dead buttons. The first lock
/// slides open as the wheel turns; after <see cref="answer"/> whole turns the wheel jolts and the power
/// comes on. Then the button with that number opens the door, and any other one is a shock.
/// </summary>
public sealed class Stage_20 : Door
{
    public const int Buttons = 5;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        /// <summary>
        /// These numbers are child places, so they must match the order in which Room20Builder
        /// makes its pictures. The five buttons fill 0 to 4, which puts the plate at 5; a part
        /// added in between shifts all that follow.
        /// </summary>
        public const int FirstButton = 0, Plate = 5, Lock1 = 6, Lock2 = 7, Track = 8, Mount = 9;
        public const int WheelGearShadow = 10, ButtonGearShadow = 11, WheelGear = 12, ButtonGear = 13, WheelShadow = 14, Wheel = 15;
        public const int FirstLightning = 16, Spark = 18, Shock = 19;
    }

    /// <summary>
    /// Grey is also the mark of a button without power: Check compares against this exact value.
    /// </summary>
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color ClearWhite = new(1, 1, 1, 0);
    /// <summary>How far the first lock slides over the whole crank.</summary>
    public const float LockTravel = 50f;

    /// <summary>
    /// lock_1 follows the crank, while lock_2 moves only in the closing animations.
    /// </summary>
    public RectTransform? lock_1, lock_2;
    public Vector2 lockPos_1, lockPos_2;
    /// <summary>
    /// Serves both as the number of whole turns and as the number of the right button, so it has to
    /// lie between 1 and Buttons. FullTurns is a divisor, which also rules out zero.
    /// </summary>
    public int answer = 3;
    public Image[] buttons = new Image[Buttons];
    public RectTransform[] btnRects = new RectTransform[Buttons];
    /// <summary>
    /// True while the wheel is held; Update does nothing without it.
    /// </summary>
    public bool push;
    public bool die;
    public RectTransform? wheelRect, wheelShadow, wheelGear, wheelGearShadow;
    public RectTransform? buttonGear, buttonGearShadow;
    public Image? buttonGearImage;
    public Sprite?[] buttonGearSprites = new Sprite?[2];
    /// <summary>
    /// In degrees: tempAngle is the last frame's step, finalAngle the total since the reset,
    /// storageAngle the total as the previous frame left it.
    /// </summary>
    public float tempAngle, finalAngle, storageAngle;
    public Vector2 tempPoint;
    public RectTransform[] lightnings = new RectTransform[2];
    public RectTransform? sparkRect;
    public Image? electricShork;
    /// <summary>
    /// Not null means the wheel refuses a new grip, so whether a coroutine clears this field
    /// decides if the wheel can be used again.
    /// </summary>
    public Coroutine? WheelCoroutine;

    /// <summary>
    /// The sources are told apart by their place in aud, the hum first and the crank second. A
    /// missing one gives null, which callers have to allow for.
    /// </summary>
    private AudioSource? Hum => aud.Length > 0 ? aud[0] : null;
    private AudioSource? Turning => aud.Length > 1 ? aud[1] : null;
    /// <summary>
    /// With answer 3 this is 1080 degrees.
    /// </summary>
    private float FullTurns => answer * 360f;

    public override void Begin()
    {
        // This setting is global, so OnDestroy has to turn it on again for the rest of the game.
        Input.multiTouchEnabled = false;
        for (int i = 0; i < Buttons; i++)
        {
            btnRects[i] = transform.GetChild(Part.FirstButton + i);
            buttons[i] = btnRects[i].gameObject.GetComponent<Image>()!;
        }
        lock_1 = transform.GetChild(Part.Lock1);
        lock_2 = transform.GetChild(Part.Lock2);
        // Read while the locks still stand at their start, because the reset and the slides
        // measure from these points.
        lockPos_1 = lock_1.anchoredPosition;
        lockPos_2 = lock_2.anchoredPosition;
        wheelGearShadow = transform.GetChild(Part.WheelGearShadow);
        buttonGearShadow = transform.GetChild(Part.ButtonGearShadow);
        wheelGear = transform.GetChild(Part.WheelGear);
        buttonGear = transform.GetChild(Part.ButtonGear);
        buttonGearImage = buttonGear.gameObject.GetComponent<Image>();
        wheelShadow = transform.GetChild(Part.WheelShadow);
        wheelRect = transform.GetChild(Part.Wheel);
        for (int i = 0; i < 2; i++) lightnings[i] = transform.GetChild(Part.FirstLightning + i);
        sparkRect = transform.GetChild(Part.Spark);
        electricShork = transform.GetChild(Part.Shock).gameObject.GetComponent<Image>();
        base.Begin();
    }

    protected override void OnDestroy() => Input.multiTouchEnabled = true;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        die = push = false;
        tempAngle = finalAngle = storageAngle = 0;
        if (lock_1 != null) lock_1.anchoredPosition = lockPos_1;
        if (lock_2 != null) lock_2.anchoredPosition = lockPos_2;
        foreach (RectTransform? r in (ReadOnlySpan<RectTransform?>)[wheelRect, wheelShadow, wheelGear, wheelGearShadow, buttonGear, buttonGearShadow])
            if (r != null) r.localRotation = Quaternion.Identity;
        if (buttonGearImage != null) buttonGearImage.sprite = buttonGearSprites[0];
        if (sparkRect != null) sparkRect.gameObject.SetActive(false);
        if (electricShork != null) electricShork.gameObject.SetActive(false);
        foreach (Image b in buttons) if (b != null) b.color = Grey;
        foreach (RectTransform l in lightnings)
        {
            if (l == null) continue;
            l.localScale = Vector3.One;
            l.gameObject.SetActive(false);
        }
        // A knock or jolt still running would go on moving the wheel after the reset. Clearing the
        // field is also what frees the wheel after the last turn.
        if (WheelCoroutine != null)
        {
            StopCoroutine(WheelCoroutine);
            WheelCoroutine = null;
        }
        foreach (AudioSource s in aud) s.Stop();
    }

    public override void SetPass() => pass = true;

    /// <summary>The wheel is taken: from now on it follows the finger's angle round its centre.</summary>
    public void PointerDown()
    {
        if (Input.touchCount == 0) return;
        Touch first = Input.GetTouch(0);
        if (GuardPress() && !Runtime.Events.IsPointerOverGameObject(first.fingerId)) return;
        // No grip during a knock or jolt, with a second finger down, or once the room is passed or
        // lost.
        if (WheelCoroutine != null || Input.touchCount > 1 || pass || die) return;
        push = true;
        storageAngle = finalAngle;
        // The first step in Update is measured from here, so the wheel does not jump to the
        // finger.
        tempPoint = first.position;
    }

    public void PointerUp()
    {
        // finalAngle is kept, so the wheel stays where it was left and the next grip carries on
        // from there.
        push = false;
        Turning?.Stop();
    }

    protected override void Update()
    {
        if (transform.localScale.X != 1f || transform.localScale.Y != 1f || !push || pass || die || wheelRect == null) return;
        // The finger that held the wheel is gone (lifted where the room did not see it): the grip goes with it.
        if (Input.touchCount == 0)
        {
            PointerUp();
            return;
        }
        // The wheel's position and the touch are subtracted directly, so both must be in the same
        // coordinate space.
        Vector2 centre = new(wheelRect.position.X, wheelRect.position.Y);
        Vector2 now = Input.GetTouch(0).position;
        Vector2 p = tempPoint - centre, q = now - centre;
        float angleP = MathF.Atan2(p.Y, p.X) * 57.29578f, angleQ = MathF.Atan2(q.Y, q.X) * 57.29578f;
        tempPoint = now;
        // Across the left-hand half line the angle jumps by a whole turn: take the short way round.
        if (q.X < 0)
        {
            // From (-10, 1) to (-10, -1) the angles are about 174.3 and -174.3. Adding 360 to the
            // second gives 185.7, a step of 11.4 instead of -348.6.
            if (p.Y >= 0 && q.Y < 0) angleQ += 360f;
            else if (p.Y < 0 && q.Y >= 0) angleP += 360f;
        }
        tempAngle = angleQ - angleP;
        // Summing small steps lets the total pass 360, which a single angle reading could not
        // show.
        finalAngle += tempAngle;
        if (finalAngle < 0)
        {
            // Going below zero ends the grip, so the finger must press again after the knock.
            push = false;
            Turning?.Stop();
            WheelCoroutine = StartCoroutine(WheelAnim());
        }
        else if (finalAngle != storageAngle && Turning != null && !Turning.isPlaying) Turning.Play();
        // An overshoot such as 1083 becomes exactly 1080, which is why the plain equality test
        // further down can succeed.
        finalAngle = Mathf.Clamp(finalAngle, 0f, FullTurns);
        storageAngle = finalAngle;

        Quaternion turn = QuaternionUtil.Euler(0, 0, finalAngle);
        wheelRect.localRotation = turn;
        if (wheelShadow != null) wheelShadow.localRotation = turn;
        if (wheelGear != null) wheelGear.localRotation = turn;
        if (wheelGearShadow != null) wheelGearShadow.localRotation = turn;
        // One turn of three gives 360 / 1080, so the lock has moved about 16.7 of its 50 units.
        // Turning back closes it again.
        if (lock_1 != null) lock_1.anchoredPosition = Vector2.Lerp(lockPos_1, lockPos_1 + new Vector2(LockTravel, 0), finalAngle / FullTurns);

        if (finalAngle == FullTurns)
        {
            push = false;
            WheelCoroutine = StartCoroutine(WheelEndAnim());
        }
    }

    /// <summary>Turned back past the start: the wheel knocks against its stop and swings back.</summary>
    private IEnumerator WheelAnim()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a101");
        if (wheelRect != null) SoundCue.At(wheelRect);
        float t = 0;
        while (true)
        {
            // At 6 per second the knock lasts a sixth of a second.
            t = Mathf.Min(1f, t + 6f * Time.deltaTime);
            // The angle goes from 2 degrees to -2 at half time and back to 2, so the wheel is set
            // straight after the loop.
            Quaternion swing = QuaternionUtil.Euler(0, 0, Mathf.Lerp(2f, -2f, PingPong(2f * t)));
            if (wheelRect != null) wheelRect.localRotation = swing;
            if (wheelShadow != null) wheelShadow.localRotation = swing;
            if (t >= 1f) break;
            yield return null;
        }
        if (wheelRect != null) wheelRect.localRotation = Quaternion.Identity;
        if (wheelShadow != null) wheelShadow.localRotation = Quaternion.Identity;
        // Lets the wheel be gripped again; WheelEndAnim leaves the field set on purpose of its
        // lock.
        WheelCoroutine = null;
    }

    /// <summary>The last turn: a clunk, the power on and a sideways jolt. The wheel stays locked until a reset.</summary>
    private IEnumerator WheelEndAnim()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a104");
        if (wheelRect != null) SoundCue.At(wheelRect, distinct: true);
        RectTransform w = wheelRect!;
        // Each jolt is added to these resting points, not to the current position, so the offsets
        // do not pile up.
        Vector2 at = w.anchoredPosition, shadowAt = wheelShadow != null ? wheelShadow.anchoredPosition : Vector2.Zero;
        // Comes before the first yield, so the power does not wait for the jolt to finish.
        TurnOnButtons();
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + 6f * Time.deltaTime);
            Vector2 jolt = Vector2.Lerp(new Vector2(-3, 0), new Vector2(3, 0), PingPong(2f * t));
            w.anchoredPosition = at + jolt;
            if (wheelShadow != null) wheelShadow.anchoredPosition = shadowAt + jolt;
            if (t >= 1f) break;
            yield return null;
        }
    }

    /// <summary>The power: the small gear lights, the hum starts, the buttons go white and the lightning shows.</summary>
    public void TurnOnButtons()
    {
        if (buttonGearImage != null) buttonGearImage.sprite = buttonGearSprites[1];
        Hum?.Play();
        if (buttonGear != null) SoundCue.At(buttonGear);
        // The colour is the power state itself: Check and ButtonAnimation_20 both read it.
        foreach (Image b in buttons) b.color = White;
        // PassAnim takes an active first lightning as the sign that the power is on.
        foreach (RectTransform l in lightnings) l.gameObject.SetActive(true);
    }

    /// <summary>A tap on button <paramref name="_btnNum"/> (1 to 5): the right one opens, a wrong one shocks.</summary>
    public void Check(int _btnNum)
    {
        // The range test must come first, since the number is then used as an index.
        if (_btnNum < 1 || _btnNum > Buttons || buttons[_btnNum - 1].color == Grey || pass || die) return;
        if (_btnNum == answer)
        {
            Solve(Flag.GameClear);
            return;
        }
        // Set before Die so that further taps and grips are refused at once.
        die = true;
        if (sparkRect != null) sparkRect.anchoredPosition = btnRects[_btnNum - 1].anchoredPosition + new Vector2(0, 86);
        Die(Flag.GameDie_G);
    }

    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a107");
        yield return Tween.Run(1f, t =>
        {
            Collapse(t);
            // The turn ends at -360 degrees, which looks the same as the start.
            TurnButtonGear(0f, t);
            Slide(lock_2, lockPos_2, t);
        });
        ClearSound();
    }

    public override IEnumerator PassAnim()
    {
        // The gear and first lock start from where the player left them, so a half-turned crank
        // does not jump.
        float gearFrom = wheelGear != null ? QuaternionUtil.ToEuler(wheelGear.localRotation).Z : 0f;
        Vector2 lockFrom = lock_1 != null ? lock_1.anchoredPosition : lockPos_1;
        // Read once before the tween. With the power on the crank has done its work and only the
        // lightning needs to go; otherwise the gear and first lock are carried to their end here.
        bool powered = lightnings[0] != null && lightnings[0].gameObject.activeSelf;
        gm.PlayOneShot(gm.soundAudio, "a107");
        yield return Tween.Run(1f, t =>
        {
            if (powered) Collapse(t);
            else
            {
                Quaternion turn = QuaternionUtil.Euler(0, 0, Mathf.Lerp(gearFrom, -360f, t));
                if (wheelGear != null) wheelGear.localRotation = turn;
                if (wheelGearShadow != null) wheelGearShadow.localRotation = turn;
                if (lock_1 != null) lock_1.anchoredPosition = Vector2.Lerp(lockFrom, lockPos_1 + new Vector2(LockTravel, 0), t);
            }
            TurnButtonGear(0f, t);
            Slide(lock_2, lockPos_2, t);
        });
        ClearSound();
    }

    private void Collapse(float t)
    {
        // Only the height shrinks: at t = 0.25 three quarters of it are left.
        foreach (RectTransform l in lightnings) l.localScale = new Vector3(1f, 1f - t, 1f);
    }

    private void TurnButtonGear(float from, float t)
    {
        Quaternion turn = QuaternionUtil.Euler(0, 0, Mathf.Lerp(from, -360f, t));
        if (buttonGear != null) buttonGear.localRotation = turn;
        if (buttonGearShadow != null) buttonGearShadow.localRotation = turn;
    }

    /// <summary>0 to 1 and back as <paramref name="t"/> runs 0 to 2.</summary>
    private static float PingPong(float t) => 1f - MathF.Abs(t % 2f - 1f);

    private static void Slide(RectTransform? part, Vector2 from, float t)
    {
        // Measured from the fixed start, so calling it each frame with a growing t does not add
        // up; t = 0.5 gives 25 units.
        if (part != null) part.anchoredPosition = Vector2.Lerp(from, from + new Vector2(LockTravel, 0), t);
    }

    private void ClearSound()
    {
        if (gm.soundAudio == null) return;
        // The source belongs to the game manager, so it is emptied only after the one-second
        // tween.
        gm.soundAudio.clip = null;
        gm.soundAudio.loop = false;
    }

    /// <summary>The spark over the wrong button, the white flash of the shock, held, fading out with the hum.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a527");
        if (sparkRect != null)
        {
            sparkRect.gameObject.SetActive(true);
            Animator? spark = sparkRect.gameObject.GetComponent<Animator>();
            // Without an Animator the length is 0, the loop is skipped and the spark goes off at
            // once.
            float length = spark != null ? spark.FirstClipLength : 0f, t = 0;
            while (t < length)
            {
                yield return null;
                t += Time.deltaTime;
            }
            sparkRect.gameObject.SetActive(false);
        }
        if (electricShork == null) yield break;
        Image flash = electricShork;
        flash.gameObject.SetActive(true);
        // Two seconds up, one held and one down, with each colour passed through Flashes.Limit
        // before it is shown.
        yield return Tween.Run(2f, t => flash.color = Flashes.Limit(Color.Lerp(ClearWhite, White, t)));
        yield return new WaitForSeconds(1f);
        yield return Tween.Run(1f, t => flash.color = Flashes.Limit(Color.Lerp(White, ClearWhite, t)));
        foreach (AudioSource s in aud) s.Stop();
        flash.gameObject.SetActive(false);
    }
}
