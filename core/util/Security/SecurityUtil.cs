using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Corbel.Core;

/// <summary>
/// The cipher of the player id in the web-interface link, in the format the web service decrypts: UTF-16LE text,
/// AES-256-CBC with PKCS#7, key and IV from one PBKDF2-HMAC-SHA1 derivation (1000 iterations), then Base64 and URL
/// encoding. The format is fixed by the web service; it is obfuscation of the id, not protection of a credential.
/// Stateless, so any thread may call it.
/// </summary>
public static class SecurityUtil
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;
    private const int IvBytes = 16;

    /// <summary>Encrypts with the settings asset at <see cref="WebInterfaceCipherConfig.MainPath"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="clearText"/> is null.</exception>
    /// <exception cref="InvalidOperationException">The settings are missing or not filled in.</exception>
    public static string Encrypt(string clearText) => Encrypt(clearText, LoadSettings());

    /// <summary>
    /// The link form of <paramref name="clearText"/>: encrypted, Base64-encoded and URL-encoded, ready to append to
    /// "/user?id=". The key is derived afresh on every call.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="InvalidOperationException">The settings are not filled in or have the wrong lengths.</exception>
    public static string Encrypt(string clearText, WebInterfaceCipherConfig settings)
    {
        ArgumentNullException.ThrowIfNull(clearText);
        using var aes = CreateCipher(settings);
        var plain = Encoding.Unicode.GetBytes(clearText);
        var cipher = aes.EncryptCbc(plain, aes.IV, PaddingMode.PKCS7);
        return UrlEncode(Convert.ToBase64String(cipher));
    }

    /// <summary>Decrypts with the settings asset at <see cref="WebInterfaceCipherConfig.MainPath"/>.</summary>
    /// <exception cref="InvalidOperationException">The settings are missing or not filled in.</exception>
    public static string Decrypt(string cipherText) => Decrypt(cipherText, LoadSettings());

    /// <summary>
    /// The inverse of <see cref="Encrypt(string, WebInterfaceCipherConfig)"/>. A "+" that URL decoding turned into a
    /// space is taken back as "+".
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    /// <exception cref="FormatException">The text is not Base64 after URL decoding.</exception>
    /// <exception cref="CryptographicException">The padding does not check out (wrong key or altered text).</exception>
    public static string Decrypt(string cipherText, WebInterfaceCipherConfig settings)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        using var aes = CreateCipher(settings);
        var base64 = Uri.UnescapeDataString(cipherText.Replace("+", " ", StringComparison.Ordinal)).Replace(' ', '+');
        var cipher = Convert.FromBase64String(base64);
        return Encoding.Unicode.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The MD5 digest of the UTF-8 bytes of <paramref name="input"/> followed by <paramref name="key"/>, as 32 lower-case
    /// hexadecimal digits. A legacy checksum, not a MAC.
    /// </summary>
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
#pragma warning disable CA5351 // MD5 is the format of the shared checksum, not a security choice made here.
    public static string EncryptMD5(string input, string key)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(key);
        var digest = MD5.HashData(Encoding.UTF8.GetBytes(input + key));
        return Convert.ToHexStringLower(digest);
    }
#pragma warning restore CA5351

    private static WebInterfaceCipherConfig LoadSettings() =>
        LinkAssets.Load<WebInterfaceCipherConfig>(WebInterfaceCipherConfig.MainPath)
        ?? throw new InvalidOperationException(
            $"The web-interface cipher has no settings: put a {nameof(WebInterfaceCipherConfig)} at {WebInterfaceCipherConfig.MainPath}.");

    private static Aes CreateCipher(WebInterfaceCipherConfig settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (string.IsNullOrEmpty(settings.key) || string.IsNullOrEmpty(settings.salt))
        {
            throw new InvalidOperationException(
                "The web-interface cipher is not configured: its key and salt settings are empty. Fill them in with the web service's values.");
        }

        if (settings.key.Length != WebInterfaceCipherConfig.KeyLength)
        {
            throw new InvalidOperationException(
                $"The web-interface cipher key must be {WebInterfaceCipherConfig.KeyLength} characters, not {settings.key.Length}.");
        }

        byte[] salt;
        try
        {
            salt = Convert.FromBase64String(settings.salt);
        }
        catch (FormatException e)
        {
            throw new InvalidOperationException("The web-interface cipher salt must be Base64 text.", e);
        }

        if (salt.Length != WebInterfaceCipherConfig.SaltLength)
        {
            throw new InvalidOperationException(
                $"The web-interface cipher salt must be {WebInterfaceCipherConfig.SaltLength} bytes, not {salt.Length}.");
        }

#pragma warning disable CA5379, CA5387 // SHA1 with 1000 iterations is the derivation the web service uses.
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(settings.key), salt, Iterations, HashAlgorithmName.SHA1, KeyBytes + IvBytes);
#pragma warning restore CA5379, CA5387
        var aes = Aes.Create();
        aes.Key = derived[..KeyBytes];
        aes.IV = derived[KeyBytes..];
        return aes;
    }

    // Letters, digits and ! ( ) * - . _ stay; a space becomes "+"; every other byte of the UTF-8 text becomes %XX.
    private static string UrlEncode(string text)
    {
        var builder = new StringBuilder(text.Length * 3 / 2);
        foreach (var b in Encoding.UTF8.GetBytes(text))
        {
            var c = (char)b;
            if (char.IsAsciiLetterOrDigit(c) || c is '!' or '(' or ')' or '*' or '-' or '.' or '_')
            {
                builder.Append(c);
            }
            else if (c == ' ')
            {
                builder.Append('+');
            }
            else
            {
                builder.Append('%').Append(b.ToString("X2", CultureInfo.InvariantCulture));
            }
        }

        return builder.ToString();
    }
}
