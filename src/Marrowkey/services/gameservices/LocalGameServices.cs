/*
 * Holds unlock times and best scores in memory and mirrors them to a JSON file. Initialize only
 * marks a sign-in as pending; the next Update finishes it, reading the file before SignInSucceeded
 * is raised. Unlocks and score reports are dropped until then, so nothing is saved over a file
 * that has not been read. Each accepted change updates the records, rewrites the whole file and
 * then raises Changed, so listeners see the new state.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Marrowkey.Services.GameServices;

/// <summary>
/// Game services kept on this machine: one local profile, the thirty achievements with the time each
/// was unlocked, and leaderboards holding every reported score. Everything lives in one file of the
/// data directory, written atomically after each change. Signing in takes a frame, as a real client's
/// answer would; configuration can keep the profile signed out.
/// </summary>
public sealed class LocalGameServices : IGameServices
{
    public const string FileName = "gameservices.json";
    public const string CONFIG_SIGN_IN = "gameservices.signIn";
    public const string CONFIG_PLAYER = "gameservices.playerName";


    private readonly string _path;
    private readonly bool _signInAllowed;
    private readonly Func<DateTime> _utcNow;
    /// <summary>
    /// Used for both writing and reading, so a changed format would make Load skip the times
    /// already stored. Fractions of a second are not kept.
    /// </summary>
    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ssZ";

    private readonly Dictionary<string, DateTime> _unlocked = new(StringComparer.Ordinal);
    /// <summary>
    /// Must hold exactly the keys of _unlocked, since Save looks each name up there; add through
    /// Unlock, which updates both.
    /// </summary>
    private readonly List<string> _unlockedNames = new(); // in the file's order
    private readonly RewrittenFile _file;
    private readonly JsonScratch _json = new(indented: true);
    /// <summary>
    /// Each list holds at most one entry, the best score; ReportScore and Load both keep it so.
    /// </summary>
    private readonly Dictionary<string, List<LeaderboardScore>> _boards = new(StringComparer.Ordinal);
    private bool _signingIn;
    private bool _loaded;

    public LocalGameServices(string dataDirectory, bool signInAllowed, string playerName, Func<DateTime> utcNow)
    {
        _path = Path.Combine(dataDirectory, FileName);
        _file = new RewrittenFile(_path);
        _signInAllowed = signInAllowed;
        PlayerName = playerName;
        _utcNow = utcNow;
    }

    public bool IsSignedIn { get; private set; }
    public string PlayerName { get; private set; }

    /// <summary>The scene's screens, registered while they exist.</summary>
    public IGameServicesScreens? Screens { get; set; }

    public bool ScreenOpen => Screens is { IsOpen: true };

    public event Action? SignInSucceeded;

    /// <summary>Raised after anything changed (an unlock, a score), for screens that are open.</summary>
    public event Action? Changed;

    /// <summary>How many sign-ins were started (a signed-out button press starts one).</summary>
    public int SignInAttempts { get; private set; }

    /// <summary>
    /// Calling again while a sign-in is pending counts another attempt but still leads to one
    /// completion. Once signed in it does nothing, so SignInSucceeded is raised at most once per
    /// instance.
    /// </summary>
    public void Initialize()
    {
        if (IsSignedIn) return;
        SignInAttempts++;
        _signingIn = true;
    }

    public void Update()
    {
        if (!_signingIn) return;
        // Cleared before the outcome is known, so a refused sign-in is not retried every frame; it
        // takes another Initialize.
        _signingIn = false;
        if (!_signInAllowed)
        {
            Log.Info("game services: the profile stays signed out (configuration)");
            return;
        }
        // The records must be filled before IsSignedIn lets changes through and before listeners
        // read them.
        Load();
        IsSignedIn = true;
        Log.Info($"game services: signed in as {PlayerName}");
        SignInSucceeded?.Invoke();
    }

    public void UnlockAchievement(string name)
    {
        // An unlock while signed out is lost, not queued; the caller has to ask again after
        // signing in.
        if (!IsSignedIn) return;
        if (AchievementRules.Number(name) == 0)
        {
            Log.Warn($"game services: no achievement named {name}");
            return;
        }
        if (_unlocked.ContainsKey(name)) return; // already unlocked: the first time stays
        Unlock(name, _utcNow());
        Log.Info($"game services: unlocked {name}");
        Save();
        Changed?.Invoke();
    }

    /// <summary>Keeps the player's best score, as a leaderboard does: a lower or equal report changes nothing.</summary>
    public void ReportScore(string leaderboard, long score)
    {
        if (!IsSignedIn) return;
        if (!_boards.TryGetValue(leaderboard, out List<LeaderboardScore>? scores))
            _boards[leaderboard] = scores = new List<LeaderboardScore>(1);
        // The count is tested because Load can leave an empty list for a board. With 120 stored, a
        // report of 90 or 120 ends here without a save and the older time stays; 150 replaces the
        // entry.
        if (scores.Count > 0 && scores[0].Score >= score) return;
        scores.Clear();
        scores.Add(new LeaderboardScore(score, _utcNow()));
        Save();
        Changed?.Invoke();
    }

    public void ShowAchievements()
    {
        if (Screens == null) Log.Warn("game services: no achievements screen in this scene");
        else Screens.ShowAchievements(this);
    }

    public void ShowLeaderboard(string leaderboard)
    {
        if (Screens == null) Log.Warn("game services: no leaderboard screen in this scene");
        else Screens.ShowLeaderboard(this, leaderboard);
    }

    /// <summary>When the achievement was unlocked (UTC), or null while it is locked.</summary>
    public DateTime? UnlockedAt(string name) => _unlocked.TryGetValue(name, out DateTime at) ? at : null;

    public int UnlockedCount => _unlocked.Count;

    /// <summary>The reported scores, best first (the earlier report first among equals).</summary>
    public IReadOnlyList<LeaderboardScore> Scores(string leaderboard)
    {
        if (!_boards.TryGetValue(leaderboard, out List<LeaderboardScore>? scores)) return [];
        // Sorts a copy, so the caller's list does not change when a later report clears the stored
        // one.
        var sorted = new List<LeaderboardScore>(scores);
        sorted.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.ReportedUtc.CompareTo(b.ReportedUtc));
        return sorted;
    }

    private void Load()
    {
        if (_loaded) return;
        // Set before reading, so a missing or unreadable file also counts as loaded and is not
        // tried again.
        _loaded = true;
        if (!File.Exists(_path)) return;
        try
        {
            JsonNode? root = JsonNode.Parse(File.ReadAllText(_path));
            if (root is not JsonObject doc) throw new JsonException("not an object");
            // A non-empty name in the file wins over the one given to the constructor, and Save
            // writes it back.
            if (doc["player"] is JsonValue player && player.TryGetValue(out string? name) && name.Length > 0) PlayerName = name;
            if (doc["achievements"] is JsonObject achievements)
                foreach (var (key, value) in achievements)
                    if (AchievementRules.Number(key) != 0 && value is JsonValue v && v.TryGetValue(out string? at) && TryParseTime(at, out DateTime t))
                        Unlock(key, t);
            if (doc["leaderboards"] is JsonObject boards)
            {
                foreach (var (board, value) in boards)
                {
                    if (value is not JsonArray entries) continue;
                    var scores = new List<LeaderboardScore>();
                    foreach (JsonNode? e in entries)
                    {
                        if (e is JsonObject o && o["score"] is JsonValue s && s.TryGetValue(out long score)
                            && o["at"] is JsonValue a && a.TryGetValue(out string? at) && TryParseTime(at, out DateTime t))
                            scores.Add(new LeaderboardScore(score, t));
                    }
                    // Files of earlier versions kept every report: the best one is the player's.
                    scores.Sort(static (a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.ReportedUtc.CompareTo(b.ReportedUtc));
                    if (scores.Count > 1) scores.RemoveRange(1, scores.Count - 1);
                    _boards[board] = scores;
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            Log.Error($"game services: {_path} unreadable; kept aside and started afresh", e);
            // The failure may come after some entries were taken in, so all the records are
            // emptied rather than left half loaded.
            _unlocked.Clear();
            _unlockedNames.Clear();
            _boards.Clear();
            try
            {
                AtomicFile.KeepAside(_path, "unreadable");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                // Only logged: the sign-in still completes, with empty records.
                Log.Error("game services: the unreadable file could not be moved aside", moveError);
            }
        }
    }

    private void Save()
    {
        // Written straight from the records, not through a document: a death writes this file.
        Utf8JsonWriter w = _json.Begin();
        w.WriteStartObject();
        w.WriteString("player", PlayerName);
        w.WriteStartObject("achievements");
        foreach (string name in _unlockedNames) WriteTime(w, name, _unlocked[name]);
        w.WriteEndObject();
        w.WriteStartObject("leaderboards");
        foreach (var (board, scores) in _boards)
        {
            w.WriteStartArray(board);
            foreach (LeaderboardScore s in scores)
            {
                w.WriteStartObject();
                w.WriteNumber("score", s.Score);
                WriteTime(w, "at", s.ReportedUtc);
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        try
        {
            _file.Write(_json.End());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The change stays in memory after a failed write, so the next successful Save
            // includes it.
            Log.Error($"game services: {_path} not written", e);
        }
    }

    private static void WriteTime(Utf8JsonWriter w, string name, DateTime utc)
    {
        // The format yields 20 characters for a four-digit year, so 32 are enough and no string is
        // allocated.
        Span<char> text = stackalloc char[32];
        utc.ToUniversalTime().TryFormat(text, out int length, TimeFormat, CultureInfo.InvariantCulture);
        w.WriteString(name, text[..length]);
    }

    /// <summary>
    /// Changes the records only, without saving or raising Changed, so Load can use it too.
    /// </summary>
    private void Unlock(string name, DateTime at)
    {
        _unlocked[name] = at;
        int i = _unlockedNames.BinarySearch(name, StringComparer.Ordinal);
        // A missing name gives the complement of its insertion index. With Achieve_02 and
        // Achieve_08 listed, Achieve_05 gives -2, and ~(-2) = 1 puts it between them. Two-digit
        // numbers make this ordinal order the numeric one.
        if (i < 0) _unlockedNames.Insert(~i, name);
    }

    /// <summary>
    /// The text must match TimeFormat exactly, and the styles give a UTC result rather than one
    /// shifted to local time.
    /// </summary>
    private static bool TryParseTime(string text, out DateTime utc) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out utc);
}
