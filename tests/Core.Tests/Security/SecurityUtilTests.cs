/*
 * Checks the encryption of ids for links, its reversal, and the keyed MD5 digest. Encrypt turns
 * text into URL-encoded Base64 cipher text using a key and salt from the settings, and Decrypt
 * undoes all of it. Fixed known answers pin the format, so a change to key derivation, text
 * encoding or padding shows up even if a round trip still works. The remaining tests cover
 * settings that are blank, malformed or absent.
 */
using System.Security.Cryptography;
using Corbel.Core;
using Core.Tests.Support;

namespace Core.Tests.Security;

/// <summary>
/// Placed in the static state collection, so it does not run in parallel with the container tests
/// that share it.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class SecurityUtilTests
{
    // Known answers computed outside this code base: Python's hashlib.pbkdf2_hmac('sha1', ...) for the key and IV,
    // `openssl enc -aes-256-cbc -K .. -iv ..` for the cipher text, Base64 and the URL encoding done by hand.
    private static readonly WebInterfaceCipherConfig Settings = new()
    {
        key = "TestPassword1234",
        salt = "AQIDBAUGBwgJCgsMDQ==", // bytes 1..13
    };

    /// <summary>
    /// The same text and settings must give the same output on every call. In the expected strings
    /// %2B stands for "+" and %3D for "=".
    /// </summary>
    [Theory]
    [InlineData("player-42", "wXzKYqBjxLE8NJM9AepW7YadxXE2z9fzFB%2BXr6SsLIc%3D")]
    [InlineData("", "bEV3ohYx1NwUa4AjS8kw3w%3D%3D")]
    public void Encrypt_KnownSettings_GivesKnownAnswer(string clearText, string expected) =>
        Assert.Equal(expected, SecurityUtil.Encrypt(clearText, Settings));

    /// <summary>
    /// Text takes two bytes per character here, and padding adds at least one byte up to a 16-byte
    /// block: 7 characters are 14 bytes and fit in 16, 8 fill a block and need a second, and 20 are
    /// 40 bytes, padded to 48.
    /// </summary>
    [Theory]
    [InlineData(0, 16)]
    [InlineData(7, 16)]
    [InlineData(8, 32)]
    [InlineData(20, 48)]
    public void Encrypt_IdOfLength_GivesWholeBlocks(int length, int cipherBytes)
    {
        var link = SecurityUtil.Encrypt(new string('x', length), Settings);
        var base64 = Uri.UnescapeDataString(link);
        Assert.Equal(cipherBytes, Convert.FromBase64String(base64).Length);
    }

    /// <summary>
    /// Decrypt receives the output still URL-encoded, so it has to remove that layer itself.
    /// </summary>
    [Theory]
    [InlineData("player-42")]
    [InlineData("")]
    [InlineData("ÄÖÜ 漢字 🙂")]
    [InlineData("6F1C2B0A9E8D7C6B")]
    public void Decrypt_OfEncrypt_GivesTextBack(string clearText) =>
        Assert.Equal(clearText, SecurityUtil.Decrypt(SecurityUtil.Encrypt(clearText, Settings), Settings));

    /// <summary>
    /// This input is also URL-decoded already, ending in "=" and not "%3D", so Decrypt must accept
    /// both forms.
    /// </summary>
    [Fact]
    public void Decrypt_PlusArrivedAsSpace_StillDecrypts()
    {
        // The known answer's Base64 holds a "+"; a form decoder on the way may have turned it into a space.
        var received = "wXzKYqBjxLE8NJM9AepW7YadxXE2z9fzFB Xr6SsLIc=";
        Assert.Equal("player-42", SecurityUtil.Decrypt(received, Settings));
    }

    [Fact]
    public void Decrypt_AlteredText_ThrowsCipherError()
    {
        // Valid Base64 of exactly one block, so the error comes from the cipher and not from
        // parsing or length.
        var altered = Convert.ToBase64String(new byte[16]);
        Assert.ThrowsAny<CryptographicException>(() => SecurityUtil.Decrypt(altered, Settings));
    }

    /// <summary>
    /// One blank setting is enough for a refusal, whichever of the two it is.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("TestPassword1234", "")]
    [InlineData("", "AQIDBAUGBwgJCgsMDQ==")]
    public void Encrypt_EmptySettings_ThrowsInsteadOfEncryptingWithNothing(string key, string salt)
    {
        var empty = new WebInterfaceCipherConfig { key = key, salt = salt };
        var error = Assert.Throws<InvalidOperationException>(() => SecurityUtil.Encrypt("id", empty));
        Assert.Contains("not configured", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Covers a key that is too short, a salt of only 3 bytes, and a salt that is not Base64. The
    /// last also surfaces as InvalidOperationException, not as a FormatException.
    /// </summary>
    [Theory]
    [InlineData("short", "AQIDBAUGBwgJCgsMDQ==")]
    [InlineData("TestPassword1234", "AQID")]
    [InlineData("TestPassword1234", "not base64!")]
    public void Encrypt_WrongLengths_Throws(string key, string salt) =>
        Assert.Throws<InvalidOperationException>(() => SecurityUtil.Encrypt("id", new WebInterfaceCipherConfig { key = key, salt = salt }));

    /// <summary>
    /// Null is refused, while an empty text is valid input and encrypts to one block.
    /// </summary>
    [Fact]
    public void Encrypt_NullText_ThrowsArgumentError() =>
        Assert.Throws<ArgumentNullException>(() => SecurityUtil.Encrypt(null!, Settings));

    /// <summary>
    /// Relies on no settings asset being present at MainPath during the test run; the error has to
    /// name that path.
    /// </summary>
    [Fact]
    public void Encrypt_NoSettingsAsset_ThrowsClearError()
    {
        var error = Assert.Throws<InvalidOperationException>(() => SecurityUtil.Encrypt("id"));
        Assert.Contains(WebInterfaceCipherConfig.MainPath, error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("hello", "", "5d41402abc4b2a76b9719d911017c592")]
    [InlineData("hello", "key", "d6bd8dc653c5fafbf7d15b79361935fc")]
    public void EncryptMD5_InputAndKey_GivesLowerHexDigest(string input, string key, string expected) =>
        Assert.Equal(expected, SecurityUtil.EncryptMD5(input, key));
}
