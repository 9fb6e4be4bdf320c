using System.Globalization;
using Marrowkey.Services.Notifications;

namespace Marrowkey.Services;

public sealed partial class SocialManager
{
    /// <summary>Configuration: every notification is due after this many seconds instead of its real
    /// moment (0, the default: the real moment). For trying the notifications out.</summary>
    public const string CONFIG_NOTIFICATION_DELAY = "notifications.delaySeconds";

    private ILocalNotifications? localNotifications;
    private Action<IReadOnlyList<PendingNotification>>? freeKeyNotifCallback, lifeNotifCallback, adDoorNotifCallback;

    /// <summary>The device's notification service (none when the manager runs without a game, as in data tests).</summary>
    public ILocalNotifications? LocalNotifications => localNotifications ??= RunningPlatform()?.LocalNotifications;

    partial void AwakeNotifications() => LocalNotifications?.Initialize(NotificationCategories.All);

    /// <summary>The saved times, not the device's requests, drive the game: start-up clears them and puts back what still waits.</summary>
    partial void StartNotifications()
    {
        if (LocalNotifications is { } service) service.GetPending(GetPendingLocalNotificationsCallback);
        else Log.Info("notifications: no device service, start-up repair skipped");
    }

    /// <summary>Schedules one notification of the kind, due when its wait ends (the reminder: tomorrow at 19:00).</summary>
    public void DelayScheduleLocalPush(LocalType _type)
    {
        NotificationContent content = PrepareNotificationContent(_type);
        DateTime now = Runtime.Current.DeviceClock.Now;
        DateTime fire = NotificationTimes.FireMoment(_type, DataManager.Instance, now);
        if (_type == LocalType.FreeKey && Log.Listening) Log.Info("Free key time : " + fire.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        TimeSpan delay = fire - now;
        int trial = Config().GetInt(CONFIG_NOTIFICATION_DELAY, 0);
        if (trial > 0) delay = TimeSpan.FromSeconds(trial);
        if (LocalNotifications is not { } service)
        {
            Log.Info($"notifications: no device service, {_type} not scheduled");
            return;
        }
        service.Schedule(content, delay);
    }

    /// <summary>Cancels every waiting notification of the kind. The reminder has no cancel of its own
    /// (start-up removes it with the others).</summary>
    public void CancelLocalNotif(LocalType _type)
    {
        if (LocalNotifications is not { } service) return;
        switch (_type)
        {
            case LocalType.FreeKey:
                service.GetPending(freeKeyNotifCallback ??= GetFreeKeyNotifCallback);
                break;
            case LocalType.Life:
                service.GetPending(lifeNotifCallback ??= GetLifeNotifCallback);
                break;
            case LocalType.AdDoor:
                service.GetPending(adDoorNotifCallback ??= GetAdDoorNotifCallback);
                break;
        }
    }

    public NotificationContent PrepareNotificationContent(LocalType _type)
    {
        string body = _type switch
        {
            LocalType.FreeKey => FreeKeyContentLocalization(),
            LocalType.Life => LifeContentLocalization(),
            LocalType.Periodic => PeriodicContentLocalization(),
            LocalType.AdDoor => AdDoorContentLocalization(),
            _ => throw new ArgumentOutOfRangeException(nameof(_type), _type, "not a kind of notification"),
        };
        return new NotificationContent(NotificationTexts.Title(Config(), PlayerLanguage), body, NotificationCategories.For(_type));
    }

    public string FreeKeyContentLocalization() => NotificationTexts.FreeKey(PlayerLanguage);

    public string LifeContentLocalization() => NotificationTexts.Life(PlayerLanguage);

    /// <summary>Names the room the player stands in now.</summary>
    public string PeriodicContentLocalization() => NotificationTexts.Periodic(PlayerLanguage, GameManager.Instance.StageNumber);

    public string AdDoorContentLocalization() => NotificationTexts.AdDoor(PlayerLanguage);

    public void GetFreeKeyNotifCallback(IReadOnlyList<PendingNotification> _pending) => CancelCategory(_pending, NotificationCategories.KEY);

    public void GetLifeNotifCallback(IReadOnlyList<PendingNotification> _pending) => CancelCategory(_pending, NotificationCategories.HEART);

    public void GetAdDoorNotifCallback(IReadOnlyList<PendingNotification> _pending) => CancelCategory(_pending, NotificationCategories.ADDOOR);

    /// <summary>
    /// The start-up repair: every waiting request goes, then each wait still running gets its countdown
    /// and its notification back; a wait that ended while the game was closed takes effect now.
    /// </summary>
    public void GetPendingLocalNotificationsCallback(IReadOnlyList<PendingNotification> _pending)
    {
        ILocalNotifications? service = LocalNotifications;
        if (service != null)
            foreach (PendingNotification p in _pending) service.Cancel(p.Id);

        DataManager data = DataManager.Instance;
        GameManager gm = GameManager.Instance;
        UIManager ui = UIManager.Instance;
        DateTime now = Runtime.Current.DeviceClock.Now;

        double sinceFreeKey = (now - data.freeKeyTime).TotalSeconds;
        if (sinceFreeKey < data.freeKeyCompareTime)
        {
            ui.StartCoroutine(ui.ActivateFreeKey((float)Math.Min(data.freeKeyCompareTime, data.freeKeyCompareTime - sinceFreeKey)));
            DelayScheduleLocalPush(LocalType.FreeKey);
            ui.FreeKeyAction(FreeKey.Free, false);
        }
        else
        {
            ui.FreeKeyAction(FreeKey.Free, true);
        }

        if (gm.Life <= 0 && !data.premiumLife)
        {
            double sinceLife = (now - data.lifeTime).TotalSeconds;
            if (sinceLife < data.lifeCompareTime)
            {
                if (ui.LifeTimerCoroutine != null) ui.StopCoroutine(ui.LifeTimerCoroutine);
                ui.LifeTimerCoroutine = ui.StartCoroutine(ui.CountLifeTime(WholeSeconds(data.lifeCompareTime - sinceLife)));
                DelayScheduleLocalPush(LocalType.Life);
            }
            else
            {
                ChargeEvent(0);
                gm.LifeIndex = GameManager.MAX_LIFE;
                data.RenewalJSONData(DataType.Life);
                data.Save();
            }
        }

        // A door whose wait never began (the game closed on the way in) starts it when it is reached,
        // rather than counting from the minimum date and opening for free.
        if (data.AdDoorPushChecker() && data.adDoorTime != DateTime.MinValue)
        {
            if (ui.AdDoorTimerCoroutine != null) ui.StopCoroutine(ui.AdDoorTimerCoroutine);
            double sinceAdDoor = (now - data.adDoorTime).TotalSeconds;
            if (sinceAdDoor < data.adDoorCompareTime)
            {
                ui.AdDoorTimerCoroutine = ui.StartCoroutine(ui.CountAdDoorTime(WholeSeconds(data.adDoorCompareTime - sinceAdDoor)));
                DelayScheduleLocalPush(LocalType.AdDoor);
            }
            else
            {
                // The countdown started with 0 opens the door and reports the "Time" opening itself a
                // second later; reporting it here as well would count one opening twice.
                ui.AdDoorTimerCoroutine = ui.StartCoroutine(ui.CountAdDoorTime(0));
            }
        }
    }

    private void CancelCategory(IReadOnlyList<PendingNotification> pending, string category)
    {
        if (LocalNotifications is not { } service) return;
        foreach (PendingNotification p in pending)
            if (string.Equals(p.Content.CategoryId, category, StringComparison.Ordinal)) service.Cancel(p.Id);
    }

    /// <summary>The seconds left of a wait, whole (a clock set back can make them more than the wait's length).</summary>
    private static int WholeSeconds(double seconds) => seconds >= int.MaxValue ? int.MaxValue : (int)seconds;

    private static Language PlayerLanguage => DataManager.Instance.language;

    /// <summary>The running game's device services, or null when the manager runs without a game.</summary>
    private static GamePlatform? RunningPlatform() =>
        Runtime.Current.Services.TryGetValue(typeof(GameApp), out object? app) ? ((GameApp)app).Platform : null;

    private static readonly GameConfig NoConfig = GameConfig.FromValues(new Dictionary<string, string>());

    private static GameConfig Config() =>
        Runtime.Current.Services.TryGetValue(typeof(GameApp), out object? app) ? ((GameApp)app).Config : NoConfig;
}
