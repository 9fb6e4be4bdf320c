namespace Marrowkey.Monetisation;

/// <summary>
/// How advertising and purchases open the system-message window: each request is written to the
/// log, kept in the run's <see cref="SystemMessageRecord"/> and shown by the interface.
/// </summary>
public static class SystemMessages
{
    public static void Open(SystemType type)
    {
        Log.Info($"system message: {type}");
        SystemMessageRecord.Of(Runtime.Current).Add(type);
        UIManager.Instance.OpenSystemMessage(type);
    }
}
