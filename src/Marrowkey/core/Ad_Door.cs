using System.Globalization;

namespace Marrowkey.Core;

/// <summary>
/// The waiting door before rooms 11, 16, 21 and 26: no puzzle, only a countdown. It opens for free
/// when the countdown has run out, at once for five keys, or at once for a rewarded video. Children
/// by index: 0 the bolt, 1 the buttons, 2 the lamp, 3 the countdown, 4 and 5 the two titles.
/// </summary>
public class Ad_Door : Door
{
    public const int KEY_PRICE = 5;

    /// <summary>How far the bolt slides when the door opens, in canvas units.</summary>
    public const float BOLT_TRAVEL = 15f;

    public RectTransform? lockRect;
    public Image? twinkle;
    public Text? timeText;
    public Image? topTitleImage, bottomTitleImage;
    /// <summary>One picture per language, in language order.</summary>
    public List<Sprite> topSprites = new(), bottomSprites = new(), freeBtnSprites = new();
    /// <summary>The free-opening button, and the picture on it that carries the words.</summary>
    public Image? freeBtns, freeBtnLabel;
    /// <summary>The buttons that open at once: keys and a video.</summary>
    public List<GameObject> purchaseBtns = new();

    /// <summary>The lamp's look while the door is locked; lit it is opaque white.</summary>
    public Color lampDim = new(1f, 1f, 1f, 0.25f);

    public int time;
    public Coroutine? TimeCoroutine;

    private UIManager Ui => UIManager.Instance;

    public override void Begin()
    {
        RectTransform t = transform;
        lockRect = t.GetChild(0);
        twinkle = t.GetChild(2).gameObject.GetComponent<Image>();
        timeText = t.GetChild(3).gameObject.GetComponent<Text>();
        topTitleImage = t.GetChild(4).gameObject.GetComponent<Image>();
        bottomTitleImage = t.GetChild(5).gameObject.GetComponent<Image>();
        int language = (int)DataManager.Instance.language;
        Picture(topTitleImage, topSprites, language);
        Picture(bottomTitleImage, bottomSprites, language);
        Picture(freeBtnLabel, freeBtnSprites, language);
        if (twinkle != null) twinkle.color = lampDim;

        UIManager ui = Ui;
        if (ui.AdDoorTimerCoroutine != null)
        {
            // Reached before (also in an earlier run): the wait goes on where it is.
            time = ui.adCounter;
            ShowTime();
            if (time == 0)
            {
                pass = true;
                Unlocked();
                base.Begin();
                return;
            }
        }
        else
        {
            DataManager data = DataManager.Instance;
            data.RenewalJSONData(DataType.AdDoorTime);
            data.Save();
            time = data.adDoorCompareTime;
            SocialManager.Instance.DelayScheduleLocalPush(LocalType.AdDoor);
            ui.AdDoorTimerCoroutine = ui.StartCoroutine(ui.CountAdDoorTime(time));
        }
        TimeCoroutine = StartCoroutine(ShowTimeRoutine());
        base.Begin();
    }

    private static void Picture(Image? image, List<Sprite> byLanguage, int language)
    {
        if (image == null || byLanguage.Count == 0) return;
        image.sprite = byLanguage[Math.Clamp(language, 0, byLanguage.Count - 1)];
        image.SetNativeSize();
    }

    private void ShowTime()
    {
        if (timeText != null) timeText.text = UIManager.CountdownText(time);
    }

    /// <summary>The door can be opened for free: lamp lit, the free button instead of the others.</summary>
    private void Unlocked()
    {
        if (twinkle != null) twinkle.color = Color.white;
        foreach (GameObject b in purchaseBtns) b.SetActive(false);
        freeBtns?.gameObject.SetActive(true);
    }

    /// <summary>Follows the interface's countdown; at zero, and once no sequence or window holds the game, the free button shows.</summary>
    private IEnumerator ShowTimeRoutine()
    {
        GameManager gm = GameManager.Instance;
        while (true)
        {
            int counter = Ui.adCounter;
            if (time != counter)
            {
                time = counter;
                ShowTime();
                if (time == 0) pass = true;
            }
            if (pass && gm.TotalLogicCoroutine == null && Time.timeScale == 1f)
            {
                Unlocked();
                TimeCoroutine = null;
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The key button: five keys open the door at once; fewer send the player to the shop.</summary>
    public void PassToKey()
    {
        if (GuardRelease() || pass) return;
        DataManager data = DataManager.Instance;
        SocialManager social = SocialManager.Instance;
        GameManager gm = GameManager.Instance;
        if (data.Key < KEY_PRICE)
        {
            gm.PlayOneShot(gm.uiSound, "e5");
            social.ShopOpenEvent(3);
            Ui.ClickShop();
            return;
        }
        pass = true;
        gm.PlayOneShot(gm.uiSound, "e15");
        data.Key -= KEY_PRICE;
        Ui.SyncKeyNumberUI();
        data.RenewalJSONData(DataType.Key);
        data.Save(); // with unlimited lives no life charge saves after it
        social.AdDoorEvent(1);
        social.KeyUseTypeEvent(3);
        gm.PassAdDoor();
    }

    /// <summary>The video button: a watched video opens the door.</summary>
    public void PassToAd()
    {
        if (GuardRelease() || pass) return;
        AdManager.Instance.ShowReward(RewardType.Pass_AdDoor);
    }

    /// <summary>The free button, shown once the wait has run out.</summary>
    public void PassFree() => GameManager.Instance.PassAdDoor();

    public override IEnumerator PassAnim()
    {
        pass = true;
        StopCoroutine(TimeCoroutine);
        TimeCoroutine = null;
        if (timeText != null) timeText.text = "00:00";
        if (twinkle != null) twinkle.color = Color.white;
        yield return new WaitForSeconds(0.5f);
        gm.PlayOneShot(gm.soundAudio, "a103");
        if (lockRect == null) yield break;
        Vector2 from = lockRect.anchoredPosition;
        Vector2 to = from + new Vector2(BOLT_TRAVEL, 0);
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.deltaTime * 4f);
            lockRect.anchoredPosition = Vector2.Lerp(from, to, t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }
}
