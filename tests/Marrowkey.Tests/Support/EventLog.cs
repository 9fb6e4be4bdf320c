namespace Marrowkey.Tests.Support;

/// <summary>A shared list of what happened. Not a list itself: the template cloner copies lists, and
/// copies of a template must write into the same log.</summary>
public sealed class EventLog
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    public void Clear() => Entries.Clear();
}
