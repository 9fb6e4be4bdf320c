using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Marrowkey.Data;
using Marrowkey.Engine;
using Marrowkey.Engine.Storage;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// Local notifications on a desktop. The waiting requests live in a file of the data directory, as a
/// phone's service keeps them. The earliest request of each category is handed to something that
/// outlives the game (<see cref="NotificationHandOff"/>), so it shows at its moment with the game
/// closed; a request nothing took is raised through the desktop's notification service when due while
/// the game runs, and without one it goes to the game log and counts as shown. A request that fell due
/// while the game was closed has been shown by what held it, or cannot be any more: it is dropped when
/// the file is read.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IDisposable
{
    public const string FILE = "notifications.json";

    /// <summary>Configuration: false leaves the desktop's service alone (notifications only reach the log).</summary>
    public const string CONFIG_DESKTOP = "notifications.desktop";

    /// <summary>The longest the timer sleeps before looking again, so a changed clock or a sleeping
    /// machine delays a notification by this much at most.</summary>
    private static readonly TimeSpan MaxSleep = TimeSpan.FromSeconds(30);

    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly object _gate = new();
    private readonly object _raising = new();
    private readonly string _path;
    private readonly Func<NotificationContent, bool> _raise;
    private readonly Func<DateTime> _utcNow;
    private readonly List<PendingNotification> _pending = new();
    private readonly List<string> _categories = new();
    private readonly Timer _timer;
    private readonly NotificationHandOff? _handOff;
    /// <summary>Category → the id of the request handed over for it.</summary>
    private readonly Dictionary<string, string> _handed = new();
    private readonly object _handing = new();
    private Task _handOffs = Task.CompletedTask;
    private long _nextId = 1;
    private bool _disposed;

    /// <summary>The desktop's stand-in for the game: the file in <paramref name="dataDir"/>, the service
    /// as configured (the game's own configuration files).</summary>
    /// <param name="config">The game's configuration (the shipped file under the player's).</param>
    public static DesktopNotifications Create(string dataDir, GameConfig config)
    {
        bool desktop = config.GetBool(CONFIG_DESKTOP, true);
        FreedesktopNotifier? notifier = desktop ? new FreedesktopNotifier("Marrowkey") : null;
        NotificationHandOff? handOff = desktop
            ? new NotificationHandOff(Path.Combine(dataDir, "notifications"), NotificationHandOff.SelfCommand(), useSystemd: true)
            : null;
        return new DesktopNotifications(Path.Combine(dataDir, FILE), c => notifier?.TryShow(c) == true, static () => DateTime.UtcNow, handOff);
    }

    /// <param name="raise">Shows one notification; false when no service took it (it is logged instead).</param>
    /// <param name="handOff">What holds requests past the game's end; none: the game raises them while it runs.</param>
    public DesktopNotifications(string path, Func<NotificationContent, bool> raise, Func<DateTime> utcNow, NotificationHandOff? handOff = null)
    {
        _path = path;
        _raise = raise;
        _utcNow = utcNow;
        _handOff = handOff;
        _timer = new Timer(static state => ((DesktopNotifications)state!).RaiseDue(), this, Timeout.Infinite, Timeout.Infinite);
        Load();
    }

    public string FilePath => _path;

    public void Initialize(IReadOnlyList<string> categoryIds)
    {
        lock (_gate)
        {
            _categories.Clear();
            _categories.AddRange(categoryIds);
            Store();
            Arm();
        }
    }

    public string Schedule(NotificationContent content, TimeSpan delay)
    {
        lock (_gate)
        {
            if (!_categories.Contains(content.CategoryId))
                Log.Warn($"notifications: category '{content.CategoryId}' was not declared");
            string id = (_nextId++).ToString(CultureInfo.InvariantCulture);
            DateTime now = _utcNow();
            // A delay that is not positive is due at once.
            DateTime due = delay > TimeSpan.Zero && DateTime.MaxValue - now > delay ? now + delay : delay > TimeSpan.Zero ? DateTime.MaxValue : now;
            _pending.Add(new PendingNotification(id, content, due));
            Log.Info($"notifications: {content.CategoryId} scheduled as {id}, due {Stamp(due)}");
            Store();
            Arm();
            HandOver(content.CategoryId);
            return id;
        }
    }

    public void GetPending(Action<IReadOnlyList<PendingNotification>> callback)
    {
        PendingNotification[] snapshot;
        lock (_gate) snapshot = _pending.ToArray();
        callback(snapshot); // on the caller's thread: the game's main thread
    }

    public void Cancel(string id)
    {
        lock (_gate)
        {
            PendingNotification? request = _pending.Find(p => p.Id == id);
            if (request == null) return;
            _pending.Remove(request);
            Log.Info($"notifications: {id} cancelled");
            Store();
            Arm();
            HandOver(request.Content.CategoryId);
        }
    }

    /// <summary>Raises every request that is due now (the timer calls it; tests may too).</summary>
    public void RaiseDue()
    {
        // One raiser at a time (a timer can fire again while the last call is still being answered),
        // so notifications show in the order they fell due.
        lock (_raising) RaiseDueInOrder();
    }

    private void RaiseDueInOrder()
    {
        var due = new List<PendingNotification>();
        lock (_gate)
        {
            if (_disposed) return;
            DateTime now = _utcNow();
            for (int i = 0; i < _pending.Count; i++)
            {
                PendingNotification p = _pending[i];
                if (p.DueUtc > now) continue;
                _pending.RemoveAt(i--);
                // What holds it shows it; the next of its category is handed over at the next change.
                if (_handed.TryGetValue(p.Content.CategoryId, out string? handed) && handed == p.Id) continue;
                due.Add(p);
            }
            if (due.Count > 0) Store();
            Arm();
        }
        // Outside the lock: the desktop's service may take a moment to answer. Earliest first; ties in
        // the order they were scheduled.
        foreach (PendingNotification p in due.OrderBy(static p => p.DueUtc))
        {
            if (_raise(p.Content)) Log.Info($"notifications: {p.Id} shown ({p.Content.CategoryId})");
            else Log.Info($"notifications: {p.Id} due, no desktop notification service took it: {p.Content.Title}: {p.Content.Body}");
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _timer.Dispose();
        }
        WaitForHandOffs(); // the reminder scheduled as the game closes is handed over before it ends
    }

    /// <summary>Waits until every hand-over asked for so far is done (they run on a worker).</summary>
    public void WaitForHandOffs()
    {
        Task last;
        lock (_handing) last = _handOffs;
        last.Wait();
    }

    /// <summary>Hands the category's earliest request over, or takes the category back when it has none
    /// (called under the lock; the programs run on a worker, in order).</summary>
    private void HandOver(string category)
    {
        if (_handOff == null) return;
        PendingNotification? earliest = null;
        foreach (PendingNotification p in _pending)
            if (p.Content.CategoryId == category && (earliest == null || p.DueUtc < earliest.DueUtc)) earliest = p;
        if (earliest != null && _handed.TryGetValue(category, out string? handed) && handed == earliest.Id) return;
        if (earliest != null) _handed[category] = earliest.Id;
        else _handed.Remove(category);
        DateTime now = _utcNow();
        NotificationHandOff handOff = _handOff;
        lock (_handing)
            _handOffs = _handOffs.ContinueWith(_ =>
            {
                if (earliest == null)
                {
                    handOff.Disarm(category);
                    return;
                }
                if (handOff.Arm(earliest, now)) return;
                lock (_gate)
                    if (_handed.TryGetValue(category, out string? still) && still == earliest.Id) _handed.Remove(category);
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Sets the timer for the earliest request (called under the lock).</summary>
    private void Arm()
    {
        if (_disposed) return;
        if (_pending.Count == 0)
        {
            _timer.Change(Timeout.Infinite, Timeout.Infinite);
            return;
        }
        DateTime earliest = DateTime.MaxValue;
        foreach (PendingNotification p in _pending)
            if (p.DueUtc < earliest) earliest = p.DueUtc;
        TimeSpan wait = earliest - _utcNow();
        if (wait < TimeSpan.Zero) wait = TimeSpan.Zero;
        if (wait > MaxSleep) wait = MaxSleep;
        _timer.Change(wait, Timeout.InfiniteTimeSpan);
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(_path));
            JsonElement root = doc.RootElement;
            if (root.TryGetProperty("nextId", out JsonElement next) && next.TryGetInt64(out long n) && n > 0) _nextId = n;
            if (root.TryGetProperty("categories", out JsonElement categories))
                foreach (JsonElement c in categories.EnumerateArray())
                    if (c.GetString() is { } category) _categories.Add(category);
            DateTime now = _utcNow();
            int missed = 0;
            if (root.TryGetProperty("pending", out JsonElement pending))
            {
                foreach (JsonElement p in pending.EnumerateArray())
                {
                    var content = new NotificationContent(Text(p, "title"), Text(p, "body"), Text(p, "category"));
                    DateTime due = DateTime.Parse(Text(p, "due"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
                    if (due <= now) missed++;
                    else _pending.Add(new PendingNotification(Text(p, "id"), content, due));
                }
            }
            if (missed > 0)
            {
                Log.Info($"notifications: {missed} fell due while the game was closed and were dropped");
                Store();
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Log.Error($"notifications: {_path} unreadable, kept aside as {AtomicFile.KeepAside(_path, "unreadable")}", e);
            _pending.Clear();
            _categories.Clear();
        }
    }

    private static string Text(JsonElement e, string name) => e.GetProperty(name).GetString() ?? "";

    /// <summary>Writes the file (called under the lock). A failed write leaves the requests in memory.</summary>
    private void Store()
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var w = new Utf8JsonWriter(buffer, WriterOptions))
            {
                w.WriteStartObject();
                w.WriteStartArray("categories");
                foreach (string c in _categories) w.WriteStringValue(c);
                w.WriteEndArray();
                w.WriteNumber("nextId", _nextId);
                w.WriteStartArray("pending");
                foreach (PendingNotification p in _pending)
                {
                    w.WriteStartObject();
                    w.WriteString("id", p.Id);
                    w.WriteString("category", p.Content.CategoryId);
                    w.WriteString("title", p.Content.Title);
                    w.WriteString("body", p.Content.Body);
                    w.WriteString("due", Stamp(p.DueUtc));
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            AtomicFile.WriteAllBytes(_path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"notifications: {_path} not written", e);
        }
    }

    private static string Stamp(DateTime utc) => utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);
}
