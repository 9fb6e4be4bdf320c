namespace Marrowkey.Desktop.Services;

/// <summary>
/// The game's executable run for one handed-over notification (<see cref="NotificationHandOff"/>):
/// <see cref="WAIT"/> waits for the ticket's moment itself, <see cref="RAISE"/> is what the service
/// manager's timer runs at that moment. Either shows the notification only while its ticket is still
/// the one it was started for; a cancelled ticket is gone and a newer one has another token.
/// </summary>
public static class NotificationWaiter
{
    public const string WAIT = "--notification-wait";
    public const string RAISE = "--notification-raise";

    /// <summary>How often a waiting waiter looks whether its ticket was cancelled.</summary>
    private static readonly TimeSpan Look = TimeSpan.FromSeconds(2);

    /// <summary>The exit code for the command line, or null when it is not a waiter's.</summary>
    public static int? TryRun(string[] args)
    {
        if (args.Length != 2 || args[0] is not (WAIT or RAISE)) return null;
        return Run(args[1], wait: args[0] == WAIT, static () => DateTime.UtcNow, Thread.Sleep,
            static c => new FreedesktopNotifier("Marrowkey").TryShow(c));
    }

    /// <summary>0 when it showed, 1 when the ticket was gone or taken over, 2 when no service showed it.</summary>
    public static int Run(string ticketPath, bool wait, Func<DateTime> utcNow, Action<TimeSpan> sleep, Func<Platform.NotificationContent, bool> show)
    {
        NotificationTicket? mine = NotificationTicket.Read(ticketPath);
        if (mine == null) return 1;
        while (wait)
        {
            TimeSpan left = mine.DueUtc - utcNow();
            if (left <= TimeSpan.Zero) break;
            sleep(left < Look ? left : Look);
            if (NotificationTicket.Read(ticketPath)?.Token != mine.Token) return 1;
        }
        // Take the ticket before showing, so the same hand-over never shows twice.
        if (NotificationTicket.Read(ticketPath)?.Token != mine.Token) return 1;
        try
        {
            File.Delete(ticketPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 1;
        }
        return show(mine.Content) ? 0 : 2;
    }
}
