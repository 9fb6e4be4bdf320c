namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    private static readonly Color SelectColor = new(1f, 0.82f, 0.39f, 1f);

    // Room select.
    public RectTransform? content;
    public float selectStartInterval;
    public List<Image> stages = new();
    public List<GameObject> doorImages = new();
    public List<Text> stageNums = new();
    public List<GameObject> bridges = new();
    public Sprite? lockSprite;
    public List<Sprite> openSprites = new(), selectSprites = new();

    /// <summary>Start button of the main screen.</summary>
    public void ClickStartGame()
    {
        if (Guard()) return;
        introBtnObj?.SetActive(false);
        if (Gm.Life > 0 || Data.premiumLife)
        {
            Gm.StartGameFunc();
        }
        else
        {
            Time.timeScale = 0;
            Gm.StartGameOverFunc();
        }
    }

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

    /// <summary>Back to the main screen: the room goes, the lobby door and the title come back.</summary>
    public void ReturnToMain()
    {
        GameManager gm = Gm;
        if (gm.bgmAudio != null)
        {
            gm.bgmAudio.clip = gm.Clip("mainClip");
            gm.bgmAudio.Play();
        }
        gm.gameOver = false;
        SyncSelectStage();
        if (titleRect != null)
        {
            titleRect.anchoredPosition = titleExistPos;
            titleRect.gameObject.SetActive(true);
        }
        if (mainBtnGroupRect != null)
        {
            mainBtnGroupRect.anchoredPosition = mainBtnGroupExistPos;
            mainBtnGroupRect.gameObject.SetActive(true);
        }
        topBarRect?.gameObject.SetActive(false);
        if (gm.currentDoor != null)
        {
            GameObject.Destroy(gm.currentDoor.gameObject);
            gm.currentDoor = null;
        }
        gm.bloodRect?.gameObject.SetActive(false);
        gm.mainDoor?.gameObject.SetActive(true);
        introBtnObj?.SetActive(true);
    }

    /// <summary>The title and the main buttons slide to the centre and vanish (one second, real time).</summary>
    public IEnumerator DisappearMainUIAnim()
    {
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.unscaledDeltaTime);
            if (titleRect != null) titleRect.anchoredPosition = Vector2.Lerp(titleExistPos, Vector2.Zero, t);
            if (mainBtnGroupRect != null) mainBtnGroupRect.anchoredPosition = Vector2.Lerp(mainBtnGroupExistPos, Vector2.Zero, t);
            if (t >= 1f) break;
            yield return null;
        }
        titleRect?.gameObject.SetActive(false);
        mainBtnGroupRect?.gameObject.SetActive(false);
    }

    /// <summary>The top bar slides in (a third of a second, real time).</summary>
    public IEnumerator GetTopUIBarAnim()
    {
        topBarRect?.gameObject.SetActive(true);
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.unscaledDeltaTime * 3f);
            if (topBarRect != null) topBarRect.anchoredPosition = Vector2.Lerp(topBarDownPos, Vector2.Zero, t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    public void StageUICtrl()
    {
        if (stageText != null) stageText.text = Gm.StageNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The top bar's look for a door that is no puzzle room: waiting mark, greyed hint and reset.</summary>
    public void AdDoorUICtrl(bool _on)
    {
        waitingMark?.SetActive(_on);
        if (hintBtn != null && hintSprites.Count > 1) hintBtn.sprite = hintSprites[_on ? 0 : 1];
        if (resetBtn != null && resetSprites.Count > 1) resetBtn.sprite = resetSprites[_on ? 0 : 1];
    }

    /// <summary>Refreshes the room grid from the progress.</summary>
    public void SyncSelectStage()
    {
        int challenge = Data.challengeStage;
        for (int i = 0; i < stages.Count; i++)
        {
            Text? number = i < stageNums.Count ? stageNums[i] : null;
            GameObject? door = i < doorImages.Count ? doorImages[i] : null;
            if (i > challenge)
            {
                stages[i].sprite = lockSprite;
                door?.SetActive(false);
                if (number != null) number.color = new Color(1, 0, 0, 1);
                continue;
            }
            door?.SetActive(true);
            bool current = i == Gm.StageIndex;
            if (number != null) number.color = current ? SelectColor : Color.white;
            List<Sprite> set = current ? selectSprites : openSprites;
            int tile = TileFor(i, i < Data.clears.Length && Data.clears[i]);
            if (tile >= 0 && tile < set.Count) stages[i].sprite = set[tile];
        }
        for (int i = 0; i < bridges.Count; i++) bridges[i].SetActive(challenge >= i + 1);
    }

    /// <summary>The tile variant of a room: its place in the winding path and whether it was cleared.</summary>
    public static int TileFor(int index, bool cleared)
    {
        if (index == 0) return cleared ? 3 : 0;
        if (index == 25) return 7;
        if (index > 25) return -1;
        return (index % 6) switch
        {
            1 => cleared ? 9 : 7,
            2 => cleared ? 4 : 1,
            0 or 3 => cleared ? 6 : 7,
            4 => cleared ? 8 : 7,
            _ => cleared ? 5 : 2,
        };
    }

    /// <summary>Prepares the game-over window on layer 1 (shown by <see cref="OpenGameOverUIAnim"/>).</summary>
    public void SettingGameOverWindow()
    {
        if (gameoverRect == null) return;
        layer1.Add(gameoverRect);
        bool canRetry = Data.premiumLife || Gm.Life > 0;
        typeRestartObj?.SetActive(canRetry);
        typeLackObj?.SetActive(!canRetry);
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
        var images = window != null ? window.gameObject.GetComponentsInChildren<Image>() : Array.Empty<Image>();
        touchBlockLayer1?.gameObject.SetActive(true);
        window?.gameObject.SetActive(true);
        if (window != null) window.localScale = Vector3.One;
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
                if (lifeTimerText != null) lifeTimerText.color = Color.Lerp(lifeTimerText.color, Color.white, t);
                if (gameOverKeyText != null) gameOverKeyText.color = Color.Lerp(Color.clear, Color.red, t);
            }
            if (t >= 1f) break;
            yield return null;
        }
        yield return new WaitForSecondsRealtime(0.5f);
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

    /// <summary>Stops the one-shot sources of rooms and transitions.</summary>
    public void EffectAudioStop()
    {
        GameManager gm = Gm;
        gm.soundAudio?.Stop();
        gm.dieAudio?.Stop();
        gm.nextDoorSound?.Stop();
    }
}
