using System.Reflection;

namespace Marrowkey.Monetisation;

/// <summary>
/// How advertising and purchases open the interface's system-message window. The window is the
/// interface's own (<c>UIManager.OpenSystemMessage</c>); it is looked up once, so this code runs in a
/// tree where the window is not in place yet. Every request is written to the log and kept in the
/// run's <see cref="SystemMessageRecord"/>.
/// </summary>
public static class SystemMessages
{
    private static readonly MethodInfo? OpenMethod =
        typeof(UIManager).GetMethod("OpenSystemMessage", BindingFlags.Public | BindingFlags.Instance, [typeof(SystemType)]);

    public static void Open(SystemType type)
    {
        Log.Info($"system message: {type}");
        SystemMessageRecord.Of(Runtime.Current).Add(type);
        if (OpenMethod == null) return;
        try
        {
            OpenMethod.Invoke(UIManager.Instance, [type]);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}
