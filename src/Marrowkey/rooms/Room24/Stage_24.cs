/*
 * Drives a timed tapping puzzle through per-frame polling, tap handling and coroutines. Begin
 * collects the parts and their rest positions, and ResetDoorSettings draws the order of the sets.
 * Update then deals a layout whenever numberSet is false and advances the gauge, while PointerDown
 * judges taps against numList and num. After a wrong tap, or a finished phase with another to
 * come, Waiter holds taps back, then restores the layout or clears numberSet so that Update deals
 * the next. The round ends in Solve or Die, and the animations move saws and locks from the stored
 * rest positions.
 */
namespace Marrowkey.Rooms.Room24;

/// <summary>
/// Room 24: nine buttons, four symbol sets played one after another in a random order, each set's
/// nine symbols shuffled over the buttons. The player taps them in the order everyone knows (a to i,
/// I to IX, one pip to nine, 1 to 9); a wrong tap turns the button red and the phase starts over in
/// the same places. Four lamps count the phases; a gauge fills meanwhile, and when it is full the two
/// saws come down.
/// </summary>
public sealed class Stage_24 : Door
{
    public const int Symbols = 9;
    public const int Phases = 4;

    /// <summary>The four symbol sets.</summary>
    public enum ImageType
    {
        /// <summary>
        /// The values must stay 0 to 3 without gaps, because ResetDoorSettings casts random numbers
        /// straight to this type.
        /// </summary>
        Lower = 0,
        Upper = 1,
        Point = 2,
        Number = 3,
    }

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        /// <summary>
        /// Child indices, which must match the order in which the builder makes the parts: lamps
        /// take 5 to 8, buttons 10 to 18, saws 19 and 20, sparks 21 to 25. A part added in between
        /// shifts all that follow.
        /// </summary>
        public const int FirstLock = 0, GaugeFrame = 2, LampPlate = 3, Gauge = 4, FirstLamp = 5, Panel = 9, FirstButton = 10, FirstSaw = 19, FirstSpark = 21;
        public const int Locks = 2, Saws = 2, Sparks = 5;
    }

    private static readonly Color White = new(1, 1, 1, 1);
    private static readonly Color Clear = new(0, 0, 0, 0);

    /// <summary>
    /// The sets still to play, the current one at the front; a finished set is removed unless it is
    /// the last.
    /// </summary>
    public List<ImageType> typeList = new(Phases);
    /// <summary>
    /// The rank, 0 to 8, of the symbol on each button, indexed by button. It is empty between a
    /// finished phase and the next layout.
    /// </summary>
    public List<int> numList = new(Symbols);
    /// <summary>
    /// The rank the next right tap must have; it goes back to 0 on a wrong tap and at each new
    /// phase.
    /// </summary>
    public int num;
    /// <summary>Seconds for the gauge to fill.</summary>
    public float targetTime = 60f;

    /// <summary>
    /// These arrays and the nine below are indexed by rank, not by button. The builder writes
    /// sprites into them in place, so they must exist with nine slots beforehand.
    /// </summary>
    public Sprite[] lowerCaseOff = new Sprite[Symbols], lowerCaseBlue = new Sprite[Symbols], lowerCaseRed = new Sprite[Symbols];
    public Sprite[] upperCaseOff = new Sprite[Symbols], upperCaseBlue = new Sprite[Symbols], upperCaseRed = new Sprite[Symbols];
    public Sprite[] pointOff = new Sprite[Symbols], pointBlue = new Sprite[Symbols], pointRed = new Sprite[Symbols];
    public Sprite[] numberOff = new Sprite[Symbols], numberBlue = new Sprite[Symbols], numberRed = new Sprite[Symbols];

    public RectTransform[] lockRects = new RectTransform[Part.Locks];
    public Vector2[] lockVecs = new Vector2[Part.Locks];
    public Image? gauge;
    public Image[] passImage = new Image[Phases];
    public int passIndex;
    public Image[] buttonImages = new Image[Symbols];
    public RectTransform[] saws = new RectTransform[Part.Saws];
    public Vector2[] sawVecs = new Vector2[Part.Saws];
    public GameObject[] sparks = new GameObject[Part.Sparks];
    /// <summary>
    /// False asks Update to deal a new layout on its next frame at full scale.
    /// </summary>
    public bool numberSet;
    /// <summary>Degrees a second the blades turn.</summary>
    public float sawSpin = 540f;
    public Coroutine? ReadyDropSawCoroutine;
    public Coroutine? WaitCoroutine;

    private WaitForSeconds? _halfSecond;
    private float _sawAngle;

    public override void Begin()
    {
        // Rest positions are read before anything moves the parts; both the reset and the
        // animations return to or start from them.
        for (int i = 0; i < Part.Locks; i++)
        {
            lockRects[i] = transform.GetChild(Part.FirstLock + i);
            lockVecs[i] = lockRects[i].anchoredPosition;
        }
        gauge = transform.GetChild(Part.Gauge).gameObject.GetComponent<Image>();
        for (int i = 0; i < Phases; i++) passImage[i] = transform.GetChild(Part.FirstLamp + i).gameObject.GetComponent<Image>()!;
        for (int i = 0; i < Symbols; i++) buttonImages[i] = transform.GetChild(Part.FirstButton + i).gameObject.GetComponent<Image>()!;
        for (int i = 0; i < Part.Saws; i++)
        {
            saws[i] = transform.GetChild(Part.FirstSaw + i);
            sawVecs[i] = saws[i].anchoredPosition;
        }
        for (int i = 0; i < Part.Sparks; i++) sparks[i] = transform.GetChild(Part.FirstSpark + i).gameObject;
        base.Begin();
        // Started after base.Begin because ResetDoorSettings stops this coroutine; a reset coming
        // later would end the descent and put the saws straight at rest.
        ReadyDropSawCoroutine = StartCoroutine(ReadySaw());
        foreach (AudioSource s in aud) s.volume = 0.1f;
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        numberSet = false;
        typeList.Clear();
        numList.Clear();
        passIndex = num = 0;
        if (gauge != null) gauge.fillAmount = 0;

        // Draws until four different sets are in the list, dropping repeats: draws 2, 2, 0, 3, 1
        // give Point, Lower, Number, Upper.
        while (typeList.Count < Phases)
        {
            var t = (ImageType)Runtime.Random.Range(0, Phases);
            if (!typeList.Contains(t)) typeList.Add(t);
        }

        for (int i = 0; i < Part.Locks; i++)
            if (lockRects[i] != null) lockRects[i].anchoredPosition = lockVecs[i];
        foreach (Image lamp in passImage) if (lamp != null) lamp.color = Clear;
        // The buttons stay transparent until NumberSetting gives them a sprite and turns them
        // white.
        foreach (Image b in buttonImages) if (b != null) b.color = Clear;
        for (int i = 0; i < Part.Saws; i++)
            if (saws[i] != null) saws[i].anchoredPosition = sawVecs[i];
        foreach (GameObject s in sparks) s?.SetActive(false);

        if (ReadyDropSawCoroutine != null)
        {
            StopCoroutine(ReadyDropSawCoroutine);
            ReadyDropSawCoroutine = null;
        }
        // A wait left running would otherwise end in the new round and clear numberSet or read the
        // emptied numList.
        if (WaitCoroutine != null)
        {
            StopCoroutine(WaitCoroutine);
            WaitCoroutine = null;
        }

        for (int i = 0; i < aud.Length; i++)
        {
            aud[i].clip = gm.Clip(i == 0 ? "a208" : "a516");
            aud[i].loop = true;
            aud[i].Play();
        }
    }

    public override void SetPass() => pass = true;

    private bool FullScale => transform.localScale.X == 1f && transform.localScale.Y == 1f;

    protected override void Update()
    {
        SpinSaws();
        // Layout and gauge hold still until the room stands at exactly full scale, and again once
        // the round is decided; the blades above keep turning regardless.
        if (!FullScale || pass || isDie) return;
        if (!numberSet) NumberSetting();
        if (gauge == null) return;
        // The gauge runs on through the half-second waits and from phase to phase, and a wrong tap
        // does not turn it back. With targetTime at 60, 15 seconds fill a quarter.
        gauge.fillAmount += Time.deltaTime / targetTime;
        // The exact comparison relies on fillAmount being capped at 1, since a sum that stepped
        // past it would not match.
        if (gauge.fillAmount != 1f) return;
        if (aud.Length > 1) aud[1].Stop();
        Die(Flag.GameDie_H);
    }

    /// <summary>The blades turn toward each other, for the look of it.</summary>
    private void SpinSaws()
    {
        // The remainder keeps the angle below one turn, so it does not grow and lose precision
        // over a long stay.
        _sawAngle = (_sawAngle + sawSpin * Time.deltaTime) % 360f;
        for (int i = 0; i < Part.Saws; i++)
            if (saws[i] != null) saws[i].localRotation = QuaternionUtil.Euler(0, 0, i == 0 ? -_sawAngle : _sawAngle);
    }

    /// <summary>The current set over the nine buttons in a fresh random arrangement.</summary>
    private void NumberSetting()
    {
        numberSet = true;
        numList.Clear();
        while (numList.Count < Symbols)
        {
            // Repeats are redrawn, so each rank lands on one button. If the first two ranks kept
            // are 4 and 0 in the Lower set, the first button shows e and the second a, and the
            // second must be tapped first.
            int n = Runtime.Random.Range(0, Symbols);
            if (numList.Contains(n)) continue;
            numList.Add(n);
            Image b = buttonImages[numList.Count - 1];
            b.sprite = Off(typeList[0])[n];
            b.color = White;
        }
    }

    private Sprite[] Off(ImageType t) => t switch
    {
        ImageType.Lower => lowerCaseOff,
        ImageType.Upper => upperCaseOff,
        ImageType.Point => pointOff,
        _ => numberOff,
    };

    private Sprite[] Blue(ImageType t) => t switch
    {
        ImageType.Lower => lowerCaseBlue,
        ImageType.Upper => upperCaseBlue,
        ImageType.Point => pointBlue,
        _ => numberBlue,
    };

    private Sprite[] Red(ImageType t) => t switch
    {
        ImageType.Lower => lowerCaseRed,
        ImageType.Upper => upperCaseRed,
        ImageType.Point => pointRed,
        _ => numberRed,
    };

    /// <summary>A tap on button <paramref name="_i"/>.</summary>
    public void PointerDown(int _i)
    {
        // A pending WaitCoroutine blocks taps, so at most one Waiter runs at a time and the red
        // button stays up for its full wait.
        if (GuardPress() || Input.touchCount > 1 || pass || isDie || WaitCoroutine != null) return;
        // Between a finished phase and the next layout there is nothing on the buttons to tap.
        if (!numberSet || numList.Count < Symbols || typeList.Count == 0) return;
        Image button = buttonImages[_i];
        int rank = numList[_i];
        ImageType set = typeList[0];
        // Only a button still showing its unlit sprite counts. A second tap on a blue one is
        // ignored instead of being judged as a wrong rank.
        if (button.sprite != Off(set)[rank]) return;

        if (rank == num)
        {
            gm.PlayOneShot(gm.nextDoorSound, "a207");
            SoundCue.At(button.transform, distinct: true);
            button.sprite = Blue(set)[rank];
            num++;
            if (num < Symbols) return;
            gm.PlayOneShot(gm.soundAudio, "a301");
            // With passIndex at 0 to 2 another set follows; at 3 the last lamp lights and the room
            // is solved without a wait.
            if (passIndex != Phases - 1)
            {
                typeList.RemoveAt(0);
                num = 0;
                // Emptying the list makes the count check above refuse taps until the next layout,
                // as numberSet stays true during the wait.
                numList.Clear();
                passImage[passIndex].color = White;
                passIndex++;
                WaitCoroutine = StartCoroutine(Waiter(true));
                return;
            }
            passImage[Phases - 1].color = White;
            Solve(Flag.GameClear_Wait);
            return;
        }

        gm.PlayOneShot(gm.nextDoorSound, "a302");
        SoundCue.At(button.transform);
        button.sprite = Red(set)[rank];
        num = 0;
        WaitCoroutine = StartCoroutine(Waiter(false));
    }

    private IEnumerator Waiter(bool _pass)
    {
        yield return _halfSecond ??= new WaitForSeconds(0.5f);
        // Cleared before the branch, so that both outcomes let taps through again.
        WaitCoroutine = null;
        if (_pass)
        {
            numberSet = false;
            yield break;
        }
        // The set and numList are unchanged after a wrong tap, so every symbol returns unlit to
        // the same button, including those already blue.
        Sprite[] off = Off(typeList[0]);
        for (int i = 0; i < Symbols; i++) buttonImages[i].sprite = off[numList[i]];
    }

    /// <summary>The saws come down from above into their places, once, when the room is made.</summary>
    private IEnumerator ReadySaw()
    {
        Vector2 a = sawVecs[0], b = sawVecs[1];
        yield return Tween.Run(1f, t =>
        {
            saws[0].anchoredPosition = Vector2.Lerp(new Vector2(a.X, 2000), a, t);
            saws[1].anchoredPosition = Vector2.Lerp(new Vector2(b.X, 2000), b, t);
        });
        ReadyDropSawCoroutine = null;
    }

    public override IEnumerator ClearAnim() => OpenLocks();

    public override IEnumerator PassAnim() => OpenLocks();

    /// <summary>The saws go up out of the picture, then the two locks slide back one after the other.</summary>
    private IEnumerator OpenLocks()
    {
        // The locks wait for this tween to finish, and each lock for the one before it.
        yield return Tween.Run(1f, t =>
        {
            for (int i = 0; i < Part.Saws; i++) saws[i].anchoredPosition = Vector2.Lerp(sawVecs[i], new Vector2(sawVecs[i].X, 2000), t);
        });
        for (int i = 0; i < Part.Locks; i++)
        {
            gm.PlayOneShot(gm.soundAudio, "a103");
            yield return Tween.Move(lockRects[i], lockVecs[i], lockVecs[i] + new Vector2(-15, 0), 3f);
        }
    }

    /// <summary>The x of a saw on its own side: −v for the left saw, +v for the right.</summary>
    private float Side(int i, float v) => sawVecs[i].X < 0 ? -v : v;

    /// <summary>
    /// Places the saws as mirror images: x 140 puts the left one at -140 and the right one at 140.
    /// </summary>
    private void SawsAt(float x, float y)
    {
        for (int i = 0; i < Part.Saws; i++) saws[i].anchoredPosition = new Vector2(Side(i, x), y);
    }

    private void ShowSparks(bool on)
    {
        foreach (GameObject s in sparks) s.SetActive(on);
    }

    /// <summary>The saws drop to the player's face, wind back, slam in twice and cut, shaking the room.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a532");
        Vector2 a = sawVecs[0], b = sawVecs[1];
        // Heights count from the room's bottom edge, as the builder anchors the saws there, so
        // this is a drop from 1080 to 700.
        yield return Tween.Run(15f, t =>
        {
            saws[0].anchoredPosition = Vector2.Lerp(a, new Vector2(a.X, 700), t);
            saws[1].anchoredPosition = Vector2.Lerp(b, new Vector2(b.X, 700), t);
        });
        for (int bounce = 0; bounce < 2; bounce++)
        {
            // Each bounce jumps up 15 units and settles back to 700, keeping the x the saw already
            // has.
            for (int i = 0; i < Part.Saws; i++) saws[i].anchoredPosition = new Vector2(saws[i].anchoredPosition.X, 715);
            yield return Tween.Run(8f, t =>
            {
                for (int i = 0; i < Part.Saws; i++) saws[i].anchoredPosition = new Vector2(saws[i].anchoredPosition.X, Mathf.Lerp(715, 700, t));
            });
        }
        float ax = a.X, bx = b.X;
        yield return Tween.Run(3f, t =>
        {
            // The sine slows the outward swing towards its end: at t = 1 it is about 0.84, which
            // takes a saw from 262 out to about 336.
            float s = MathF.Sin(t);
            saws[0].anchoredPosition = new Vector2(Mathf.Lerp(ax, Side(0, 350), s), 700);
            saws[1].anchoredPosition = new Vector2(Mathf.Lerp(bx, Side(1, 350), s), 700);
        });
        yield return new WaitForSeconds(0.2f);
        yield return Tween.Run(15f, t => SawsAt(Mathf.Lerp(350, 140, t), 700));
        ShowSparks(false);
        gm.PlayOneShot(gm.soundAudio, "a517");
        // The same slam again from 350; the sparks are lit only after this second one.
        yield return Tween.Run(15f, t => SawsAt(Mathf.Lerp(350, 140, t), 700));
        ShowSparks(true);
        for (float shake = 0; shake < 0.5f; shake += Time.deltaTime)
        {
            // Shifts the whole room sideways by up to 20 units either way each frame for half a
            // second; the reset to zero afterwards removes the last random offset.
            transform.localPosition = new Vector3(Runtime.Random.InsideUnitCircle().X * 20f, 0, 0);
            yield return null;
        }
        transform.localPosition = Vector3.Zero;
        ShowSparks(false);
        yield return Tween.Run(5f, t => SawsAt(Mathf.Lerp(140, 185, t), 700));
    }
}
