using System.Text.Json.Nodes;

namespace Marrowkey.Data;

public sealed partial class DataManager
{
    private const string TEXT_SYSTEM_MESSAGE = "System_message.json";
    /// <summary>Each room's memo and hints live in a file of its own, so rooms never share a text file.</summary>
    private const string TEXT_ROOMS = "rooms";

    private string TextPath(string file) => Path.Combine(textDirectory ?? Path.Combine(GameApp.Current.AssetsRoot, "text"), file);

    /// <summary>
    /// Fills the interface's system-message texts in <see cref="language"/>. A missing language falls back
    /// to English, a missing message to an empty text; both are logged.
    /// </summary>
    public void GetSystemMessageText()
    {
        JsonObject? doc = TextResource.Load(TextPath(TEXT_SYSTEM_MESSAGE));
        UIManager ui = UIManager.Instance;
        ui.closeStr = Message(doc, "System_Close");
        ui.emptyAdStr = Message(doc, "System_Empty_Ads");
        ui.purchaseNetworkStr = Message(doc, "System_Purchase_Fail_Network");
        ui.purchaseFailStr = Message(doc, "System_Purchase_Fail");
        ui.purchaseSucceedStr = Message(doc, "System_Purchase_Succeed");
        ui.returnStr = Message(doc, "System_Return");
        ui.resetStr = Message(doc, "System_Restart");
        ui.returnStr_Premium = Message(doc, "System_Return_Premium");
        ui.resetStr_Premium = Message(doc, "System_Restart_Premium");
    }

    /// <summary>The memo of every playable room in <see cref="language"/>, English where it lacks one, else empty.</summary>
    public void GetMemoText()
    {
        var texts = new LanguageTexts(RoomTextFiles(), "memo", language, "memo");
        memoTexts = new string[RoomCount];
        for (int k = 0; k < RoomCount; k++) memoTexts[k] = texts.Get(k, -1);
        texts.ReportMissing();
    }

    /// <summary>As many hint texts per room as its record has hints, in <see cref="language"/>, English where it lacks one, else empty.</summary>
    public void GetHintText()
    {
        var texts = new LanguageTexts(RoomTextFiles(), "hints", language, "hint");
        hintTexts = new string[RoomCount][];
        for (int k = 0; k < RoomCount; k++)
        {
            hintTexts[k] = new string[hintOpens[k].Count];
            for (int j = 0; j < hintTexts[k].Length; j++) hintTexts[k][j] = texts.Get(k, j);
        }
        texts.ReportMissing();
    }

    /// <summary>The text file of every room (read once per language load), null where one is missing or unreadable (logged).</summary>
    private JsonObject?[] RoomTextFiles()
    {
        if (_roomTextFiles != null) return _roomTextFiles;
        var files = new JsonObject?[RoomCount];
        for (int k = 0; k < RoomCount; k++) files[k] = TextResource.Load(TextPath(Path.Combine(TEXT_ROOMS, RoomTextFile(k + 1))));
        return _roomTextFiles = files;
    }

    private JsonObject?[]? _roomTextFiles;

    /// <summary>The name of room <paramref name="number"/>'s text file (1 for the first room).</summary>
    public static string RoomTextFile(int number) => $"room{number:00}.json";

    private string Message(JsonObject? doc, string id)
    {
        JsonNode? byLanguage = doc?[id];
        if (TextResource.Text(TextResource.At(byLanguage, (int)language)) is string own) return own;
        if (byLanguage is JsonArray && TextResource.Text(TextResource.At(byLanguage, (int)Language.En)) is string english)
        {
            Log.Warn($"system message {id} has no {language} text; English used");
            return english;
        }
        Log.Warn($"system message {id} missing");
        return "";
    }
}
