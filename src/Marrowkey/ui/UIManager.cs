namespace Marrowkey.Ui;

/// <summary>
/// Owns the interface canvas: the three-layer window stack, the main screen, the top bar, the
/// game-over window, and the texts and pictures they show.
/// </summary>
public sealed partial class UIManager : Singleton<UIManager>
{
    public GraphicRaycaster? uiRaycaster;

    // The window stack: at most one window per layer, layer 1 lowest.
    public readonly List<RectTransform> layer1 = new(), layer2 = new(), layer3 = new();
    public Image? touchBlockLayer1, touchBlockLayer2, touchBlockLayer3;

    // Windows that go through the stack.
    public RectTransform? settingRect, stageSelectRect, gameoverRect, shopRect, messageGroup, reviewGroup, memoGroup, hintGroup;

    // Main screen and top bar.
    public RectTransform? titleRect, mainBtnGroupRect;
    public Vector2 titleExistPos, mainBtnGroupExistPos;
    public GameObject? introBtnObj;
    public RectTransform? topBarRect;
    public Vector2 topBarDownPos = new(0, 101);
    public Text? stageText;
    public Image? hintBtn, resetBtn;
    public List<Sprite> hintSprites = new(), resetSprites = new();
    public GameObject? waitingMark;
    public Text? topLifeText;

    // Game-over window.
    public List<Image> overLifeImages = new();
    public List<Sprite> overLifeSprites = new();
    public List<Animator> overLifeAnims = new();
    public GameObject? premiumOverLife;
    public Animator? destroyEffect;
    public GameObject? typeRestartObj, typeLackObj;
    public Text? lifeTimerText, gameOverKeyText;
    public Image? endingImage;
    public List<Sprite> endingSprites = new();
    public List<GameObject> chargeObjs = new();
    public GameObject? retryBtnObj;

    // System-message texts in the interface language, filled by the data manager at start.
    public string closeStr = "", emptyAdStr = "", purchaseNetworkStr = "", purchaseFailStr = "", purchaseSucceedStr = "";
    public string returnStr = "", resetStr = "", returnStr_Premium = "", resetStr_Premium = "";

    private GameManager Gm => GameManager.Instance;
    private DataManager Data => DataManager.Instance;

    protected override void Start()
    {
        PrepareWindowAnimations();
        foreach (RectTransform? w in new[] { settingRect, stageSelectRect, gameoverRect, messageGroup, reviewGroup, memoGroup, hintGroup, topBarRect })
            w?.gameObject.SetActive(false);
        if (Gm.uiCanvas != null) selectStartInterval = Gm.uiCanvas.transform.rect.height * 0.5f - 640f + 75f;
        if (titleRect != null) titleExistPos = titleRect.anchoredPosition;
        if (mainBtnGroupRect != null) mainBtnGroupExistPos = mainBtnGroupRect.anchoredPosition;
        SyncSelectStage();
        SyncSettingUI();
        SpriteLocalization();
        if (Data.premiumLife) PurchasePremiumLifeSetting();
        LifeUICtrlInTopBar();
        // Touches pass the input guard; presses made with a mouse do not.
        Input.simulateMouseWithTouches = false;
        StartCoroutine(MainMusicWhenReady());
        KeysStart();
        // Where the device has no prompt, the microphone question is ours to ask, once the windows are set.
        GameApp.Current.Platform.MicrophonePermission.Question = this;
    }

    /// <summary>The main-screen music renders in the background at start-up; it starts once ready.</summary>
    private IEnumerator MainMusicWhenReady()
    {
        GameManager gm = Gm;
        AudioClip? clip;
        while ((clip = GameApp.Current.Clips.Get("mainClip")) == null) yield return null;
        if (gm.bgmAudio == null || gm.bgmAudio.isPlaying || gm.mainDoor == null || !gm.mainDoor.gameObject.activeSelf) yield break;
        gm.bgmAudio.clip = clip;
        gm.bgmAudio.Play();
    }

    /// <summary>The input guard of press handlers: a mouse release in this frame is refused.</summary>
    private static bool Guard() => Input.GetMouseButtonUp(0);

    private static bool TwoFingers() => Input.touchCount > 1;

    private void PlayUi(string clip) => Gm.PlayOneShot(Gm.uiSound, clip);
}
