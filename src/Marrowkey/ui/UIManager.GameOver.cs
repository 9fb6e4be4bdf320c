namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    /// <summary>Restart button of the game-over window.</summary>
    public void ClickRestart()
    {
        if (Guard() || TwoFingers()) return;
        if (layer1.Count > 0) ActivateWindow(layer1[0]);
        Gm.RestartDoor(Flag.Retry);
    }

    /// <summary>Retry button of the game-over window after the lives were refilled.</summary>
    public void ClickStartGameAtOver()
    {
        if (Guard()) return;
        foreach (GameObject o in chargeObjs) o.SetActive(true);
        retryBtnObj?.SetActive(false);
        if (layer1.Count > 0) ActivateWindow(layer1[0]);
        Gm.RestartDoor(Flag.Retry);
    }

    /// <summary>Home button of the game-over window.</summary>
    public void ClickReturnFromGameOver()
    {
        if (Guard()) return;
        ReturnToMain();
        if (layer1.Count > 0) ActivateWindow(layer1[0]);
    }

    /// <summary>The game-over window's title, and its two texts: after a death, and for a start without a life.</summary>
    public Text? gameOverTitle;
    public string[] gameOverTitles = [];

    /// <summary>Prepares the game-over window on layer 1 (shown by <see cref="OpenGameOverUIAnim"/>).
    /// <paramref name="died"/> is false when play was refused for want of a life: the window then reads
    /// as out of lives, not as a death the player never had.</summary>
    public void SettingGameOverWindow(bool died = true)
    {
        if (gameoverRect == null) return;
        layer1.Add(gameoverRect);
        // Like any window on layer 1 in a room, it freezes the game until it closes.
        if (!MainDoorShown) Time.timeScale = 0;
        bool canRetry = Data.premiumLife || Gm.Life > 0;
        typeRestartObj?.SetActive(canRetry);
        typeLackObj?.SetActive(!canRetry);
        if (gameOverTitle != null && gameOverTitles.Length == 2) gameOverTitle.text = gameOverTitles[died ? 0 : 1];
        // The lack layout's own heading would only say the title again.
        lackOfLifeImage?.gameObject.SetActive(died);
        if (canRetry && endingImage != null && endingSprites.Count > 0)
            endingImage.sprite = endingSprites[Math.Clamp(Gm.StageIndex, 0, endingSprites.Count - 1)];
        if (!canRetry)
        {
            foreach (GameObject o in chargeObjs) o.SetActive(true);
            retryBtnObj?.SetActive(false);
            StartLifeCountdown();
        }
    }

    /// <summary>The game-over window fades in; after a death the heart of the life spent breaks.</summary>
    public IEnumerator OpenGameOverUIAnim(bool _animPlay)
    {
        GameManager gm = Gm;
        gm.bgmAudio?.Stop();
        EffectAudioStop();
        float t = 0;
        RectTransform? window = layer1.Count > 0 ? layer1[0] : null;
        touchBlockLayer1?.gameObject.SetActive(true);
        window?.gameObject.SetActive(true);
        if (window != null) window.localScale = Vector3.One;
        // Only what the chosen layout shows fades in (the window is shown first so its parts count as active).
        var images = window != null ? window.gameObject.GetComponentsInChildren<Image>() : Array.Empty<Image>();
        bool played = false;
        if (_animPlay) AdManager.Instance.ShowInterstitial();
        else gm.PlayOneShot(gm.soundAudio, "bloodEndSound");
        while (AdManager.Instance.intersOpen) yield return null;
        bool lack = typeLackObj != null && typeLackObj.activeSelf;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.unscaledDeltaTime * 3f);
            if (_animPlay && t >= 0.5f && !played)
            {
                gm.PlayOneShot(gm.soundAudio, "gameOverSound");
                played = true;
            }
            if (touchBlockLayer1 != null) touchBlockLayer1.color = Color.Lerp(Color.clear, BlockerColor, t);
            foreach (Image img in images) img.color = Color.Lerp(Color.clear, Color.white, t);
            if (lack)
            {
                if (lifeTimerText != null) lifeTimerText.color = Color.Lerp(Color.clear, Color.white, t);
                if (gameOverKeyText != null) gameOverKeyText.color = Color.Lerp(Color.clear, Color.red, t);
            }
            if (t >= 1f) break;
            yield return null;
        }
        yield return Waits.Realtime(0.5f);
        if (Data.premiumLife || !_animPlay) yield break;

        int heart = gm.Life;
        if (destroyEffect == null || heart < 0 || heart >= overLifeImages.Count) yield break;
        RectTransform effect = destroyEffect.transform;
        Vector3 at = overLifeImages[heart].transform.localPosition;
        effect.localPosition = at + new Vector3(1.5f, 5f, 0f);
        destroyEffect.gameObject.SetActive(true);
        if (overLifeSprites.Count > 0) overLifeImages[heart].sprite = overLifeSprites[0];
        PlayUi("e10");
        float length = destroyEffect.FirstClipLength;
        t = 0;
        while (t < length)
        {
            yield return null;
            t += Time.unscaledDeltaTime;
        }
        destroyEffect.gameObject.SetActive(false);
    }
}
