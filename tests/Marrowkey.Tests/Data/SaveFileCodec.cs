/*
 * Gives the tests their own way to write, read and inspect save files, so the game's format is
 * checked against a separate implementation. Document builds plain JSON, Encode encrypts it to a
 * path, and Decode reverses that, with TryDecode for files that may be unreadable. TopLevelMembers
 * and IsCompact examine the raw JSON text, where order and whitespace still show. Encode and
 * Decode share one key, read from the game's configuration.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Marrowkey.Tests.Data;

/// <summary>
/// The save file format written out again, sharing no code with the game: Base64 of
/// AES-128-CBC/PKCS#7 with key = IV = the first 16 UTF-8 bytes of the configured key text.
/// </summary>
internal static partial class SaveFileCodec
{
    public static readonly string[] MemberOrder =
        ["Version", "Key", "Life", "Stage", "Challenge", "FreeKeyDate", "AdDoorDate", "HeartDate", "Clear", "Open", "Premium"];

    /// <summary>
    /// Lazy, so the configuration is read at the first Encode or Decode and the pure text helpers
    /// work without it.
    /// </summary>
    private static readonly Lazy<byte[]> KeyBytes = new(() =>
    {
        using JsonDocument config = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataFixture.Assets, "config", "game.json")));
        byte[] text = Encoding.UTF8.GetBytes(config.RootElement.GetProperty("save").GetProperty("cipherKey").GetString()!);
        var key = new byte[16];
        // Longer key text is cut at 16 bytes and shorter text leaves zeros at the end: 10 bytes of
        // text are followed by 6 zero bytes.
        Array.Copy(text, key, Math.Min(16, text.Length));
        return key;
    });

    [GeneratedRegex("^[A-Za-z0-9+/]+={0,2}$")]
    private static partial Regex Base64Text();

    public static string Decode(string path)
    {
        string text = File.ReadAllText(path);
        // Checked first because Convert.FromBase64String ignores whitespace and would accept text
        // wrapped over several lines.
        if (!Base64Text().IsMatch(text)) throw new FormatException("not one line of standard Base64");
        byte[] cipher = Convert.FromBase64String(text);
        using Aes aes = Aes.Create();
        aes.Mode = CipherMode.CBC;
        aes.Padding = PaddingMode.PKCS7;
        using ICryptoTransform decryptor = aes.CreateDecryptor(KeyBytes.Value, KeyBytes.Value);
        return Encoding.UTF8.GetString(decryptor.TransformFinalBlock(cipher, 0, cipher.Length));
    }

    public static bool TryDecode(string path, out JsonDocument? doc)
    {
        doc = null;
        try
        {
            doc = JsonDocument.Parse(Decode(path));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or JsonException or IOException)
        {
            // A missing file, bad Base64, failed decryption and malformed JSON all give false with
            // a null document; other exceptions reach the test. On success the caller owns the
            // document and disposes it.
            return false;
        }
    }

    public static void Encode(string path, string json)
    {
        using Aes aes = Aes.Create();
        using ICryptoTransform encryptor = aes.CreateEncryptor(KeyBytes.Value, KeyBytes.Value);
        // Mode and padding are left at the Aes defaults, CBC and PKCS7, which are the ones Decode
        // sets.
        byte[] plain = Encoding.UTF8.GetBytes(json);
        File.WriteAllText(path, Convert.ToBase64String(encryptor.TransformFinalBlock(plain, 0, plain.Length)));
    }

    public static List<string> TopLevelMembers(string json)
    {
        var names = new List<string>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        // Members of the root object are at depth 1; "memo" inside an "Open" entry is at depth 3
        // and is skipped. Names keep file order, and duplicates stay in the list.
        while (reader.Read())
            if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1) names.Add(reader.GetString()!);
        return names;
    }

    /// <summary>No whitespace outside string literals.</summary>
    public static bool IsCompact(string json)
    {
        bool inString = false;
        for (int i = 0; i < json.Length; i++)
        {
            char c = json[i];
            if (inString)
            {
                // Steps over the escaped character, so the quote in \" does not end the string and
                // spaces after it still count as inside.
                if (c == '\\') i++;
                else if (c == '"') inString = false;
            }
            else if (c == '"') inString = true;
            else if (char.IsWhiteSpace(c)) return false;
        }
        return true;
    }

    /// <summary>A whole document of the current layout, as a previous version of the game wrote it.</summary>
    public static string Document(string version = "1.1.3", int key = 10, int life = 4, int stage = 0, int challenge = 0,
        string freeKeyDate = "0001-01-01T00:00:00", string adDoorDate = "0001-01-01T00:00:00", string heartDate = "0001-01-01T00:00:00",
        int rooms = 27, bool premium = false)
    {
        // Written by hand rather than serialized, which fixes member order and compactness. The
        // values go in unescaped, so they must not contain quotes or backslashes.
        var sb = new StringBuilder();
        sb.Append($"{{\"Version\":\"{version}\",\"Key\":{key},\"Life\":{life},\"Stage\":{stage},\"Challenge\":{challenge},");
        sb.Append($"\"FreeKeyDate\":\"{freeKeyDate}\",\"AdDoorDate\":\"{adDoorDate}\",\"HeartDate\":\"{heartDate}\",");
        // The rooms argument sets the length of both "Clear" and "Open", so the two stay equally
        // long.
        sb.Append("\"Clear\":[").AppendJoin(",", Enumerable.Repeat("false", rooms)).Append("],");
        sb.Append("\"Open\":[").AppendJoin(",", Enumerable.Repeat("{\"memo\":false,\"opens\":[false],\"prices\":[\"Price_5\"]}", rooms)).Append("],");
        sb.Append($"\"Premium\":{(premium ? "true" : "false")}}}");
        return sb.ToString();
    }
}
