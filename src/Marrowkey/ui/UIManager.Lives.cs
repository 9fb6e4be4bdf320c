using System.Globalization;

namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    /// <summary>Keys a full refill of lives costs on the game-over window.</summary>

    public Text? lifeText;
    public GameObject? premiumLifeImage;
    /// <summary>The shop's unlimited-lives button (its cover, premiumCoverImage, shows once bought).</summary>
    public GameObject? premiumBtnObj;

    /// <summary>The running life countdown; empty when none runs.</summary>
    public Coroutine? LifeTimerCoroutine;
    /// <summary>The running advertisement-door countdown; stays set until the door is passed.</summary>
    public Coroutine? AdDoorTimerCoroutine;
    public int adCounter;

    // Countdown texts made once each, so a display refreshed every frame allocates nothing.
    private static readonly string?[] CountdownTexts = new string?[100 * 60];

    /// <summary>The countdown text of <paramref name="seconds"/>, cached: for displays that refresh
    /// every frame (the advertisement door shows <see cref="adCounter"/> this way).</summary>
    public static string CountdownText(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds >= CountdownTexts.Length) return FormatCountdown(seconds);
        return CountdownTexts[seconds] ??= FormatCountdown(seconds);
    }

    /// <summary>"04:59": minutes and seconds, two digits each.</summary>
    public static string FormatCountdown(int seconds)
    {
        if (seconds < 0) seconds = 0;
        if (seconds >= 100 * 60) return string.Format(CultureInfo.InvariantCulture, "{0:00}{1}{2:00}", seconds / 60, ":", seconds % 60);
        // Only the text itself is allocated: no boxing, no format buffers.
        return string.Create(5, seconds, static (chars, s) =>
        {
            int minutes = s / 60, rest = s % 60;
            chars[0] = (char)('0' + minutes / 10);
            chars[1] = (char)('0' + minutes % 10);
            chars[2] = ':';
            chars[3] = (char)('0' + rest / 10);
            chars[4] = (char)('0' + rest % 10);
        });
    }

    public void LifeUICtrlInTopBar()
    {
        if (Data.premiumLife) return;
        int shown = Gm.Life;
        if (lifeText != null) lifeText.text = shown.ToString(CultureInfo.InvariantCulture);
        Sprite? empty = overLifeSprites.Count > 0 ? overLifeSprites[0] : null;
        Sprite? full = overLifeSprites.Count > 1 ? overLifeSprites[1] : null;
        for (int i = 0; i < overLifeImages.Count; i++) overLifeImages[i].sprite = i <= shown ? full : empty;
    }

    public void LifeUICtrlInTopBarTextOnly()
    {
        if (Data.premiumLife) return;
        if (lifeText != null) lifeText.text = Gm.Life.ToString(CultureInfo.InvariantCulture);
    }

    public void LifeUICtrlInLack()
    {
        Sprite? empty = overLifeSprites.Count > 0 ? overLifeSprites[0] : null;
        foreach (Image heart in overLifeImages) heart.sprite = empty;
    }

    /// <summary>Stops a running life countdown and its notification; nothing when none runs.</summary>
    public void StopLifeCountdown()
    {
        if (LifeTimerCoroutine == null) return;
        StopCoroutine(LifeTimerCoroutine);
        LifeTimerCoroutine = null;
        SocialManager.Instance.CancelLocalNotif(LocalType.Life);
    }

    private static readonly string ZeroCountdown = CountdownText(0);

    /// <summary>Starts the refill countdown when the lives ran out and none runs yet.</summary>
    public void StartLifeCountdown()
    {
        if (Gm.Life > 0 || Data.premiumLife || LifeTimerCoroutine != null) return;
        Data.RenewalJSONData(DataType.LifeTime);
        Data.Save();
        SocialManager.Instance.DelayScheduleLocalPush(LocalType.Life);
        LifeTimerCoroutine = StartCoroutine(CountLifeTime(Data.lifeCompareTime));
    }

    /// <summary>Counts whole seconds of real time down; at zero the lives are back.</summary>
    public IEnumerator CountLifeTime(int _t)
    {
        int t = _t;
        // Each second is counted from the start, not from when the last one was noticed, so frames
        // that resume late do not add up over five minutes.
        float due = Time.realtimeSinceStartup;
        var second = new WaitUntil(() => Time.realtimeSinceStartup >= due);
        while (true)
        {
            t -= 1;
            if (lifeTimerText != null) lifeTimerText.text = CountdownText(t);
            if (t < 0) t = 0;
            due += 1f;
            yield return second;
            if (t == 0) break;
        }
        LifeTimerCoroutine = null;
        SocialManager.Instance.CancelLocalNotif(LocalType.Life);
        SocialManager.Instance.ChargeEvent(0);
        Gm.LifeIndex = GameManager.MAX_LIFE;
        Data.RenewalJSONData(DataType.Life);
        Data.Save();
        if (gameoverRect != null && gameoverRect.gameObject.activeInHierarchy)
        {
            if (layer3.Count > 0) ActivateWindow(layer3[0]);
            if (layer2.Count > 0) ActivateWindow(layer2[0]);
            Gm.RestartReady(Flag.Retry_LifeCharge);
        }
    }

    /// <summary>Counts the advertisement door's wait down in whole seconds of real time.</summary>
    public IEnumerator CountAdDoorTime(int _t)
    {
        adCounter = _t;
        float due = Time.realtimeSinceStartup;
        var second = new WaitUntil(() => Time.realtimeSinceStartup >= due);
        while (true)
        {
            adCounter = Math.Max(0, adCounter - 1);
            due += 1f;
            yield return second;
            if (adCounter == 0) break;
        }
        SocialManager.Instance.AdDoorEvent(0);
        SocialManager.Instance.CancelLocalNotif(LocalType.AdDoor);
    }

    /// <summary>The advertisement door was passed: its countdown stops and is forgotten.</summary>
    public void StopAdDoorTimer()
    {
        if (AdDoorTimerCoroutine != null) StopCoroutine(AdDoorTimerCoroutine);
        AdDoorTimerCoroutine = null;
    }
}
