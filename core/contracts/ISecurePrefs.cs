namespace Corbel.Core;

/// <summary>A text key-value store; no module implements it.</summary>
public interface ISecurePrefs : IModule
{
    /// <summary>The text under <paramref name="key"/>.</summary>
    string? GetValue(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetValue(string key, string value);

    /// <summary>Whether <paramref name="key"/> is stored.</summary>
    bool Exists(string key);

    /// <summary>Writes the store.</summary>
    void Save();

    /// <summary>Removes <paramref name="key"/>.</summary>
    void Delete(string key);
}
