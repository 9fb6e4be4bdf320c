using System.Globalization;

namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    public const int FREE_KEY_GRANT = 5;

    // Sparkle spots over the shop's items, in canvas units from the shop's centre.
    public static readonly Vector2 SparkleFreeKey = new(-216, 313);
    public static readonly Vector2 SparkleReward1 = new(0, 313);
    public static readonly Vector2 SparkleReward2 = new(216, 313);
    public static readonly Vector2 SparkleKey1 = new(-216, -122);
    public static readonly Vector2 SparkleKey2 = new(0, -122);
    public static readonly Vector2 SparkleKey3 = new(216, -122);

    /// <summary>Every text that shows the key count: top bar, shop, hint window.</summary>
    public List<Text> keyText = new();

    // The free key: the parts shown only while it is available, its button and its looks per language.
    public List<GameObject> freeKeyObjs = new();
    public Image? freeKeyBtn;
    public List<Sprite> freeKeyBtnSprites_Ko = new(), freeKeyBtnSprites_En = new(), freeKeyBtnSprites_Jp = new(),
        freeKeyBtnSprites_Cn = new(), freeKeyBtnSprites_Cnt = new(), freeKeyBtnSprites_Fr = new(), freeKeyBtnSprites_It = new(),
        freeKeyBtnSprites_Ru = new(), freeKeyBtnSprites_Gm = new(), freeKeyBtnSprites_Pt = new(), freeKeyBtnSprites_Sp = new();

    // The two video buttons: the parts shown while a video is ready, the button looks, the cool-down number.
    public GameObject? adKey_1, adKey_2;
    public Image? adKeyBtn_1, adKeyBtn_2;
    public Text? adKeyBtnCountText_1, adKeyBtnCountText_2;
    /// <summary>[0] no video ready, [1] ready, [2] cooling down.</summary>
    public List<Sprite> adKeyBtnSprites = new();
    public Coroutine? Reward_1_Coroutine, Reward_2_Coroutine;

    // The products.
    /// <summary>The label on each product button (Key_1, Key_2, Key_3, unlimited hearts): the store's price when it has one.</summary>
    public List<Text> productPriceTexts = new();

    // The sparkle over the item that just paid out.
    public Animator? shopTwinkleAnim;
    public RectTransform? shopTwinkleRect;

    /// <summary>The product of the last completed purchase.</summary>
    public PurchaseKey purchaseKey;

    /// <summary>The running key-count animation; empty when none runs.</summary>
    public Coroutine? KeyAnimCoroutine;

    // Decimal texts of the cool-down numbers, made once.
    private static readonly string[] CountDigits = MakeDigits(16);

    private static string[] MakeDigits(int n)
    {
        var digits = new string[n];
        for (int i = 0; i < n; i++) digits[i] = i.ToString(CultureInfo.InvariantCulture);
        return digits;
    }

    /// <summary>The product buttons show the store's prices; without one they keep their "buy" label.</summary>
    public void ShowProductPrices()
    {
        for (int i = 0; i < productPriceTexts.Count; i++)
        {
            string price = SocialManager.Instance.ProductPrice(i);
            if (price.Length > 0) productPriceTexts[i].text = price;
        }
    }

    private bool ShopShown => shopRect != null && shopRect.gameObject.activeSelf;

    /// <summary>Refreshes the video buttons and opens (or closes) the shop.</summary>
    public void ClickShop()
    {
        AdManager ads = AdManager.Instance;
        if (adKeyBtnCountText_1 == null || adKeyBtnCountText_1.text.Length == 0) FreeKeyAction(FreeKey.Reward_1, ads.RewardReady());
        else if (Reward_1_Coroutine == null) FreeKeyAction_CoroutineEnd(FreeKey.Reward_1, ads.RewardReady());
        if (adKeyBtnCountText_2 == null || adKeyBtnCountText_2.text.Length == 0) FreeKeyAction(FreeKey.Reward_2, ads.SecondRewardReady());
        else if (Reward_2_Coroutine == null) FreeKeyAction_CoroutineEnd(FreeKey.Reward_2, ads.SecondRewardReady());
        ActivateWindow(shopRect);
    }

    public void ClickShop_Interaction()
    {
        if (Guard()) return;
        ClickShop();
    }

    /// <summary>The free key (0) or one of the two video buttons (1, 2).</summary>
    public void FreeKeyClick(int _type)
    {
        if (Guard()) return;
        SocialManager social = SocialManager.Instance;
        switch (_type)
        {
            case 0:
                if (freeKeyObjs.Count > 0 && freeKeyObjs[0].activeSelf)
                {
                    Data.Key += FREE_KEY_GRANT;
                    SyncKeyNumberUI();
                    Data.RenewalJSONData(DataType.Key);
                    Data.RenewalJSONData(DataType.FreeKeyTime);
                    Data.Save();
                    RunCoroutine(ActivateFreeKey(Data.freeKeyCompareTime));
                    social.DelayScheduleLocalPush(LocalType.FreeKey);
                    social.UnlockAchievement(28);
                    social.KeyClickEvent(FreeKey.Free);
                    MoveSparkle(SparkleFreeKey);
                }
                FreeKeyAction(FreeKey.Free, false);
                break;
            case 1:
                if (adKey_1 == null || !adKey_1.activeSelf)
                {
                    VideoNotReady(Reward_1_Coroutine);
                    return;
                }
                AdManager.Instance.ShowReward(RewardType.Key);
                MoveSparkle(SparkleReward1);
                social.KeyClickEvent(FreeKey.Reward_1);
                break;
            case 2:
                if (adKey_2 == null || !adKey_2.activeSelf)
                {
                    VideoNotReady(Reward_2_Coroutine);
                    return;
                }
                AdManager.Instance.ShowSecondReward();
                MoveSparkle(SparkleReward2);
                social.KeyClickEvent(FreeKey.Reward_2);
                break;
        }
    }

    /// <summary>A video button pressed with no video to play: while it cools down its number says when
    /// it is back; otherwise the notice says there is no video now and to try later.</summary>
    private void VideoNotReady(Coroutine? coolDown)
    {
        if (coolDown != null) return;
        PlayUi("e5");
        OpenSystemMessage(SystemType.RewardAd);
    }

    /// <summary>A video that loads (or is lost) while the shop is open switches its button at once;
    /// a cooling button is left to its count.</summary>
    private void FollowVideoReadiness()
    {
        if (!ShopShown) return;
        AdManager ads = AdManager.Instance;
        if (Reward_1_Coroutine == null && adKey_1 != null && adKey_1.activeSelf != ads.RewardReady())
            FreeKeyAction_CoroutineEnd(FreeKey.Reward_1, ads.RewardReady());
        if (Reward_2_Coroutine == null && adKey_2 != null && adKey_2.activeSelf != ads.SecondRewardReady())
            FreeKeyAction_CoroutineEnd(FreeKey.Reward_2, ads.SecondRewardReady());
    }

    /// <summary>Shows an offer of the shop as available or not.</summary>
    public void FreeKeyAction(FreeKey _keyType, bool _on)
    {
        switch (_keyType)
        {
            case FreeKey.Free:
                foreach (GameObject o in freeKeyObjs) o.SetActive(_on);
                List<Sprite> looks = FreeKeyLooks(Data.language);
                if (freeKeyBtn != null && looks.Count > 1) freeKeyBtn.sprite = looks[_on ? 1 : 0];
                break;
            case FreeKey.Reward_1:
                VideoButtonLook(adKey_1, adKeyBtn_1, adKeyBtnCountText_1, _on);
                break;
            case FreeKey.Reward_2:
                VideoButtonLook(adKey_2, adKeyBtn_2, adKeyBtnCountText_2, _on);
                break;
        }
    }

    private void VideoButtonLook(GameObject? ready, Image? button, Text? count, bool on)
    {
        ready?.SetActive(on);
        // The number and the cooling look belong to a running cool-down only: a "0" left after it says nothing.
        bool cooling = count != null && count.text.Length > 0
            && (count == adKeyBtnCountText_1 ? Reward_1_Coroutine : Reward_2_Coroutine) != null;
        if (button != null && adKeyBtnSprites.Count > 2) button.sprite = adKeyBtnSprites[on ? 1 : cooling ? 2 : 0];
        count?.gameObject.SetActive(cooling && !on);
    }

    /// <summary>A video button after its cool-down.</summary>
    public void FreeKeyAction_CoroutineEnd(FreeKey _keyType, bool _on)
    {
        (GameObject? ready, Image? button, Text? count) = _keyType switch
        {
            FreeKey.Reward_1 => (adKey_1, adKeyBtn_1, adKeyBtnCountText_1),
            FreeKey.Reward_2 => (adKey_2, adKeyBtn_2, adKeyBtnCountText_2),
            _ => ((GameObject?)null, (Image?)null, (Text?)null),
        };
        if (button == null && ready == null) return;
        ready?.SetActive(_on);
        if (button != null && adKeyBtnSprites.Count > 1) button.sprite = adKeyBtnSprites[_on ? 1 : 0];
        count?.gameObject.SetActive(false);
    }

    /// <summary>The free-key button's two looks in a language; languages without their own take English.</summary>
    public List<Sprite> FreeKeyLooks(Language language) => language switch
    {
        Language.Ko => freeKeyBtnSprites_Ko,
        Language.Jp => freeKeyBtnSprites_Jp,
        Language.Ch => freeKeyBtnSprites_Cn,
        Language.Ch_t => freeKeyBtnSprites_Cnt,
        Language.Fr => freeKeyBtnSprites_Fr,
        Language.It => freeKeyBtnSprites_It,
        Language.Ru => freeKeyBtnSprites_Ru,
        Language.Gm => freeKeyBtnSprites_Gm,
        Language.Pt => freeKeyBtnSprites_Pt,
        Language.Sp => freeKeyBtnSprites_Sp,
        _ => freeKeyBtnSprites_En,
    };

    /// <summary>A video has started: its button cools down for five seconds.</summary>
    public void StartCount(FreeKey _t)
    {
        switch (_t)
        {
            case FreeKey.Reward_1:
                StopCoroutine(Reward_1_Coroutine);
                Reward_1_Coroutine = null;
                Reward_1_Coroutine = StartCoroutine(StartBtnCount(_t));
                break;
            case FreeKey.Reward_2:
                StopCoroutine(Reward_2_Coroutine);
                Reward_2_Coroutine = null;
                Reward_2_Coroutine = StartCoroutine(StartBtnCount(_t));
                break;
        }
    }

    /// <summary>Counts a video button's five seconds down on real time; a stalled frame (over a second) is not counted.</summary>
    public IEnumerator StartBtnCount(FreeKey _t)
    {
        Text? count = _t == FreeKey.Reward_1 ? adKeyBtnCountText_1 : adKeyBtnCountText_2;
        float c = 5f;
        int shown = 5;
        while (true)
        {
            float dt = Time.unscaledDeltaTime;
            if (dt <= 1f) c -= dt;
            c = Math.Clamp(c, 0f, 15f);
            int whole = (int)c;
            if (whole != shown)
            {
                shown = whole;
                if (count != null) count.text = CountDigits[shown];
            }
            if (c == 0f) break;
            yield return null;
        }
        AdManager ads = AdManager.Instance;
        if (_t == FreeKey.Reward_1)
        {
            FreeKeyAction_CoroutineEnd(_t, ads.RewardReady());
            Reward_1_Coroutine = null;
        }
        else
        {
            FreeKeyAction_CoroutineEnd(_t, ads.SecondRewardReady());
            Reward_2_Coroutine = null;
        }
    }

    /// <summary>The free key's recharge: after the wait the offer is available again.</summary>
    public IEnumerator ActivateFreeKey(float _waitTime)
    {
        if (_waitTime > 0) yield return Waits.Realtime(_waitTime);
        FreeKeyAction(FreeKey.Free, true);
        SocialManager.Instance.CancelLocalNotif(LocalType.FreeKey);
    }

    /// <summary>Grants a completed store purchase.</summary>
    public void Purchase(PurchaseKey _type)
    {
        SocialManager social = SocialManager.Instance;
        switch (_type)
        {
            case PurchaseKey.Key_1:
            case PurchaseKey.Key_2:
            case PurchaseKey.Key_3:
                purchaseKey = _type;
                Data.Key += PackKeys(_type);
                Data.RenewalJSONData(DataType.Key);
                Data.Save();
                OpenSystemMessage(SystemType.PurchaseSuccess);
                MoveSparkle(_type switch { PurchaseKey.Key_1 => SparkleKey1, PurchaseKey.Key_2 => SparkleKey2, _ => SparkleKey3 });
                social.PurchaseEvent(_type);
                break;
            case PurchaseKey.Premium:
                purchaseKey = _type;
                Data.RenewalJSONData(DataType.premium);
                Data.Save();
                PurchasePremiumLifeSetting();
                if (ShopShown) OpenSystemMessage(SystemType.PurchaseSuccess);
                social.PurchaseEvent(_type);
                break;
        }
    }

    /// <summary>Keys in a key pack (none for unlimited lives).</summary>
    public static int PackKeys(PurchaseKey key) => key switch
    {
        PurchaseKey.Key_1 => 50,
        PurchaseKey.Key_2 => 145,
        PurchaseKey.Key_3 => 300,
        _ => 0,
    };

    private void MoveSparkle(Vector2 at)
    {
        if (shopTwinkleRect != null) shopTwinkleRect.anchoredPosition = at;
    }

    // ---- the key count on screen ----

    private string _keyShown = "";
    private int _keyShownValue = -1;

    private void ShowKeyTexts()
    {
        int keys = Data.Key;
        if (keys != _keyShownValue)
        {
            _keyShownValue = keys;
            _keyShown = keys.ToString(CultureInfo.InvariantCulture);
        }
        foreach (Text t in keyText) t.text = _keyShown;
    }

    /// <summary>Shows the key count everywhere and bumps it (with the sparkle when the shop is shown).</summary>
    public void SyncKeyNumberUI()
    {
        ShowKeyTexts();
        StopKeyAnimation();
        KeyAnimCoroutine = StartCoroutine(ShopShown ? ShopAnimation() : KeyTextAnimation());
    }

    /// <summary>The key count after a video paid out.</summary>
    public void SyncKeyNumberUI_Reward()
    {
        ShowKeyTexts();
        StopKeyAnimation();
        // A key video is started from the shop; should it pay out elsewhere, the counters still bump.
        KeyAnimCoroutine = StartCoroutine(ShopShown ? ShopAnimation_Reward() : KeyTextAnimation());
    }

    /// <summary>The key count after the purchase message closed.</summary>
    public void SyncKeyNumberUI_Purchase()
    {
        ShowKeyTexts();
        if (!ShopShown) return;
        StopKeyAnimation();
        KeyAnimCoroutine = StartCoroutine(ShopAnimation_Purhcase());
    }

    private void StopKeyAnimation()
    {
        StopCoroutine(KeyAnimCoroutine);
        KeyAnimCoroutine = null;
        if (shopTwinkleAnim != null && shopTwinkleAnim.gameObject.activeSelf) shopTwinkleAnim.gameObject.SetActive(false);
    }

    private void ScaleKeyTexts(float s)
    {
        var scale = new Vector3(s, s, 1);
        foreach (Text t in keyText) t.transform.localScale = scale;
    }

    /// <summary>The counters swell and settle back in a fifth of a second.</summary>
    public IEnumerator KeyTextAnimation()
    {
        float s = 0;
        while (true)
        {
            s = Mathf.Min(1f, s + Time.unscaledDeltaTime * 5f);
            ScaleKeyTexts(Mathf.Lerp(1.5f, 1f, s));
            if (s >= 1f) break;
            yield return null;
        }
        KeyAnimCoroutine = null;
    }

    /// <summary>Sparkle and chime over the item, the counters bump (a third of a second).</summary>
    public IEnumerator ShopAnimation()
    {
        shopTwinkleAnim?.gameObject.SetActive(true);
        PlayUi("e16");
        float s = 0;
        while (true)
        {
            s = Mathf.Min(1f, s + Time.unscaledDeltaTime * 3f);
            ScaleKeyTexts(Mathf.Lerp(1.5f, 1f, Mathf.Min(1f, 2f * s)));
            if (s >= 1f) break;
            yield return null;
        }
        shopTwinkleAnim?.gameObject.SetActive(false);
        KeyAnimCoroutine = null;
    }

    public IEnumerator ShopAnimation_Purhcase() => ShopAnimation();

    private static readonly WaitForSecondsRealtime AfterVideo = new(0.2f);

    /// <summary>As <see cref="ShopAnimation"/>, once the video has left the screen.</summary>
    public IEnumerator ShopAnimation_Reward()
    {
        AdManager ads = AdManager.Instance;
        while (ads.rewardOpen) yield return null;
        yield return AfterVideo;
        yield return ShopAnimation();
    }

    // ---- closing the purchase message ----

    /// <summary>The window toggle whose close ends with the purchase's key count and sparkle.</summary>
    public void ActivateWindow_ForPurchaseAnim(RectTransform? _rect)
    {
        if (_rect == null) return;
        if (!_rect.gameObject.activeSelf)
        {
            ActivateWindow(_rect);
            return;
        }
        if (uiRaycaster != null) uiRaycaster.enabled = false;
        (List<RectTransform>? layer, Image? blocker) = TopLayer();
        if (layer == null)
        {
            PurchaseInputStep();
            return;
        }
        layer.Clear();
        Gm.WindowCoroutine = StartCoroutine(ActivateWindowAnim_ForPurchase(blocker, _rect, false));
    }

    public IEnumerator ActivateWindowAnim_ForPurchase(Image? _bgTouch, RectTransform _group, bool _isOpen)
    {
        yield return WindowSteps(_bgTouch, _group, _isOpen);
        if (!_isOpen)
        {
            _bgTouch?.gameObject.SetActive(false);
            if (layer1.Count == 0 && Time.timeScale == 0) Time.timeScale = 1;
            if (purchaseKey == PurchaseKey.Premium) PlayUi("e16");
            else SyncKeyNumberUI_Purchase();
        }
        PurchaseInputStep();
    }

    /// <summary>Only the interface's input comes back; the room's stays as the window stack left it.</summary>
    private void PurchaseInputStep()
    {
        if (Gm.TotalLogicCoroutine != null) return;
        if (uiRaycaster != null) uiRaycaster.enabled = true;
    }
}
