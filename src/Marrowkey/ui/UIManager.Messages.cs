namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    // The shared question-and-notice window.
    public Image? messageTitleImage;
    public Text? messageText;
    public Image? yesBtn;
    public Sprite? yesSprite, okSprite;
    /// <summary>The word on the Yes/OK button, in the interface language.</summary>
    public Text? yesLabel;
    public string yesWord = "", okWord = "";
    // Yes is the red plate of an action, OK the brass plate of an answer; each has its ink.
    public Color yesWordColor = Color.white, okWordColor = Color.black;
    public RectTransform? noBtnRect;
    public Vector2 systemBtnCenter = new(0, -127);
    public Vector2 systemBtnLeft = new(-116, -127);
    /// <summary>The kind on screen; decides what Yes does.</summary>
    public SystemType systemType;

    // Title pictures per kind, one per language (indexed by Language).
    public List<Sprite> closeSprite = new(), returnSprite = new(), resetSprite = new(), systemSprite = new();

    /// <summary>Shows a message asked for by the game (back key, pause, shop, advertisements).</summary>
    public void OpenSystemMessage(SystemType _t)
    {
        switch (_t)
        {
            case SystemType.Close:
                QuestionLayout(SystemType.Close);
                ActivateWindow(messageGroup);
                break;
            case SystemType.Return:
                QuestionLayout(ReturnKind());
                ActivateWindow(messageGroup);
                break;
            case SystemType.PurchaseSuccess:
            case SystemType.PurchaseFail_Cancel:
            case SystemType.PurchaseFail_Network:
            case SystemType.RewardAd:
                // A notice always lies on top, above the shop and anything else.
                NoticeLayout(_t);
                ActivateWindow(messageGroup, 3);
                break;
            case SystemType.Reset:
                QuestionLayout(SystemType.Reset);
                ActivateWindow(messageGroup);
                break;
        }
    }

    /// <summary>The quit, return and reset buttons; the value is a <see cref="SystemType"/>.</summary>
    public void OpenSystemMessage(int _t)
    {
        if (Guard()) return;
        var kind = (SystemType)_t;
        switch (kind)
        {
            case SystemType.Close:
                QuestionLayout(SystemType.Close);
                ActivateWindow(messageGroup);
                break;
            case SystemType.Return:
                QuestionLayout(ReturnKind());
                ActivateWindow(messageGroup);
                break;
            case SystemType.Reset:
                // The reset button looks disabled on doors that are no puzzle room and then does nothing.
                if (resetBtn == null || resetSprites.Count < 2 || resetBtn.sprite != resetSprites[1]) return;
                QuestionLayout(Data.premiumLife ? SystemType.Premium_Reset : SystemType.Reset);
                ActivateWindow(messageGroup);
                break;
            case SystemType.PurchaseSuccess:
            case SystemType.PurchaseFail_Cancel:
            case SystemType.PurchaseFail_Network:
            case SystemType.RewardAd:
                NoticeLayout(kind);
                ActivateWindow(messageGroup);
                break;
        }
    }

    /// <summary>Yes or OK: acts on the kind on screen.</summary>
    public void SystemYesAction()
    {
        if (Guard()) return;
        switch (systemType)
        {
            case SystemType.Close:
                SocialManager.Instance.DelayScheduleLocalPush(LocalType.Periodic);
                Data.Save();
                Quit();
                break;
            case SystemType.Return:
                ReturnFromRoom(countsAsReturn: true);
                break;
            case SystemType.Premium_Return:
                ReturnFromRoom(countsAsReturn: false);
                break;
            case SystemType.PurchaseFail_Cancel:
            case SystemType.PurchaseFail_Network:
            case SystemType.RewardAd:
                ActivateWindow(messageGroup);
                break;
            case SystemType.PurchaseSuccess:
                // The key count and the sparkle follow the close.
                ActivateWindow_ForPurchaseAnim(messageGroup);
                break;
            case SystemType.Reset:
            case SystemType.Premium_Reset:
                SocialManager.Instance.GameEvent(Gm.StageNumber, GameLog.Reset);
                Gm.ResetDoor();
                break;
            case SystemType.Microphone:
                AnswerConsent(true);
                break;
        }
    }

    /// <summary>No: the room's sounds go on and the question closes.</summary>
    public void SystemNoAction()
    {
        if (Guard()) return;
        EffectAudioUnpause();
        if (systemType == SystemType.Microphone) AnswerConsent(false);
        else ActivateWindow(messageGroup);
    }

    /// <summary>The text a kind shows.</summary>
    public string MessageTextOf(SystemType kind) => kind switch
    {
        SystemType.Close => closeStr,
        SystemType.Return => returnStr,
        SystemType.Premium_Return => returnStr_Premium,
        SystemType.Reset => resetStr,
        SystemType.Premium_Reset => resetStr_Premium,
        SystemType.PurchaseSuccess => purchaseSucceedStr,
        SystemType.PurchaseFail_Cancel => purchaseFailStr,
        SystemType.PurchaseFail_Network => purchaseNetworkStr,
        SystemType.Microphone => microphoneStr,
        _ => emptyAdStr,
    };

    private List<Sprite> TitleSpritesOf(SystemType kind) => kind switch
    {
        SystemType.Close => closeSprite,
        SystemType.Return or SystemType.Premium_Return => returnSprite,
        SystemType.Reset or SystemType.Premium_Reset => resetSprite,
        _ => systemSprite,
    };

    /// <summary>Leaving with unlimited lives, or from a door that is no puzzle room, costs nothing.</summary>
    private SystemType ReturnKind() =>
        Data.premiumLife || (Gm.currentDoor != null && Gm.currentDoor.specialDoor) ? SystemType.Premium_Return : SystemType.Return;

    private void QuestionLayout(SystemType kind)
    {
        CommonLayout(kind);
        noBtnRect?.gameObject.SetActive(true);
        if (yesBtn != null)
        {
            yesBtn.transform.anchoredPosition = systemBtnLeft;
            YesLook(yesSprite, yesWord, yesWordColor);
        }
    }

    private void NoticeLayout(SystemType kind)
    {
        CommonLayout(kind);
        noBtnRect?.gameObject.SetActive(false);
        if (yesBtn != null)
        {
            yesBtn.transform.anchoredPosition = systemBtnCenter;
            YesLook(okSprite, okWord, okWordColor);
        }
    }

    private void YesLook(Sprite? plate, string word, Color ink)
    {
        if (yesBtn == null) return;
        yesBtn.sprite = plate;
        if (yesLabel != null)
        {
            yesLabel.text = word;
            yesLabel.color = ink;
        }
    }

    private void CommonLayout(SystemType kind)
    {
        if (messageText != null) messageText.text = MessageTextOf(kind);
        List<Sprite> titles = TitleSpritesOf(kind);
        int language = (int)Data.language;
        if (messageTitleImage != null && titles.Count > 0)
        {
            messageTitleImage.sprite = titles[language < titles.Count ? language : (int)Language.En < titles.Count ? (int)Language.En : 0];
            messageTitleImage.SetNativeSize();
        }
        systemType = kind;
    }

    /// <summary>Yes on the return question: the room goes and the main screen comes back.</summary>
    private void ReturnFromRoom(bool countsAsReturn)
    {
        GameManager gm = Gm;
        bool special = gm.currentDoor != null && gm.currentDoor.specialDoor;
        if (countsAsReturn && !special) SocialManager.Instance.GameEvent(gm.StageNumber, GameLog.Return);
        ReturnToMain();
        if (countsAsReturn && gm.Life <= 0 && LifeTimerCoroutine == null) StartLifeCountdown();
        ActivateWindow(messageGroup);
    }


    /// <summary>Ends the game: saved first, then the window closes.</summary>
    public void Quit()
    {
        Data.Save();
        PlayerPrefs.Save();
        Application.Quit();
    }
}
