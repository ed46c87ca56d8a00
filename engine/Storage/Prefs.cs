/*
 * Gives static access to the preferences of whichever host is current, so callers need no
 * reference to it. Each member goes through Store, which looks up EngineHost.Current anew and
 * caches nothing here, so after a host change the next call asks for the new host's store. With no
 * host running, even the getters throw instead of returning their default.
 */
using Engine.Hosting;

namespace Engine.Storage;

/// <summary>Shortcut to the <see cref="Preferences"/> of the current host.</summary>
public static class Prefs
{
    /// <summary>The current host's store.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static Preferences Store => Preferences.Of(EngineHost.Current);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <inheritdoc cref="Preferences.Save"/>
    public static bool Save() => Store.Save();
}
