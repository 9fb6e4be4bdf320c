namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    protected override void Update()
    {
        ConsentStep();
        FollowVideoReadiness();
        if (Input.GetKeyDown(KeyCode.Escape) && uiRaycaster != null && uiRaycaster.enabled && !SocialManager.Instance.GameServices.ScreenOpen) BackKey();
    }

    /// <summary>The device's back key (Escape on a desktop): closes the top window, else asks to quit or to leave the room.</summary>
    public void BackKey()
    {
        if (BackOverOverlay()) return;
        if (ConsentShown)
        {
            // Backing out of the microphone question is a no.
            PlayUi("e5");
            AnswerConsent(false);
            return;
        }
        if (MainDoorShown)
        {
            PlayUi("e5");
            RectTransform? top = TopWindow();
            if (top != null) ActivateWindow(top);
            else OpenSystemMessage(SystemType.Close);
            return;
        }
        if (Gm.gameOver)
        {
            // The game-over window itself stays; only what lies above it closes.
            if (layer3.Count > 0 || layer2.Count > 0)
            {
                PlayUi("e5");
                ActivateWindow(layer3.Count > 0 ? layer3[0] : layer2[0]);
            }
            return;
        }
        PlayUi("e5");
        if (layer3.Count > 0) ActivateWindow(layer3[0]);
        else if (layer2.Count > 0) ActivateWindow(layer2[0]);
        else if (layer1.Count > 0)
        {
            ActivateWindow(layer1[0]);
            EffectAudioUnpause();
        }
        else
        {
            EffectAudioPause();
            OpenSystemMessage(SystemType.Return);
        }
    }

    /// <summary>The house overlay draws above every window of the game, so the back key answers it
    /// first: it cancels the purchase dialog, and leaves an advertisement to its own close button.</summary>
    private static bool BackOverOverlay()
    {
        Marrowkey.Monetisation.House.HouseOverlay? overlay = Marrowkey.Monetisation.House.HouseOverlay.Find();
        if (overlay == null || !overlay.Busy) return false;
        if (overlay.purchase != null && overlay.purchase.IsOpen) overlay.purchase.Cancel();
        return true;
    }

    /// <summary>The app went to the background during play: coming back finds the room frozen under the return question.</summary>
    protected override void OnApplicationPause(bool pause)
    {
        if (!pause || MainDoorShown || Gm.gameOver) return;
        AdManager ads = AdManager.Instance;
        if (ads.intersOpen || ads.rewardOpen) return;
        if (Time.timeScale == 1f && uiRaycaster != null && uiRaycaster.enabled)
        {
            EffectAudioPause();
            OpenSystemMessage(SystemType.Return);
        }
    }

    private RectTransform? TopWindow() =>
        layer3.Count > 0 ? layer3[0] : layer2.Count > 0 ? layer2[0] : layer1.Count > 0 ? layer1[0] : null;

    /// <summary>Pauses the sounds of rooms and transitions, the room's own sources too.</summary>
    public void EffectAudioPause()
    {
        GameManager gm = Gm;
        gm.soundAudio?.Pause();
        gm.nextDoorSound?.Pause();
        if (gm.currentDoor != null)
            foreach (AudioSource? s in gm.currentDoor.aud) s?.Pause();
    }

    /// <summary>Resumes them, unless a window still lies above the lowest layer.</summary>
    public void EffectAudioUnpause()
    {
        if (layer2.Count > 0 || layer3.Count > 0) return;
        GameManager gm = Gm;
        gm.soundAudio?.UnPause();
        gm.nextDoorSound?.UnPause();
        if (gm.currentDoor != null)
            foreach (AudioSource? s in gm.currentDoor.aud) s?.UnPause();
    }

    public void EffectAudioPause_Interaction()
    {
        if (Guard()) return;
        EffectAudioPause();
    }

    public void EffectAudioUnpause_Interaction()
    {
        if (Guard()) return;
        EffectAudioUnpause();
    }
}
