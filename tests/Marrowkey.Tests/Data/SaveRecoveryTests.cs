/*
 * Tests how a start copes with a save file that is broken, oversized, missing, partly wrong or out
 * of range, and how failed or pending saves still get written. Most tests put a prepared file at
 * SavePath, call Start, then check both the loaded DataManager and the file that Start wrote back.
 * Unreadable files must survive under a corrupt name and repaired ones under a repaired name, so
 * the helpers below look for both in the fixture's folder. The last tests cover the background
 * writer and closing, where NotifyQuit has to finish whatever is outstanding.
 */
using System.Text.Json;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Storage;
using Xunit;

namespace Marrowkey.Tests.Data;

public sealed class SaveRecoveryTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The pattern does not match the copies of a bad backup, which are named
    /// cdd.json.bak.corrupt-*.
    /// </summary>
    private string[] KeptAside() => Directory.GetFiles(_f.Dir, "cdd.json.corrupt-*");

    private string[] Repaired() => Directory.GetFiles(_f.Dir, "cdd.json.repaired-*");

    private JsonElement Saved()
    {
        using JsonDocument doc = JsonDocument.Parse(SaveFileCodec.Decode(_f.SavePath));
        // The clone outlives the document; an element of a disposed JsonDocument can no longer be
        // read.
        return doc.RootElement.Clone();
    }

    /// <summary>Two saves, so the second leaves the first as the backup.</summary>
    private void SaveTwice(int firstKeys, int secondKeys)
    {
        // Start itself writes a new game with 10 keys, so the file goes 10, firstKeys, secondKeys
        // and the backup ends up with firstKeys.
        DataManager data = _f.Start();
        data.Key = firstKeys;
        data.RenewalJSONData(DataType.Key);
        data.Save();
        data.Key = secondKeys;
        data.RenewalJSONData(DataType.Key);
        data.Save();
        _f.Relaunch();
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAA==")] // one block that does not decrypt
    [InlineData("")]
    public void AFileThatDoesNotOpenIsKeptAsideAndTheBackupIsUsed(string broken)
    {
        SaveTwice(21, 22);
        File.WriteAllText(_f.SavePath, broken);

        DataManager data = _f.Start();

        Assert.Equal(21, data.Key);
        // Assert.Single checks that there is exactly one copy and returns its path, so the content
        // can be compared with what was broken.
        Assert.Equal(broken, File.ReadAllText(Assert.Single(KeptAside())));
        // No Save is called here: Start has already put the backup's content back at SavePath.
        Assert.Equal(21, Saved().GetProperty("Key").GetInt32());
    }

    /// <summary>
    /// Both documents are valid, so only size decides. Base64 makes 4 characters of 3 bytes:
    /// 600,000 become about 800,000 and are read, 900,000 become about 1,200,000 and are refused.
    /// </summary>
    [Theory]
    [InlineData(600_000, false)]
    [InlineData(900_000, true)] // 1.2 MB once encrypted
    public void AnOversizedFileIsKeptAsideUnread(int padding, bool refused)
    {
        SaveTwice(21, 22);
        string doc = SaveFileCodec.Document(key: 23).Replace("{\"Version\"", "{\"pad\":\"" + new string('x', padding) + "\",\"Version\"");
        SaveFileCodec.Encode(_f.SavePath, doc);

        DataManager data = _f.Start();

        Assert.Equal(refused ? 21 : 23, data.Key); // refused, the backup (the save before) is used
        Assert.Equal(refused ? 1 : 0, KeptAside().Length);
    }

    [Fact]
    public void WithoutAGoodBackupANewGameStartsAndNothingIsOverwritten()
    {
        SaveFileCodec.Encode(_f.SavePath, "{\"Version\":\"1.1.3\",\"Key\":"); // decrypts, does not parse
        File.WriteAllText(_f.BackupPath, "garbage");

        DataManager data = _f.Start();

        Assert.Equal(10, data.Key);
        Assert.Equal(4, _f.Game.LifeSave);
        Assert.Single(KeptAside());
        // The bad backup is put aside as well, so the new game's saves cannot destroy it.
        Assert.Equal("garbage", File.ReadAllText(Assert.Single(Directory.GetFiles(_f.Dir, "cdd.json.bak.corrupt-*"))));
        Assert.Equal(10, Saved().GetProperty("Key").GetInt32());

        // A second bad file the same second is kept under another name.
        File.WriteAllText(_f.SavePath, "garbage again");
        _f.Relaunch();
        _f.Start();
        // Contains and not Single, because the copy of the first bad file lies there too.
        Assert.Contains(Directory.GetFiles(_f.Dir, "cdd.json.corrupt-*"), p => File.ReadAllText(p) == "garbage again");
    }

    public enum LeftBehind { Nothing, WholeTemp, BrokenTemp }

    // Deleting the save starts a new game; a save cut short between writing its temp file and moving
    // it into place leaves that temp file, which holds the newest progress, and the backup behind it.
    [Theory]
    [InlineData(LeftBehind.Nothing, 10)]
    [InlineData(LeftBehind.WholeTemp, 33)]
    [InlineData(LeftBehind.BrokenTemp, 31)]
    public void AMissingFileIsANewGameUnlessASaveWasCutShort(LeftBehind left, int keys)
    {
        // The backup holds 31 keys in all three cases. With no temp file it is ignored and a new
        // game starts with 10; a whole temp file wins with its 33; a broken one gives way to the
        // backup's 31.
        SaveTwice(31, 32);
        File.Delete(_f.SavePath);
        string temp = _f.SavePath + ".tmp";
        if (left == LeftBehind.WholeTemp) SaveFileCodec.Encode(temp, SaveFileCodec.Document(key: 33));
        if (left == LeftBehind.BrokenTemp) File.WriteAllText(temp, "garbage");

        Assert.Equal(keys, _f.Start().Key);
        Assert.Equal(keys, Saved().GetProperty("Key").GetInt32());
        // Start must clear the temp file away whether or not it could be used.
        Assert.False(File.Exists(temp));
    }

    /// <summary>
    /// Each row replaces the text good by bad and names the member affected. A value that is
    /// missing or of the wrong type takes the new game's value (Key 10, Life 4), while a whole
    /// number out of range goes to the nearest limit: Key -8 becomes 0, Stage 99 becomes 27, Life
    /// -9 becomes -1.
    /// </summary>
    [Theory]
    [InlineData("\"Key\":10,", "", "Key", "10")]
    [InlineData("\"Key\":10,", "\"Key\":\"lots\",", "Key", "10")]
    [InlineData("\"Key\":10,", "\"Key\":-8,", "Key", "0")]
    [InlineData("\"Life\":1,", "\"Life\":1.5,", "Life", "4")]
    [InlineData("\"Life\":1,", "\"Life\":50,", "Life", "4")]
    [InlineData("\"Life\":1,", "\"Life\":-9,", "Life", "-1")]
    [InlineData("\"Stage\":3,", "", "Stage", "0")]
    [InlineData("\"Stage\":3,", "\"Stage\":99,", "Stage", "27")]
    [InlineData("\"Challenge\":3,", "\"Challenge\":-2,", "Challenge", "0")]
    [InlineData("\"HeartDate\":\"2026-01-01T10:00:00Z\",", "\"HeartDate\":\"yesterday\",", "HeartDate", "\"0001-01-01T00:00:00\"")]
    [InlineData("\"AdDoorDate\":\"0001-01-01T00:00:00\",", "", "AdDoorDate", "\"0001-01-01T00:00:00\"")]
    [InlineData(",\"Premium\":true", ",\"Premium\":1", "Premium", "false")]
    [InlineData(",\"Premium\":true", "", "Premium", "false")]
    public void AMemberMissingOrOfAnotherTypeTakesItsNewGameValueAlone(string good, string bad, string member, string expected)
    {
        string doc = SaveFileCodec.Document(key: 10, life: 1, stage: 3, challenge: 3, heartDate: "2026-01-01T10:00:00Z", premium: true);
        // Replace returns the text unchanged if it finds nothing, so without this check a row
        // could end up testing a sound file.
        Assert.Contains(good, doc);
        SaveFileCodec.Encode(_f.SavePath, doc.Replace(good, bad));
        string fileText = File.ReadAllText(_f.SavePath);
        var lines = new List<string>();
        // Log.Line is static, so lines may also come from other threads; the list is therefore
        // locked for writing and for reading.
        void Listen(string line) { lock (lines) lines.Add(line); }
        Marrowkey.Engine.Log.Line += Listen;
        try
        {
            _f.Start();
        }
        finally
        {
            // Must run even if Start throws, or the static event would keep calling this test's
            // listener.
            Marrowkey.Engine.Log.Line -= Listen;
        }

        // The original is kept under a name of its own, and the log says what was repaired.
        string kept = Assert.Single(Repaired());
        Assert.Equal(fileText, File.ReadAllText(kept));
        lock (lines) Assert.Contains(lines, l => l.Contains($"save file repaired ({member})") && l.Contains(kept));

        JsonElement saved = Saved();
        // A member that was missing is put back at its usual place, not appended at the end.
        Assert.Equal(SaveFileCodec.MemberOrder, saved.EnumerateObject().Select(static p => p.Name));
        Assert.Equal(expected, saved.GetProperty(member).GetRawText());
        // Every other member kept its value.
        using JsonDocument original = JsonDocument.Parse(doc);
        // Raw text is compared, so a value that was rewritten in another notation would fail too.
        foreach (JsonProperty p in original.RootElement.EnumerateObject())
            if (p.Name != member) Assert.Equal(p.Value.GetRawText(), saved.GetProperty(p.Name).GetRawText());
    }

    [Fact]
    public void ARepairedOriginalOutlivesLaterSavesAndASoundFileIsNotCopied()
    {
        SaveFileCodec.Encode(_f.SavePath, SaveFileCodec.Document(key: 40).Replace("\"Life\":4,", "\"Life\":\"four\","));
        string original = File.ReadAllText(_f.SavePath);

        DataManager data = _f.Start();
        // Three saves push the original out of both the save file and its backup, so only the
        // separate copy can still hold it. The key count goes from 40 to 43.
        for (int i = 0; i < 3; i++)
        {
            data.Key += 1;
            data.RenewalJSONData(DataType.Key);
            data.Save();
        }
        Assert.Equal(original, File.ReadAllText(Assert.Single(Repaired())));

        // The repaired file now reads clean: no second copy.
        _f.Relaunch();
        Assert.Equal(43, _f.Start().Key);
        Assert.Single(Repaired());
    }

    [Fact]
    public void StoredValuesReachTheGameBounded()
    {
        // The pattern includes the bracket that closes the Open array, so only the last price of
        // the last room becomes an unknown name.
        SaveFileCodec.Encode(_f.SavePath, SaveFileCodec.Document(life: 77, stage: 500, challenge: 600).Replace("\"Price_5\"]}]", "\"Price_99\"]}]"));

        DataManager data = _f.Start();

        Assert.Equal((GameManager.MAX_LIFE, 27, 27), (_f.Game.LifeSave, _f.Game.StageIndex, data.challengeStage));
        Assert.Equal(HintPrice.Price_10, data.hintOpens[26].prices[0]); // room 27's own first price
    }

    [Fact]
    public void ShortRoomArraysAreExtendedAndLongOnesKept()
    {
        // Only 20 rooms are stored, and room 1 is marked as cleared to show that existing entries
        // survive the extension.
        string shortDoc = SaveFileCodec.Document(rooms: 20).Replace("\"Clear\":[false,", "\"Clear\":[true,");
        SaveFileCodec.Encode(_f.SavePath, shortDoc);

        DataManager data = _f.Start();

        Assert.Equal(27, data.clears.Length);
        Assert.True(data.clears[0]);
        Assert.Equal(27, data.hintOpens.Length);
        // Index 24 lies beyond the stored 20 rooms, so it has to be filled from the initial
        // records.
        Assert.Equal(Marrowkey.Content.HintRecords.Initial()[24].prices, data.hintOpens[24].prices);
        JsonElement saved = Saved();
        Assert.Equal(27, saved.GetProperty("Clear").GetArrayLength());
        Assert.Equal(27, saved.GetProperty("Open").GetArrayLength());
        Assert.Equal(3, saved.GetProperty("Open")[24].GetProperty("prices").GetArrayLength());

        _f.Relaunch();
        SaveFileCodec.Encode(_f.SavePath, SaveFileCodec.Document(rooms: 30));
        DataManager longer = _f.Start();
        // Stored progress keeps its 30 rooms, but texts are loaded only for the 27 rooms of the
        // game, so the arrays may differ in length.
        Assert.Equal((30, 30, 27), (longer.clears.Length, longer.hintOpens.Length, longer.memoTexts.Length));
        longer.clears[5] = true;
        longer.RenewalJSONData(DataType.Clear);
        longer.Save();
        Assert.Equal(30, Saved().GetProperty("Clear").GetArrayLength());
    }

    /// <summary>A document of the current layout with some rooms' hint records replaced.</summary>
    private static string WithRecords(params (int room, string record)[] records)
    {
        var doc = System.Text.Json.Nodes.JsonNode.Parse(SaveFileCodec.Document())!;
        // Callers give room numbers from 1; the array starts at 0.
        foreach ((int room, string record) in records) doc["Open"]![room - 1] = System.Text.Json.Nodes.JsonNode.Parse(record);
        return doc.ToJsonString();
    }

    [Fact]
    public void ABrokenHintRecordKeepsWhatWasBought()
    {
        // Room 9 has three hints (5, 10 and 15 keys); room 10's record is no record at all.
        SaveFileCodec.Encode(_f.SavePath, WithRecords(
            (9, "{\"memo\":true,\"opens\":[true,1,true,true,true],\"prices\":[\"Price_10\",3,\"Price_20\",\"Price_5\"]}"),
            (10, "\"room\"")));

        DataManager data = _f.Start();

        Hint room9 = data.hintOpens[8];
        Assert.True(room9.memo);
        // Cut to the room's three hints, the flags are true, 1, true; the 1 is no boolean and
        // counts as not opened, while its neighbours stay.
        Assert.Equal([true, false, true], room9.opens);
        // Price_10 and Price_20 are kept though the room's own prices differ; the 3 in the middle
        // is replaced by the room's own second price, 10, and the fourth entry is dropped.
        Assert.Equal([HintPrice.Price_10, HintPrice.Price_10, HintPrice.Price_20], room9.prices);
        Assert.Equal(Marrowkey.Content.HintRecords.Initial()[9].prices, data.hintOpens[9].prices);
    }

    /// <summary>
    /// What is kept is the smaller of the file's count and the room's. Unlike the room arrays, a
    /// record that is too short is not filled up: room 9 has three hints but keeps its 2.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 1)]  // room 1 has one hint: two empty opened slots were shown
    [InlineData(3, 4, 2)]
    [InlineData(27, 5, 3)]
    [InlineData(9, 2, 2)]  // fewer than the room has are kept as they are
    public void MoreHintRecordsThanTheRoomHasAreCutToItsCount(int room, int inFile, int kept)
    {
        string flags = string.Join(",", Enumerable.Repeat("true", inFile));
        string prices = string.Join(",", Enumerable.Repeat("\"Price_5\"", inFile));
        SaveFileCodec.Encode(_f.SavePath, WithRecords((room, $"{{\"memo\":false,\"opens\":[{flags}],\"prices\":[{prices}]}}")));

        Hint record = _f.Start().hintOpens[room - 1];

        Assert.Equal(kept, record.Count);
        // Cutting must not reset the flags that remain, since they stand for opened hints.
        Assert.All(record.opens, Assert.True);
        Assert.Equal(kept, Saved().GetProperty("Open")[room - 1].GetProperty("prices").GetArrayLength());
    }

    [Theory]
    [InlineData("HeartDate", 1)]
    [InlineData("HeartDate", 73 * 365)] // year 2099
    [InlineData("FreeKeyDate", 1)]
    [InlineData("AdDoorDate", 2)]
    public void ATimeStampInTheFutureIsTakenAsNow(string member, int daysAhead)
    {
        DateTime now = _f.Clock.UtcNow;
        string ahead = now.AddDays(daysAhead).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'");
        // Document leaves the dates unset, so the text to replace is the unset value of the chosen
        // member.
        SaveFileCodec.Encode(_f.SavePath, SaveFileCodec.Document(life: -1).Replace($"\"{member}\":\"0001-01-01T00:00:00\"", $"\"{member}\":\"{ahead}\""));

        DataManager data = _f.Start();

        DateTime read = member switch { "HeartDate" => data.lifeTime, "FreeKeyDate" => data.freeKeyTime, _ => data.adDoorTime };
        Assert.Equal(_f.Clock.Now, read); // so the wait is one refill period at the most
        // The corrected stamp is already in the file after Start, without a call to Save.
        Assert.Equal(now.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'"), Saved().GetProperty(member).GetString());
    }

    [Fact]
    public void WithoutACipherKeyTheSaveFileIsLeftAlone()
    {
        SaveFileCodec.Encode(_f.SavePath, SaveFileCodec.Document(key: 99));
        string before = File.ReadAllText(_f.SavePath);

        DataManager data = _f.Start(config: DataFixture.Config(cipherKey: ""));
        data.Save();

        // The game runs on new game values, 10 keys and not the stored 99. Unlike with a broken
        // file, neither Start nor Save may write to the path, and nothing is put aside.
        Assert.Equal(10, data.Key);
        Assert.Equal(before, File.ReadAllText(_f.SavePath));
        Assert.Empty(KeptAside());
    }

    [Theory]
    [InlineData("the next save", false)]
    [InlineData("closing", false)]
    [InlineData("the next save", true)]
    [InlineData("closing", true)]
    public void AFailedSaveIsWrittenLater(string retry, bool writerThread)
    {
        // Set before Start, so that the first file also goes through the chosen path; waiting for
        // it below keeps that write from meeting the blocking directory.
        _f.Runtime.BackgroundSaves = writerThread;
        DataManager data = _f.Start();
        WaitForWriter(); // the new game's first file
        string blocker = _f.SavePath + ".tmp";
        Directory.CreateDirectory(blocker); // the temp file cannot be made: every save fails
        data.Key = 33;
        data.RenewalJSONData(DataType.Key);
        data.Save();
        WaitForWriter();
        // The failure comes before the save file is touched, so the new game's 10 keys are still
        // readable.
        Assert.Equal(10, Saved().GetProperty("Key").GetInt32());

        Directory.Delete(blocker);
        if (retry == "closing") _f.Runtime.NotifyQuit(); // the window's close, SIGINT and SIGTERM all end here; it waits for the writer
        else
        {
            // There is no new RenewalJSONData call: the change that failed must still count as
            // pending, or this Save would have nothing to write.
            data.Save();
            WaitForWriter();
        }

        Assert.Equal(33, Saved().GetProperty("Key").GetInt32());
    }

    [Fact]
    public void OnTheWriterThreadTheNewestSaveIsWrittenLastAndClosingWaitsForIt()
    {
        _f.Runtime.BackgroundSaves = true;
        DataManager data = _f.Start();
        // Fifty saves are issued without waiting, so they can pile up faster than the writer
        // finishes them.
        for (int k = 11; k <= 60; k++)
        {
            data.Key = k;
            data.RenewalJSONData(DataType.Key);
            data.Save();
        }
        _f.Runtime.NotifyQuit();
        Assert.Equal(60, Saved().GetProperty("Key").GetInt32());
        Assert.True(SaveFileCodec.TryDecode(_f.BackupPath, out JsonDocument? backup)); // an earlier save, whole
        // Which earlier save becomes the backup depends on the writer's timing, so a count from
        // the new game's 10 up to 59 passes; 60 would mean that the backup is no older than the
        // save.
        using (backup) Assert.InRange(backup!.RootElement.GetProperty("Key").GetInt32(), 10, 59);

        // A game started again in this process reads only after the writer is done.
        data.Key = 61;
        data.RenewalJSONData(DataType.Key);
        data.Save();
        _f.Relaunch();
        _f.Runtime.BackgroundSaves = true;
        Assert.Equal(61, _f.Start().Key);
    }

    /// <summary>
    /// The writer is looked up by path, and the assert turns a timeout of 10 seconds into a failure
    /// instead of letting the test read a half-finished state.
    /// </summary>
    private void WaitForWriter() => Assert.True(QueuedFileWriter.For(_f.SavePath, keepBackup: true).WaitUntilWritten(TimeSpan.FromSeconds(10)));

    [Fact]
    public void ClosingWritesWhatWasRenewedButNotSaved()
    {
        DataManager data = _f.Start();
        data.Key = 12;
        data.RenewalJSONData(DataType.Key);
        // Save was never called; closing alone has to write the renewed value.
        _f.Runtime.NotifyQuit();
        Assert.Equal(12, Saved().GetProperty("Key").GetInt32());

        // Nothing pending: closing leaves the file and its backup alone.
        DateTime written = File.GetLastWriteTimeUtc(_f.SavePath);
        string backup = File.ReadAllText(_f.BackupPath);
        // Gives the clock time to move on, so that a needless rewrite would show up as a different
        // file time.
        Thread.Sleep(20);
        _f.Runtime.NotifyQuit();
        Assert.Equal(written, File.GetLastWriteTimeUtc(_f.SavePath));
        // A second write would have moved the current save, with 12 keys, into the backup.
        Assert.Equal(backup, File.ReadAllText(_f.BackupPath));
    }
}
