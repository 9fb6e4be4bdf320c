/*
 * Tests the sound and vibration settings and the choice of texts by device language. The settings
 * go through DataManager's toggles and must survive a Relaunch. For the texts, Start takes a
 * culture and optionally a text directory; the tests then read the messages from
 * UIManager.Instance, and the memos and hints from the DataManager. Shipped files are checked for
 * completeness, while small hand-written ones show how gaps fall back to English and then to an
 * empty string.
 */
using System.Text.Json.Nodes;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Storage;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Data;

public sealed class SettingsAndTextTests : IDisposable
{
    /// <summary>
    /// The order must match UiTexts below, because the two lists are compared position by position.
    /// </summary>
    private static readonly string[] MessageIds =
    [
        "System_Close", "System_Empty_Ads", "System_Purchase_Fail_Network", "System_Purchase_Fail", "System_Purchase_Succeed",
        "System_Return", "System_Restart", "System_Return_Premium", "System_Restart_Premium",
    ];

    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static string[] UiTexts(UIManager ui) =>
    [
        ui.closeStr, ui.emptyAdStr, ui.purchaseNetworkStr, ui.purchaseFailStr, ui.purchaseSucceedStr,
        ui.returnStr, ui.resetStr, ui.returnStr_Premium, ui.resetStr_Premium,
    ];

    [Fact]
    public void SettingsStartOnAndToggleWithTheMuteState()
    {
        DataManager data = _f.Start();
        Assert.True(data.GetBGM() && data.GetEFT() && data.GetVIB());

        // The toggle returns the new mute state, the opposite of what GetBGM returns afterwards:
        // the first call gives true and leaves the music off.
        Assert.True(data.ChangeBGM());
        Assert.False(data.GetBGM());
        Assert.False(data.ChangeBGM());
        // After two toggles the music is on again, stored as 1.
        Assert.Equal(1, PlayerPrefs.GetInt("BGM"));

        Assert.True(data.ChangeEFT());
        Assert.True(data.ChangeVIB());
        // These settings are not part of Save; the toggles alone must have stored them.
        _f.Relaunch();
        DataManager again = _f.Start();
        Assert.Equal((true, false, false), (again.GetBGM(), again.GetEFT(), again.GetVIB()));
    }

    /// <summary>
    /// Chinese needs its script: zh-Hans and zh-Hant each have their texts, but plain zh gets
    /// English, as does nl-NL, for which there is no Language value.
    /// </summary>
    [Theory]
    [InlineData("ko-KR", Language.Ko)]
    [InlineData("ja-JP", Language.Jp)]
    [InlineData("zh", Language.En)]
    [InlineData("zh-Hans-CN", Language.Ch)]
    [InlineData("zh-Hant-TW", Language.Ch_t)]
    [InlineData("fr-FR", Language.Fr)]
    [InlineData("it-IT", Language.It)]
    [InlineData("ru-RU", Language.Ru)]
    [InlineData("de-DE", Language.Gm)]
    [InlineData("pt-BR", Language.Pt)]
    [InlineData("es-ES", Language.Sp)]
    [InlineData("nl-NL", Language.En)]
    public void TheDeviceLanguageChoosesTheTexts(string culture, Language expected)
    {
        DataManager data = _f.Start(culture);

        Assert.Equal(expected, data.language);
        JsonObject messages = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(DataFixture.Texts, "System_message.json")))!;
        // A message is an array indexed by the numeric value of Language, so reordering the enum
        // would silently show texts of another language.
        Assert.Equal(MessageIds.Select(id => (string)messages[id]![(int)expected]!), UiTexts(UIManager.Instance));
        Assert.Equal(27, data.memoTexts.Length);
        // Each room needs as many hint texts as its record has hints; Take limits the comparison
        // to the 27 rooms that have texts.
        Assert.Equal(data.hintOpens.Take(27).Select(static h => h.Count), data.hintTexts.Select(static t => t.Length));
    }

    [Fact]
    public void ShippedTextsHaveEveryMessageLanguageAndRoom()
    {
        JsonObject messages = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(DataFixture.Texts, "System_message.json")))!;
        // Sorting both sides makes the file's order irrelevant, while a missing or an extra id
        // still fails.
        Assert.Equal(MessageIds.Order(), messages.Select(static m => m.Key).Order());
        Assert.All(messages, static m =>
        {
            // One text for each of the 11 Language values.
            Assert.Equal(11, m.Value!.AsArray().Count);
            Assert.All(m.Value.AsArray(), static s => Assert.False(string.IsNullOrWhiteSpace((string?)s)));
        });

        int[] hints = Marrowkey.Content.HintRecords.Initial().Select(static h => h.Count).ToArray();
        for (int n = 1; n <= hints.Length; n++)
        {
            JsonObject room = (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(DataFixture.Texts, "rooms", DataManager.RoomTextFile(n))))!;
            // Room files are keyed by the enum's names, not by position like the messages, so
            // renaming a value would lose its texts.
            foreach (string code in Enum.GetNames<Language>())
            {
                Assert.False(string.IsNullOrWhiteSpace((string?)room["memo"]![code]), $"room {n} has no memo in {code}");
                Assert.Equal(hints[n - 1], room["hints"]![code]!.AsArray().Count);
            }
        }
    }

    [Fact]
    public void MissingTextsFallBackToEnglishThenToEmpty()
    {
        string dir = Path.Combine(_f.Dir, "text");
        Directory.CreateDirectory(dir);
        // Japanese lacks a message and most texts; room 3 has a broken memo, room 4 a broken file, the rest have none.
        File.WriteAllText(Path.Combine(dir, "System_message.json"),
            "{\"System_Close\":[\"k\",\"Quit?\",\"j\"],\"System_Return\":[\"k\",\"Back?\"],\"System_Restart\":\"not an array\"}");
        string rooms = Path.Combine(dir, "rooms");
        Directory.CreateDirectory(rooms);
        File.WriteAllText(Path.Combine(rooms, "room01.json"), "{\"memo\":{\"En\":\"m1\"},\"hints\":{\"En\":[\"e1\"],\"Jp\":[\"j1\"]}}");
        File.WriteAllText(Path.Combine(rooms, "room02.json"), "{\"memo\":{\"En\":\"m2\"},\"hints\":{\"En\":[]}}");
        File.WriteAllText(Path.Combine(rooms, "room03.json"), "{\"memo\":\"not an object\",\"hints\":{\"En\":[\"x\",7]}}");
        File.WriteAllText(Path.Combine(rooms, "room04.json"), "not json");

        DataManager data = _f.Start("ja-JP", textDirectory: dir);

        UIManager ui = UIManager.Instance;
        // Japanese is index 2 and English index 1. System_Close has a "j"; System_Return ends at
        // index 1 and so gives "Back?"; System_Restart is no array and System_Purchase_Fail is
        // absent, so both end up empty.
        Assert.Equal(("j", "Back?", "", ""), (ui.closeStr, ui.returnStr, ui.resetStr, ui.purchaseFailStr));
        Assert.Equal(["m1", "m2", ""], data.memoTexts.Take(3));
        Assert.All(data.memoTexts.Skip(2), static m => Assert.Equal("", m));
        // The fallback works for memo and hints separately: room 1 shows the English memo but the
        // Japanese hint.
        Assert.Equal(["j1"], data.hintTexts[0]);
        // The English list is empty too, so the room's one hint is filled with an empty text.
        Assert.Equal([""], data.hintTexts[1]);
        // The 7 is not a string and becomes empty without costing its neighbour "x".
        Assert.Equal(["x", ""], data.hintTexts[2]);
        // Room 9 has no file at all, yet it gets one empty text per hint.
        Assert.Equal(["", "", ""], data.hintTexts[8]);
    }

    [Fact]
    public void MissingResourcesLeaveEmptyTextsForEveryRoom()
    {
        // This directory is never created.
        DataManager data = _f.Start("fr-FR", textDirectory: Path.Combine(_f.Dir, "nowhere"));

        Assert.All(UiTexts(UIManager.Instance), static t => Assert.Equal("", t));
        Assert.Equal(Enumerable.Repeat("", 27), data.memoTexts);
        Assert.Equal(27, data.hintTexts.Length);
        Assert.Equal(3, data.hintTexts[8].Length);
    }
}
