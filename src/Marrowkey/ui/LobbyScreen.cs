namespace Marrowkey.Ui;

/// <summary>
/// The lobby in front of the first door: the caption, the enter button and the door that opens when
/// it is pressed (the handle turns down, the latch clicks, the door swings open, then falls shut).
/// </summary>
public sealed class LobbyScreen : Behaviour
{
    public Image? door;
    public RectTransform? handle;
    public Button? enterButton;
    public AudioSource? uiSound;
    public AudioSource? music;
    public Sprite? closedSprite;
    public Sprite? openSprite;

    private Coroutine? _openCoroutine;
    private bool _musicStarted;

    protected override void Start()
    {
        if (enterButton != null) enterButton.onClick += ClickEnter;
    }

    protected override void OnDestroy()
    {
        if (enterButton != null) enterButton.onClick -= ClickEnter;
    }

    protected override void Update()
    {
        // The music renders in the background at start-up; begin the loop once it is ready.
        if (_musicStarted || music == null) return;
        AudioClip? loop = GameApp.Current.Clips.Get("lobby_theme");
        if (loop == null) return;
        music.clip = loop;
        music.loop = true;
        music.Play();
        _musicStarted = true;
    }

    public void ClickEnter()
    {
        uiSound?.PlayOneShot(GameApp.Current.Clips.Require("click"));
        if (_openCoroutine is { IsRunning: true }) return;
        _openCoroutine = StartCoroutine(OpenDoor());
    }

    private IEnumerator OpenDoor()
    {
        ClipLibrary clips = GameApp.Current.Clips;
        uiSound?.PlayOneShot(clips.Require("handle_turn"));
        for (float t = 0; t < 1f;)
        {
            t = Mathf.Clamp01(t + Time.deltaTime * 5f);
            SetHandle(-35f * t);
            yield return null;
        }
        uiSound?.PlayOneShot(clips.Require("door_creak"));
        if (door != null) door.sprite = openSprite;
        SetHandle(0);
        if (handle != null) handle.gameObject.SetActive(false);
        yield return new WaitForSeconds(1.6f);
        if (door != null) door.sprite = closedSprite;
        if (handle != null) handle.gameObject.SetActive(true);
    }

    private void SetHandle(float degrees)
    {
        if (handle != null) handle.localRotation = QuaternionUtil.Euler(0, 0, degrees);
    }
}
