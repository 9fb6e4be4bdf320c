namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    /// <summary>Start-up of the key side: the counters, the memo book, the hint highlight and the two waits.</summary>
    private void KeysStart()
    {
        ShowKeyTexts();
        ShowProductPrices();
        MainMemoSetting();
        TwinkleCoroutine = StartCoroutine(TC());
        RestoreKeyTimers();
    }

    /// <summary>
    /// The free key's recharge and the advertisement door's wait go on from their saved start times, so
    /// closing the game neither loses nor skips a wait. A clock set back never makes a wait longer than
    /// its full length.
    /// </summary>
    public void RestoreKeyTimers()
    {
        DateTime now = Runtime.DeviceClock.Now;
        SocialManager social = SocialManager.Instance;

        double sinceFreeKey = (now - Data.freeKeyTime).TotalSeconds;
        if (sinceFreeKey < Data.freeKeyCompareTime)
        {
            double left = Math.Min(Data.freeKeyCompareTime, Data.freeKeyCompareTime - sinceFreeKey);
            StartCoroutine(ActivateFreeKey((float)left));
            social.DelayScheduleLocalPush(LocalType.FreeKey);
            FreeKeyAction(FreeKey.Free, false);
        }
        else
        {
            FreeKeyAction(FreeKey.Free, true);
        }

        // A door whose wait never began (the game closed on the way in) starts it when it is reached.
        if (!Data.AdDoorPushChecker() || AdDoorTimerCoroutine != null || Data.adDoorTime == DateTime.MinValue) return;
        double sinceAdDoor = (now - Data.adDoorTime).TotalSeconds;
        if (sinceAdDoor < Data.adDoorCompareTime)
        {
            int left = (int)Math.Min(Data.adDoorCompareTime, Data.adDoorCompareTime - sinceAdDoor);
            AdDoorTimerCoroutine = StartCoroutine(CountAdDoorTime(left));
            social.DelayScheduleLocalPush(LocalType.AdDoor);
        }
        else
        {
            social.AdDoorEvent("Time");
            AdDoorTimerCoroutine = StartCoroutine(CountAdDoorTime(0));
        }
    }
}
