namespace Marrowkey.Headless;

/// <summary>
/// A device's notification service in memory: it keeps requests across game restarts (the fake platform
/// outlives the runtime) and shows them only when a test lets the device deliver them.
/// </summary>
public sealed class FakeLocalNotifications : ILocalNotifications
{
    private int _nextId;

    public List<string> Categories { get; } = new();
    public int Initializations { get; private set; }

    /// <summary>Requests waiting, in scheduling order.</summary>
    public List<PendingNotification> Pending { get; } = new();

    /// <summary>Every request ever scheduled, with the delay asked for.</summary>
    public List<(PendingNotification Request, TimeSpan Delay)> Scheduled { get; } = new();

    public List<string> Cancelled { get; } = new();
    public List<PendingNotification> Delivered { get; } = new();

    public void Initialize(IReadOnlyList<string> categoryIds)
    {
        Initializations++;
        Categories.Clear();
        Categories.AddRange(categoryIds);
    }

    public string Schedule(NotificationContent content, TimeSpan delay)
    {
        string id = (++_nextId).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var request = new PendingNotification(id, content, Runtime.Current.DeviceClock.UtcNow + delay);
        Pending.Add(request);
        Scheduled.Add((request, delay));
        return id;
    }

    /// <summary>Answers at once with a copy, so the caller may cancel while it walks the list.</summary>
    public void GetPending(Action<IReadOnlyList<PendingNotification>> callback) => callback(Pending.ToArray());

    public void Cancel(string id)
    {
        if (Pending.RemoveAll(p => p.Id == id) > 0) Cancelled.Add(id);
    }

    /// <summary>The device shows every request due by <paramref name="utcNow"/>.</summary>
    public void DeliverDue(DateTime utcNow)
    {
        for (int i = 0; i < Pending.Count; i++)
        {
            if (Pending[i].DueUtc > utcNow) continue;
            Delivered.Add(Pending[i]);
            Pending.RemoveAt(i--);
        }
    }

    /// <summary>The categories of the waiting requests, in order.</summary>
    public IReadOnlyList<string> PendingCategories() => Pending.Select(static p => p.Content.CategoryId).ToList();
}
