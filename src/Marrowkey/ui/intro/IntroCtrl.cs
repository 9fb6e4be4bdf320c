namespace Marrowkey.Ui;

/// <summary>
/// Plays the intro: three animations on one track, a sound for each event that names a clip, the title
/// fading in at the "title" event. It plays by itself on the first launch and again from the main
/// screen's replay button.
/// </summary>
public sealed class IntroCtrl : Behaviour
{
    public const string KEY_INTRO = "Intro";
    public const string TITLE_EVENT = "title";
    /// <summary>The short still pose queued after the last animation, so the last one ends like the others.</summary>
    public const string EMPTY_ANIMATION = "<empty>";

    public IntroCamera? cam;
    public TimelinePlayer? introSkeleton;
    /// <summary>Clips played when an event of the same name fires.</summary>
    public List<AudioClip> introClips = new();
    public Image? titleImage;

    /// <summary>True from <see cref="PlayIntro"/> until the last animation has ended.</summary>
    public bool Playing { get; private set; }

    public Coroutine? TitleFadeInCoroutine;

    protected override void Start()
    {
        introSkeleton = GetComponent<TimelinePlayer>();
        if (introSkeleton != null)
        {
            introSkeleton.AnimationEvent += IntroEvent;
            introSkeleton.End += IntroEnd;
            if (!introSkeleton.Has(EMPTY_ANIMATION)) introSkeleton.Add(new TimelineAnimation(EMPTY_ANIMATION, 1f / 60f));
        }
        if (titleImage != null)
        {
            // The main screen's title, in the variant of the player's language.
            List<Sprite> titles = UIManager.Instance.titleSprites;
            int k = TitleIndex(DataManager.Instance.language);
            if (k < titles.Count) titleImage.sprite = titles[k];
            titleImage.SetNativeSize();
            titleImage.color = Clear;
        }
        if (cam != null) cam.orthographicSize = CameraSize(Screen.width, Screen.height);

        if (PlayerPrefs.GetInt(KEY_INTRO, 0) != 1)
        {
            PlayIntro();
        }
        else
        {
            gameObject.SetActive(false);
            UIManager.Instance.introCanvas?.gameObject.SetActive(false);
            PlayMusic("mainClip");
        }
    }

    /// <summary>Index into the title variants for a language.</summary>
    public static int TitleIndex(Language language) => language switch
    {
        Language.Ko => 0,
        Language.Jp => 2,
        Language.Ch => 3,
        Language.Ch_t => 4,
        _ => 1,
    };

    /// <summary>The camera size for a screen: taller screens (narrower than 1:2) see more.</summary>
    public static float CameraSize(int width, int height)
    {
        // Compared as integers: exactly 1:2 is exact.
        long w2 = 2L * width;
        if (w2 > height) return 6.3f;
        if (w2 < height) return 7.3f;
        return 6.4f;
    }

    /// <summary>A replay (the intro has been seen to its end once) skips to its end on a tap or the
    /// back key; the first showing plays through.</summary>
    protected override void Update()
    {
        if (!Playing || PlayerPrefs.GetInt(KEY_INTRO, 0) != 1) return;
        bool tapped = Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Escape);
        for (int i = 0; i < Input.touchCount && !tapped; i++) tapped = Input.GetTouch(i).phase == TouchPhase.Began;
        if (tapped) Skip();
    }

    /// <summary>Ends the intro now, as its last animation would.</summary>
    public void Skip()
    {
        if (!Playing) return;
        StopCoroutine(TitleFadeInCoroutine);
        TitleFadeInCoroutine = null;
        introSkeleton?.ClearTrack(0);
        Log.Info("intro skipped");
        Finish();
    }

    /// <summary>Everything else stops listening while the intro plays.</summary>
    public void PlayIntro()
    {
        GameManager gm = GameManager.Instance;
        SetGameInterface(gm, false);
        Playing = true;
        if (introSkeleton != null)
        {
            introSkeleton.SetAnimation(0, "intro1", false);
            introSkeleton.AddAnimation(0, "intro2", false, 0);
            introSkeleton.AddAnimation(0, "intro3", false, 0);
            introSkeleton.AddAnimation(0, EMPTY_ANIMATION, false, 0);
        }
        PlayMusic("introClip");
        AdvertBanner(false);
        Log.Info("intro playing");
    }

    /// <summary>An event of the intro: its clips sound, and "title" brings the title in.</summary>
    public void IntroEvent(TrackEntry _te, string _e)
    {
        GameManager gm = GameManager.Instance;
        for (int i = 0; i < introClips.Count; i++)
        {
            AudioClip clip = introClips[i];
            if (clip != null && string.Equals(clip.Name, _e, StringComparison.Ordinal)) gm.soundAudio?.PlayOneShot(clip);
        }
        if (string.Equals(_e, TITLE_EVENT, StringComparison.Ordinal))
        {
            StopCoroutine(TitleFadeInCoroutine);
            TitleFadeInCoroutine = StartCoroutine(TitleFadeIn());
        }
    }

    /// <summary>The title fades in over one second of real time.</summary>
    public IEnumerator TitleFadeIn()
    {
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.unscaledDeltaTime);
            if (titleImage != null) titleImage.color = Color.Lerp(Clear, Color.white, t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    /// <summary>The last animation has ended: the game takes over.</summary>
    public void IntroEnd(TrackEntry _te)
    {
        if (!string.Equals(_te.Animation.Name, "intro3", StringComparison.Ordinal)) return;
        Finish();
    }

    private void Finish()
    {
        GameManager gm = GameManager.Instance;
        Playing = false;
        SetGameInterface(gm, true);
        UIManager.Instance.introCanvas?.gameObject.SetActive(false);
        gameObject.SetActive(false);
        PlayMusic("mainClip");
        Log.Info("intro seen");
        if (PlayerPrefs.GetInt(KEY_INTRO, 0) == 0)
        {
            RequestBanner();
            PlayerPrefs.SetInt(KEY_INTRO, 1);
            PlayerPrefs.Save();
        }
        else
        {
            AdvertBanner(true);
        }
    }

    protected override void OnDisable()
    {
        // A replay fades the title in anew.
        if (titleImage != null) titleImage.color = Clear;
    }

    private static void SetGameInterface(GameManager gm, bool on)
    {
        if (gm.gameCanvas != null) gm.gameCanvas.enabled = on;
        if (gm.uiCanvas != null) gm.uiCanvas.enabled = on;
        gm.RaycasterSet(on);
    }

    /// <summary>The banner is first asked for once the intro has been seen.</summary>
    private static void RequestBanner() => AdManager.Instance.RequestBanner();

    /// <summary>The banner, when there is one, hides while the intro plays and comes back after a replay.</summary>
    private static void AdvertBanner(bool shown)
    {
        if (AdManager.Instance.banner is not { } banner) return;
        if (shown) banner.Show();
        else banner.Hide();
    }

    private static readonly Color Clear = new(1, 1, 1, 0);

    /// <summary>Music renders in the background at start-up: the clip starts once it exists. The music
    /// object and its routine live on the managers, so a hidden intro does not stop it.</summary>
    private void PlayMusic(string name)
    {
        GameManager gm = GameManager.Instance;
        if (gm.bgmAudio == null) return;
        AudioClip? clip = GameApp.Current.Clips.Get(name);
        if (clip != null)
        {
            gm.bgmAudio.clip = clip;
            gm.bgmAudio.Play();
            return;
        }
        gm.StartCoroutine(MusicWhenReady(gm, name, Playing));
    }

    private IEnumerator MusicWhenReady(GameManager gm, string name, bool forIntro)
    {
        AudioClip? clip;
        while ((clip = GameApp.Current.Clips.Get(name)) == null) yield return null;
        // Only if the moment it was meant for still lasts.
        if (forIntro != Playing || gm.bgmAudio == null) yield break;
        if (!forIntro && (gm.mainDoor == null || !gm.mainDoor.gameObject.activeSelf)) yield break;
        gm.bgmAudio.clip = clip;
        gm.bgmAudio.Play();
    }
}
