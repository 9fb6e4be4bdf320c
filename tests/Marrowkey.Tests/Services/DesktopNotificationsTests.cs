/*
 * Tests DesktopNotifications, which keeps scheduled requests in a JSON file and raises them when
 * due, and FreedesktopNotifier, which shows one through a gdbus call. Most service tests go
 * through Open, which swaps the desktop for a recording callback and the clock for _now. They move
 * _now by hand, call RaiseDue and compare what was shown with what is still pending. Opening a
 * second service on the same path stands for a later run of the game. The notifier tests inject
 * the process runner and the bus address, so no process is started.
 */
using System.Diagnostics;
using System.Text.Json;
using Marrowkey.Desktop.Services;
using Marrowkey.Platform;
using Xunit;

namespace Marrowkey.Tests.Services;

/// <summary>The desktop's notification service: the pending file, raising when due, and the call to the session bus.</summary>
public sealed class DesktopNotificationsTests : IDisposable
{
    /// <summary>
    /// The file must list these in the same order, as the round-trip test compares the sequences.
    /// </summary>
    private static readonly string[] Categories = ["notification.category.key", "notification.category.heart", "notification.category.periodic", "notification.category.addoor"];
    private static readonly NotificationContent Heart = new("Marrowkey", "Heart charging complete! Try escaping!", "notification.category.heart");
    /// <summary>
    /// The accents and no-break spaces check that text outside ASCII comes back from the file
    /// unchanged.
    /// </summary>
    private static readonly NotificationContent Key = new("Marrowkey", "Clé gratuite disponible\u00A0! Confirmez votre clé\u00A0!", "notification.category.key");

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowkey-notifications-" + Guid.NewGuid().ToString("N"));
    private readonly List<NotificationContent> _shown = new();
    /// <summary>
    /// Open's clock callback reads this field at each call, so changing it also moves the time for
    /// a service that is already open.
    /// </summary>
    private DateTime _now = new(2026, 12, 23, 7, 0, 0, DateTimeKind.Utc);

    private string FilePath => Path.Combine(_dir, DesktopNotifications.FILE);

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The callback records the content before it returns serviceThere, so _shown holds attempts,
    /// including those the desktop did not take. Each call uses the same file, so a second Open
    /// sees what the first one saved.
    /// </summary>
    private DesktopNotifications Open(bool serviceThere = true)
    {
        var service = new DesktopNotifications(FilePath, c =>
        {
            lock (_shown) _shown.Add(c);
            return serviceThere;
        }, () => _now);
        service.Initialize(Categories);
        return service;
    }

    private static IReadOnlyList<PendingNotification> Pending(DesktopNotifications service)
    {
        IReadOnlyList<PendingNotification> list = [];
        // The list arrives through a callback; returning it on the next line relies on the
        // callback having run before GetPending returns.
        service.GetPending(p => list = p);
        return list;
    }

    [Fact]
    public void PendingRequestsAreKeptInTheDataDirectoryAcrossRuns()
    {
        using (DesktopNotifications first = Open())
        {
            string a = first.Schedule(Heart, TimeSpan.FromMinutes(5));
            string b = first.Schedule(Key, TimeSpan.FromSeconds(31));
            Assert.NotEqual(a, b);
        }

        using JsonDocument file = JsonDocument.Parse(File.ReadAllText(FilePath));
        Assert.Equal(Categories, file.RootElement.GetProperty("categories").EnumerateArray().Select(static c => c.GetString()));
        // Index 1 is the request scheduled second, although it falls due first (31 seconds against
        // 5 minutes): the file keeps the order of scheduling.
        JsonElement second = file.RootElement.GetProperty("pending")[1];
        Assert.Equal("notification.category.key", second.GetProperty("category").GetString());
        Assert.Equal(Key.Body, second.GetProperty("body").GetString());
        Assert.Equal("2026-12-23T07:00:31Z", second.GetProperty("due").GetString());

        using DesktopNotifications again = Open();
        IReadOnlyList<PendingNotification> pending = Pending(again);
        Assert.Equal([Heart, Key], pending.Select(static p => p.Content));
        Assert.Equal(_now.AddMinutes(5), pending[0].DueUtc);
        // Ids go on from the last run, so a cancel never hits a request of another run.
        string c = again.Schedule(Heart, TimeSpan.FromMinutes(1));
        Assert.DoesNotContain(c, pending.Select(static p => p.Id));
    }

    [Fact]
    public void CancellingRemovesTheRequestFromTheFile()
    {
        using DesktopNotifications service = Open();
        string heart = service.Schedule(Heart, TimeSpan.FromMinutes(5));
        service.Schedule(Key, TimeSpan.FromMinutes(1));
        service.Cancel(heart);
        // An unknown id must neither throw nor remove the other request.
        service.Cancel("no such id");

        Assert.Equal([Key], Pending(service).Select(static p => p.Content));
        using DesktopNotifications reread = Open();
        Assert.Equal([Key], Pending(reread).Select(static p => p.Content));
    }

    [Fact]
    public void ADueRequestIsRaisedOnceAndLeavesThePendingList()
    {
        using DesktopNotifications service = Open();
        var door = new NotificationContent("Marrowkey", "Waiting room open! Start the next stage now!", "notification.category.addoor");
        service.Schedule(Heart, TimeSpan.FromSeconds(10));
        service.Schedule(Key, TimeSpan.FromSeconds(60));
        service.Schedule(door, TimeSpan.FromSeconds(4));

        // The clock is now at 10 seconds. The door (4 s) is past due, Heart (10 s) is due exactly
        // now and counts, and Key (60 s) stays pending. The second RaiseDue must add nothing.
        _now = _now.AddSeconds(10);
        service.RaiseDue();
        service.RaiseDue();

        Assert.Equal([door, Heart], _shown); // in the order they fell due
        Assert.Equal([Key], Pending(service).Select(static p => p.Content));
    }

    [Fact]
    public void WithoutADesktopServiceTheRequestIsStillHandled()
    {
        using DesktopNotifications service = Open(serviceThere: false);
        service.Schedule(Heart, TimeSpan.Zero); // due at once
        service.RaiseDue();
        // The callback answered false, yet the request was offered once and has left the list, so
        // a missing desktop service does not lead to retries.
        Assert.Equal([Heart], _shown);
        Assert.Empty(Pending(service));
    }

    [Fact]
    public void RequestsThatFellDueWhileTheGameWasClosedAreDropped()
    {
        using (DesktopNotifications first = Open())
        {
            first.Schedule(Heart, TimeSpan.FromSeconds(30));
            first.Schedule(Key, TimeSpan.FromHours(2));
        }
        // At 07:10 Heart, due at 07:00:30, was missed while no service was open, while Key, due at
        // 09:00, is still ahead and must survive.
        _now = _now.AddMinutes(10);
        using DesktopNotifications again = Open();
        again.RaiseDue();
        Assert.Empty(_shown);
        Assert.Equal([Key], Pending(again).Select(static p => p.Content));
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideAndTheServiceStartsEmpty()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, "{ not json");
        using DesktopNotifications service = Open();
        Assert.Empty(Pending(service));
        // The bad file is renamed, not overwritten, so its content can still be looked at. The
        // pattern leaves the end of the name open.
        Assert.Single(Directory.GetFiles(_dir, DesktopNotifications.FILE + ".unreadable-*"));
    }

    [Fact]
    public void TheTimerRaisesTheRequestWhenItIsDue()
    {
        var shown = new List<NotificationContent>();
        // Built without Open because this test needs the real clock: nobody calls RaiseDue here,
        // so the service's own timer has to raise the request.
        using var service = new DesktopNotifications(FilePath, c =>
        {
            lock (shown) shown.Add(c);
            return true;
        }, static () => DateTime.UtcNow);
        service.Initialize(Categories);
        service.Schedule(Heart, TimeSpan.FromMilliseconds(150));

        Assert.True(SpinWait.SpinUntil(() => { lock (shown) return shown.Count == 1; }, TimeSpan.FromSeconds(5)));
        Assert.Empty(Pending(service));
    }

    [Fact]
    public void TheNotifyCallPassesEachValueAsItsOwnQuotedArgument()
    {
        ProcessStartInfo? ran = null;
        // The runner stands in for starting the process: it keeps the start info for inspection
        // and reports exit code 0 with a typical reply.
        var notifier = new FreedesktopNotifier("Marrowkey", start =>
        {
            ran = start;
            return (0, "(uint32 7,)");
        }, static () => "unix:path=/run/user/0/bus");

        var content = new NotificationContent("It's", "Sala d'attesa aperta! \\o/", "notification.category.addoor");
        // The notifier works only on Linux; elsewhere it returns false even with a working runner,
        // and there is no call to inspect.
        Assert.Equal(OperatingSystem.IsLinux(), notifier.TryShow(content));
        if (!OperatingSystem.IsLinux()) return;

        Assert.NotNull(ran);
        Assert.Equal("gdbus", ran!.FileName);
        Assert.False(ran.UseShellExecute);
        // Each list entry reaches gdbus as one argument with no shell in between, so the quotes
        // here belong to GVariant's text format. The apostrophe in "It's" becomes \' and the
        // single backslash in the body becomes two.
        Assert.Equal(
            ["call", "--session", "--timeout", "5", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
                "--method", "org.freedesktop.Notifications.Notify", "'Marrowkey'", "uint32 0", "''", @"'It\'s'", @"'Sala d\'attesa aperta! \\o/'", "@as []",
                "@a{sv} {'x-marrowkey-category': <'notification.category.addoor'>}", "int32 -1"],
            ran.ArgumentList);
    }

    [Theory]
    [InlineData("plain", "'plain'")]
    [InlineData("d'attesa", @"'d\'attesa'")]
    [InlineData(@"back\slash", @"'back\\slash'")]
    [InlineData("two\nlines", @"'two\u000alines'")]
    [InlineData("', 0) ; rm -rf / #", @"'\', 0) ; rm -rf / #'")]
    [InlineData("You\u2019re\u00A0!", "'You\u2019re\u00A0!'")]
    public void GVariantQuotingKeepsTheTextInsideItsLiteral(string text, string quoted) => Assert.Equal(quoted, GVariantText.Quote(text));

    [Fact]
    public void WithoutASessionBusNothingIsRun()
    {
        bool ran = false;
        var notifier = new FreedesktopNotifier("Marrowkey", _ =>
        {
            ran = true;
            return (0, "");
        }, static () => null);
        // With no bus address TryShow gives up before it reaches the runner, so the flag stays
        // false.
        Assert.False(notifier.TryShow(Heart));
        Assert.False(ran);
    }

    [Fact]
    public void ARefusedCallCountsAsNotShown()
    {
        // Exit code 1 alone marks the failure; the runner itself returns normally.
        var notifier = new FreedesktopNotifier("Marrowkey", static _ => (1, "Error: GDBus.Error:org.freedesktop.DBus.Error.ServiceUnknown"), static () => "unix:path=/tmp/bus");
        Assert.False(notifier.TryShow(Heart));
    }
}
