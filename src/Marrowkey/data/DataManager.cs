using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Marrowkey.Data;

/// <summary>
/// The player data: the only reader and writer of the encrypted save file, the masked key count, the
/// advertisement-door bookkeeping, the three settings and the localized texts. Other components change
/// its public state (or the game manager's counters), then copy one item into the document with
/// <see cref="RenewalJSONData"/> and write the file with <see cref="Save"/>.
/// </summary>
public sealed partial class DataManager : Singleton<DataManager>
{
    public const string FILE = "/cdd.json";
    public const string compareVersion = "1.1.3";

    public const string KEY_VERSION = "Version";
    public const string KEY_KEY = "Key";
    public const string KEY_LIFE = "Life";
    public const string KEY_STAGE = "Stage";
    public const string KEY_CHALLENGE = "Challenge";
    public const string KEY_FREEKEY_DATE = "FreeKeyDate";
    public const string KEY_LIFE_DATE = "HeartDate";
    public const string KEY_ADDOOR_DATE = "AdDoorDate";
    public const string KEY_CLEAR = "Clear";
    public const string KEY_HINT_OPEN = "Open";
    public const string KEY_PREMIUM = "Premium";

    /// <summary>The configuration value holding the save cipher's key text.</summary>
    public const string CONFIG_CIPHER_KEY = "save.cipherKey";

    /// <summary>The preference holding the mask of the key count.</summary>
    private const string PREF_KEY_MASK = "push_t";

    /// <summary>Keys of a new game.</summary>
    private const int NEW_GAME_KEYS = 10;

    /// <summary>The fixed member order of the file; members missing from a file are put back at their place.</summary>
    private static readonly string[] MemberOrder =
    [
        KEY_VERSION, KEY_KEY, KEY_LIFE, KEY_STAGE, KEY_CHALLENGE,
        KEY_FREEKEY_DATE, KEY_ADDOOR_DATE, KEY_LIFE_DATE, KEY_CLEAR, KEY_HINT_OPEN, KEY_PREMIUM,
    ];

    private static readonly string[] PriceNames = Enum.GetNames<HintPrice>();

    /// <summary>The key count, masked; read and write it through <see cref="Key"/>.</summary>
    public int key;

    // Recharge times in seconds (scene settings).
    public int freeKeyCompareTime = 30;
    public int lifeCompareTime = 300;
    public int adDoorCompareTime = 180;

    // When the free key was taken, the lives ran out and the advertisement door's wait began (local time).
    public DateTime freeKeyTime = DateTime.MinValue;
    public DateTime lifeTime = DateTime.MinValue;
    public DateTime adDoorTime = DateTime.MinValue;

    public bool premiumLife;
    public Language language = Language.En;

    /// <summary>The memo of room k + 1 at [k].</summary>
    public string[] memoTexts = [];

    /// <summary>Hint j of room k + 1 at [k][j].</summary>
    public string[][] hintTexts = [];

    /// <summary>
    /// Hint and memo state per room. The scene configures the initial records (hint counts and prices);
    /// when it configures none, the game's own records are used.
    /// </summary>
    public Hint[] hintOpens = [];

    /// <summary>The highest stage index reached.</summary>
    public int challengeStage;

    /// <summary>Room k + 1 has been cleared or skipped. At least one entry per playable room.</summary>
    public bool[] clears = [];

    public string FILE_PATH = "";

    /// <summary>The "Version" read from the file.</summary>
    public string JSON_VERSION = "";

    /// <summary>The save document in memory; members the game does not know are kept and written back.</summary>
    public JsonObject DATA = new();

    // Scene settings that default to the running game's: its configuration, its text folder, the
    // device's language and the zone of the device clock. Tests set them.
    public GameConfig? config;
    public string? textDirectory;
    public string? deviceCulture;
    public TimeZoneInfo? timeZone;

    private SaveCipher? _cipher;
    /// <summary>The document holds what the file does not: renewed since the last save, or that save failed.</summary>
    private bool _unsaved;
    private readonly JsonScratch _json = new();
    private RewrittenFile? _file;
    private QueuedFileWriter? _writer;
    private string? _writerFor;
    /// <summary>How long closing waits for the writer thread: a hung disk must not keep the game open.</summary>
    private static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);
    private Hint[] _newGameRecords = [];
    private TimeZoneInfo? _zone;

    private static GameManager Gm => GameManager.Instance;

    /// <summary>Playable rooms: one initial hint record each.</summary>
    private int RoomCount => _newGameRecords.Length;

    private TimeZoneInfo Zone => _zone ??= timeZone ?? SaveDate.ZoneOf(Runtime.DeviceClock);

    /// <summary>The key count. Kept masked in memory with a fresh mask per change.</summary>
    public int Key
    {
        get
        {
            int mask = PlayerPrefs.GetInt(PREF_KEY_MASK, 0);
            return mask == 0 ? key : key ^ mask;
        }
        set
        {
            if (value < 0)
            {
                key = 0;
                PlayerPrefs.SetInt(PREF_KEY_MASK, 0);
                PlayerPrefs.Save();
                return;
            }
            int mask = Runtime.Random.Range(1, 99999);
            PlayerPrefs.SetInt(PREF_KEY_MASK, mask);
            PlayerPrefs.Save();
            key = value ^ mask;
        }
    }

    /// <summary>Copies one item into the document (no file write).</summary>
    public void RenewalJSONData(DataType dt)
    {
        _unsaved = true;
        switch (dt)
        {
            case DataType.Life:
                Put(KEY_LIFE, Gm.LifeSave);
                break;
            case DataType.Stage:
                Put(KEY_STAGE, Gm.StageIndex);
                break;
            case DataType.Challenge:
                Put(KEY_CHALLENGE, challengeStage);
                break;
            case DataType.Key:
                Put(KEY_KEY, Key);
                SocialManager.Instance.HasKeysEvent();
                break;
            case DataType.FreeKeyTime:
                freeKeyTime = StampNow(KEY_FREEKEY_DATE);
                break;
            case DataType.LifeTime:
                lifeTime = StampNow(KEY_LIFE_DATE);
                break;
            case DataType.Clear:
                if (!UpdateBools(DATA[KEY_CLEAR], clears)) Put(KEY_CLEAR, ClearNode());
                break;
            case DataType.hintOpen:
                if (!UpdateOpens(DATA[KEY_HINT_OPEN])) Put(KEY_HINT_OPEN, OpenNode());
                break;
            case DataType.premium:
                premiumLife = true;
                Put(KEY_PREMIUM, true);
                break;
            case DataType.AdDoorTime:
                adDoorTime = StampNow(KEY_ADDOOR_DATE);
                break;
        }
    }

    /// <summary>
    /// Writes the document: compact JSON, encrypted, Base64. The new file replaces the old one in one
    /// step and the old one stays as the backup, so a crash at any moment leaves a file that opens.
    /// With <see cref="Runtime.BackgroundSaves"/> the encrypted bytes go to the file's writer thread and
    /// this returns at once; a newer save supersedes one not yet written.
    /// A save that fails leaves the document pending: the next save and closing the game write it.
    /// </summary>
    public void Save()
    {
        if (_cipher == null || FILE_PATH.Length == 0)
        {
            Log.Error("progress not saved: the save file is not open");
            return;
        }
        try
        {
            Utf8JsonWriter writer = _json.Begin();
            DATA.WriteTo(writer);
            ReadOnlySpan<byte> bytes = _cipher.Encrypt(_json.End());
            if (Runtime.BackgroundSaves)
            {
                if (_writer == null || _writerFor != FILE_PATH)
                {
                    _writer = QueuedFileWriter.For(FILE_PATH, keepBackup: true);
                    _writerFor = FILE_PATH;
                }
                _writer.Submit(bytes);
            }
            else
            {
                if (_file == null || _file.Path != FILE_PATH) _file = new RewrittenFile(FILE_PATH);
                _file.Write(bytes, keepBackup: true);
            }
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            Log.Error($"progress not saved to {FILE_PATH}; tried again at the next save and at closing", e);
        }
    }

    /// <summary>Closing (the window, SIGINT, SIGTERM) writes whatever the file does not hold yet, the writer
    /// thread's failed write included, and waits for the writer.</summary>
    protected override void OnApplicationQuit()
    {
        if (_writer != null && (!_writer.WaitUntilWritten(QuitWait) || _writer.LastWriteFailed)) _unsaved = true;
        if (_unsaved) Save();
        if (_writer != null && !_writer.WaitUntilWritten(QuitWait)) Log.Error($"closing before {FILE_PATH} was written");
    }

    /// <summary>Waits for saves of <paramref name="path"/> this process still writes, so a load reads the newest.</summary>
    private static void WaitForWriter(string path) => QueuedFileWriter.For(path, keepBackup: true).WaitUntilWritten(QuitWait);

    /// <summary>Whether the advertisement door stands before the current room: rooms 11, 16, 21 and 26 until passed once.</summary>
    public bool AdDoorChecker()
    {
        int stage = Gm.StageIndex;
        if (stage <= 9 || stage % 5 != 0) return false;
        return PlayerPrefs.GetInt(Decimal(stage), 0) == 0;
    }

    /// <summary>Remembers the advertisement door of the current stage as passed.</summary>
    public void AdDoorIsPass()
    {
        PlayerPrefs.SetInt(Decimal(Gm.StageIndex), 1);
        PlayerPrefs.Save();
    }

    /// <summary>Whether the advertisement door's countdown matters at start-up.</summary>
    public bool AdDoorPushChecker()
    {
        int stage = challengeStage;
        if (stage == 0 || stage == 5 || stage % 5 != 0) return false;
        return PlayerPrefs.GetInt(Decimal(stage), 0) == 0;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets a member, keeping its place, or inserts a missing one at its place in the fixed order.</summary>
    private void Put(string member, JsonNode? value)
    {
        if (DATA.ContainsKey(member))
        {
            DATA[member] = value;
            return;
        }
        int at = 0;
        for (int i = Array.IndexOf(MemberOrder, member) - 1; i >= 0; i--)
        {
            int before = DATA.IndexOf(MemberOrder[i]);
            if (before >= 0)
            {
                at = before + 1;
                break;
            }
        }
        DATA.Insert(at, member, value);
    }

    /// <summary>Writes the clock's reading in UTC into a date member and returns it as local time.</summary>
    private DateTime StampNow(string member)
    {
        DateTime utc = SaveDate.WholeSeconds(Runtime.DeviceClock.UtcNow);
        Put(member, SaveDate.Format(utc));
        return TimeZoneInfo.ConvertTimeFromUtc(utc, Zone);
    }

    private JsonArray ClearNode()
    {
        var array = new JsonArray();
        foreach (bool c in clears) array.Add(c);
        return array;
    }

    // A room cleared or a hint bought changes one entry: the document's arrays are brought up to date in
    // place, so only that entry gets a new node. False when the document's shape differs (it is built anew).

    private bool UpdateOpens(JsonNode? node)
    {
        if (node is not JsonArray rooms || rooms.Count != hintOpens.Length) return false;
        for (int i = 0; i < hintOpens.Length; i++)
        {
            Hint h = hintOpens[i];
            if (rooms[i] is not JsonObject room || room["prices"] is not JsonArray prices || prices.Count != h.prices.Length) return false;
            if (!UpdateBool(room, "memo", h.memo) || !UpdateBools(room["opens"], h.opens)) return false;
            for (int j = 0; j < h.prices.Length; j++)
            {
                string name = PriceNames[Math.Clamp((int)h.prices[j], 0, PriceNames.Length - 1)];
                if (!HoldsText(prices[j], name)) prices[j] = name;
            }
        }
        return true;
    }

    private static bool UpdateBools(JsonNode? node, bool[] values)
    {
        if (node is not JsonArray array || array.Count != values.Length) return false;
        for (int i = 0; i < values.Length; i++)
        {
            if (array[i] is not JsonValue v || !v.TryGetValue(out bool held)) return false;
            if (held != values[i]) array[i] = values[i];
        }
        return true;
    }

    private static bool UpdateBool(JsonObject o, string member, bool value)
    {
        if (o[member] is not JsonValue v || !v.TryGetValue(out bool held)) return false;
        if (held != value) o[member] = value;
        return true;
    }

    /// <summary>Compares without reading the text out (a value read from the file would make a new string).</summary>
    private static bool HoldsText(JsonNode? node, string text) =>
        node is JsonValue v && (v.TryGetValue(out JsonElement e) ? e.ValueKind == JsonValueKind.String && e.ValueEquals(text) : v.TryGetValue(out string? s) && s == text);

    private JsonArray OpenNode()
    {
        var array = new JsonArray();
        foreach (Hint h in hintOpens)
        {
            var opens = new JsonArray();
            foreach (bool o in h.opens) opens.Add(o);
            var prices = new JsonArray();
            foreach (HintPrice p in h.prices) prices.Add(PriceNames[Math.Clamp((int)p, 0, PriceNames.Length - 1)]);
            array.Add(new JsonObject { ["memo"] = h.memo, ["opens"] = opens, ["prices"] = prices });
        }
        return array;
    }
}
