/*
 * Runs the room's game: it shows the melody on the lights, judges key presses against it and poses
 * the two scissor arms. Begin looks the parts up by child index, the same indices Room18Builder
 * places them at, before handing over to the base class. PlayMusic lights the notes through
 * LightsOn; once that has finished, Listening lets KeyboardDown pass keys to Check, which advances
 * index and ends in Solve or Die. The coroutine fields double as busy flags, so a routine that
 * ends or is stopped must have its field cleared.
 */
namespace Marrowkey.Rooms.Room18;

/// <summary>
/// Room 18: eighteen lights show a melody on request and seven keys play it back. Each right note turns
/// the next light green, the first wrong one turns it red and the scissor arms in the lower corners cut.
/// The room itself plays only the snip and the lock; the notes are the melody voice's (child 28).
/// </summary>
public sealed class Stage_18 : Door
{
    /// <summary>
    /// Segments is tied to the three angles of a Vector3 in PoseChain, and Notes to the builder's
    /// three rows of six and its 18-entry tables.
    /// </summary>
    public const int Notes = 18, Keys = 7, Segments = 3;
    private const float ArmY = -320f, InView = 470f, DrawnBack = 675f;

    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        /// <summary>
        /// Lights fill children 1 to 18 and keys 19 to 25, so a change to Notes or Keys shifts the
        /// indices after them.
        /// </summary>
        public const int Lock = 0, FirstLight = 1, FirstKey = 19, Melody = 26, Demo = 27, Voice = 28, LeftArm = 29, RightArm = 30;
        /// <summary>Below an arm: its two chains of segments, then its two blades.</summary>
        public const int ChainA = 0, ChainB = 1, BladeA = 2, BladeB = 3;
    }

    /// <summary>
    /// Segment angles in degrees, each relative to the segment before. Rest adds up to headings of
    /// 75, -75 and 75, Extended to 60, -60 and 60; flatter segments reach further, 3 * 260 * cos 60
    /// = 390 against about 202 at rest.
    /// </summary>
    private static readonly Vector3 Rest = new(75f, -150f, 150f), Extended = new(60f, -120f, 120f);
    /// <summary>
    /// MelodyVoice compares a light's colour with Green and Red to choose its tick or cross, so a
    /// judged light must be given these very values.
    /// </summary>
    public static readonly Color Green = new(0.35f, 1f, 0.4f, 1f), Red = new(1f, 0.25f, 0.22f, 1f), Grey = new(0.5f, 0.5f, 0.5f, 1f);

    public RectTransform lockObj = null!;
    public Vector2 lockPos;
    public Image[] lights = new Image[Notes];
    public RectTransform scissors_1 = null!, scissors_2 = null!;
    /// <summary>
    /// Chains 1 and 2 belong to the left arm, 3 and 4 to the right; the odd ones carry the tip that
    /// the blades follow.
    /// </summary>
    public RectTransform[] spring_1 = new RectTransform[Segments], spring_2 = new RectTransform[Segments];
    public RectTransform[] spring_3 = new RectTransform[Segments], spring_4 = new RectTransform[Segments];
    public RectTransform knife_1 = null!, knife_2 = null!, knife_3 = null!, knife_4 = null!;
    public RectTransform positioner_1 = null!, positioner_2 = null!;
    /// <summary>The wait after each light of the melody, in seconds.</summary>
    public float[] times = Array.Empty<float>();
    public RectTransform[] objRect = new RectTransform[Keys];
    public Image[] objImage = new Image[Keys];
    /// <summary>The melody: the key of each of the 18 notes.</summary>
    public int[] answer = Array.Empty<int>();
    /// <summary>
    /// The next note expected and the light it will colour, from 0 up to Notes once the tune is
    /// complete.
    /// </summary>
    public int index;
    public bool die;
    /// <summary>
    /// Non-null while the routine runs; PlayMusic, ShowKeboardSound and Listening read the first
    /// and third as busy flags.
    /// </summary>
    public Coroutine? LightsOnCoroutine, OpeningCoroutine, ShowKeyboardCoroutine;
    public Coroutine?[] ButtonCoroutines = new Coroutine?[Keys];

    /// <summary>Told when light i of the melody comes on and when key k sounds (pressed or shown): the melody voice plays the notes.</summary>
    public Action<int>? lightShown, keySounded;

    private WaitForSeconds? _cutPause;

    public override void Begin()
    {
        // One finger at a time on the keyboard: a second one is not seen while the room stands.
        Input.multiTouchEnabled = false;
        lockObj = transform.GetChild(Part.Lock);
        lockPos = lockObj.anchoredPosition;
        for (int i = 0; i < Notes; i++) lights[i] = transform.GetChild(Part.FirstLight + i).gameObject.GetComponent<Image>()!;
        for (int k = 0; k < Keys; k++)
        {
            objRect[k] = transform.GetChild(Part.FirstKey + k);
            objImage[k] = objRect[k].gameObject.GetComponent<Image>()!;
        }
        scissors_1 = transform.GetChild(Part.LeftArm);
        scissors_2 = transform.GetChild(Part.RightArm);
        FindChain(scissors_1.GetChild(Part.ChainA), spring_1);
        FindChain(scissors_1.GetChild(Part.ChainB), spring_2);
        FindChain(scissors_2.GetChild(Part.ChainA), spring_3);
        FindChain(scissors_2.GetChild(Part.ChainB), spring_4);
        knife_1 = scissors_1.GetChild(Part.BladeA);
        knife_2 = scissors_1.GetChild(Part.BladeB);
        knife_3 = scissors_2.GetChild(Part.BladeA);
        knife_4 = scissors_2.GetChild(Part.BladeB);
        positioner_1 = spring_1[Segments - 1].GetChild(0);
        positioner_2 = spring_3[Segments - 1].GetChild(0);
        // Comes after the lookups because the reset walks the lights, keys and arms found above.
        base.Begin();
        // The warning starts after the first reset, which would otherwise stop it before it is seen.
        OpeningCoroutine = StartCoroutine(Opening());
    }

    private static void FindChain(RectTransform first, RectTransform[] chain)
    {
        RectTransform segment = first;
        for (int i = 0; i < Segments; i++)
        {
            chain[i] = segment;
            // Stops at the last segment: its first child is the tip in ChainA, and in ChainB it
            // has none.
            if (i < Segments - 1) segment = segment.GetChild(0);
        }
    }

    /// <summary>
    /// The multi-touch switch is global, so it is turned back on when the room goes.
    /// </summary>
    protected override void OnDestroy() => Input.multiTouchEnabled = true;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        index = 0;
        die = false;
        // A clear first light also keeps Listening false, so keys stay dead until the melody has
        // been started.
        foreach (Image light in lights) light.color = Color.clear;
        for (int k = 0; k < Keys; k++)
        {
            StopRoutine(ref ButtonCoroutines[k]);
            objRect[k].localScale = Vector3.One;
            objImage[k].color = Color.white;
        }
        StopRoutine(ref LightsOnCoroutine);
        StopRoutine(ref OpeningCoroutine);
        StopRoutine(ref ShowKeyboardCoroutine);
        ArmsAt(DrawnBack);
        Pose(Rest);
        Blades(75f);
    }

    // ---- the melody and the keys ----

    public void PlayMusic()
    {
        // The melody and the keyboard demonstration exclude each other; a request during either is
        // dropped, not queued.
        if (LightsOnCoroutine != null || ShowKeyboardCoroutine != null) return;
        index = 0;
        foreach (Image light in lights) light.color = Color.clear;
        LightsOnCoroutine = StartCoroutine(LightsOn());
    }

    private IEnumerator LightsOn()
    {
        for (int i = 0; i < Notes; i++)
        {
            lights[i].color = Color.white;
            lightShown?.Invoke(i);
            // A note without an entry in times gets no wait. With the builder's table the phrases
            // last 2.85, 2.85 and 2.95 seconds, about 8.65 in total, plus the rounding of each
            // wait up to whole frames.
            float wait = i < times.Length ? times[i] : 0f;
            for (float t = 0; t < wait; t += Time.deltaTime) yield return null;
        }
        LightsOnCoroutine = null;
    }

    public void ShowKeboardSound()
    {
        if (LightsOnCoroutine != null || ShowKeyboardCoroutine != null) return;
        for (int k = 0; k < Keys; k++)
        {
            // A key caught mid-move goes back to full size now, since ShowKeyboard may not reach
            // it for several seconds. The lights and index are left alone, so a half-played tune
            // can be continued afterwards.
            if (ButtonCoroutines[k] != null) objRect[k].localScale = Vector3.One;
            StopRoutine(ref ButtonCoroutines[k]);
            objImage[k].color = Grey;
        }
        ShowKeyboardCoroutine = StartCoroutine(ShowKeyboard());
    }

    private IEnumerator ShowKeyboard()
    {
        for (int k = 0; k < Keys; k++)
        {
            keySounded?.Invoke(k);
            for (float t = 0; ;)
            {
                // t climbs to 2 at 3 per second, about 0.67 seconds a key. The cap makes the last
                // pass land on exactly 2, where PingPong gives 0 and the key is back at full size
                // and grey.
                t = Mathf.Min(2f, t + 3f * Time.deltaTime);
                float p = PingPong(t, 1f);
                float s = Mathf.Lerp(1f, 0.9f, p);
                objRect[k].localScale = new Vector3(s, s, 1);
                objImage[k].color = Color.Lerp(Grey, Color.white, p);
                if (t >= 2f) break;
                yield return null;
            }
        }
        foreach (Image key in objImage) key.color = Color.white;
        ShowKeyboardCoroutine = null;
    }

    /// <summary>
    /// The first light has alpha 0 after a reset and is opaque once shown or judged, so this means
    /// the melody has been played and nothing is being demonstrated.
    /// </summary>
    private bool Listening => lights[0].color.a != 0f && LightsOnCoroutine == null && ShowKeyboardCoroutine == null;

    public void KeyboardDown(int k)
    {
        if (pass || die || !Listening) return;
        StopRoutine(ref ButtonCoroutines[k]);
        keySounded?.Invoke(k);
        Check(k);
        ButtonCoroutines[k] = StartCoroutine(KeyMove(k, 0.9f, Grey));
    }

    public void KeyboardUp(int k)
    {
        // Neither pass nor die is tested here, so the key that decided the round can still rise
        // and turn white.
        if (!Listening) return;
        StopRoutine(ref ButtonCoroutines[k]);
        ButtonCoroutines[k] = StartCoroutine(KeyMove(k, 1f, Color.white));
    }

    private IEnumerator KeyMove(int k, float scale, Color colour)
    {
        RectTransform key = objRect[k];
        Image image = objImage[k];
        // Starting from the key's present size and colour lets a release take over a half-finished
        // press without a jump.
        float fromScale = key.localScale.X;
        Color fromColour = image.color;
        for (float t = 0; ;)
        {
            // Unscaled time keeps the key moving at the same pace, about 1/15 second, whatever the
            // time scale.
            t = Mathf.Min(1f, t + 15f * Time.unscaledDeltaTime);
            float s = Mathf.Lerp(fromScale, scale, t);
            key.localScale = new Vector3(s, s, 1);
            image.color = Color.Lerp(fromColour, colour, t);
            if (t >= 1f) break;
            yield return null;
        }
        ButtonCoroutines[k] = null;
    }

    public void Check(int keyboardNum)
    {
        // The tune opens 0, 2, 4: keys 0 and 2 turn two lights green and bring index to 2, then
        // key 3 turns the third light red and loses.
        if (index < answer.Length && answer[index] == keyboardNum)
        {
            if (index < Notes)
            {
                lights[index].color = Green;
                index++;
            }
            if (index >= Notes) Solve(Flag.GameClear_Wait);
            return;
        }
        if (index < Notes) lights[index].color = Red;
        // Set before Die so that KeyboardDown refuses further keys until a reset.
        die = true;
        Die(Flag.GameDie_C);
    }

    // ---- the scissor arms ----

    private IEnumerator Opening()
    {
        // The warning slides the arms in (0.2 s), stretches them (0.1 s), snips twice (0.25 s
        // each) and folds them back (0.33 s), leaving them in view.
        for (float t = 0; t < 1f;)
        {
            t = Step(t, 5f);
            ArmsAt(Mathf.Lerp(DrawnBack, InView, t));
            yield return null;
        }
        for (float t = 0; t < 1f;)
        {
            t = Step(t, 10f);
            Pose(Vector3.Lerp(Rest, Extended, t));
            yield return null;
        }
        for (int snap = 0; snap < 2; snap++)
        {
            gm.PlayOneShot(gm.soundAudio, "a526");
            for (float t = 0, u = 0; t < 1f;)
            {
                t = Step(t, 4f);
                // u runs twice as fast as t, so one snap takes the blades from 80 degrees to shut
                // at u = 1 and open again towards u = 2.
                u += 8f * Time.deltaTime;
                Blades(80f * (1f - PingPong(u, 1f)));
                yield return null;
            }
        }
        for (float t = 0; t < 1f;)
        {
            t = Step(t, 3f);
            Pose(Vector3.Lerp(Extended, Rest, t));
            if (t < 1f) yield return null;
        }
        OpeningCoroutine = null;
    }

    private void ArmsAt(float x)
    {
        // A larger x puts both arms further out; the right arm's mirrored scale lets the same
        // poses serve both sides.
        scissors_1.anchoredPosition = new Vector2(-x, ArmY);
        scissors_2.anchoredPosition = new Vector2(x, ArmY);
    }

    /// <summary>The three segment angles of both chains of both arms; the blades follow the tips.</summary>
    private void Pose(Vector3 angles)
    {
        PoseChain(spring_1, angles);
        PoseChain(spring_2, angles);
        PoseChain(spring_3, angles);
        PoseChain(spring_4, angles);
        // The blades hang from the arm, not the chain, so they are moved to the tip's world
        // position, after the chains have been turned.
        knife_1.position = knife_2.position = positioner_1.position;
        knife_3.position = knife_4.position = positioner_2.position;
    }

    private static void PoseChain(RectTransform[] chain, Vector3 angles)
    {
        for (int i = 0; i < Segments; i++)
        {
            float a = i == 0 ? angles.X : i == 1 ? angles.Y : angles.Z;
            // A mirrored chain keeps its half turn about its own horizontal axis.
            bool mirrored = chain[i].localRotation.X != 0f;
            chain[i].localRotation = QuaternionUtil.Euler(mirrored ? 180f : 0f, 0, a);
        }
    }

    private void Blades(float a)
    {
        // Opposite angles put 2a between the blades: 75 gives 150 degrees, 0 shuts them.
        knife_1.localRotation = knife_3.localRotation = QuaternionUtil.Euler(0, 0, a);
        knife_2.localRotation = knife_4.localRotation = QuaternionUtil.Euler(0, 0, -a);
    }

    /// <summary>0 to 1 and back as v runs 0 to 2, and so on.</summary>
    private static float PingPong(float v, float length) => length - MathF.Abs(Mathf.Repeat(v, 2f * length) - length);

    /// <summary>
    /// rate is the inverse of the duration, so 5 takes 0.2 seconds; the cap makes a phase end
    /// exactly on its final value.
    /// </summary>
    private static float Step(float t, float rate) => Mathf.Min(1f, t + rate * Time.deltaTime);

    private void StopRoutine(ref Coroutine? routine)
    {
        if (routine != null) StopCoroutine(routine);
        // A stopped routine never reaches its own clearing line; a field left set would make
        // PlayMusic refuse from then on.
        routine = null;
    }

    // ---- outcomes ----

    public override IEnumerator DieAnim()
    {
        // The cut starts from the rest pose Opening ends in: stretch, snip shut, hold half a
        // second, then fold back while the blades reopen.
        yield return Tween.Run(10f, t => Pose(Vector3.Lerp(Rest, Extended, t)));
        gm.PlayOneShot(gm.soundAudio, "a526");
        yield return Tween.Run(10f, t => Blades(Mathf.Lerp(80f, 0f, t)));
        yield return _cutPause ??= new WaitForSeconds(0.5f);
        yield return Tween.Run(3f, t =>
        {
            Pose(Vector3.Lerp(Extended, Rest, t));
            Blades(Mathf.Lerp(0f, 80f, t));
        });
    }

    public override IEnumerator ClearAnim()
    {
        yield return Tween.Run(2f, t => ArmsAt(Mathf.Lerp(InView, DrawnBack, t)));
        gm.PlayOneShot(gm.soundAudio, "a103");
        // Slides from the position recorded in Begin, not the current one, so a repeat starts from
        // the same place.
        yield return Tween.Move(lockObj, lockPos, lockPos + new Vector2(-15, 0), 2f);
    }

    public override IEnumerator PassAnim() => ClearAnim();
}
