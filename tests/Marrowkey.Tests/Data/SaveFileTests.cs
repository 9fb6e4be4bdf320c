/*
 * Tests the layout of the save file and the round trip through it. A test starts a DataManager
 * through the fixture, then decodes the file at SavePath with SaveFileCodec and compares the JSON.
 * Progress reaches the file in a fixed order: set the value, call RenewalJSONData for its
 * DataType, then Save. To read a file back, a test calls Relaunch and goes on with the DataManager
 * that the next Start returns.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Marrowkey.Core;
using Marrowkey.Data;
using Xunit;

namespace Marrowkey.Tests.Data;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// A fixed UTC instant, so that written dates can be compared with literals such as
    /// 2026-03-14T09:26:53Z.
    /// </summary>
    private readonly DataFixture _f = new(new DateTime(2026, 3, 14, 9, 26, 53, DateTimeKind.Utc));

    public void Dispose() => _f.Dispose();

    [Fact]
    public void FirstStartWritesACompleteNewGameFile()
    {
        DataManager data = _f.Start();

        string json = SaveFileCodec.Decode(_f.SavePath);
        Assert.True(SaveFileCodec.IsCompact(json), json);
        // The sequence comparison checks the order of the members as well as their names.
        Assert.Equal(SaveFileCodec.MemberOrder, SaveFileCodec.TopLevelMembers(json));
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        Assert.Equal("1.1.3", root.GetProperty("Version").GetString());
        Assert.Equal((10, 4, 0, 0), (root.GetProperty("Key").GetInt32(), root.GetProperty("Life").GetInt32(),
            root.GetProperty("Stage").GetInt32(), root.GetProperty("Challenge").GetInt32()));
        // A date that was never set is DateTime.MinValue, written without the trailing Z that real
        // stamps carry.
        foreach (string date in new[] { "FreeKeyDate", "AdDoorDate", "HeartDate" })
            Assert.Equal("0001-01-01T00:00:00", root.GetProperty(date).GetString());
        Assert.Equal(Enumerable.Repeat(false, 27), root.GetProperty("Clear").EnumerateArray().Select(static e => e.GetBoolean()));
        JsonElement[] open = root.GetProperty("Open").EnumerateArray().ToArray();
        Assert.Equal(27, open.Length);
        Assert.All(open, room =>
        {
            Assert.Equal(["memo", "opens", "prices"], room.EnumerateObject().Select(static p => p.Name));
            Assert.False(room.GetProperty("memo").GetBoolean());
            // The two arrays run in parallel: index i in both belongs to the same hint.
            Assert.Equal(room.GetProperty("prices").GetArrayLength(), room.GetProperty("opens").GetArrayLength());
            Assert.All(room.GetProperty("prices").EnumerateArray(), p => Assert.Matches("^Price_(5|10|15|20)$", p.GetString()));
        });
        // Room numbers start at 1 and the arrays at 0, so this is room 9, with three hints.
        Assert.Equal(3, open[8].GetProperty("prices").GetArrayLength());
        Assert.False(root.GetProperty("Premium").GetBoolean());
        Assert.Equal(10, data.Key);
        Assert.Equal(DateTime.MinValue, data.freeKeyTime);
    }

    [Fact]
    public void ProgressWrittenIsReadBackAfterARelaunch()
    {
        DataManager data = _f.Start();
        data.Key = 37;
        // -1 is a legal life count and must come back as it is; premiumLife, which the test never
        // sets, is expected to be true along with it.
        _f.Game.LifeSave = -1;
        _f.Game.StageIndex = 12;
        data.challengeStage = 14;
        data.clears[0] = data.clears[11] = true;
        data.hintOpens[11].memo = true;
        data.hintOpens[11].opens[1] = true;
        foreach (DataType t in Enum.GetValues<DataType>()) data.RenewalJSONData(t);
        data.Save();

        // An hour passes between saving and loading, so a lifeTime taken from the clock at load
        // would read 10:26:53 and fail below.
        _f.Clock.Advance(3600);
        _f.Relaunch();
        DataManager again = _f.Start();

        Assert.Equal((37, -1, 12, 14, true), (again.Key, _f.Game.LifeSave, _f.Game.StageIndex, again.challengeStage, again.premiumLife));
        Assert.Equal([0, 11], again.clears.Select(static (c, i) => (c, i)).Where(static x => x.c).Select(static x => x.i));
        Assert.True(again.hintOpens[11].memo);
        Assert.Equal([false, true, false], again.hintOpens[11].opens);
        Assert.Equal(new DateTime(2026, 3, 14, 9, 26, 53), again.lifeTime);
        using JsonDocument doc = JsonDocument.Parse(SaveFileCodec.Decode(_f.SavePath));
        Assert.Equal("2026-03-14T09:26:53Z", doc.RootElement.GetProperty("HeartDate").GetString());
        Assert.Equal(SaveFileCodec.MemberOrder, SaveFileCodec.TopLevelMembers(doc.RootElement.GetRawText()));
    }

    /// <summary>
    /// Adding the offset to the UTC time gives the local one: 14:30 + 9 h is 23:30 on the same day,
    /// 10:30 + 14 h is 00:30 on the next, and 04:30 - 5 h is 23:30 on the day before. The last two
    /// rows cross midnight, so the date has to move too.
    /// </summary>
    [Theory]
    [InlineData(9, "2026-01-05T14:30:00", "2026-01-05T23:30:00", "2026-01-05T14:30:00Z")]
    [InlineData(14, "2026-01-05T10:30:00", "2026-01-06T00:30:00", "2026-01-05T10:30:00Z")]
    [InlineData(-5, "2026-01-06T04:30:00", "2026-01-05T23:30:00", "2026-01-06T04:30:00Z")]
    public void DatesAreWrittenInUtcAndReadBackAsLocalTime(int zoneHours, string utcNow, string local, string written)
    {
        TimeZoneInfo zone = TimeZoneInfo.CreateCustomTimeZone("test", TimeSpan.FromHours(zoneHours), "test", "test");
        // Both flags are needed: the text has no zone, and AssumeUniversal alone would convert the
        // result to the test machine's local time.
        _f.Clock.SetDate(DateTime.Parse(utcNow, null, System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal));
        DataManager data = _f.Start(zone: zone);

        data.RenewalJSONData(DataType.FreeKeyTime);
        data.RenewalJSONData(DataType.AdDoorTime);
        data.Save();
        Assert.Equal(DateTime.Parse(local), data.freeKeyTime);

        using (JsonDocument doc = JsonDocument.Parse(SaveFileCodec.Decode(_f.SavePath)))
        {
            Assert.Equal(written, doc.RootElement.GetProperty("FreeKeyDate").GetString());
            Assert.Equal(written, doc.RootElement.GetProperty("AdDoorDate").GetString());
            // HeartDate was not renewed, so Save leaves it unset.
            Assert.Equal("0001-01-01T00:00:00", doc.RootElement.GetProperty("HeartDate").GetString());
        }

        _f.Relaunch();
        DataManager again = _f.Start(zone: zone);
        Assert.Equal(DateTime.Parse(local), again.freeKeyTime);
        Assert.Equal(DateTime.Parse(local), again.adDoorTime);
        // The unset value must stay out of the zone conversion: moved by 9 hours it would no
        // longer equal DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, again.lifeTime);
    }

    [Fact]
    public void MembersTheGameDoesNotKnowStayInPlace()
    {
        // Puts one unknown member in the middle and one at the end; [..^1] drops the closing brace
        // so that Tail can be appended before a new one.
        string json = SaveFileCodec.Document(key: 3).Replace("\"Stage\":0,", "\"Stage\":0,\"Future\":{\"a\":[1,2]},") [..^1] + ",\"Tail\":\"x\"}";
        SaveFileCodec.Encode(_f.SavePath, json);

        DataManager data = _f.Start();
        data.Key = 4;
        data.RenewalJSONData(DataType.Key);
        data.Save();

        string written = SaveFileCodec.Decode(_f.SavePath);
        // Comparing the whole text proves that nothing but the key count changed, neither order
        // nor spacing nor the unknown members.
        Assert.Equal(json.Replace("\"Key\":3", "\"Key\":4"), written);
        Assert.Equal("{\"a\":[1,2]}", JsonNode.Parse(written)!["Future"]!.ToJsonString());
    }
}
