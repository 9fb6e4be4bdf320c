/*
 * Runs a room solved by holding a button for three seconds. PointerDown sets push, Update counts
 * the time and lights the green lamps, and PointerUp judges a release that comes too soon. Both
 * colours use the same three lamps, so LampsOff clears them whenever the colour changes. Solve and
 * Die end the attempt, with SlideBolt and DieAnim as their animations, and ResetDoorSettings
 * restores the start.
 */
namespace Marrowkey.Rooms.Room02;

/// <summary>
/// Room 2: a locked door with a push button and three lamps. Held down, the button lights one green
/// lamp a second and the third opens the door; let go too early and the lamps turn red, one more each
/// time, and the third early release blows the door up.
/// </summary>
public sealed class Stage_02 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Bolt = 0, BoltGuide = 1, Button = 2, FirstLamp = 3, Explosion = 6;
        public const int Lamps = 3;
    }

    public RectTransform lockRect = null!;
    public Image pushButton = null!;
    public Image[] lights = new Image[Part.Lamps];
    public RectTransform exploRect = null!;
    public RectTransform doorRect = null!;
    public Sprite? redLight, greenLight;
    /// <summary>The button's cap at rest and pushed in.</summary>
    public Sprite? buttonUp, buttonDown;

    public Vector2 lockPos;
    public bool push;
    public int touchID;
    /// <summary>
    /// Seconds held in this attempt; an early release or a reset sets it back to zero.
    /// </summary>
    public float pushTime;
    /// <summary>
    /// Green lamps lit so far, which is also the index of the next one.
    /// </summary>
    public int greenLightStack;
    /// <summary>
    /// Early releases since the last reset; new presses do not clear it.
    /// </summary>
    public int redLightStack;

    private static readonly Color Clear = new(1, 1, 1, 0);

    public override void Begin()
    {
        lockRect = transform.GetChild(Part.Bolt);
        pushButton = transform.GetChild(Part.Button).gameObject.GetComponent<Image>()!;
        for (int i = 0; i < lights.Length; i++) lights[i] = transform.GetChild(Part.FirstLamp + i).gameObject.GetComponent<Image>()!;
        exploRect = transform.GetChild(Part.Explosion);
        doorRect = transform;
        // Saved before base.Begin, since ResetDoorSettings puts the bolt back here.
        lockPos = lockRect.anchoredPosition;
        base.Begin();
    }

    public void PointerDown()
    {
        push = true;
        touchID = Input.touchCount - 1;
        ShowButton();
        gm.PlayOneShot(gm.nextDoorSound, "a201");
    }

    protected override void Update()
    {
        if (!push || gm.gameOver) return;
        pushTime += Time.deltaTime;
        // Lamps light at 1, 2 and 3 seconds, at most one per frame: after a long frame that brings
        // pushTime to 2.5, the second lamp follows a frame later.
        if (pushTime < greenLightStack + 1 || pass) return;
        if (greenLightStack == 0) LampsOff(); // a new attempt clears the red ones
        gm.PlayOneShot(gm.nextDoorSound, "a301");
        lights[greenLightStack].sprite = greenLight;
        lights[greenLightStack].color = Color.white;
        greenLightStack++;
        if (greenLightStack == lights.Length) Solve(Flag.GameClear_Wait);
    }

    public void PointerUp()
    {
        if (pass || !push || !Runtime.Events.IsPointerOverGameObject(touchID)) return;
        push = false;
        ShowButton();
        // A full hold is no mistake. Anything shorter, even a quick tap, counts as an early
        // release.
        if (pushTime >= lights.Length) return;
        LampsOff();
        // The count goes up only after the lamps are drawn, so counts 0, 1 and 2 show one, two and
        // three red lamps. The cap keeps the index inside the array.
        int red = Math.Min(redLightStack, lights.Length - 1);
        for (int i = 0; i <= red; i++)
        {
            lights[i].sprite = redLight;
            lights[i].color = Color.white;
        }
        gm.PlayOneShot(gm.nextDoorSound, "a301");
        pushTime = 0;
        redLightStack++;
        greenLightStack = 0;
        if (redLightStack == lights.Length) Die(Flag.GameDie_A);
    }

    private void LampsOff()
    {
        // Only the colour changes; the sprite stays, so whoever shows a lamp again sets both.
        for (int i = 0; i < lights.Length; i++) lights[i].color = Clear;
    }

    private void ShowButton()
    {
        Sprite? look = push ? buttonDown : buttonUp;
        if (look != null) pushButton.sprite = look;
    }

    // ---- outcomes ----

    public override IEnumerator ClearAnim() => SlideBolt();

    public override IEnumerator PassAnim() => SlideBolt();

    private IEnumerator SlideBolt()
    {
        gm.PlayOneShot(gm.soundAudio, "a103");
        // Starts from wherever the bolt stands, so only a reset to lockPos makes the next slide
        // end in the same place.
        Vector2 from = lockRect.anchoredPosition;
        yield return Tween.Move(lockRect, from, from + new Vector2(30, 0), 4f);
    }

    public override IEnumerator DieAnim()
    {
        exploRect.gameObject.SetActive(true);
        gm.PlayOneShot(gm.dieAudio, "a501");
        Animator? blast = exploRect.gameObject.GetComponent<Animator>();
        // The blast's clip sets how long the shaking lasts; without an Animator the length is 0
        // and the loop is skipped.
        float length = blast != null ? blast.FirstClipLength : 0f;
        float t = 0;
        while (t < length)
        {
            Vector2 s = Runtime.Random.InsideUnitCircle() * 5f;
            exploRect.anchoredPosition = s;
            // The blast is a child of the door, so taking s away here cancels its own offset. With
            // s = (3, 0) and a door shake of (10, 0), the door stands at 7 and the blast at 7 + 3
            // = 10.
            doorRect.anchoredPosition = Runtime.Random.InsideUnitCircle() * 20f - s;
            yield return null;
            t += Time.deltaTime;
        }
        doorRect.anchoredPosition = Vector2.Zero;
        exploRect.anchoredPosition = Vector2.Zero;
        exploRect.gameObject.SetActive(false);
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        lockRect.anchoredPosition = lockPos;
        pushTime = 0;
        greenLightStack = redLightStack = 0;
        push = false;
        // Must follow push = false, because ShowButton picks the cap from push.
        ShowButton();
        exploRect.gameObject.SetActive(false);
        LampsOff();
    }
}
