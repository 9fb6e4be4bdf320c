using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Marrowkey.Data;

/// <summary>
/// The save file's encoding: AES-128-CBC with PKCS#7 padding, key and IV both the first 16 UTF-8 bytes
/// of the key text (zero-filled when shorter), wrapped in standard Base64.
/// </summary>
internal sealed class SaveCipher
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private const int Block = 16;

    private readonly Aes _aes;
    private readonly byte[] _iv = new byte[Block];
    private readonly ICryptoTransform _encryptor;

    // Kept between saves: a save writes into them instead of making new arrays and strings.
    private byte[] _padded = [], _sealed = [], _text = [];

    public SaveCipher(string keyText)
    {
        byte[] text = Encoding.UTF8.GetBytes(keyText);
        Array.Copy(text, _iv, Math.Min(text.Length, _iv.Length));
        _aes = Aes.Create();
        _aes.Key = _iv;
        _aes.IV = _iv;
        // The padding is added here and the transform kept: the one-shot encryption makes a new
        // cipher context on every save (more after a collection).
        _aes.Padding = PaddingMode.None;
        _encryptor = _aes.CreateEncryptor();
    }

    /// <summary>The file text (ASCII) of the JSON document <paramref name="json"/> (UTF-8); valid until the next call.</summary>
    public ReadOnlySpan<byte> Encrypt(ReadOnlySpan<byte> json)
    {
        int pad = Block - json.Length % Block; // PKCS#7: 1 to 16 bytes, each the count
        int size = json.Length + pad;
        if (_padded.Length < size) _padded = new byte[Room(size)];
        if (_sealed.Length < size) _sealed = new byte[Room(size)];
        json.CopyTo(_padded);
        _padded.AsSpan(json.Length, pad).Fill((byte)pad);
        int written = _encryptor.TransformBlock(_padded, 0, size, _sealed, 0);
        _encryptor.TransformFinalBlock(_padded, 0, 0); // back to the IV for the next save
        int textSize = Base64.GetMaxEncodedToUtf8Length(written);
        if (_text.Length < textSize) _text = new byte[Room(textSize)];
        Base64.EncodeToUtf8(_sealed.AsSpan(0, written), _text, out _, out int textLength);
        return _text.AsSpan(0, textLength);
    }

    // Room to grow: the document gains a little in play (dates, opened hints).
    private static int Room(int size) => (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)size);

    /// <summary>The JSON text of a save file; throws FormatException, CryptographicException or ArgumentException when the text is not one.</summary>
    public string Decrypt(string fileText) =>
        StrictUtf8.GetString(_aes.DecryptCbc(Convert.FromBase64String(fileText), _iv, PaddingMode.PKCS7));
}
