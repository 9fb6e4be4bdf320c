namespace Marrowkey.Platform;

/// <summary>
/// The microphone permission where the device has no prompt of its own (a desktop): the player's answer
/// to the game's own question, kept in the preferences. Like a phone's prompt, a refusal can be asked
/// again; a yes is remembered and not asked again. Requests made before the interface can ask wait for
/// it, and requests made while the question stands share its answer.
/// </summary>
public sealed class StoredMicrophonePermission : IMicrophonePermission
{
    /// <summary>1 granted, 0 refused, missing: never answered.</summary>
    public const string ConsentKey = "desktop_mic_consent";

    private readonly List<Action<bool>> _waiting = new();
    private IConsentQuestion? _question;
    private bool _asking;
    private int _askNumber;

    public bool IsGranted => PlayerPrefs.GetInt(ConsentKey, 0) == 1;

    public IConsentQuestion? Question
    {
        get => _question;
        set
        {
            // A new interface (the scene was built again) asks anew: the old one is gone with its window.
            _question = value;
            if (value != null && _waiting.Count > 0) Ask();
        }
    }

    public void Request(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        if (IsGranted)
        {
            answered(true);
            return;
        }
        _waiting.Add(answered);
        if (_question == null)
        {
            Log.Info("microphone: the question waits for the interface");
            return;
        }
        if (!_asking) Ask();
    }

    public void Change(bool granted) => Store(granted);

    private void Ask()
    {
        _asking = true;
        int number = ++_askNumber;
        _question!.Ask(granted =>
        {
            if (number != _askNumber || !_asking) return; // a second tap, or a question asked again since
            _asking = false;
            Store(granted);
            Log.Info($"microphone: consent {(granted ? "granted" : "refused")}");
            Action<bool>[] waiting = _waiting.ToArray();
            _waiting.Clear();
            foreach (Action<bool> a in waiting) a(granted);
        });
    }

    private static void Store(bool granted)
    {
        PlayerPrefs.SetInt(ConsentKey, granted ? 1 : 0);
        PlayerPrefs.Save();
    }
}
