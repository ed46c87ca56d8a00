namespace Corbel.Core;

/// <summary>
/// The two secrets of the web-interface parameter cipher, shared with the web service. They are settings, never
/// code: the stored asset ships empty and the real values are put in by the build's configuration.
/// </summary>
public class WebInterfaceCipherConfig : Engine.Content.SettingsAsset
{
    /// <summary>Where the cipher looks for its settings when none are handed to it.</summary>
    public const string MainPath = "Configs/WebInterfaceCipherConfig";

    /// <summary>Length of the password the web service expects.</summary>
    public const int KeyLength = 16;

    /// <summary>Length of the salt the web service expects.</summary>
    public const int SaltLength = 13;

#pragma warning disable CA1051, IDE1006 // Settings fields, written in the content and read by name.
    /// <summary>The password of the key derivation: 16 printable ASCII characters.</summary>
    public string key = string.Empty;

    /// <summary>The 13-byte salt of the key derivation, as standard Base64 text.</summary>
    public string salt = string.Empty;
#pragma warning restore CA1051, IDE1006
}
