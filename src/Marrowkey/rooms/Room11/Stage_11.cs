namespace Marrowkey.Rooms.Room11;

/// <summary>
/// Room 11, the quiet room: a needle sweeps the dial in two halves of ten seconds while a bar shows
/// the noise the room hears, from the microphone and from every touch. The bar sinks by one a frame;
/// at 296 the room kills. When the needle has come back down on the far side the two locks open.
/// </summary>
public sealed class Stage_11 : Door
{
    /// <summary>Where the room's parts stand among its children.</summary>
    public static class Part
    {
        public const int TopLock = 0, BottomLock = 1, Dial = 2, Needle = 3, Gauge = 4, Bar = 5;
        public const int FirstLight = 6, Balls = 8, Bubble = 9, Tube = 10, Jar = 11, Limit = 12, Grille = 13, Burst = 14;
        /// <summary>The balls' pictures: the calm pair first, then the alarmed pair.</summary>
        public const int CalmBalls = 2, BallPictures = 4;
    }

    public const float DeathLevel = 296f;
    public const float TouchNoise = 80f;
    public const float FullSensibility = 160f;
    public const float RampSeconds = 15f;
    public const float HalfSweepSeconds = 10f;
    public const int CaptureFrequency = 22050;
    /// <summary>
    /// How long the capture may take to deliver its first samples, in real time. Devices answer within
    /// a tenth of a second; some sound servers hand capture over in blocks of up to a second, so two
    /// seconds is plenty. Past that the device is taken as dead: it is closed and only touches count.
    /// </summary>
    public const float FirstSamplesSeconds = 2f;

    public const string RequestAgainKey = "Audio_Request_again";

    private static readonly Vector2 SweepTop = new(0, 132);
    private static readonly Vector2 BallsRest = new(0, 30);
    private static readonly Vector2 BallsHigh = new(0, 60);
    private static readonly Vector2 BubbleTop = new(0, 400);
    private static readonly Color CalmLook = new(1, 1, 1, 0.7f);
    private static readonly Color Clear = new(1, 1, 1, 0);

    public RectTransform doorRect = null!;
    public RectTransform[] locks = new RectTransform[2];
    public Vector2[] lockPos = new Vector2[2];
    public RectTransform needleRect = null!;
    public Vector2 needlePos;
    public float rotRange = 31f;
    public RectTransform graph = null!;
    public float needleTime;
    public bool change;
    public float sound;
    public float sensibility;
    public float[] data = new float[64];
    public AudioSource audioRecord = null!;
    public RectTransform ballsRect = null!;
    public Image[] balls = new Image[Part.BallPictures];
    public float ballTime;
    public RectTransform bubbleRect = null!;
    public float bubbleTime;
    public Image[] lights = new Image[2];
    public RectTransform effectObj = null!;

    public Coroutine? IncreaseCoroutine, AudioPlayCoroutine;
    /// <summary>The room's own permission question is on screen; the capture waits for its answer.</summary>
    public bool askingPermission;

    private bool Entered => transform.localScale.X == 1f && transform.localScale.Y == 1f;

    public override void Begin()
    {
        doorRect = transform;
        locks[0] = transform.GetChild(Part.TopLock);
        locks[1] = transform.GetChild(Part.BottomLock);
        lockPos[0] = locks[0].anchoredPosition;
        lockPos[1] = locks[1].anchoredPosition;
        needleRect = transform.GetChild(Part.Needle);
        needlePos = needleRect.anchoredPosition;
        graph = transform.GetChild(Part.Bar);
        for (int i = 0; i < lights.Length; i++) lights[i] = transform.GetChild(Part.FirstLight + i).gameObject.GetComponent<Image>()!;
        ballsRect = transform.GetChild(Part.Balls);
        for (int i = 0; i < balls.Length; i++) balls[i] = ballsRect.GetChild(i).gameObject.GetComponent<Image>()!;
        bubbleRect = transform.GetChild(Part.Bubble);
        effectObj = transform.GetChild(Part.Burst);
        audioRecord = GetComponent<AudioSource>()!;
        audioRecord.loop = true;
        audioRecord.mute = false;
        base.Begin();
    }

    public override void ResetDoorSettings()
    {
        base.ResetDoorSettings();
        doorRect.anchoredPosition = Vector2.Zero;
        locks[0].anchoredPosition = lockPos[0];
        locks[1].anchoredPosition = lockPos[1];
        needleRect.anchoredPosition = needlePos;
        needleRect.localRotation = Tilt(rotRange);
        needleTime = ballTime = bubbleTime = sound = sensibility = 0;
        change = false;
        graph.sizeDelta = new Vector2(100, 0);
        ballsRect.anchoredPosition = BallsRest;
        bubbleRect.anchoredPosition = Vector2.Zero;
        for (int i = 0; i < balls.Length; i++) balls[i].color = i < Part.CalmBalls ? CalmLook : Clear;
        for (int i = 0; i < lights.Length; i++) lights[i].color = Clear;
        effectObj.gameObject.SetActive(false);

        if (IncreaseCoroutine != null) StopCoroutine(IncreaseCoroutine);
        IncreaseCoroutine = gm.gameOver ? null : StartCoroutine(Increase());

        // The game asked at the first launch; this room asks once more, once in the game's lifetime.
        IMicrophonePermission permission = GameApp.Current.Platform.MicrophonePermission;
        if (!permission.IsGranted && PlayerPrefs.GetInt(RequestAgainKey, 0) == 0)
        {
            PlayerPrefs.SetInt(RequestAgainKey, 1);
            PlayerPrefs.Save();
            if (Microphone.devices.Count > 0)
            {
                askingPermission = true;
                permission.Request(PermissionAnswered);
            }
        }

        StopCapture();
        AudioPlayCoroutine = StartCoroutine(AudioPlay());
    }

    private void PermissionAnswered(bool granted) => askingPermission = false;

    /// <summary>The microphone's weight grows from nothing to full over fifteen seconds of play.</summary>
    private IEnumerator Increase()
    {
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.deltaTime / RampSeconds);
            sensibility = FullSensibility * t;
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>Once the room is in view, and the player has said yes, the microphone records into a looping second.</summary>
    private IEnumerator AudioPlay()
    {
        while (!Entered || askingPermission) yield return null;
        if (audioRecord.isPlaying || Ended || !GameApp.Current.Platform.MicrophonePermission.IsGranted) yield break;
        AudioClip? clip = Microphone.Start(null, true, 1, CaptureFrequency);
        if (clip == null) yield break; // no device: touches alone count
        float waited = 0;
        int empty = clip.Version;
        while (clip.Version == empty) // nothing written into the clip yet
        {
            if (Ended || waited >= FirstSamplesSeconds)
            {
                if (!Ended) Log.Warn("room 11: the microphone delivered nothing; only touches count");
                Microphone.End(null);
                yield break;
            }
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        audioRecord.clip = clip;
        audioRecord.Play();
    }

    /// <summary>The recording stops on every way out of play, so the microphone is never left open.</summary>
    private void StopCapture()
    {
        if (AudioPlayCoroutine != null)
        {
            StopCoroutine(AudioPlayCoroutine);
            AudioPlayCoroutine = null;
        }
        if (audioRecord.isPlaying) audioRecord.Stop();
        if (Microphone.IsRecording(null)) Microphone.End(null);
    }

    protected override void Update()
    {
        if (gm == null || !Entered || gm.gameOver) return;
        if (!Ended && UIManager.Instance.layer1.Count == 0) Listen();
        if (!isDie)
        {
            ballTime += Time.deltaTime;
            ballsRect.anchoredPosition = Vector2.Lerp(Vector2.Zero, BallsHigh, (MathF.Sin(ballTime) + 1f) / 2f);
        }
        if (!isDie || bubbleRect.anchoredPosition != BubbleTop)
        {
            bubbleTime += Time.deltaTime;
            bubbleRect.anchoredPosition = Vector2.Lerp(Vector2.Zero, BubbleTop, Mathf.Clamp01(bubbleTime));
            if (bubbleTime >= 1f) bubbleTime = 0;
        }
    }

    private void Listen()
    {
        needleTime = Mathf.Min(1f, needleTime + Time.deltaTime / HalfSweepSeconds);
        if (!change)
        {
            needleRect.anchoredPosition = Vector2.Lerp(needlePos, SweepTop, needleTime);
            needleRect.localRotation = Quaternion.Slerp(Tilt(rotRange), Quaternion.Identity, needleTime);
        }
        else
        {
            needleRect.anchoredPosition = Vector2.Lerp(SweepTop, new Vector2(59, needlePos.Y), needleTime);
            needleRect.localRotation = Quaternion.Slerp(Quaternion.Identity, Tilt(-rotRange), needleTime);
        }

        sound = Mathf.Clamp(sound + Loudness() * sensibility, 0f, 9999f);
        graph.sizeDelta = new Vector2(100, sound);

        if (needleTime >= 1f)
        {
            needleTime = 0;
            if (change)
            {
                StopCapture();
                Solve(Flag.GameClear_Wait);
            }
            else
            {
                change = true;
            }
        }
        else if (sound >= DeathLevel)
        {
            StopCapture();
            Die(Flag.GameDie_A);
        }
        sound -= 1f;
    }

    /// <summary>The mean size of the last 64 samples the recording played; nothing when it does not play.</summary>
    private float Loudness()
    {
        if (!audioRecord.isPlaying) return 0f;
        audioRecord.GetOutputData(data, 0);
        float sum = 0;
        for (int i = 0; i < data.Length; i++) sum += MathF.Abs(data[i]);
        return sum / data.Length;
    }

    /// <summary>A touch anywhere in the room is a noise of its own.</summary>
    public void TouchSound()
    {
        if (Ended) return;
        sound += TouchNoise;
    }

    public override void SetPass()
    {
        base.SetPass();
        StopCapture();
    }

    protected override void OnDestroy()
    {
        if (audioRecord != null && (audioRecord.isPlaying || Microphone.IsRecording(null))) Microphone.End(null);
        base.OnDestroy();
    }

    private static Quaternion Tilt(float degrees) => QuaternionUtil.Euler(0, 0, degrees);

    // ---- outcomes ----

    public override IEnumerator ClearAnim() => OpenLocks();

    public override IEnumerator PassAnim() => OpenLocks();

    private IEnumerator OpenLocks()
    {
        graph.sizeDelta = new Vector2(100, 0);
        gm.PlayOneShot(gm.soundAudio, "a103");
        Vector2 top = locks[0].anchoredPosition, bottom = locks[1].anchoredPosition;
        yield return Tween.Run(2f, t =>
        {
            locks[0].anchoredPosition = Vector2.Lerp(lockPos[0], top + new Vector2(0, 30), t);
            locks[1].anchoredPosition = Vector2.Lerp(lockPos[1], bottom + new Vector2(0, -30), t);
        });
    }

    /// <summary>The balls wake in alarm, the warning lights come on, then the burst shakes the room.</summary>
    public override IEnumerator DieAnim()
    {
        gm.PlayOneShot(gm.dieAudio, "a533");
        Vector2 start = ballsRect.anchoredPosition;
        yield return Tween.Run(2f, t =>
        {
            ballsRect.anchoredPosition = Vector2.Lerp(start, new Vector2(0, -20), t);
            for (int i = 0; i < balls.Length; i++)
                balls[i].color = i < Part.CalmBalls ? Color.Lerp(CalmLook, Clear, t) : Color.Lerp(Clear, CalmLook, t);
            for (int i = 0; i < lights.Length; i++) lights[i].color = Color.Lerp(Clear, Color.white, t);
        });

        effectObj.gameObject.SetActive(true);
        Animator? burst = effectObj.GetChild(0).gameObject.GetComponent<Animator>();
        float length = burst != null ? burst.FirstClipLength : 0f;
        gm.PlayOneShot(gm.dieAudio, "a501");
        float time = 0;
        while (time < length)
        {
            time += Time.deltaTime;
            Vector2 s = Runtime.Random.InsideUnitCircle() * 5f;
            effectObj.anchoredPosition = s;
            doorRect.anchoredPosition = Runtime.Random.InsideUnitCircle() * 20f - s;
            yield return null;
        }
        doorRect.anchoredPosition = Vector2.Zero;
        effectObj.anchoredPosition = Vector2.Zero;
        effectObj.gameObject.SetActive(false);
    }
}
