/*
 * Checks that a scheduled notification still shows when the game no longer runs.
 * NotificationHandOff keeps the request in a ticket file and gives it to a systemd user timer or,
 * failing that, to a detached waiter process; cancelling removes the ticket. The first class
 * replaces process starts with recorders and the clock with fixed or stepped times, so nothing is
 * launched and nothing really waits. The second uses the real session bus and is skipped where
 * there is none. Each test works in its own temporary directory.
 */
using System.Diagnostics;
using Marrowkey.Desktop.Services;
using Marrowkey.Platform;
using Xunit;

namespace Marrowkey.Tests.Services;

/// <summary>Notifications handed over to outlive the game: the service manager's timers, our own waiter, cancelling.</summary>
public sealed class NotificationHandOffTests : IDisposable
{
    /// <summary>
    /// The category identifies the hand-off: it decides the ticket's path and the timer's unit
    /// name, where its dots become underscores.
    /// </summary>
    private const string HeartCategory = "notification.category.heart";
    private static readonly NotificationContent Heart = new("Marrowkey", "Heart charging complete! Try escaping!", HeartCategory);
    /// <summary>
    /// A fixed UTC moment, so that due times and timer delays come out the same on each run.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowkey-handoff-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Commands run for their exit code are recorded here, processes left running in the other
    /// list; which list fills shows the route taken.
    /// </summary>
    private readonly List<ProcessStartInfo> _ran = new();
    private readonly List<ProcessStartInfo> _detached = new();

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Only systemd-run gives the chosen exit code, while systemctl succeeds. A code of 1 thus
    /// plays a machine whose user manager takes no timer.
    /// </summary>
    private NotificationHandOff HandOff(int systemdAnswer, bool useSystemd = true) =>
        new(_dir, ["/opt/marrowkey/Marrowkey.Desktop"], useSystemd, start =>
        {
            _ran.Add(start);
            return start.FileName == "systemd-run" ? systemdAnswer : 0;
        }, start =>
        {
            _detached.Add(start);
            return true;
        });

    private static PendingNotification Request(string id, TimeSpan after) => new(id, Heart, Now + after);

    /// <summary>
    /// Puts program and arguments into one array, so that a whole command, order included, is
    /// compared at once.
    /// </summary>
    private static string[] Call(ProcessStartInfo start) => [start.FileName, .. start.ArgumentList];

    [Fact]
    public void ATimerOfTheUsersServiceManagerTakesTheRequestByTheCategorysUnitName()
    {
        NotificationHandOff handOff = HandOff(systemdAnswer: 0);
        // 299.2 seconds must become 300 in the timer below: rounding up keeps it from firing
        // before the request is due.
        Assert.True(handOff.Arm(Request("7", TimeSpan.FromSeconds(299.2)), Now));

        string ticket = handOff.TicketPath(HeartCategory);
        // The timer of the same name is stopped before the new one is made. A category has one
        // unit name, so a newer request takes the place of the older.
        Assert.Equal(["systemctl", "--user", "stop", "marrowkey-notification_category_heart.timer"], Call(_ran[0]));
        Assert.Equal(
            ["systemd-run", "--user", "--quiet", "--collect", "--unit=marrowkey-notification_category_heart", "--description=Marrowkey notification",
                "--on-active=300s", "--timer-property=AccuracySec=1s", .. BusSetting(), "--",
                "/opt/marrowkey/Marrowkey.Desktop", NotificationWaiter.RAISE, ticket],
            Call(_ran[1]));
        Assert.All(_ran, static s => Assert.False(s.UseShellExecute));
        // Once the timer is accepted no waiter may start too, or two processes would compete for
        // one ticket.
        Assert.Empty(_detached);
        Assert.Equal(Heart, NotificationTicket.Read(ticket)!.Content); // the texts travel in the ticket only

        // Taking the request back has two parts, stopping the timer and deleting the ticket.
        handOff.Disarm(HeartCategory);
        Assert.Equal(["systemctl", "--user", "stop", "marrowkey-notification_category_heart.timer"], Call(_ran[^1]));
        Assert.False(File.Exists(ticket));
    }

    /// <summary>
    /// The expected argument depends on the machine running the test, so it is worked out from the
    /// same variable. It is left out when the address is unset, empty or contains % or $,
    /// characters that systemd can expand.
    /// </summary>
    private static string[] BusSetting() =>
        Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } bus && !bus.Contains('%') && !bus.Contains('$')
            ? ["--setenv=DBUS_SESSION_BUS_ADDRESS=" + bus]
            : [];

    /// <summary>
    /// Both rows must end with the waiter: in the first the timer is tried and refused, in the
    /// second it is not wanted.
    /// </summary>
    [Theory]
    [InlineData(1, true)]  // no user manager to talk to
    [InlineData(0, false)] // not asked for (another system)
    public void WithoutTheServiceManagerAWaiterOfOurOwnTakesIt(int systemdAnswer, bool useSystemd)
    {
        NotificationHandOff handOff = HandOff(systemdAnswer, useSystemd);
        Assert.True(handOff.Arm(Request("8", TimeSpan.FromMinutes(5)), Now));
        ProcessStartInfo waiter = Assert.Single(_detached);
        string ticket = handOff.TicketPath(HeartCategory);
        // The waiter gets WAIT where the timer's command had RAISE: it is started at once and has
        // to sit out the time itself.
        Assert.Equal(["/opt/marrowkey/Marrowkey.Desktop", NotificationWaiter.WAIT, ticket], Call(waiter));
        Assert.False(waiter.UseShellExecute);
        Assert.True(File.Exists(ticket));
    }

    public enum Meanwhile { Nothing, Cancelled, HandedOverAgain }

    // The waiter shows its notification at its moment, once, unless its category was cancelled or a
    // newer request of it was handed over (whose own waiter shows that one).
    [Theory]
    [InlineData(Meanwhile.Nothing, 0, 1)]
    [InlineData(Meanwhile.Cancelled, 1, 0)]
    [InlineData(Meanwhile.HandedOverAgain, 1, 0)]
    public void TheWaiterShowsOnlyATicketThatIsStillItsOwn(Meanwhile meanwhile, int exitCode, int shows)
    {
        NotificationHandOff handOff = HandOff(systemdAnswer: 1);
        handOff.Arm(Request("9", TimeSpan.FromSeconds(10)), Now);
        string ticket = handOff.TicketPath(HeartCategory);
        // Time moves only when the waiter sleeps: the sleep callback adds the requested span, so
        // ten seconds pass instantly.
        DateTime clock = Now;
        var shown = new List<NotificationContent>();
        int code = NotificationWaiter.Run(ticket, wait: true, () => clock, slept =>
        {
            clock += slept;
            // Nothing changes before four seconds have passed, so the ticket is cancelled or
            // replaced after the waiter has begun, and it has to notice that on its own.
            if (clock < Now + TimeSpan.FromSeconds(4)) return;
            if (meanwhile == Meanwhile.Cancelled) handOff.Disarm(HeartCategory);
            // Replaces the ticket only while the first one, due at ten seconds, is in place. The
            // new one is due after 30 minutes, so later wake-ups do not arm again.
            if (meanwhile == Meanwhile.HandedOverAgain && NotificationTicket.Read(ticket)?.DueUtc == Now + TimeSpan.FromSeconds(10))
                handOff.Arm(Request("10", TimeSpan.FromMinutes(30)), Now);
        }, c =>
        {
            shown.Add(c);
            return true;
        });
        Assert.Equal(exitCode, code);
        Assert.Equal(shows, shown.Count);
        if (meanwhile == Meanwhile.Nothing)
        {
            Assert.True(clock >= Now + TimeSpan.FromSeconds(10));
            Assert.False(File.Exists(ticket)); // taken: a second run shows nothing
            Assert.Equal(1, NotificationWaiter.Run(ticket, wait: false, () => clock, static _ => { }, c => { shown.Add(c); return true; }));
            Assert.Single(shown);
        }
    }

    [Fact]
    public void ARequestHandedOverIsNotRaisedByTheGameTooAndCancellingTakesItBack()
    {
        // A local the clock lambda reads, so moving it forward below moves the service's time as
        // well.
        DateTime now = Now;
        var raised = new List<NotificationContent>();
        NotificationHandOff handOff = HandOff(systemdAnswer: 0);
        string file = Path.Combine(_dir, DesktopNotifications.FILE);
        using var service = new DesktopNotifications(file, c => { raised.Add(c); return true; }, () => now, handOff);
        service.Initialize([HeartCategory]);

        string id = service.Schedule(Heart, TimeSpan.FromMinutes(5));
        // Hand-offs finish outside the Schedule call; waiting here makes the recorded commands and
        // the ticket file complete before they are read.
        service.WaitForHandOffs();
        Assert.Contains(_ran, static s => s.FileName == "systemd-run");
        // One minute past the due time. The service would raise it now if it still counted the
        // request as its own.
        now += TimeSpan.FromMinutes(6);
        service.RaiseDue();
        Assert.Empty(raised);

        string second = service.Schedule(Heart, TimeSpan.FromMinutes(5));
        service.WaitForHandOffs();
        Assert.True(File.Exists(handOff.TicketPath(HeartCategory)));
        // Cancelling goes by the request's id, and must still reach the ticket and timer kept
        // under the category.
        service.Cancel(second);
        service.WaitForHandOffs();
        Assert.False(File.Exists(handOff.TicketPath(HeartCategory)));
        Assert.Equal(["systemctl", "--user", "stop", "marrowkey-notification_category_heart.timer"], Call(_ran[^1]));
        Assert.NotEqual(id, second);
    }
}

/// <summary>On a desktop session with a notification daemon: a notification shows after the game that scheduled it has closed.</summary>
public sealed class NotificationSessionTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowkey-session-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A fact that needs a desktop session: skipped where there is none (CI has no session bus).</summary>
    public sealed class SessionFactAttribute : FactAttribute
    {
        /// <summary>
        /// xUnit runs a fact whose Skip is null and otherwise reports the text as the reason for
        /// skipping.
        /// </summary>
        public SessionFactAttribute() => Skip = NoSession();
    }

    /// <summary>Why it cannot run here (no Linux session bus, no notification daemon on it), or null.</summary>
    private static string? NoSession()
    {
        // The checks go from cheap to costly: gdbus is started only after the platform, the bus
        // address and the tools have been confirmed.
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS")))
            return "no session bus";
        if (!File.Exists("/usr/bin/dbus-monitor") || !File.Exists("/usr/bin/gdbus")) return "no dbus-monitor or gdbus";
        // Joins the names the bus can start on demand with those now running, since a daemon of
        // either kind will do. The quotes in the search below rule out longer names that merely
        // contain this one.
        string names = Run("/usr/bin/gdbus", "call", "--session", "--dest", "org.freedesktop.DBus", "--object-path", "/org/freedesktop/DBus",
            "--method", "org.freedesktop.DBus.ListActivatableNames") + Run("/usr/bin/gdbus", "call", "--session", "--dest", "org.freedesktop.DBus",
            "--object-path", "/org/freedesktop/DBus", "--method", "org.freedesktop.DBus.ListNames");
        return names.Contains("'org.freedesktop.Notifications'") ? null : "no notification daemon on the session bus";
    }

    private static string Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in args) start.ArgumentList.Add(a);
        using Process p = Process.Start(start)!;
        // Read to the end before waiting, because a child blocked on a full output pipe would not
        // exit.
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    [SessionFact]
    public async Task ANotificationShowsWithTheGameClosed()
    {
        // The random part lets the monitor tell this notification from any other on the user's
        // session.
        string body = "Heart charging complete! " + Guid.NewGuid().ToString("N")[..8];
        var monitor = new ProcessStartInfo("/usr/bin/dbus-monitor") { UseShellExecute = false, RedirectStandardOutput = true };
        monitor.ArgumentList.Add("--session");
        monitor.ArgumentList.Add("type='method_call',interface='org.freedesktop.Notifications',member='Notify'");
        using Process watch = Process.Start(monitor)!;
        var seen = new TaskCompletionSource();
        // Runs on another thread and may see the text more than once; TrySetResult ignores
        // repeats.
        watch.OutputDataReceived += (_, e) => { if (e.Data?.Contains(body) == true) seen.TrySetResult(); };
        watch.BeginOutputReadLine();
        try
        {
            await Task.Delay(300); // the monitor is listening
            var handOff = new NotificationHandOff(Path.Combine(_dir, "notifications"), [Path.Combine(AppContext.BaseDirectory, "Marrowkey.Desktop")], useSystemd: true);
            // The raise callback refuses and the service is disposed after the block, so the
            // notification can only come from what was handed over. WaitForHandOffs is not called,
            // so closing itself must not lose the request.
            using (var game = new DesktopNotifications(Path.Combine(_dir, DesktopNotifications.FILE), static _ => false, static () => DateTime.UtcNow, handOff))
            {
                game.Initialize(["notification.category.heart"]);
                game.Schedule(new NotificationContent("Marrowkey", body, "notification.category.heart"), TimeSpan.FromSeconds(3));
            }
            // The game's side is gone; what it handed over shows the notification at its moment.
            Task shown = seen.Task;
            // WhenAny returns whichever task ended first. Due after 3 seconds, the notification
            // must be missing at 1.5 and then arrive within 15 more.
            Assert.NotSame(shown, await Task.WhenAny(shown, Task.Delay(TimeSpan.FromSeconds(1.5)))); // not before its moment
            Assert.Same(shown, await Task.WhenAny(shown, Task.Delay(TimeSpan.FromSeconds(15)))); // "no notification reached the daemon"
        }
        finally
        {
            // The monitor would otherwise keep listening after the test, whether it passed or
            // failed.
            watch.Kill();
        }
    }
}
