/*
 * Tests saving and loading of preferences against real files, including missing, damaged and
 * partly wrong ones. Every test case works in its own temporary directory, made in the constructor
 * and deleted in Dispose. Tests write through one PreferenceStore or put raw text at PrefsPath,
 * then open another store on the same path, so that only the file connects the two. Files with a
 * .corrupt- or .repaired- suffix show what loading did with bad content.
 */
using System.Text;
using Marrowkey.Engine.Storage;
using Xunit;

namespace Marrowkey.Tests.Engine;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases and runs apart, so the file counts below see only their own
    /// files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "marrowkey-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_survive_a_save_and_a_reload()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("Stage", 12);
        store.SetInt("Life", -1);
        // Quotes, a backslash and non-ASCII letters check that escaping and encoding come back
        // unchanged.
        store.SetString("Name", "열쇠 \"key\" \\ é");
        store.SetString("Switch", "text first");
        store.SetInt("Switch", 3); // a key holds one kind of value
        store.SetInt("Gone", 1);
        store.DeleteKey("Gone");
        store.Save();

        var again = new PreferenceStore(PrefsPath);

        Assert.Equal(12, again.GetInt("Stage"));
        Assert.Equal(-1, again.GetInt("Life"));
        Assert.Equal("열쇠 \"key\" \\ é", again.GetString("Name"));
        Assert.Equal(3, again.GetInt("Switch"));
        // Setting the int removed the earlier string under the same key, so the string read falls
        // back.
        Assert.Equal("fallback", again.GetString("Switch", "fallback"));
        Assert.False(again.HasKey("Gone"));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_and_nothing_is_written_until_a_change()
    {
        var store = new PreferenceStore(PrefsPath);

        Assert.Equal(7, store.GetInt("Stage", 7));
        Assert.Equal("none", store.GetString("Name", "none"));
        store.Save();
        // Reading with a fallback does not store it, so Save has no change to write.
        Assert.False(File.Exists(PrefsPath));
    }

    /// <summary>
    /// The rows include text that is valid JSON but no object (null and an array); these count as
    /// corrupt just like broken or empty text.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"Stage\": 3")]           // cut short
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\u0000\u0001garbage\uFFFD")]
    public void A_corrupt_file_gives_the_defaults_and_is_kept_aside_untouched(string contents)
    {
        byte[] bad = Encoding.UTF8.GetBytes(contents);
        File.WriteAllBytes(PrefsPath, bad);

        var store = new PreferenceStore(PrefsPath);
        Assert.Equal(0, store.GetInt("Stage"));
        store.SetInt("Stage", 5);
        store.Save();

        string[] aside = Directory.GetFiles(_dir, "prefs.json.corrupt-*");
        Assert.Single(aside);
        // Comparing bytes and not text shows that the kept file was not decoded and written again.
        Assert.Equal(bad, File.ReadAllBytes(aside[0]));
        Assert.Equal(5, new PreferenceStore(PrefsPath).GetInt("Stage"));
    }

    /// <summary>
    /// Each value is valid JSON but no 32-bit integer; 99999999999, for one, is above the maximum
    /// of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("\"Stage\": \"three\"")] // wrong kind of value
    [InlineData("\"Stage\": 99999999999")]
    [InlineData("\"Stage\": 1.5")]
    [InlineData("\"Stage\": null")]
    [InlineData("\"Stage\": [3]")]
    public void A_value_of_the_wrong_type_is_dropped_alone(string badStage)
    {
        string contents = "{\"ints\": {\"intro\": 1, " + badStage + ", \"BGM\": 0, \"10\": 1}, \"strings\": {\"name\": \"Ada\", \"odd\": 7}}";
        File.WriteAllText(PrefsPath, contents);

        var store = new PreferenceStore(PrefsPath);

        // BGM is stored as 0 and read with fallback 1, so a 0 proves that the stored value
        // survived. Stage gives its fallback, 4, because only that entry was dropped.
        Assert.Equal((1, 0, 1, 4), (store.GetInt("intro"), store.GetInt("BGM", 1), store.GetInt("10"), store.GetInt("Stage", 4)));
        Assert.Equal(("Ada", "-"), (store.GetString("name"), store.GetString("odd", "-")));
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
        // The file as it was is kept under another suffix as soon as the store is opened, before
        // any save.
        Assert.Equal(contents, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "prefs.json.repaired-*"))));
        // No value was set, yet this Save must write: dropping bad entries counts as a change.
        // Otherwise the next load would meet them again and leave a second repaired file, which
        // the last assertion rules out.
        store.Save(); // the bad values are gone from the file, the good ones stay
        var again = new PreferenceStore(PrefsPath);
        Assert.Equal((1, 0, 1, 4), (again.GetInt("intro"), again.GetInt("BGM", 1), again.GetInt("10"), again.GetInt("Stage", 4)));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.repaired-*"));
    }

    [Fact]
    public void A_second_corrupt_file_does_not_replace_the_first_one_kept()
    {
        File.WriteAllText(PrefsPath, "{broken one");
        // Opening the store is enough to move the bad file aside. The two loads follow closely, so
        // the kept names must differ even then.
        _ = new PreferenceStore(PrefsPath);
        File.WriteAllText(PrefsPath, "{broken two");
        _ = new PreferenceStore(PrefsPath);

        // Directory listings have no guaranteed order, so the contents are sorted before they are
        // compared.
        string[] kept = Directory.GetFiles(_dir, "prefs.json.corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["{broken one", "{broken two"], kept);
    }
}
