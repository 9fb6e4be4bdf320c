using Marrowkey.Engine;
using Marrowkey.Engine.Storage;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// A desktop has no system microphone prompt the game can rely on, so the permission is the player's
/// own answer to an in-game question, remembered in the preferences.
/// </summary>
public sealed class DesktopMicrophonePermission : IMicrophonePermission
{
    internal const string ConsentKey = "desktop_mic_consent";

    private readonly PreferenceStore _prefs;

    public DesktopMicrophonePermission(PreferenceStore prefs)
    {
        _prefs = prefs;
    }

    /// <summary>
    /// Raised when the player has not answered yet; the handler shows the question and calls the given
    /// callback with the answer (the first answer counts).
    /// </summary>
    public event Action<Action<bool>>? ConsentAsked;

    public bool IsGranted => _prefs.GetInt(ConsentKey, 0) == 1;

    public void Request(Action<bool> answered)
    {
        ArgumentNullException.ThrowIfNull(answered);
        int stored = _prefs.GetInt(ConsentKey, -1);
        if (stored is 0 or 1)
        {
            answered(stored == 1);
            return;
        }
        Action<Action<bool>>? ask = ConsentAsked;
        if (ask == null)
        {
            // Nobody can ask the player, which is not the player saying no: ask again next time.
            Log.Info("microphone: no one to ask for consent; treated as refused for now");
            answered(false);
            return;
        }
        bool done = false;
        ask(granted =>
        {
            if (done) return;
            done = true;
            _prefs.SetInt(ConsentKey, granted ? 1 : 0);
            _prefs.Save();
            Log.Info($"microphone: consent {(granted ? "granted" : "refused")}");
            answered(granted);
        });
    }
}
