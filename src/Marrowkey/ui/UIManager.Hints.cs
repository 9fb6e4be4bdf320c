using System.Globalization;

namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    public const int MEMO_PRICE = 10;
    public const int SKIP_PRICE_EARLY = 10;
    public const int SKIP_PRICE_LATE = 20;

    // The memo part of the hint window.
    public GameObject? memoPurchase, memoGet;
    public Text? memo, memoNum;

    // The hint slots (three), their frame and their price labels.
    public List<GameObject> hintPurchases = new();
    public List<Image> hintGets = new();
    public List<Text> hintTexts = new();
    public List<Image> priceBtns = new();
    /// <summary>One price label per <see cref="HintPrice"/> value.</summary>
    public List<Sprite> priceSprites = new();
    public Image? hintBoxImage;
    /// <summary>The frame for a room with k hints at k - 1.</summary>
    public List<Sprite> hintBoxSprites = new();

    // Where a hint's text sits beside its picture, and where it sits alone when the room has no picture for it.
    public Vector2 hintTextPicturePos, hintTextPictureSize, hintTextAlonePos, hintTextAloneSize;

    // Skipping the room.
    public GameObject? nextStageBtn_Pass;
    public Image? nextStageBtn_Key;
    /// <summary>The price label on the key skip button: [0] 10 keys, [1] 20 keys.</summary>
    public Image? nextBtn_KeyPrice;
    public List<Sprite> nextBtn_KeySprites = new();

    // The highlight that draws the eye to the hint button.
    public Animator? hintTwinkle;
    public Coroutine? TwinkleCoroutine;

    /// <summary>The seconds of play between two highlights of the hint button.</summary>
    public float hintTwinkleInterval = 10f;

    /// <summary>The hint record of the room being played (null on special doors).</summary>
    public Hint? currentHint;

    // Hint pictures per room, looked up once.
    private readonly Dictionary<int, Sprite?[]> _hintPictures = new();

    /// <summary>The key price of a hint: 5, 10, 15 or 20; a value outside those costs nothing.</summary>
    public static int HintKeys(HintPrice price)
    {
        int v = (int)price;
        return v is >= 0 and <= 3 ? 5 * v + 5 : 0;
    }

    /// <summary>Keys to skip the room at a stage index.</summary>
    public static int SkipKeys(int stageIndex) => stageIndex <= 9 ? SKIP_PRICE_EARLY : SKIP_PRICE_LATE;

    /// <summary>Fills the hint window for the room being entered.</summary>
    public void HintUICtrl()
    {
        int s = Gm.StageIndex;
        currentHint = s >= 0 && s < Data.hintOpens.Length ? Data.hintOpens[s] : null;
        Hint? r = currentHint;
        if (r == null) return;

        memoPurchase?.SetActive(!r.memo);
        memoGet?.SetActive(r.memo);
        if (memo != null) memo.text = s < Data.memoTexts.Length ? Data.memoTexts[s] : "";
        if (memoNum != null) memoNum.text = string.Format(CultureInfo.InvariantCulture, "{0}{1}", "#", s + 1);

        int k = r.opens.Length;
        if (hintBoxImage != null)
        {
            hintBoxImage.gameObject.SetActive(k > 0);
            if (k > 0 && k - 1 < hintBoxSprites.Count)
            {
                hintBoxImage.sprite = hintBoxSprites[k - 1];
                hintBoxImage.SetNativeSize();
            }
        }
        for (int i = 0; i < r.prices.Length && i < priceBtns.Count; i++)
        {
            int v = (int)r.prices[i];
            if (v >= 0 && v < priceSprites.Count) priceBtns[i].sprite = priceSprites[v];
        }

        bool cleared = s < Data.clears.Length && Data.clears[s];
        nextStageBtn_Pass?.SetActive(cleared);
        nextStageBtn_Key?.gameObject.SetActive(!cleared);
        if (!cleared && nextBtn_KeyPrice != null && nextBtn_KeySprites.Count > 1) nextBtn_KeyPrice.sprite = nextBtn_KeySprites[s > 9 ? 1 : 0];

        foreach (GameObject o in hintPurchases) o.SetActive(false);
        foreach (Image g in hintGets) g.gameObject.SetActive(false);
        Sprite?[] pictures = HintPictures(s);
        string[] texts = s < Data.hintTexts.Length ? Data.hintTexts[s] : [];
        for (int i = 0; i < k && i < hintGets.Count; i++)
        {
            if (i < hintPurchases.Count) hintPurchases[i].SetActive(!r.opens[i]);
            hintGets[i].gameObject.SetActive(r.opens[i]);
            Sprite? picture = i < pictures.Length ? pictures[i] : null;
            hintGets[i].sprite = picture;
            hintGets[i].color = picture != null ? Color.white : Color.clear;
            if (i < hintTexts.Count)
            {
                Text text = hintTexts[i];
                text.text = i < texts.Length ? texts[i] : "";
                text.transform.anchoredPosition = picture != null ? hintTextPicturePos : hintTextAlonePos;
                text.transform.sizeDelta = picture != null ? hintTextPictureSize : hintTextAloneSize;
            }
        }
    }

    /// <summary>
    /// The pictures of a room's hints: those its template carries, else the drawings named
    /// "rooms/roomNN/hint_K" when they exist; none means the hint is told in words only.
    /// </summary>
    private Sprite?[] HintPictures(int s)
    {
        if (_hintPictures.TryGetValue(s, out Sprite?[]? known)) return known;
        int k = s < Data.hintOpens.Length ? Data.hintOpens[s].Count : 0;
        var pictures = new Sprite?[k];
        Door? template = s < Gm.questionDoors.Count ? Gm.questionDoors[s].GetComponent<Door>() : null;
        var library = GameApp.Current.Sprites;
        for (int i = 0; i < k; i++)
        {
            if (template != null && i < template.hintSprites.Count)
            {
                pictures[i] = template.hintSprites[i];
                continue;
            }
            string name = HintPictureName(s, i);
            if (library.Has(name)) pictures[i] = library.Get(name);
        }
        _hintPictures[s] = pictures;
        return pictures;
    }

    /// <summary>The drawing of hint <paramref name="hint"/> (from 0) of the room at a stage index: "rooms/room07/hint_2".</summary>
    public static string HintPictureName(int stageIndex, int hint) =>
        string.Format(CultureInfo.InvariantCulture, "rooms/room{0:00}/hint_{1}", stageIndex + 1, hint + 1);

    /// <summary>The hint button of the top bar opens the hint window (greyed on special doors).</summary>
    public void ClickHint()
    {
        if (Guard()) return;
        if (!HintButtonOn) return;
        ActivateWindow(hintGroup);
    }

    private bool HintButtonOn => hintBtn != null && hintSprites.Count > 1 && hintBtn.sprite == hintSprites[1];

    /// <summary>Too few keys: the shop opens above the window that asked.</summary>
    private bool LacksKeys(int price, int shopSource)
    {
        if (Data.Key >= price) return false;
        PlayUi("e5");
        SocialManager.Instance.ShopOpenEvent(shopSource);
        ClickShop();
        return true;
    }

    /// <summary>Buys hint <paramref name="_n"/> of the current room.</summary>
    public void HintOpen(int _n)
    {
        if (Guard()) return;
        int s = Gm.StageIndex;
        if (s < 0 || s >= Data.hintOpens.Length) return;
        Hint r = Data.hintOpens[s];
        if (_n < 0 || _n >= r.opens.Length || r.opens[_n]) return;
        int p = HintKeys(r.prices[_n]);
        if (LacksKeys(p, 2)) return;

        Data.Key -= p;
        SyncKeyNumberUI();
        PlayUi("e7");
        PlayUi("e15");
        SocialManager social = SocialManager.Instance;
        social.HintEvent(Gm.StageNumber, _n + 1);
        social.KeyUseTypeEvent(1);
        r.opens[_n] = true;
        Data.RenewalJSONData(DataType.hintOpen);
        Data.RenewalJSONData(DataType.Key);
        Data.Save();
        if (_n < hintPurchases.Count) hintPurchases[_n].SetActive(false);
        if (_n < hintGets.Count) hintGets[_n].gameObject.SetActive(true);
        HintAchievements();
    }

    /// <summary>Hints bought over the whole game unlock achievements at 1, 2, 3, 4, 5 and 10.</summary>
    private void HintAchievements()
    {
        int count = 0;
        foreach (Hint h in Data.hintOpens)
        {
            foreach (bool open in h.opens)
            {
                if (!open) continue;
                count++;
                int achievement = count switch { 1 => 14, 2 => 15, 3 => 16, 4 => 17, 5 => 18, 10 => 19, _ => 0 };
                if (achievement != 0) SocialManager.Instance.UnlockAchievement(achievement);
                if (count >= 10) return;
            }
        }
    }

    /// <summary>Buys the memo of the current room.</summary>
    public void MemoOpen()
    {
        if (Guard()) return;
        int s = Gm.StageIndex;
        if (s < 0 || s >= Data.hintOpens.Length || Data.hintOpens[s].memo) return;
        if (LacksKeys(MEMO_PRICE, 2)) return;

        PlayUi("e6");
        PlayUi("e15");
        Data.Key -= MEMO_PRICE;
        SyncKeyNumberUI();
        Data.hintOpens[s].memo = true;
        Data.RenewalJSONData(DataType.hintOpen);
        Data.RenewalJSONData(DataType.Key);
        Data.Save();
        SocialManager.Instance.MemoEvent();
        SocialManager.Instance.KeyUseTypeEvent(0);
        ShowMemoOpened(s);
    }

    /// <summary>The memo of a room shows as opened: in the book, and in the hint window.</summary>
    public void ShowMemoOpened(int s)
    {
        OpenMemoInBook(s);
        memoPurchase?.SetActive(false);
        memoGet?.SetActive(true);
    }

    /// <summary>The memo by a rewarded video; the video's reward opens it.</summary>
    public void OpenMemoToAd()
    {
        if (Guard()) return;
        AdManager.Instance.ShowReward(RewardType.Memo);
    }

    /// <summary>Skips the room for 10 keys (rooms 1 to 10) or 20 keys.</summary>
    public void PassToKey()
    {
        if (Guard()) return;
        int p = SkipKeys(Gm.StageIndex);
        if (LacksKeys(p, 2)) return;
        PlayUi("e15");
        Data.Key -= p;
        SyncKeyNumberUI();
        SocialManager.Instance.KeyUseTypeEvent(2);
        Data.RenewalJSONData(DataType.Key);
        Gm.ClearDoor(Flag.Pass);
        if (layer1.Count > 0) ActivateWindow(layer1[0]);
    }

    /// <summary>A cleared room is skipped for free.</summary>
    public void FreePass()
    {
        if (Guard()) return;
        Gm.ClearDoor(Flag.Pass);
        if (layer1.Count > 0) ActivateWindow(layer1[0]);
    }

    /// <summary>Skips the room by a rewarded video.</summary>
    public void PassToAd()
    {
        if (Guard()) return;
        AdManager.Instance.ShowReward(RewardType.Pass);
    }

    /// <summary>Every ten seconds of play the hint button's highlight plays once, if the button is enabled.</summary>
    public IEnumerator TC()
    {
        float timer = 0;
        float len = hintTwinkle != null ? hintTwinkle.FirstClipLength : 0f;
        var shine = new WaitForSecondsRealtime(len);
        while (true)
        {
            timer += Time.deltaTime;
            if (timer >= hintTwinkleInterval)
            {
                if (HintButtonOn && hintTwinkle != null)
                {
                    hintTwinkle.gameObject.SetActive(true);
                    yield return shine;
                    hintTwinkle.gameObject.SetActive(false);
                }
                timer = 0;
            }
            yield return null;
        }
    }
}
