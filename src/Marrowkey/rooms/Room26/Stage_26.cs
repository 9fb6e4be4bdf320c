namespace Marrowkey.Rooms.Room26;

/// <summary>
/// Room 26: an electrified door pushed up by a finger dragged upward on it. The door follows at a
/// quarter of the finger's movement and drops back when let go. Five bars across the doorway are live
/// for one second in every three; touching the door while they are live kills. Lifted 200 units in one
/// drag inside an off phase, it opens.
/// </summary>
public sealed class Stage_26 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int Door = 0, Frame = 1, FirstBar = 2, Shock = 7;
        public const int Bars = 5;
    }

    /// <summary>How far the door must go up, and the most it goes while dragged.</summary>
    public const float Lift = 200f;
    /// <summary>The door follows this share of the finger's movement.</summary>
    public const float Follow = 0.25f;
    public const float LiveSeconds = 1f, OffSeconds = 2f;
    /// <summary>
    /// The finger's movement is counted in pixels of a 1080-wide screen, the phone the lift was made
    /// for: counted in the device's own pixels, a screen half as dense would need a stroke twice as long
    /// (taller than a 540 x 960 window) and a denser one a stroke too short to time.
    /// </summary>
    public const float ReferenceWidth = 1080f;

    private static readonly Color Off = new(0, 0, 0, 0);
    private static readonly Color ShockClear = new(1, 1, 1, 0);

    public bool isTouch;
    public Image[] electrics = new Image[Part.Bars];
    public Image? shorkImage;
    public RectTransform? doorRect;
    public Vector2 doorPos;
    public Coroutine? ElectricCoroutine, ShakeCoroutine, ReturnCoroutine;

    private WaitForSeconds? _live, _off;

    public override void Begin()
    {
        doorRect = transform.GetChild(Part.Door);
        doorPos = doorRect.anchoredPosition;
        for (int i = 0; i < Part.Bars; i++) electrics[i] = transform.GetChild(Part.FirstBar + i).gameObject.GetComponent<Image>()!;
        shorkImage = transform.GetChild(Part.Shock).gameObject.GetComponent<Image>();
        _live = new WaitForSeconds(LiveSeconds);
        _off = new WaitForSeconds(OffSeconds);
        base.Begin();
    }

    private bool FullScale => transform.localScale.X == 1f && transform.localScale.Y == 1f;

    /// <summary>The bars are live: the first one shows white.</summary>
    public bool Live => electrics[0] != null && electrics[0].color == Color.white;

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        isTouch = false;
        if (doorRect != null) doorRect.anchoredPosition = doorPos;
        SetBars(Off);
        if (shorkImage != null)
        {
            shorkImage.color = ShockClear;
            shorkImage.gameObject.SetActive(false);
        }
        StopCoroutine(ElectricCoroutine);
        ElectricCoroutine = StartCoroutine(Electric());
        StopCoroutine(ShakeCoroutine);
        StopCoroutine(ReturnCoroutine);
        ShakeCoroutine = ReturnCoroutine = null;
        StopSliding();
    }

    private void SetBars(Color c)
    {
        foreach (Image bar in electrics)
            if (bar != null) bar.color = c;
    }

    /// <summary>The bars' cycle: live for a second once the room stands, off for two, over and over.</summary>
    private IEnumerator Electric()
    {
        while (true)
        {
            while (!FullScale) yield return null;
            SetBars(Color.white);
            gm.PlayOneShot(gm.nextDoorSound, "a528");
            if (electrics[Part.Bars / 2] != null) SoundCue.At(electrics[Part.Bars / 2].transform);
            yield return _live;
            SetBars(Off);
            yield return _off;
        }
    }

    /// <summary>A finger on the door.</summary>
    public void OnPointerDown()
    {
        if (Input.touchCount == 0 || Ended) return;
        isTouch = true;
    }

    protected override void Update()
    {
        if (doorRect == null) return;
        if (isTouch && Input.touchCount == 0 && ReturnCoroutine == null && !Ended)
        {
            isTouch = false;
            if (doorRect.anchoredPosition == doorPos)
            {
                StopCoroutine(ShakeCoroutine);
                ShakeCoroutine = StartCoroutine(Shake());
            }
            else ReturnCoroutine = StartCoroutine(ReturnDoor());
        }

        if (!FullScale || Input.touchCount == 0 || !isTouch || Ended) return;
        Vector2 at = doorRect.anchoredPosition;
        float moved = Input.GetTouch(0).deltaPosition.Y * ReferenceWidth / Screen.width;
        float y = Mathf.Clamp(at.Y + Follow * moved, 0f, Lift);
        if (y == at.Y) StopSliding();
        else StartSliding();
        doorRect.anchoredPosition = new Vector2(at.X, y);

        if (y >= Lift)
        {
            pass = true;
            foreach (AudioSource s in aud) s.Play();
            StopCoroutine(ElectricCoroutine);
            ElectricCoroutine = null;
            SetBars(Off);
            gm.ClearDoor(Flag.GameClear_Pass_2);
            return;
        }
        if (Live)
        {
            isDie = true;
            StopCoroutine(ElectricCoroutine);
            ElectricCoroutine = null;
            SetBars(Color.white);
            gm.DieDoor(Flag.GameDie_G);
        }
    }

    private void StartSliding()
    {
        if (aud.Length == 0 || aud[0].isPlaying) return;
        foreach (AudioSource s in aud) s.Play();
    }

    private void StopSliding()
    {
        if (aud.Length == 0 || !aud[0].isPlaying) return;
        foreach (AudioSource s in aud) s.Stop();
    }

    /// <summary>Let go: the door drops back shut in a tenth of a second.</summary>
    private IEnumerator ReturnDoor()
    {
        StartSliding();
        if (doorRect != null)
        {
            RectTransform door = doorRect;
            Vector2 from = door.anchoredPosition;
            float t = 0;
            while (t < 1f)
            {
                t = Mathf.Min(1f, t + 10f * Time.deltaTime);
                door.anchoredPosition = Vector2.Lerp(from, doorPos, t);
                if (t < 1f) yield return null;
            }
        }
        StopSliding();
        ReturnCoroutine = null;
    }

    /// <summary>A tap that did not lift the door: it bumps up five units and settles.</summary>
    private IEnumerator Shake()
    {
        StartSliding();
        if (doorRect != null)
        {
            RectTransform door = doorRect;
            float t = 0;
            while (t < 1f)
            {
                t = Mathf.Min(1f, t + 7f * Time.deltaTime);
                door.anchoredPosition = Vector2.Lerp(doorPos, doorPos + new Vector2(0, 5), PingPong(2f * t));
                if (t < 1f) yield return null;
            }
        }
        StopSliding();
        ShakeCoroutine = null;
    }

    /// <summary>Up from 0 to 1 and back to 0 as <paramref name="t"/> goes from 0 to 2.</summary>
    private static float PingPong(float t)
    {
        float r = Mathf.Repeat(t, 2f);
        return r <= 1f ? r : 2f - r;
    }

    /// <summary>The door shoots up out of the picture.</summary>
    public override IEnumerator ClearAnim()
    {
        if (doorRect != null) yield return Tween.Move(doorRect, new Vector2(0, 300), new Vector2(0, 940), 5f);
        foreach (AudioSource s in aud) s.Stop();
    }

    public override IEnumerator PassAnim()
    {
        StopCoroutine(ElectricCoroutine);
        ElectricCoroutine = null;
        SetBars(Off);
        yield break;
    }

    /// <summary>The shock: a white glare swells, holds and fades.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a527");
        if (shorkImage == null) yield break;
        Image flash = shorkImage;
        flash.gameObject.SetActive(true);
        yield return Tween.Run(2f, t => flash.color = Flashes.Limit(Color.Lerp(ShockClear, Color.white, t)));
        yield return _live;
        yield return Tween.Run(1f, t => flash.color = Flashes.Limit(Color.Lerp(Color.white, ShockClear, t)));
        flash.gameObject.SetActive(false);
    }
}
