namespace Marrowkey.Headless;

/// <summary>Records every analytics event in order.</summary>
public sealed class FakeAnalytics : IAnalyticsLogger
{
    public List<LoggedEvent> Events { get; } = new();

    public void LogEvent(string name) => Events.Add(new LoggedEvent(name, null, null));

    public void LogEvent(string name, AnalyticsParameter parameter) => Events.Add(new LoggedEvent(name, parameter.Name, parameter.Value));

    /// <summary>The events of one name, as text ("Door_clear Door_num=01").</summary>
    public IReadOnlyList<string> Named(string name) => Events.Where(e => e.Name == name).Select(static e => e.ToString()).ToList();

    public void Clear() => Events.Clear();
}
