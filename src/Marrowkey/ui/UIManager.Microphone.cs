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
    public Coroutine? ConsentCoroutine;

    private Action<bool>? _consentAnswer;

    private static IMicrophonePermission MicrophonePermission => GameApp.Current.Platform.MicrophonePermission;

    public void Ask(Action<bool> answered)
    {
        _consentAnswer = answered;
        ConsentCoroutine ??= StartCoroutine(ConsentWhenFree());
    }

    /// <summary>The question is on screen, waiting for Yes or No.</summary>
    public bool ConsentShown => systemType == SystemType.Microphone && messageGroup != null && messageGroup.gameObject.activeSelf && _consentAnswer != null;

    private IEnumerator ConsentWhenFree()
    {
        yield return null;
        while (Gm.TotalLogicCoroutine != null || layer1.Count > 0 || IntroPlaying || (messageGroup != null && messageGroup.gameObject.activeSelf))
            yield return null;
        ConsentCoroutine = null;
        QuestionLayout(SystemType.Microphone);
        ActivateWindow(messageGroup);
    }

    private bool IntroPlaying => introCtrl != null && introCtrl.gameObject.activeInHierarchy;

    /// <summary>Yes, No or the back key on the question: the answer goes back and the window closes.</summary>
    private void AnswerConsent(bool granted)
    {
        Action<bool>? answer = _consentAnswer;
        _consentAnswer = null;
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
