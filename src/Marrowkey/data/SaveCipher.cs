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

    private readonly Aes _aes;
    private readonly byte[] _iv = new byte[16];

    public SaveCipher(string keyText)
    {
        byte[] text = Encoding.UTF8.GetBytes(keyText);
        Array.Copy(text, _iv, Math.Min(text.Length, _iv.Length));
        _aes = Aes.Create();
        _aes.Key = _iv;
    }

    public string Encrypt(string json) =>
        Convert.ToBase64String(_aes.EncryptCbc(StrictUtf8.GetBytes(json), _iv, PaddingMode.PKCS7));

    /// <summary>The JSON text of a save file; throws FormatException, CryptographicException or ArgumentException when the text is not one.</summary>
    public string Decrypt(string fileText) =>
        StrictUtf8.GetString(_aes.DecryptCbc(Convert.FromBase64String(fileText), _iv, PaddingMode.PKCS7));
}
