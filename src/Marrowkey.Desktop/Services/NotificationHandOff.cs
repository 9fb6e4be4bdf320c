using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Marrowkey.Engine;
using Marrowkey.Engine.Storage;
using Marrowkey.Platform;

namespace Marrowkey.Desktop.Services;

/// <summary>
/// Hands waiting notifications to something that outlives the game, as a phone's own service does:
/// one ticket file per category in the data directory says what to show and when; a transient timer of
/// the user's service manager (systemd), or else a small detached waiter of our own, raises it at its
/// moment through <see cref="NotificationWaiter"/>. Cancelling a category deletes its ticket and stops
/// its timer, so whatever holds it finds nothing to show. Every program is started with each value as its
/// own argument, never through a shell; the texts themselves travel only in the ticket.
/// </summary>
public sealed class NotificationHandOff
{
    public const string UNIT_PREFIX = "marrowkey-";

    private readonly string _ticketDir;
    private readonly string[] _self;
    private readonly Func<ProcessStartInfo, int> _run;
    private readonly Func<ProcessStartInfo, bool> _startDetached;
    private readonly bool _useSystemd;

    /// <param name="ticketDir">Where the tickets live (the data directory's own folder for them).</param>
    /// <param name="self">The command that runs this executable (the program, and its assembly under dotnet).</param>
    public NotificationHandOff(string ticketDir, IReadOnlyList<string> self, bool useSystemd,
        Func<ProcessStartInfo, int>? run = null, Func<ProcessStartInfo, bool>? startDetached = null)
    {
        _ticketDir = ticketDir;
        _self = self.ToArray();
        _useSystemd = useSystemd && OperatingSystem.IsLinux();
        _run = run ?? RunToEnd;
        _startDetached = startDetached ?? StartDetached;
    }

    /// <summary>This executable as a command: the apphost, or dotnet with the game's assembly.</summary>
    public static string[] SelfCommand()
    {
        string process = Environment.ProcessPath ?? "dotnet";
        string name = Path.GetFileNameWithoutExtension(process);
        return string.Equals(name, "dotnet", StringComparison.OrdinalIgnoreCase)
            ? [process, typeof(NotificationHandOff).Assembly.Location]
            : [process];
    }

    /// <summary>The unit name of a category: "marrowkey-" and the category's letters, digits and dashes.</summary>
    public static string UnitName(string category)
    {
        var name = new System.Text.StringBuilder(UNIT_PREFIX);
        foreach (char c in category) name.Append(char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '_');
        return name.ToString();
    }

    public string TicketPath(string category) => Path.Combine(_ticketDir, UnitName(category) + ".json");

    /// <summary>Hands the request over; false when nothing outside the game took it (the game raises it while it runs).</summary>
    public bool Arm(PendingNotification request, DateTime utcNow)
    {
        string category = request.Content.CategoryId;
        Disarm(category);
        string ticket = TicketPath(category);
        try
        {
            NotificationTicket.Write(ticket, request);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"notifications: ticket {ticket} not written", e);
            return false;
        }
        long seconds = Math.Max(1, (long)Math.Ceiling((request.DueUtc - utcNow).TotalSeconds));
        if (_useSystemd && StartTimer(category, ticket, seconds))
        {
            Log.Info($"notifications: {request.Id} handed to the user's service manager as {UnitName(category)}, in {seconds} s");
            return true;
        }
        if (StartWaiter(ticket))
        {
            Log.Info($"notifications: {request.Id} handed to a waiter of our own, in {seconds} s");
            return true;
        }
        TryDelete(ticket);
        return false;
    }

    /// <summary>Takes back whatever holds the category's request: the ticket, and its timer.</summary>
    public void Disarm(string category)
    {
        TryDelete(TicketPath(category));
        if (!_useSystemd) return;
        // A timer that is not there answers with an error: nothing to stop.
        Run("systemctl", ["--user", "stop", UnitName(category) + ".timer"]);
    }

    private bool StartTimer(string category, string ticket, long seconds)
    {
        // The unit's command line is the manager's to read; a '%' or '$' in it would be expanded there.
        if (_self.Concat([ticket]).Any(static a => a.Contains('%') || a.Contains('$'))) return false;
        var args = new List<string>
        {
            "--user", "--quiet", "--collect",
            "--unit=" + UnitName(category),
            "--description=Marrowkey notification",
            "--on-active=" + seconds.ToString(CultureInfo.InvariantCulture) + "s",
            "--timer-property=AccuracySec=1s",
        };
        if (Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS") is { Length: > 0 } bus && !bus.Contains('%') && !bus.Contains('$'))
            args.Add("--setenv=DBUS_SESSION_BUS_ADDRESS=" + bus);
        args.Add("--");
        args.AddRange(_self);
        args.Add(NotificationWaiter.RAISE);
        args.Add(ticket);
        return Run("systemd-run", args) == 0;
    }

    private bool StartWaiter(string ticket)
    {
        var start = new ProcessStartInfo(_self[0]) { UseShellExecute = false };
        foreach (string a in _self.Skip(1)) start.ArgumentList.Add(a);
        start.ArgumentList.Add(NotificationWaiter.WAIT);
        start.ArgumentList.Add(ticket);
        try
        {
            return _startDetached(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error("notifications: the waiter could not be started", e);
            return false;
        }
    }

    private int Run(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (string a in args) start.ArgumentList.Add(a);
        try
        {
            return _run(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or TimeoutException)
        {
            Log.Info($"notifications: {program} could not be run ({e.Message})");
            return -1;
        }
    }

    private static int RunToEnd(ProcessStartInfo start)
    {
        using Process process = Process.Start(start) ?? throw new InvalidOperationException($"{start.FileName} did not start");
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(10)))
        {
            try { process.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            throw new TimeoutException($"{start.FileName} did not answer");
        }
        process.WaitForExit();
        if (process.ExitCode != 0) Log.Info($"notifications: {start.FileName} ended with {process.ExitCode}: {(output.Result + error.Result).Trim()}");
        return process.ExitCode;
    }

    /// <summary>Starts the waiter in a session of its own where there is setsid, so closing the game's
    /// terminal does not end it; it reads no input and writes nowhere.</summary>
    private static bool StartDetached(ProcessStartInfo start)
    {
        if (OperatingSystem.IsLinux() && File.Exists("/usr/bin/setsid"))
        {
            var detached = new ProcessStartInfo("/usr/bin/setsid") { UseShellExecute = false };
            detached.ArgumentList.Add(start.FileName);
            foreach (string a in start.ArgumentList) detached.ArgumentList.Add(a);
            start = detached;
        }
        start.RedirectStandardInput = start.RedirectStandardOutput = start.RedirectStandardError = false;
        using Process? process = Process.Start(start);
        return process != null;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>What a handed-over notification shows, when, and the token that tells one hand-over from the next.</summary>
public sealed record NotificationTicket(string Token, DateTime DueUtc, NotificationContent Content)
{
    public static void Write(string path, PendingNotification request)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("token", Guid.NewGuid().ToString("N"));
            w.WriteString("due", request.DueUtc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("title", request.Content.Title);
            w.WriteString("body", request.Content.Body);
            w.WriteString("category", request.Content.CategoryId);
            w.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    /// <summary>The ticket in the file, or null when it is gone (cancelled) or unreadable.</summary>
    public static NotificationTicket? Read(string path)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
            JsonElement r = doc.RootElement;
            string Text(string name) => r.GetProperty(name).GetString() ?? "";
            DateTime due = DateTime.Parse(Text("due"), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
            return new NotificationTicket(Text("token"), due, new NotificationContent(Text("title"), Text("body"), Text("category")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or FormatException
                                       or InvalidOperationException or KeyNotFoundException)
        {
            return null;
        }
    }
}
