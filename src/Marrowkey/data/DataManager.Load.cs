using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using Marrowkey.Content;

namespace Marrowkey.Data;

public sealed partial class DataManager
{
    private const string BACKUP_SUFFIX = ".bak";

    /// <summary>
    /// The largest save file read. A real one is a few KB; anything near this is not one of ours and
    /// would be read and rewritten in full on the main thread at every save.
    /// </summary>
    public const long MAX_SAVE_BYTES = 1024 * 1024;

    private static readonly JsonDocumentOptions StrictJson = new() { AllowDuplicateProperties = false };

    /// <summary>Members repaired while loading (in file order); a repaired file is kept aside, then written back.</summary>
    private readonly List<string> _repaired = new();

    /// <summary>
    /// Loads the save file when enabled, before any component starts, then chooses the language and
    /// loads the texts. The game manager must be in the scene with its rooms configured by then: the
    /// stage read from the file is bounded by them.
    /// </summary>
    protected override void OnEnable()
    {
        FILE_PATH = Application.persistentDataPath + FILE;
        if (_newGameRecords.Length == 0) _newGameRecords = NewGameRecords(hintOpens.Length > 0 ? hintOpens : HintRecords.Initial());
        hintOpens = CopyRecords(_newGameRecords);
        clears = new bool[RoomCount];
        _zone = null;
        string keyText = (config ?? GameApp.Current.Config).Get(CONFIG_CIPHER_KEY);
        _cipher = keyText.Length > 0 ? new SaveCipher(keyText) : null;

        if (Runtime.BackgroundSaves) WaitForWriter(FILE_PATH);
        Load();
        PrepareSaving();

        language = deviceCulture != null ? DeviceLanguage.FromCulture(deviceCulture) : GameApp.Current.Language;
        GetSystemMessageText();
        GetMemoText();
        GetHintText();
    }

    /// <summary>Builds the clears and the hint records of the document anew from what was read (a parsed
    /// node would allocate on every later comparison) and sizes the save's buffers now, so the first save
    /// in play allocates no more than any later one.</summary>
    private void PrepareSaving()
    {
        Put(KEY_CLEAR, ClearNode());
        Put(KEY_HINT_OPEN, OpenNode());
        if (_cipher == null) return;
        DATA.WriteTo(_json.Begin());
        _cipher.Encrypt(_json.End());
    }

    private void Load()
    {
        DATA = new JsonObject();
        _repaired.Clear();
        if (_cipher == null)
        {
            // Without the key the file can be neither read nor safely replaced: leave it as it is.
            Log.Error($"no save cipher key configured ({CONFIG_CIPHER_KEY}); playing without the save file");
            NewDocument();
            return;
        }

        // A save writes a temp file beside the save file and then moves it into place, the old save
        // becoming the backup; every save that ends, a failed one too, leaves no temp file. So a missing
        // save file with the temp file beside it is a save cut short, and the temp file (written in full
        // before the move), then the backup, hold the progress. A missing save file without a temp file
        // was deleted, which is how a player starts over: a new game, whatever backup is left.
        string backup = FILE_PATH + BACKUP_SUFFIX;
        string temp = FILE_PATH + AtomicFile.TEMP_SUFFIX;
        JsonObject? doc = null;
        string source = FILE_PATH;
        bool fallBack;
        if (File.Exists(FILE_PATH))
        {
            doc = Open(FILE_PATH);
            if (doc == null) KeepAside(FILE_PATH);
            fallBack = doc == null;
        }
        else
        {
            fallBack = File.Exists(temp);
            if (fallBack)
            {
                Log.Warn("the last save was cut short before its file was in place");
                doc = Restore(temp, ref source);
            }
            else if (File.Exists(backup))
            {
                Log.Info("no save file: a new game (the backup beside it is not used)");
            }
        }
        if (doc == null && fallBack && File.Exists(backup)) doc = Restore(backup, ref source);
        if (doc == null)
        {
            NewDocument();
            Save();
            return;
        }

        DATA = doc;
        ReadDocument();
        bool migrate = JSON_VERSION != compareVersion;
        if (migrate) Migrate();
        if (_repaired.Count > 0 && !KeepOriginal(source)) return;
        if (migrate || _repaired.Count > 0 || source != FILE_PATH) Save();
    }

    /// <summary>The document of an older copy standing in for the save file, or null (the copy kept aside).</summary>
    private JsonObject? Restore(string path, ref string source)
    {
        JsonObject? doc = Open(path);
        if (doc == null)
        {
            KeepAside(path);
            return null;
        }
        Log.Warn($"save file restored from {Path.GetFileName(path)}");
        source = path;
        return doc;
    }

    /// <summary>
    /// Copies the file that is about to be rewritten repaired to a name of its own, never over an
    /// earlier one: the backup alone would not keep it past the next save. False (logged) when it
    /// could not be copied; the original then stays as it is until the game saves for another reason.
    /// </summary>
    private bool KeepOriginal(string path)
    {
        string members = string.Join(", ", _repaired);
        try
        {
            Log.Warn($"save file repaired ({members}); the original is kept as {AtomicFile.CopyAside(path, "repaired")}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file repaired in memory ({members}), not written back: the original could not be kept aside", e);
            return false;
        }
    }

    /// <summary>The decrypted document of a save file, or null (logged) when it does not open.</summary>
    private JsonObject? Open(string path)
    {
        try
        {
            long size = new FileInfo(path).Length;
            if (size > MAX_SAVE_BYTES)
            {
                Log.Error($"save file {path} is {size} bytes, over the limit of {MAX_SAVE_BYTES}; not read");
                return null;
            }
            string json = _cipher!.Decrypt(File.ReadAllText(path));
            if (JsonNode.Parse(json, documentOptions: StrictJson) is JsonObject doc) return doc;
            Log.Error($"save file {path} is not a JSON object");
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or JsonException
                                       or IOException or UnauthorizedAccessException)
        {
            Log.Error($"save file {path} does not open", e);
        }
        return null;
    }

    /// <summary>Moves a file that does not open aside, never over an earlier one, so nothing is lost.</summary>
    private static void KeepAside(string path)
    {
        try
        {
            Log.Warn($"unreadable save file kept as {AtomicFile.KeepAside(path, "corrupt")}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"unreadable save file {path} could not be moved aside", e);
        }
    }

    /// <summary>A new game's document, members in the file's fixed order.</summary>
    private void NewDocument()
    {
        freeKeyTime = lifeTime = adDoorTime = DateTime.MinValue;
        Key = NEW_GAME_KEYS;
        JSON_VERSION = compareVersion;
        DATA = new JsonObject
        {
            [KEY_VERSION] = compareVersion,
            [KEY_KEY] = Key,
            [KEY_LIFE] = Gm.LifeSave,
            [KEY_STAGE] = Gm.StageIndex,
            [KEY_CHALLENGE] = challengeStage,
            [KEY_FREEKEY_DATE] = SaveDate.Minimum,
            [KEY_ADDOOR_DATE] = SaveDate.Minimum,
            [KEY_LIFE_DATE] = SaveDate.Minimum,
            [KEY_CLEAR] = ClearNode(),
            [KEY_HINT_OPEN] = OpenNode(),
            [KEY_PREMIUM] = premiumLife,
        };
    }

    /// <summary>
    /// Takes every member into memory. A member that is missing or of another type takes its new-game
    /// value alone; numbers that index something are bounded; short room arrays are extended.
    /// </summary>
    private void ReadDocument()
    {
        string? version = TextResource.Text(DATA[KEY_VERSION]);
        if (version == null) Log.Warn($"save member {KEY_VERSION} missing or not a text; the file is migrated");
        JSON_VERSION = version ?? "";

        Key = ReadInt(KEY_KEY, NEW_GAME_KEYS, 0, int.MaxValue);
        Gm.LifeSave = ReadInt(KEY_LIFE, GameManager.MAX_LIFE, -1, GameManager.MAX_LIFE);
        // The last stage index is the final door.
        Gm.StageIndex = ReadInt(KEY_STAGE, 0, 0, RoomCount);
        challengeStage = ReadInt(KEY_CHALLENGE, 0, 0, RoomCount);
        freeKeyTime = ReadDate(KEY_FREEKEY_DATE);
        lifeTime = ReadDate(KEY_LIFE_DATE);
        adDoorTime = ReadDate(KEY_ADDOOR_DATE);
        clears = ReadClears();
        premiumLife = ReadBool(KEY_PREMIUM);
        hintOpens = ReadRecords();
    }

    private void Repair(string member, string what, string outcome = "the new-game value is used")
    {
        if (!_repaired.Contains(member)) _repaired.Add(member);
        Log.Warn($"save file: {what}; {outcome}");
    }

    private int ReadInt(string member, int newGame, int min, int max)
    {
        if (DATA[member] is not JsonValue v || !v.TryGetValue(out int value))
        {
            Repair(member, $"{member} missing or not an integer");
            Put(member, newGame);
            return newGame;
        }
        if (value < min || value > max)
        {
            int bounded = Math.Clamp(value, min, max);
            Repair(member, $"{member} {value} out of range", $"{bounded} used");
            Put(member, bounded);
            return bounded;
        }
        return value;
    }

    private bool ReadBool(string member)
    {
        if (DATA[member] is JsonValue v && v.TryGetValue(out bool value)) return value;
        Repair(member, $"{member} missing or not a boolean");
        Put(member, false);
        return false;
    }

    /// <summary>
    /// A time stamp; one later than now (a clock that was set ahead, or a crafted file) is taken as now,
    /// so the wait it starts is never longer than its own period.
    /// </summary>
    private DateTime ReadDate(string member)
    {
        if (TextResource.Text(DATA[member]) is string text && SaveDate.TryParse(text, Zone, out DateTime local))
        {
            DateTime utcNow = SaveDate.WholeSeconds(Runtime.DeviceClock.UtcNow);
            DateTime now = TimeZoneInfo.ConvertTimeFromUtc(utcNow, Zone);
            if (local <= now) return local;
            Repair(member, $"{member} {text} lies in the future", "now is used");
            Put(member, SaveDate.Format(utcNow));
            return now;
        }
        Repair(member, $"{member} missing or not a date");
        Put(member, SaveDate.Minimum);
        return DateTime.MinValue;
    }

    /// <summary>The cleared flags; a file of fewer rooms is extended, one of more rooms is kept whole.</summary>
    private bool[] ReadClears()
    {
        int before = _repaired.Count;
        var array = DATA[KEY_CLEAR] as JsonArray;
        if (array == null) Repair(KEY_CLEAR, $"{KEY_CLEAR} missing or not an array");
        int count = array?.Count ?? 0;
        if (array != null && count < RoomCount) Repair(KEY_CLEAR, $"{KEY_CLEAR} has {count} rooms of {RoomCount}");
        clears = new bool[Math.Max(count, RoomCount)];
        for (int i = 0; i < count; i++)
        {
            if (array![i] is JsonValue v && v.TryGetValue(out bool c)) clears[i] = c;
            else Repair(KEY_CLEAR, $"{KEY_CLEAR}[{i}] not a boolean");
        }
        if (_repaired.Count != before) Put(KEY_CLEAR, ClearNode());
        return clears;
    }

    /// <summary>The hint records; a file of fewer rooms is extended with new-game records, one of more rooms is kept whole.</summary>
    private Hint[] ReadRecords()
    {
        int before = _repaired.Count;
        var array = DATA[KEY_HINT_OPEN] as JsonArray;
        if (array == null) Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN} missing or not an array");
        int count = array?.Count ?? 0;
        if (array != null && count < RoomCount) Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN} has {count} rooms of {RoomCount}");
        hintOpens = new Hint[Math.Max(count, RoomCount)];
        for (int i = 0; i < hintOpens.Length; i++)
            hintOpens[i] = i < count ? ReadRecord(array![i], i) : _newGameRecords[i].Copy();
        if (_repaired.Count != before) Put(KEY_HINT_OPEN, OpenNode());
        return hintOpens;
    }

    /// <summary>One room's record; flags that were bought are kept whatever else is wrong with it.</summary>
    private Hint ReadRecord(JsonNode? node, int room)
    {
        Hint fresh = room < RoomCount ? _newGameRecords[room] : new Hint();
        if (node is not JsonObject record)
        {
            Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN}[{room}] not a record");
            return fresh.Copy();
        }

        HintPrice[] prices;
        if (record["prices"] is JsonArray priceArray)
        {
            // A room of this game keeps no more hints than it has; a room beyond them at most three.
            int most = room < RoomCount ? fresh.Count : 3;
            int count = priceArray.Count;
            if (count > most)
            {
                Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN}[{room}] has {count} hints", $"the room's {most} kept");
                count = most;
            }
            prices = new HintPrice[count];
            for (int j = 0; j < count; j++)
            {
                int index = TextResource.Text(priceArray[j]) is string name ? Array.IndexOf(PriceNames, name) : -1;
                if (index >= 0) prices[j] = (HintPrice)index;
                else
                {
                    Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN}[{room}] price {j} unknown");
                    prices[j] = NewGamePrice(room, j);
                }
            }
        }
        else
        {
            Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN}[{room}] prices missing");
            prices = (HintPrice[])fresh.prices.Clone();
        }

        var hint = new Hint(prices);
        if (record["memo"] is JsonValue memo && memo.TryGetValue(out bool m)) hint.memo = m;
        else Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN}[{room}] memo flag missing");

        if (record["opens"] is JsonArray opens)
        {
            if (opens.Count != prices.Length) Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN}[{room}] has {opens.Count} flags for {prices.Length} hints");
            for (int j = 0; j < Math.Min(opens.Count, prices.Length); j++)
            {
                if (opens[j] is JsonValue v && v.TryGetValue(out bool o)) hint.opens[j] = o;
                else Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN}[{room}] flag {j} not a boolean");
            }
        }
        else Repair(KEY_HINT_OPEN, $"{KEY_HINT_OPEN}[{room}] flags missing");
        return hint;
    }

    /// <summary>Brings a document of an earlier layout to the current one and writes it back.</summary>
    private void Migrate()
    {
        Put(KEY_VERSION, compareVersion);
        SetThirdPrice(5, HintPrice.Price_5);
        if (hintOpens.Length > 8)
        {
            Hint old = hintOpens[8];
            var room9 = new Hint(HintPrice.Price_5, HintPrice.Price_10, HintPrice.Price_15) { memo = old.memo };
            Array.Copy(old.opens, room9.opens, Math.Min(old.opens.Length, room9.opens.Length));
            hintOpens[8] = room9;
        }
        SetThirdPrice(10, HintPrice.Price_15);
        RenewalJSONData(DataType.hintOpen);
        Log.Info("JSON ver change to 1.1.3!");
    }

    /// <summary>A room that had fewer than three hints gets the missing ones (unbought) before its third price is set.</summary>
    private void SetThirdPrice(int room, HintPrice price)
    {
        if (room >= hintOpens.Length) return;
        Hint old = hintOpens[room];
        if (old.Count < 3)
        {
            var prices = new HintPrice[3];
            for (int j = 0; j < 3; j++) prices[j] = j < old.Count ? old.prices[j] : NewGamePrice(room, j);
            var grown = new Hint(prices) { memo = old.memo };
            Array.Copy(old.opens, grown.opens, old.opens.Length);
            hintOpens[room] = old = grown;
        }
        old.prices[2] = price;
    }

    private HintPrice NewGamePrice(int room, int hint) =>
        room < RoomCount && hint < _newGameRecords[room].Count ? _newGameRecords[room].prices[hint] : HintPrice.Price_5;

    /// <summary>The configured records with every flag cleared, as a new game starts them.</summary>
    private static Hint[] NewGameRecords(Hint[] configured)
    {
        var records = new Hint[configured.Length];
        for (int i = 0; i < records.Length; i++) records[i] = new Hint(configured[i].prices);
        return records;
    }

    private static Hint[] CopyRecords(Hint[] records)
    {
        var copy = new Hint[records.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = records[i].Copy();
        return copy;
    }
}
