namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    // Pictures with words: one sprite per language (indexed by Language) ...
    public Image? chargeTitle, freeKeyTitle, productKeyTitle, premiumTitle, reviewBtn, premiumCoverImage, lackOfLifeImage;
    public List<Sprite> chargeTitleSprites = new(), freeKeySprites = new(), productKeySprites = new(), premiumSprites = new(),
        reviewBtnSprites = new(), premiumCoverSprites = new(), lackOfLifeSprites = new();
    // ... the title in five scripts (Korean, Latin, Japanese, simplified and traditional Chinese) ...
    public Image? titleLocalization;
    public List<Sprite> titleSprites = new();
    // ... and the product buttons in two: [0] Korean, [1] every other language.
    public Image? productBtn_1, productBtn_2, productBtn_3, premiumBtn;
    public List<Sprite> productBtnSprites_1 = new(), productBtnSprites_2 = new(), productBtnSprites_3 = new(), premiumBtnSprites = new();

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

    /// <summary>The number of the room on screen; at the final door, which has none, the last room's.</summary>
    public void StageUICtrl()
    {
        int shown = Math.Min(Gm.StageNumber, Math.Max(1, Gm.questionDoors.Count - 1));
        if (stageText != null) stageText.text = shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The top bar's look for a door that is no puzzle room: waiting mark, greyed hint and reset.</summary>
    public void AdDoorUICtrl(bool _on)
    {
        waitingMark?.SetActive(_on);
        if (hintBtn != null && hintSprites.Count > 1) hintBtn.sprite = hintSprites[_on ? 0 : 1];
        if (resetBtn != null && resetSprites.Count > 1) resetBtn.sprite = resetSprites[_on ? 0 : 1];
    }

    /// <summary>Stops the sources that <see cref="EffectAudioPause"/> pauses: the room's own (its ambient
    /// loops among them) and the one-shot sources of rooms and transitions; the death sound plays out.</summary>
    public void EffectAudioStop()
    {
        GameManager gm = Gm;
        gm.soundAudio?.Stop();
        gm.nextDoorSound?.Stop();
        if (gm.currentDoor != null)
            foreach (AudioSource? s in gm.currentDoor.aud) s?.Stop();
    }

    /// <summary>Gives every picture with words the variant of the interface language.</summary>
    public void SpriteLocalization()
    {
        int language = (int)Data.language;
        Pick(chargeTitle, chargeTitleSprites, language, true);
        Pick(freeKeyTitle, freeKeySprites, language, true);
        Pick(productKeyTitle, productKeySprites, language, true);
        Pick(premiumTitle, premiumSprites, language, true);
        Pick(reviewBtn, reviewBtnSprites, language, false);
        Pick(premiumCoverImage, premiumCoverSprites, language, false);
        Pick(lackOfLifeImage, lackOfLifeSprites, language, true);
        Pick(titleLocalization, titleSprites, TitleVariant(Data.language), true);
        int product = Data.language == Language.Ko ? 0 : 1;
        Pick(productBtn_1, productBtnSprites_1, product, false);
        Pick(productBtn_2, productBtnSprites_2, product, false);
        Pick(productBtn_3, productBtnSprites_3, product, false);
        Pick(premiumBtn, premiumBtnSprites, product, false);
    }

    /// <summary>Which of the five title pictures a language reads.</summary>
    public static int TitleVariant(Language language) => language switch
    {
        Language.Ko => 0,
        Language.Jp => 2,
        Language.Ch => 3,
        Language.Ch_t => 4,
        _ => 1,
    };

    private static void Pick(Image? image, List<Sprite> sprites, int index, bool nativeSize)
    {
        if (image == null || index < 0 || index >= sprites.Count) return;
        image.sprite = sprites[index];
        if (nativeSize) image.SetNativeSize();
    }
}
