/*
 * Checks the local notifications of a whole game run in a headless host with a fake device: their
 * text, title and category, when they are due, which are cancelled and which come back after a
 * restart. xUnit builds a new instance of the class for each test and disposes it afterwards, so
 * no test shares a host with another. Most timing tests begin a wait with StartWait, schedule
 * through the SocialManager and read what the fake device recorded. Restart tests go through
 * ReopenAfter, which relies on the wait having been saved first.
 */
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Headless;
using Marrowkey.Platform;
using Marrowkey.Services;
using Marrowkey.Services.Notifications;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Services;

/// <summary>Local notifications: what they say, when they show, which ones start-up keeps, and cancelling by kind.</summary>
public sealed class NotificationsTests : IDisposable
{
    /// <summary>
    /// Written as escapes because these two look like a plain space and a typewriter apostrophe in
    /// many editors, where a wrong one would be hard to see.
    /// </summary>
    private const string Nbsp = "\u00A0";
    private const string Apostrophe = "\u2019";

    private static readonly DateTime Morning = new(2026, 3, 10, 8, 0, 0, DateTimeKind.Utc);

    private readonly HeadlessHost _host = HeadlessHost.StartGame(new HeadlessOptions { StartUtc = Morning });

    /// <summary>
    /// Looked up again on each use, so after a restart the tests do not hold on to a manager from
    /// the earlier run.
    /// </summary>
    private FakeLocalNotifications Device => _host.Fakes.LocalNotifications;
    private SocialManager Social => SocialManager.Instance;
    private DataManager Data => DataManager.Instance;
    private GameManager Gm => GameManager.Instance;
    private UIManager Ui => UIManager.Instance;

    public void Dispose() => _host.Dispose();

    public static TheoryData<Language, LocalType, string> Bodies => new()
    {
        { Language.Ko, LocalType.FreeKey, "무료 열쇠 획득 가능! 열쇠를 확인하세요!" },
        { Language.Jp, LocalType.FreeKey, "無料カギが獲得可能！カギを確認してください！" },
        { Language.Ch, LocalType.FreeKey, "可以获得免费钥匙！请确认钥匙！" },
        { Language.Ch_t, LocalType.FreeKey, "可獲得免費鑰匙！請確認鑰匙！" },
        { Language.Fr, LocalType.FreeKey, "Clé gratuite disponible" + Nbsp + "! Confirmez votre clé" + Nbsp + "!" },
        { Language.It, LocalType.FreeKey, "Chiave gratuita disponibile! Conferma la tua chiave!" },
        { Language.Ru, LocalType.FreeKey, "Доступен бесплатный ключ! Подтвердите свой ключ!" },
        { Language.Gm, LocalType.FreeKey, "Kostenloser Schlüssel verfügbar! Bestätige deinen Schlüssel!" },
        { Language.Pt, LocalType.FreeKey, "Chave gratuita disponível! Confirma a tua chave!" },
        { Language.Sp, LocalType.FreeKey, "¡Llave gratis disponible! ¡Confirma tu llave!" },
        { Language.En, LocalType.FreeKey, "Free key available! Confirm your key!" },

        { Language.Ko, LocalType.Life, "하트 충전 완료! 탈출에 도전하세요!" },
        { Language.Jp, LocalType.Life, "ハートのチャージが完了しました！脱出に挑戦してください！" },
        { Language.Ch, LocalType.Life, "已补充爱心！继续挑战吧！" },
        { Language.Ch_t, LocalType.Life, "已儲值愛心！請挑戰密室逃脫！" },
        { Language.Fr, LocalType.Life, "Chargement des cœurs terminé" + Nbsp + "! Essayez de vous échapper" + Nbsp + "!" },
        { Language.It, LocalType.Life, "Carica dei cuori completa! Prova a scappare!" },
        { Language.Ru, LocalType.Life, "Сердце заряжено! Попробуйте сбежать!" },
        { Language.Gm, LocalType.Life, "Auffüllen der Lebenspunkte abgeschlossen! Versuch zu entkommen!" },
        { Language.Pt, LocalType.Life, "Carregamento de corações concluído! Tenta escapar!" },
        { Language.Sp, LocalType.Life, "¡Carga de corazón completa! ¡Intenta escapar!" },
        { Language.En, LocalType.Life, "Heart charging complete! Try escaping!" },

        { Language.Ko, LocalType.AdDoor, "대기방 오픈! 다음 스테이지를 시작하세요!" },
        { Language.Jp, LocalType.AdDoor, "待機ルームオープン！次のステージを進めてください！" },
        { Language.Ch, LocalType.AdDoor, "等候室开启！请进行下一关！" },
        { Language.Ch_t, LocalType.AdDoor, "等候室開放！請開始下一關！" },
        { Language.Fr, LocalType.AdDoor, "La salle d" + Apostrophe + "attente est ouverte" + Nbsp + "! Passez au niveau suivant" + Nbsp + "!" },
        { Language.It, LocalType.AdDoor, "Sala d'attesa aperta! Inizia subito il prossimo livello!" },
        { Language.Ru, LocalType.AdDoor, "Комната ожидания открыта! Начните следующий этап уже сейчас!" },
        { Language.Gm, LocalType.AdDoor, "Warteraum offen! Beginne jetzt mit der nächsten Stufe!" },
        { Language.Pt, LocalType.AdDoor, "Sala de espera aberta! Começa a etapa seguinte agora!" },
        { Language.Sp, LocalType.AdDoor, "¡Sala de espera abierta! ¡Empieza ya la siguiente fase!" },
        { Language.En, LocalType.AdDoor, "Waiting room open! Start the next stage now!" },

        // The player stands in room 12.
        { Language.Ko, LocalType.Periodic, "12번째 방에 갇혀 있습니다. 지금 바로 탈출하세요!" },
        { Language.Jp, LocalType.Periodic, "12番目の部屋に閉じ込められています。今すぐ脱出してください！" },
        { Language.Ch, LocalType.Periodic, "被困于第12间房，请立刻逃出密室。" },
        { Language.Ch_t, LocalType.Periodic, "目前被關在第12號房間，現在請立刻逃脫！" },
        { Language.Fr, LocalType.Periodic, "Vous êtes enfermé dans la pièce 12. Essayez de vous échapper" + Nbsp + "!" },
        { Language.It, LocalType.Periodic, "Sei intrappolato nella stanza 12. Scappa ora!" },
        { Language.Ru, LocalType.Periodic, "Вас закрыли в комнате 12. Сбегите уже сейчас!" },
        { Language.Gm, LocalType.Periodic, "Du bist in Raum 12 gefangen. Entkomme jetzt!" },
        { Language.Pt, LocalType.Periodic, "Estás preso na sala 12. Escapa agora!" },
        { Language.Sp, LocalType.Periodic, "Te han encerrado en la sala 12. ¡Escapa ya!" },
        { Language.En, LocalType.Periodic, "You" + Apostrophe + "re trapped in room 12.Escape now!" },
        // A language outside the enumeration reads English.
        { (Language)42, LocalType.Life, "Heart charging complete! Try escaping!" },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void ContentIsTheKindsTextInThePlayersLanguage(Language language, LocalType kind, string body)
    {
        Data.language = language;
        // Stage indexes count from 0 and rooms from 1, so index 11 gives the 12 in the reminder
        // rows; the other kinds' texts carry no number.
        Gm.StageIndex = 11;
        NotificationContent content = Social.PrepareNotificationContent(kind);
        Assert.Equal(body, content.Body);
        Assert.Equal("Marrowkey", content.Title);
        // The enum value is used as an index, so a kind added or moved in LocalType needs the same
        // change in NotificationCategories.All.
        Assert.Equal(NotificationCategories.All[(int)kind], content.CategoryId);
        // French never has a plain space before "!", and no text has a typewriter apostrophe where a curly one belongs.
        Assert.DoesNotContain(" !", content.Body);
        // Looks for the whole French word because the Italian row has a typewriter apostrophe in
        // "d'attesa"; a ban on the character alone would fail there.
        Assert.DoesNotContain("d'attente", content.Body);
        Assert.DoesNotContain("You're", content.Body);
    }

    [Fact]
    public void CategoriesAreTheFourIdsInKindOrder() =>
        Assert.Equal(["notification.category.key", "notification.category.heart", "notification.category.periodic", "notification.category.addoor"],
            NotificationCategories.All);

    /// <summary>
    /// The body has no action of its own: starting the game in the _host initializer has already
    /// run the manager's set-up, and the count of 1 shows it ran once.
    /// </summary>
    [Fact]
    public void StartingTheManagerDeclaresTheFourCategories()
    {
        Assert.Equal(NotificationCategories.All, Device.Categories);
        Assert.Equal(1, Device.Initializations);
    }

    [Theory]
    [InlineData(Language.Ko, "ko")]
    [InlineData(Language.Jp, "jp")]
    [InlineData(Language.Ch, "ch")]
    [InlineData(Language.Ch_t, "ch_t")]
    [InlineData(Language.Fr, "fr")]
    [InlineData(Language.It, "it")]
    [InlineData(Language.Ru, "ru")]
    [InlineData(Language.Gm, "gm")]
    [InlineData(Language.En, "en")]
    [InlineData(Language.Pt, "ko")] // no title of their own: the Korean one
    [InlineData(Language.Sp, "ko")]
    [InlineData((Language)42, "en")]
    public void TitleComesFromConfigurationPerLanguage(Language language, string title)
    {
        var values = new Dictionary<string, string>();
        // Each title is the lower-case name of its language, so the returned string tells which
        // key was read. Portuguese and Spanish get no entry, which sends them to the Korean title,
        // while the undefined value 42 ends at the English one.
        foreach (Language l in new[] { Language.Ko, Language.Jp, Language.Ch, Language.Ch_t, Language.Fr, Language.It, Language.Ru, Language.Gm, Language.En })
            values[NotificationTexts.CONFIG_TITLE + l] = l.ToString().ToLowerInvariant();
        Assert.Equal(title, NotificationTexts.Title(GameConfig.FromValues(values), language));

        // A title configured for Portuguese or Spanish itself is taken first.
        values[NotificationTexts.CONFIG_TITLE + Language.Pt] = "pt";
        values[NotificationTexts.CONFIG_TITLE + Language.Sp] = "sp";
        string expected = language switch { Language.Pt => "pt", Language.Sp => "sp", _ => title };
        Assert.Equal(expected, NotificationTexts.Title(GameConfig.FromValues(values), language));
    }

    /// <summary>
    /// The due time is 19:00 on the next calendar day whatever the hour of quitting, even when
    /// 19:00 today is still ahead. At 10:00 the delay is 33 hours, at 19:00 exactly 24, at 00:00:01
    /// it is 42:59:59, and at 23:59:59 it is 19 hours and one second.
    /// </summary>
    [Theory]
    [InlineData(20, 0, 0)]
    [InlineData(10, 0, 0)]
    [InlineData(19, 0, 0)]
    [InlineData(0, 0, 1)]
    [InlineData(23, 59, 59)]
    public void QuittingSchedulesTheReminderForSevenPmTomorrow(int hour, int minute, int second)
    {
        var now = new DateTime(2026, 3, 10, hour, minute, second, DateTimeKind.Utc);
        _host.SetDeviceDate(now);
        Data.language = Language.En;
        Gm.StageIndex = 4;

        Social.DelayScheduleLocalPush(LocalType.Periodic);

        var (request, delay) = Device.Scheduled[^1];
        var tomorrowEvening = new DateTime(2026, 3, 11, 19, 0, 0, DateTimeKind.Utc);
        Assert.Equal(tomorrowEvening - now, delay);
        Assert.Equal(tomorrowEvening, request.DueUtc);
        Assert.Equal("You" + Apostrophe + "re trapped in room 5.Escape now!", request.Content.Body);
        Assert.Equal(NotificationCategories.PERIODIC, request.Content.CategoryId);
    }

    /// <summary>
    /// Goes through key and tap input instead of calling the manager, so it also depends on the
    /// button's scene path.
    /// </summary>
    [Fact]
    public void Yes_on_the_quit_question_schedules_the_reminder()
    {
        _host.Step(3);
        _host.Input.Back(); // on the main screen the back key asks whether to quit
        _host.Step(30);
        _host.Input.Tap(_host.Scene.Find("UICanvas/Message/YesButton"));
        _host.Step(3);
        Assert.Contains(Device.Scheduled, static s => s.Request.Content.CategoryId == NotificationCategories.PERIODIC);
    }

    [Theory]
    [InlineData(LocalType.FreeKey)]
    [InlineData(LocalType.Life)]
    [InlineData(LocalType.AdDoor)]
    public void AWaitsNotificationIsDueOneSecondAfterTheWaitEnds(LocalType kind)
    {
        StartWait(kind);
        // The last arm stands for AdDoor. Periodic would fall into it too and be measured against
        // the wrong wait, so it is not a row here.
        DateTime start = kind switch { LocalType.FreeKey => Data.freeKeyTime, LocalType.Life => Data.lifeTime, _ => Data.adDoorTime };
        int length = kind switch { LocalType.FreeKey => Data.freeKeyCompareTime, LocalType.Life => Data.lifeCompareTime, _ => Data.adDoorCompareTime };

        Social.DelayScheduleLocalPush(kind);

        // SpecifyKind relabels the stored start as UTC without shifting the hours. The extra
        // second puts the notification just after the end: a 30-second wait begun at 08:00:00 is
        // due at 08:00:31.
        Assert.Equal(DateTime.SpecifyKind(start, DateTimeKind.Utc).AddSeconds(length + 1), Device.Scheduled[^1].Request.DueUtc);
        Assert.Equal(NotificationCategories.For(kind), Device.Scheduled[^1].Request.Content.CategoryId);
    }

    [Fact]
    public void TheTrialDelayFromConfigurationReplacesEveryDelay()
    {
        // This second host becomes the running game, so the result is read from its own fakes;
        // Device would still show those of the outer host. Without the override the reminder would
        // wait until 19:00 the next day.
        using var host = HeadlessHost.StartGame(new HeadlessOptions { ConfigOverrides = new Dictionary<string, string> { [SocialManager.CONFIG_NOTIFICATION_DELAY] = "5" } });
        SocialManager.Instance.DelayScheduleLocalPush(LocalType.Periodic);
        Assert.Equal(TimeSpan.FromSeconds(5), host.Fakes.LocalNotifications.Scheduled[^1].Delay);
    }

    [Theory]
    [InlineData(LocalType.FreeKey)]
    [InlineData(LocalType.Life)]
    [InlineData(LocalType.AdDoor)]
    [InlineData(LocalType.Periodic)]
    public void CancellingAKindRemovesOnlyItsCategory(LocalType kind)
    {
        // Two of each kind are scheduled, so a cancel that stops after the first match is caught.
        foreach (LocalType k in Enum.GetValues<LocalType>())
        {
            Social.DelayScheduleLocalPush(k);
            Social.DelayScheduleLocalPush(k);
        }

        Social.CancelLocalNotif(kind);

        // The expected list keeps the order of scheduling. Cancelling Life leaves key, key,
        // periodic, periodic, addoor, addoor; cancelling Periodic leaves everything in place.
        var left = new List<string>();
        foreach (LocalType k in Enum.GetValues<LocalType>())
            if (k != kind || kind == LocalType.Periodic) // the reminder has no cancel of its own
            {
                left.Add(NotificationCategories.For(k));
                left.Add(NotificationCategories.For(k));
            }
        Assert.Equal(left, Device.PendingCategories());
    }

    [Fact]
    public void TheLifeCountdownSchedulesItsNotificationAndCancelsOnlyItWhenItEnds()
    {
        // The key notification is a bystander that must survive both the start and the end of the
        // life countdown.
        Social.DelayScheduleLocalPush(LocalType.FreeKey);
        Gm.life = -1;
        // A wait of three seconds lets the 4.5 seconds stepped below run past the end of the
        // countdown, which fills the lives to 5.
        Data.lifeCompareTime = 3;

        Ui.StartLifeCountdown();
        Assert.Equal([NotificationCategories.KEY, NotificationCategories.HEART], Device.PendingCategories());

        _host.StepSeconds(4.5f);
        Assert.Equal([NotificationCategories.KEY], Device.PendingCategories());
        Assert.Equal(5, Gm.Life);
    }

    [Fact]
    public void PassingTheAdDoorCancelsItsNotification()
    {
        Gm.StageIndex = 10;
        StartWait(LocalType.AdDoor);
        Social.DelayScheduleLocalPush(LocalType.AdDoor);
        Social.DelayScheduleLocalPush(LocalType.Periodic);

        Gm.PassAdDoor();

        Assert.Equal([NotificationCategories.PERIODIC], Device.PendingCategories());
    }

    [Fact]
    public void StartingTheGameRemovesEveryPendingNotificationIncludingTheReminder()
    {
        foreach (LocalType k in Enum.GetValues<LocalType>()) Social.DelayScheduleLocalPush(k);
        // The ids are copied out before the restart empties the pending list. Comparing them with
        // Cancelled in order shows that each was cancelled once and nothing else was.
        string[] before = Device.Pending.Select(static p => p.Id).ToArray();

        _host.Restart();

        Assert.Empty(Device.Pending); // no wait runs in this save
        Assert.Equal(before, Device.Cancelled);
        _host.AssertNoExceptions();
    }

    /// <summary>The game is closed while a wait runs and opened <paramref name="closedSeconds"/> later.</summary>
    [Theory]
    [InlineData(LocalType.FreeKey, 10, true)]
    [InlineData(LocalType.FreeKey, 29, true)]
    [InlineData(LocalType.FreeKey, 31, false)]
    [InlineData(LocalType.Life, 100, true)]
    [InlineData(LocalType.Life, 301, false)]
    [InlineData(LocalType.AdDoor, 60, true)]
    [InlineData(LocalType.AdDoor, 181, false)]
    public void StartUpPutsBackTheNotificationOfAWaitStillRunning(LocalType kind, int closedSeconds, bool stillWaiting)
    {
        // The rows sit on both sides of the end of each wait: a free key is still waiting at 29
        // seconds and done at 31, lives are done at 301 and the ad door at 181.
        StartWait(kind);
        Social.DelayScheduleLocalPush(kind);
        Social.DelayScheduleLocalPush(LocalType.Periodic);
        // The wait's notification was scheduled before the reminder, so it is first in the list;
        // the reminder must not come back after reopening.
        DateTime due = Device.Pending[0].DueUtc;

        ReopenAfter(closedSeconds);

        if (stillWaiting)
        {
            PendingNotification again = Assert.Single(Device.Pending);
            Assert.Equal(NotificationCategories.For(kind), again.Content.CategoryId);
            Assert.Equal(due, again.DueUtc); // the saved start plus the wait plus one second, as before closing
        }
        else
        {
            Assert.Empty(Device.Pending);
        }
        Assert.Equal(kind == LocalType.Life && stillWaiting, Ui.LifeTimerCoroutine != null);
        // Unlike the life timer, the ad door timer is also started when its wait is already over,
        // so stillWaiting plays no part in this condition.
        Assert.Equal(kind == LocalType.AdDoor, Ui.AdDoorTimerCoroutine != null);
        _host.AssertNoExceptions();
    }

    [Fact]
    public void LivesThatRechargedWhileClosedAreFullAndSavedAndNothingIsScheduled()
    {
        StartWait(LocalType.Life);
        // Clearing here leaves only what the reopening reports, so the exact list below also
        // proves a single report.
        _host.Fakes.Analytics.Clear();

        ReopenAfter(400);

        Assert.Equal(5, Gm.Life);
        Assert.Null(Ui.LifeTimerCoroutine);
        Assert.Empty(Device.Pending);
        Assert.Equal(["Charge_life Type_=Time"], _host.Fakes.Analytics.Named("Charge_life"));

        _host.Restart(quitFirst: false); // what was saved is what comes back
        Assert.Equal(5, Gm.Life);
    }

    [Fact]
    public void LivesStillRechargingCountTheSecondsLeft()
    {
        StartWait(LocalType.Life);
        DateTime start = DateTime.SpecifyKind(Data.lifeTime, DateTimeKind.Utc);
        ReopenAfter(100);
        // The countdown goes on with the whole seconds left at the repair; its first tick is at once.
        int left = (int)(Data.lifeCompareTime - (_host.Clock.UtcNow - start).TotalSeconds);
        // The cast drops the fraction: with a 300-second wait and 100.02 seconds gone, 199.98
        // becomes 199, and the label reads 198 after the immediate tick. The range allows for the
        // time taken by reopening.
        Assert.InRange(left, 198, 200);
        Assert.Equal(UIManager.FormatCountdown(left - 1), Ui.lifeTimerText!.text);
        _host.StepSeconds(1.05f);
        Assert.Equal(UIManager.FormatCountdown(left - 2), Ui.lifeTimerText!.text);
        Assert.Equal(0, Gm.Life);
    }

    [Fact]
    public void AnAdDoorWaitThatEndedWhileClosedOpensAtOnceAndIsReportedOnce()
    {
        StartWait(LocalType.AdDoor);
        _host.Fakes.Analytics.Clear();

        ReopenAfter(200);
        // The timer is started even for an ended wait, so these frames let it reach 0 before the
        // checks.
        _host.StepSeconds(3);

        Assert.Equal(0, Ui.adCounter);
        Assert.Equal(["Ad_door Type_=Time"], _host.Fakes.Analytics.Named("Ad_door"));
        Assert.Empty(Device.Pending);
    }

    [Fact]
    public void NoAdDoorBookkeepingWhenTheDoorWasPassed()
    {
        StartWait(LocalType.AdDoor);
        // The pref named after the stage marks its door as passed. Without it, 60 seconds is still
        // inside the wait, and the timer and notification would come back as in the AdDoor row for
        // 60 seconds above.
        _host.Runtime.Prefs.SetInt("10", 1);
        _host.Runtime.Prefs.Save();
        ReopenAfter(60);
        Assert.Null(Ui.AdDoorTimerCoroutine);
        Assert.Empty(Device.Pending);
    }

    [Fact]
    public void WithUnlimitedLivesStartUpLeavesTheLivesAlone()
    {
        StartWait(LocalType.Life);
        Data.RenewalJSONData(DataType.premium);
        Data.Save();
        ReopenAfter(400);
        // No refill by the clock: the unlimited-lives look holds the lives full, and no wait runs.
        Assert.Equal(5, Gm.Life);
        Assert.Null(Ui.LifeTimerCoroutine);
        Assert.DoesNotContain(NotificationCategories.For(LocalType.Life), Device.PendingCategories());
        // Full lives alone would not tell a refill by the clock from the unlimited state; the
        // missing event does.
        Assert.Empty(_host.Fakes.Analytics.Named("Charge_life"));
    }

    /// <summary>Starts a wait now, as the game does, and saves.</summary>
    private void StartWait(LocalType kind)
    {
        // Only the state of the wait is set up; callers schedule a notification themselves when
        // they need one. Life and challengeStage are set before the RenewalJSONData call for their
        // data type, so that the save at the end includes them.
        switch (kind)
        {
            case LocalType.FreeKey:
                Data.RenewalJSONData(DataType.FreeKeyTime);
                break;
            case LocalType.Life:
                Gm.life = -1;
                Data.RenewalJSONData(DataType.Life);
                Data.RenewalJSONData(DataType.LifeTime);
                break;
            case LocalType.AdDoor:
                Data.challengeStage = 10;
                Data.RenewalJSONData(DataType.Challenge);
                Data.RenewalJSONData(DataType.AdDoorTime);
                break;
        }
        Data.Save();
    }

    /// <summary>Closes the game, lets the device calendar run on, and opens it again (its first frame runs the repair).</summary>
    private void ReopenAfter(int seconds)
    {
        // The clock jumps in one step with no frames in between, so a running countdown cannot end
        // by itself and only start-up can notice the time that passed. Moving the clock after the
        // restart would hide the gap from the repair.
        _host.SetDeviceDate(_host.Clock.UtcNow.AddSeconds(seconds));
        _host.Restart();
    }
}
