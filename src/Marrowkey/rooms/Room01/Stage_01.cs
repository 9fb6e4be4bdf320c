/*
 * Runs a room where a drag turns the door handle and a touch on a spinning blade kills. Begin
 * binds the children by their Part indexes; after that, the pointer callbacks wired up by
 * Room01Builder drive the play. PointerDrag builds up spin and calls Solve at the opening angle,
 * PointerUp sends the handle home, and WheelPointerDown calls Die. Rattle and Return share
 * HandleCoroutine, so starting one stops the other. ResetDoorSettings puts the shared state back
 * for another try.
 */
namespace Marrowkey.Rooms.Room01;

/// <summary>
/// Room 1: a door with a lever handle between four spinning blades. Turning the handle up far enough
/// opens the door; a finger on a blade is a death. Dragging up or to the left turns the handle
/// counter-clockwise; it will not go down.
/// </summary>
public sealed class Stage_01 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        /// <summary>
        /// Room01Builder places the children by these same indexes. The blades fill 1 to 4, so a
        /// change to Blades moves every index after them.
        /// </summary>
        public const int Handle = 0, FirstBlade = 1, WearMarks = 5, Light = 6, Wound = 7;
        public const int Blades = 4;
    }

    /// <summary>
    /// In degrees. At 0.8 degrees per unit of drag, 62.5 units straight up from rest reach it.
    /// </summary>
    private const float OpenAngle = 50f;

    public RectTransform handle = null!;
    public RectTransform[] wheels = new RectTransform[Part.Blades];
    public RectTransform effect = null!;

    public float spin;
    public bool push;
    public int touchID;
    /// <summary>
    /// True until a drag lifts the handle above rest; while it is true, pulling below zero does not
    /// rattle.
    /// </summary>
    public bool firstTouch = true;
    /// <summary>
    /// Set when a turned-back handle starts to rattle; PointerDrag then ignores movement until
    /// PointerUp clears it.
    /// </summary>
    public bool shake;
    /// <summary>The running rattle or return of the handle.</summary>
    public Coroutine? HandleCoroutine;

    private static readonly Quaternion BladeStep = QuaternionUtil.Euler(0, 0, 12f);

    /// <summary>
    /// The parts are bound before base.Begin, so they are already set for whatever it runs.
    /// </summary>
    public override void Begin()
    {
        handle = transform.GetChild(Part.Handle);
        for (int i = 0; i < wheels.Length; i++) wheels[i] = transform.GetChild(Part.FirstBlade + i);
        effect = transform.GetChild(Part.Wound);
        base.Begin();
        foreach (AudioSource s in aud) s.volume = 0.1f; // the entry zoom brings them up
    }

    /// <summary>
    /// Multiplying the local rotation adds 12 degrees per fixed step and keeps the different
    /// starting angles the builder gave the blades.
    /// </summary>
    protected override void FixedUpdate()
    {
        for (int i = 0; i < wheels.Length; i++)
            if (wheels[i] != null) wheels[i].localRotation *= BladeStep;
    }

    // ---- the handle ----

    public void PointerDown()
    {
        touchID = Input.touchCount - 1;
        push = true;
        if (HandleCoroutine != null)
        {
            // A rattle left running would go on writing the rotation and fight the drag.
            StopCoroutine(HandleCoroutine);
            HandleCoroutine = null;
            handle.localRotation = Quaternion.Identity;
        }
    }

    public void PointerDrag(PointerEventData e)
    {
        if (!Runtime.Events.IsPointerOverGameObject(touchID)) return;
        if (Ended || shake || !push) return;
        // Up 40 and left 25 gives (40 + 25) * 0.8 = 52 degrees, enough to open. The floor of -2
        // lets spin fall just below zero, which the rattle test needs.
        spin = Mathf.Clamp(spin + (e.delta.Y - e.delta.X) * 0.8f, -2f, 90f);
        if (spin > 0) firstTouch = false;
        handle.localRotation = QuaternionUtil.Euler(0, 0, spin);
        if (spin >= OpenAngle) Solve(Flag.GameClear);
        else if (spin < 0 && !firstTouch)
        {
            // Turned back past where it rests: it catches and rattles until the finger lets go.
            firstTouch = true;
            shake = true;
            StartHandle(Rattle());
        }
    }

    public void PointerUp()
    {
        if (!Runtime.Events.IsPointerOverGameObject(touchID)) return;
        push = false;
        shake = false;
        firstTouch = true;
        if (Ended) return;
        // Zero here is normally a plain tap, answered with a rattle. After a turned-back rattle
        // spin is negative, so that release goes on to Return.
        if (spin == 0f)
        {
            StartHandle(Rattle());
            return;
        }
        spin = 0;
        // Keeps touches through this raycaster out while the handle swings back; Return enables it
        // again after its tween.
        if (gm.gameRaycaster != null) gm.gameRaycaster.enabled = false;
        StartHandle(Return());
    }

    private void StartHandle(IEnumerator routine)
    {
        if (HandleCoroutine != null) StopCoroutine(HandleCoroutine);
        HandleCoroutine = StartCoroutine(routine);
    }

    private IEnumerator Rattle()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a101");
        yield return Tween.Run(5f, t => handle.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(0f, -5f, Mathf.Sin(3f * t))));
        // At t = 1 the sine of 3 is still about 0.14, or -0.7 degrees, so the rest pose is set
        // outright.
        handle.localRotation = Quaternion.Identity;
        HandleCoroutine = null;
    }

    private IEnumerator Return()
    {
        gm.PlayOneShot(gm.nextDoorSound, "a101");
        Quaternion from = handle.localRotation;
        yield return Tween.Run(12f, t => handle.localRotation = Quaternion.Slerp(from, Quaternion.Identity, t));
        if (gm.gameRaycaster != null) gm.gameRaycaster.enabled = true;
        HandleCoroutine = null;
    }

    // ---- the blades ----

    public void WheelPointerDown(int i)
    {
        if (Ended || Input.touchCount == 0) return;
        Vector2 blade = wheels[i].TransformPoint(wheels[i].rect.center);
        Touch nearest = Input.GetTouch(0);
        float best = float.MaxValue;
        // Only the blade's index comes in, so the finger nearest its centre is taken as the one
        // that touched it. Squared distances give the same order.
        for (int k = 0; k < Input.touchCount; k++)
        {
            Touch touch = Input.GetTouch(k);
            float d = Vector2.DistanceSquared(blade, touch.position);
            if (d < best)
            {
                best = d;
                nearest = touch;
            }
        }
        effect.position = new Vector3(nearest.position, 0);
        // The direction from finger to blade centre: a touch straight left of the centre gives 0
        // degrees, one straight below gives 90.
        float angle = Mathf.Atan2(blade.Y - nearest.position.Y, blade.X - nearest.position.X) * Mathf.Rad2Deg;
        effect.localRotation = QuaternionUtil.Euler(0, 0, angle);
        Die(Flag.GameDie_F);
    }

    // ---- outcomes ----

    public override IEnumerator ClearAnim()
    {
        gm.PlayOneShot(gm.soundAudio, "a102");
        float from = spin;
        yield return Tween.Run(12f, t => handle.localRotation = QuaternionUtil.Euler(0, 0, Mathf.Lerp(from, 90f, t)));
        Vector2 rest = handle.anchoredPosition;
        // Each offset is taken from rest, not from the last position, so the shaking cannot drift.
        yield return Tween.Run(4f, _ => handle.anchoredPosition = rest + Runtime.Random.InsideUnitCircle() * 2f);
        handle.anchoredPosition = rest;
    }

    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a503");
        effect.gameObject.SetActive(true);
        yield return Tween.Run(2f, _ => transform.anchoredPosition = Runtime.Random.InsideUnitCircle() * 5f);
        transform.anchoredPosition = Vector2.Zero;
        effect.gameObject.SetActive(false);
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        shake = push = false;
        firstTouch = true;
        spin = 0;
        // Stopped before the rotation is cleared, or a running rattle or return would turn the
        // handle again.
        if (HandleCoroutine != null) StopCoroutine(HandleCoroutine);
        HandleCoroutine = null;
        handle.localRotation = Quaternion.Identity;
        effect.gameObject.SetActive(false);
        if (!gm.gameOver)
            foreach (AudioSource s in aud) s.Play();
    }
}
