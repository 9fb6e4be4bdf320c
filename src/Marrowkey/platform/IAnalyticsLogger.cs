namespace Marrowkey.Platform;

/// <summary>
/// The analytics service: named events with string parameters. It queues and sends by itself, so a
/// call returns at once.
/// </summary>
public interface IAnalyticsLogger
{
    void LogEvent(string name);

    void LogEvent(string name, AnalyticsParameter parameter);
}
