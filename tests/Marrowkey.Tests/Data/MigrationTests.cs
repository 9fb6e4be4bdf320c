/*
 * Feeds the data manager a save of an older layout and checks that loading alone upgrades it, both
 * in memory and on disk. OldDocument splices hand-made room records into a current document,
 * SaveFileCodec encrypts it into place before the fixture starts the manager, and the file is then
 * decoded again and compared room by room. A second test checks that a file already at the current
 * version is left as it was.
 */
using System.Text.Json;
using Marrowkey.Data;
using Xunit;

namespace Marrowkey.Tests.Data;

public sealed class MigrationTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static string Record(bool memo, string opens, string prices) => $"{{\"memo\":{(memo ? "true" : "false")},\"opens\":[{opens}],\"prices\":[{prices}]}}";

    /// <summary>A document of the previous layout with rooms 6, 9 and 11 as that layout had them.</summary>
    private static string OldDocument(string version)
    {
        // All 27 rooms start with one unopened hint; the three replaced below differ in hint count
        // or prices, so each exercises another case.
        var rooms = Enumerable.Repeat(Record(false, "false", "\"Price_5\""), 27).ToArray();
        rooms[5] = Record(true, "true,true,false", "\"Price_5\",\"Price_10\",\"Price_20\"");
        rooms[8] = Record(true, "true,false", "\"Price_5\",\"Price_10\"");
        rooms[10] = Record(false, "false,true,true", "\"Price_10\",\"Price_10\",\"Price_10\"");
        string doc = SaveFileCodec.Document(version: version, key: 42, life: 2, stage: 9, challenge: 9, heartDate: "2025-12-31T22:00:00Z");
        // The marker is 8 characters long, so this index falls just after the opening bracket; the
        // end index falls on the closing one, and only the entries between them are replaced.
        int open = doc.IndexOf("\"Open\":[", StringComparison.Ordinal) + 8;
        int end = doc.IndexOf("],\"Premium\"", StringComparison.Ordinal);
        return doc[..open] + string.Join(",", rooms) + doc[end..];
    }

    [Theory]
    [InlineData("1.1.2")]
    [InlineData("1.0")]
    [InlineData("")]
    public void AnOlderVersionIsMigratedAndWrittenBackAtLoad(string version)
    {
        SaveFileCodec.Encode(_f.SavePath, OldDocument(version));

        DataManager data = _f.Start();

        // Written back at once, before anything else saves.
        using JsonDocument doc = JsonDocument.Parse(SaveFileCodec.Decode(_f.SavePath));
        JsonElement root = doc.RootElement;
        Assert.Equal("1.1.3", root.GetProperty("Version").GetString());
        Assert.Equal(SaveFileCodec.MemberOrder, SaveFileCodec.TopLevelMembers(root.GetRawText()));
        Assert.Equal((42, 2, 9, "2025-12-31T22:00:00Z"), (root.GetProperty("Key").GetInt32(), root.GetProperty("Life").GetInt32(),
            root.GetProperty("Stage").GetInt32(), root.GetProperty("HeartDate").GetString()));

        JsonElement[] open = root.GetProperty("Open").EnumerateArray().ToArray();
        // Same number of hints, but the third price goes from Price_20 to Price_5.
        AssertRoom(open[5], true, [true, true, false], ["Price_5", "Price_10", "Price_5"]);
        // Two hints become three: the added one is closed and costs Price_15, and the opened first
        // hint stays open.
        AssertRoom(open[8], true, [true, false, false], ["Price_5", "Price_10", "Price_15"]);
        // The opened flags survive while the third price goes from Price_10 to Price_15.
        AssertRoom(open[10], false, [false, true, true], ["Price_10", "Price_10", "Price_15"]);
        AssertRoom(open[0], false, [false], ["Price_5"]);

        // The manager's own hint list has to hold the migrated room too, not only the file.
        Assert.Equal([true, false, false], data.hintOpens[8].opens);
        Assert.Equal(42, data.Key);
    }

    [Fact]
    public void ACurrentFileIsNotRewrittenAtLoad()
    {
        SaveFileCodec.Encode(_f.SavePath, SaveFileCodec.Document(key: 5));
        string before = File.ReadAllText(_f.SavePath);

        _f.Start();

        Assert.Equal(before, File.ReadAllText(_f.SavePath));
        // Key and IV are fixed, so rewriting the same document would give the same text; the
        // absent backup is a second sign that nothing was written.
        Assert.False(File.Exists(_f.BackupPath));
    }

    private static void AssertRoom(JsonElement room, bool memo, bool[] opens, string[] prices)
    {
        Assert.Equal(memo, room.GetProperty("memo").GetBoolean());
        Assert.Equal(opens, room.GetProperty("opens").EnumerateArray().Select(static e => e.GetBoolean()));
        Assert.Equal(prices, room.GetProperty("prices").EnumerateArray().Select(static e => e.GetString()));
    }
}
