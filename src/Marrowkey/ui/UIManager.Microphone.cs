namespace Marrowkey.Ui;

/// <summary>
/// The microphone question, where the device has no prompt of its own: the message window asks whether
/// the game may listen, as soon as nothing else is going on (no outcome sequence, no other window, no
/// intro), and hands the answer back to the permission.
/// </summary>
public sealed partial class UIManager : IConsentQuestion
{
    /// <summary>The question's text in the interface language.</summary>
    public string microphoneStr = "";
    public Image? microphoneImage;
    public List<Sprite> microphoneSprites = new();

    private Action<bool>? _consentAnswer;
    private bool _consentOpen;

    private static IMicrophonePermission MicrophonePermission => GameApp.Current.Platform.MicrophonePermission;

    public void Ask(Action<bool> answered)
    {
        _consentAnswer = answered;
        _consentOpen = false;
    }

    /// <summary>The question is on screen, waiting for Yes or No.</summary>
    public bool ConsentShown => _consentOpen && _consentAnswer != null && systemType == SystemType.Microphone && messageGroup != null && messageGroup.gameObject.activeSelf;

    /// <summary>Once a frame: a waiting question opens as soon as nothing else holds the screen.</summary>
    private void ConsentStep()
    {
        if (_consentAnswer == null || _consentOpen) return;
        if (Gm.TotalLogicCoroutine != null || layer1.Count > 0 || IntroPlaying || (messageGroup != null && messageGroup.gameObject.activeSelf)) return;
        _consentOpen = true;
        QuestionLayout(SystemType.Microphone);
        ActivateWindow(messageGroup);
    }

    /// <summary>The intro plays, or is about to on a first launch: the question comes after it.</summary>
    private bool IntroPlaying =>
        (introCtrl != null && introCtrl.gameObject.activeInHierarchy) || PlayerPrefs.GetInt(IntroCtrl.KEY_INTRO, 0) == 0;

    /// <summary>Yes, No or the back key on the question: the answer goes back and the window closes.</summary>
    private void AnswerConsent(bool granted)
    {
        Action<bool>? answer = _consentAnswer;
        _consentAnswer = null;
        _consentOpen = false;
        ActivateWindow(messageGroup);
        answer?.Invoke(granted);
        SyncSettingUI();
    }

    /// <summary>The settings switch of the microphone.</summary>
    public void ChangeMicrophone()
    {
        if (Guard()) return;
        bool on = !MicrophonePermission.IsGranted;
        MicrophonePermission.Change(on);
        Show(microphoneImage, microphoneSprites, MicrophonePermission.IsGranted);
    }
}
