using System.Net;

namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    // The settings window and its switches ([0] off, [1] on).
    public Image? musicImage, soundImage, vibrationImage, cueImage, reduceFlashImage;
    public List<Sprite> musicSprites = new(), soundSprites = new(), vibrationSprites = new(), cueSprites = new(), reduceFlashSprites = new();

    /// <summary>Where the review button sends the player: the game's page in the store.</summary>
    public const string KEY_REVIEW = "review_";

    /// <summary>The settings button: opens or closes the settings window.</summary>
    public void ClickSetting()
    {
        if (Guard()) return;
        // The switches always show what is stored when the window opens.
        if (settingRect != null && !settingRect.gameObject.activeSelf) SyncSettingUI();
        ActivateWindow(settingRect);
    }

    /// <summary>Each switch shows whether its setting is on.</summary>
    public void SyncSettingUI()
    {
        Show(musicImage, musicSprites, Data.GetBGM());
        Show(soundImage, soundSprites, Data.GetEFT());
        Show(vibrationImage, vibrationSprites, Data.GetVIB());
        Show(cueImage, cueSprites, Data.GetCUE());
        Show(reduceFlashImage, reduceFlashSprites, Data.GetFLASH());
        Show(microphoneImage, microphoneSprites, GameApp.Current.Platform.MicrophonePermission.IsGranted);
    }

    public void ChangeMusic()
    {
        if (Guard()) return;
        bool off = Data.ChangeBGM();
        Show(musicImage, musicSprites, !off);
        if (Gm.bgmAudio != null) Gm.bgmAudio.mute = off;
    }

    public void ChangeSound()
    {
        if (Guard()) return;
        bool off = Data.ChangeEFT();
        Show(soundImage, soundSprites, !off);
        GameManager gm = Gm;
        if (gm.soundAudio != null) gm.soundAudio.mute = off;
        if (gm.dieAudio != null) gm.dieAudio.mute = off;
        if (gm.nextDoorSound != null) gm.nextDoorSound.mute = off;
        if (gm.uiSound != null) gm.uiSound.mute = off;
        if (gm.currentDoor != null)
            foreach (AudioSource? s in gm.currentDoor.aud)
                if (s != null) s.mute = off;
    }

    public void ChangeVibration()
    {
        if (Guard()) return;
        bool off = Data.ChangeVIB();
        Show(vibrationImage, vibrationSprites, !off);
        // A short buzz tells the player what they just switched on.
        if (!off) GameApp.Current.Platform.Vibration.Vibrate();
    }

    /// <summary>Sound cues on screen: every sound that carries a clue also shows where it comes from.</summary>
    public void ChangeCue()
    {
        if (Guard()) return;
        Show(cueImage, cueSprites, !Data.ChangeCUE());
    }

    /// <summary>Reduce flashing: every full-screen flash from now on is dimmed (or full again).</summary>
    public void ChangeFlashing()
    {
        if (Guard()) return;
        Show(reduceFlashImage, reduceFlashSprites, !Data.ChangeFLASH());
    }

    private static void Show(Image? image, List<Sprite> sprites, bool on)
    {
        if (image == null || sprites.Count < 2) return;
        image.sprite = sprites[on ? 1 : 0];
    }

    /// <summary>The support button: a mail to the studio with a form for the device to fill in.</summary>
    public void ClickMail()
    {
        if (Guard()) return;
        string address = GameApp.Current.Config.Get("studio.supportEmail");
        LinkOpener.Open(SupportMailLink(Data.language, address), address);
    }

    /// <summary>The mailto link of the support mail: Korean texts for Korean players, English for everyone else.</summary>
    public static string SupportMailLink(Language language, string address)
    {
        bool ko = language == Language.Ko;
        string subject = ko ? "문의 사항" : "Title";
        string body = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}{2}{3}{4}",
            ko ? "이곳에 내용을 작성해주세요.\r\n\r\n\r\n" : "Content\r\n\r\n\r\n",
            "----------\r\n",
            ko ? "기기 모델명 : \r\n" : "Device model : \r\n",
            ko ? "기기 OS 명 : \r\n" : "Device OS : \r\n",
            "----------");
        return "mailto:" + address + "?subject=" + EscapeURL(subject) + "&body=" + EscapeURL(body);
    }

    /// <summary>Percent-encodes for a mail link; mail programs read "+" literally, so spaces become %20.</summary>
    public static string EscapeURL(string _str) => WebUtility.UrlEncode(_str).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The review window's button: remembered, then the store page opens.</summary>
    public void ClickReview()
    {
        if (Guard()) return;
        if (PlayerPrefs.GetInt(KEY_REVIEW, 0) == 0) PlayerPrefs.SetInt(KEY_REVIEW, 1);
        PlayerPrefs.Save();
        string store = SocialManager.GameStoreLink(GameApp.Current.Config);
        LinkOpener.Open(store, store);
    }

    public void CloseReview()
    {
        if (Guard()) return;
        ActivateWindow(reviewGroup);
    }

    /// <summary>The main screen's achievements button.</summary>
    public void ShowAchievement()
    {
        if (Guard()) return;
        SocialManager.Instance.ShowAchievement();
    }

    /// <summary>The main screen's ranking button: the death-count leaderboard.</summary>
    public void ShowRanking()
    {
        if (Guard()) return;
        SocialManager.Instance.ShowLeaderBoard();
    }

    /// <summary>The main screen's invite button: the store link goes to the share sheet.</summary>
    public void ShowInvite()
    {
        if (Guard()) return;
        SocialManager.Instance.InviteOption();
    }
}
