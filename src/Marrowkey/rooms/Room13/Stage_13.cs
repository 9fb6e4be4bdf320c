namespace Marrowkey.Rooms.Room13;

/// <summary>
/// Room 13: a sliding door on two pairs of wheels that opens only by tilting the phone to the right
/// until it has rolled 493 units to its stop. Every touch costs one of three lights on the door and
/// clouds the view with a pulsing haze; the third touch kills.
/// </summary>
public sealed class Stage_13 : Door
{
    /// <summary>Where the room's parts stand among its children, and the door's own parts below it.</summary>
    public static class Part
    {
        public const int FirstTopWheel = 0, FirstBottomWheel = 2, Sign = 4, TouchArea = 5, Panel = 6, Haze = 7;
        public const int Wheels = 4;
        /// <summary>Below the panel: the three lights, then the marks the top and bottom wheels sit on.</summary>
        public const int FirstLight = 0, FirstTopMark = 3, FirstBottomMark = 5;
        public const int Lights = 3;
    }

    /// <summary>How far the door rolls to its stop.</summary>
    public const float Travel = 493f;
    /// <summary>Sideways pull, in g, the door ignores.</summary>
    public const float DeadZone = 0.5f;
    public const float UnitsPerG = 8f;
    public const float DegreesPerG = -10f;

    private static readonly Color FaintHaze = new(1, 1, 1, 0.3f), ThickHaze = new(1, 1, 1, 0.6f);
    private static readonly Color ClearWhite = new(1, 1, 1, 0);

    public RectTransform doorRect = null!;
    public Vector2 doorVec;
    public Image[] lights = new Image[Part.Lights];
    public RectTransform[] topWheels = new RectTransform[2], bottomWheels = new RectTransform[2];
    public RectTransform[] topPos = new RectTransform[2], bottomPos = new RectTransform[2];
    public Image effect = null!;
    /// <summary>A light with a chance left, and one spent (red with a cross).</summary>
    public Sprite? greenLight, redLight;
    public int touchStack;
    public Coroutine? PoisonCoroutine;

    public override void Begin()
    {
        for (int i = 0; i < 2; i++)
        {
            topWheels[i] = transform.GetChild(Part.FirstTopWheel + i);
            bottomWheels[i] = transform.GetChild(Part.FirstBottomWheel + i);
        }
        doorRect = transform.GetChild(Part.Panel);
        for (int i = 0; i < Part.Lights; i++) lights[i] = doorRect.GetChild(Part.FirstLight + i).gameObject.GetComponent<Image>()!;
        for (int i = 0; i < 2; i++)
        {
            topPos[i] = doorRect.GetChild(Part.FirstTopMark + i);
            bottomPos[i] = doorRect.GetChild(Part.FirstBottomMark + i);
        }
        effect = transform.GetChild(Part.Haze).gameObject.GetComponent<Image>()!;
        doorVec = doorRect.anchoredPosition;
        base.Begin();
        foreach (AudioSource s in aud) s.volume = 0.1f; // the entry zoom brings them up
        aud[0].clip = gm.Clip("a106");
        aud[1].loop = true;
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        touchStack = Part.Lights;
        doorRect.anchoredPosition = doorVec;
        PlaceWheels();
        for (int i = 0; i < 2; i++) topWheels[i].localRotation = bottomWheels[i].localRotation = Quaternion.Identity;
        foreach (Image light in lights) light.sprite = greenLight;
        effect.color = Color.clear;
        StopPoison();
    }

    protected override void Update()
    {
        if (transform.localScale != Vector3.One || Ended || gm.gameOver || Time.timeScale != 1f) return;
        float x = Input.acceleration.X;
        if (MathF.Abs(x) <= DeadZone)
        {
            if (aud[0].isPlaying) aud[0].Stop();
            return;
        }
        float open = doorVec.X + Travel;
        float to = Mathf.Clamp(doorRect.anchoredPosition.X + UnitsPerG * x, doorVec.X, open);
        doorRect.anchoredPosition = new Vector2(to, doorVec.Y);
        bool moving = to != doorVec.X && to != open;

        PlaceWheels();
        if (moving)
        {
            if (!aud[0].isPlaying) aud[0].Play();
            Quaternion turn = QuaternionUtil.Euler(0, 0, DegreesPerG * x);
            for (int i = 0; i < 2; i++)
            {
                topWheels[i].localRotation *= turn;
                bottomWheels[i].localRotation *= turn;
            }
        }
        else if (aud[0].isPlaying) aud[0].Stop();

        if (to == open)
        {
            if (aud[0].isPlaying)
                foreach (AudioSource s in aud) s.Stop();
            StopPoison();
            Solve(Flag.GameClear_Pass);
        }
    }

    /// <summary>Every wheel on its mark under the door, wherever the door stands.</summary>
    private void PlaceWheels()
    {
        for (int i = 0; i < 2; i++)
        {
            topWheels[i].position = topPos[i].position;
            bottomWheels[i].position = bottomPos[i].position;
        }
    }

    /// <summary>A finger on the room: one chance fewer, and the haze thickens; the third is fatal.</summary>
    public void PointerDown()
    {
        if (GuardPress() || Ended) return;
        touchStack--;
        lights[touchStack].sprite = redLight;
        if (touchStack > 0)
        {
            StopPoison();
            PoisonCoroutine = StartCoroutine(Poison(touchStack));
            return;
        }
        StopPoison();
        Die(Flag.GameDie_D);
    }

    /// <summary>The haze breathes between its start colour and nothing, faster and thicker at the last chance.</summary>
    private IEnumerator Poison(int chancesLeft)
    {
        bool last = chancesLeft == 1;
        aud[1].clip = gm.Clip(last ? "a514" : "a513");
        aud[1].Play();
        Color from = last ? ThickHaze : FaintHaze;
        float speed = last ? 1.8f : 1f;
        float t = 0;
        while (true)
        {
            t += Time.deltaTime * speed;
            effect.color = Color.Lerp(from, ClearWhite, PingPong(t));
            yield return null;
        }
    }

    private void StopPoison()
    {
        if (PoisonCoroutine == null) return;
        StopCoroutine(PoisonCoroutine);
        PoisonCoroutine = null;
    }

    /// <summary>Runs 0 to 1 and back again as <paramref name="t"/> grows.</summary>
    public static float PingPong(float t)
    {
        float r = Mathf.Repeat(t, 2f);
        return r <= 1f ? r : 2f - r;
    }

    /// <summary>Two white flashes, ending in full white.</summary>
    public override IEnumerator DieAnim()
    {
        // The death is heard once: the haze loop stops and a515 plays out over the game-over window.
        aud[1].Stop();
        aud[1].PlayOneShot(gm.Clip("a515"));
        float t = 0;
        while (true)
        {
            t = Mathf.Min(4f, t + 2.5f * Time.deltaTime);
            effect.color = Flashes.Limit(Color.Lerp(Color.white, ClearWhite, PingPong(t)));
            if (t >= 4f) yield break;
            yield return null;
        }
    }

    /// <summary>Skipped: the door stands open at its stop at once.</summary>
    public override IEnumerator PassAnim()
    {
        doorRect.anchoredPosition = new Vector2(doorVec.X + Travel, doorRect.anchoredPosition.Y);
        PlaceWheels();
        yield break;
    }
}
