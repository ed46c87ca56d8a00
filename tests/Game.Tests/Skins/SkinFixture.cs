using Engine.Content;
using Engine.Hosting;
using Engine.Storage;
using Game.Tests.Support;
using Tolvane.SkinSystem;

namespace Game.Tests.Skins;

/// <summary>
/// Skin assets and a game-scene object with the <see cref="SkinSystem"/> written into a throw-away content
/// folder. Preferences can be written before the catalogue is built; a new host on the same data folder is a relaunch.
/// </summary>
internal sealed class SkinFixture : IDisposable
{
    private readonly ContentFolder content = new();
    private readonly List<string> catalogue = [];
    private HeadlessHost? host;

    public HeadlessHost Host => host ??= content.NewHost();

    public SkinSystem System { get; private set; } = null!;

    /// <summary>Adds an <see cref="ObjectSkin"/> asset at "Skins/" + <paramref name="id"/> to the catalogue.</summary>
    public SkinFixture Skin(string id, bool available = false, string[]? groups = null, bool ignorePrefs = false, int cost = 0) =>
        Asset(id, "ObjectSkin", id, available, groups, ignorePrefs, $", \"_cost\": {cost}");

    /// <summary>Adds an asset of another skin type to the catalogue.</summary>
    public SkinFixture Asset(string path, string type, string id, bool available = false, string[]? groups = null, bool ignorePrefs = false, string extraFields = "")
    {
        var groupList = string.Join(", ", (groups ?? ["Paid"]).Select(g => $"\"{g}\""));
        content.Asset("Skins/" + path, type, $$"""
            { "_id": "{{id}}", "_isAvailable": {{Bool(available)}}, "_isIgnorePrefs": {{Bool(ignorePrefs)}}, "_groups": [{{groupList}}]{{extraFields}} }
            """);
        catalogue.Add("Skins/" + path);
        return this;
    }

    /// <summary>Writes a preference in the running host before the catalogue is built.</summary>
    public SkinFixture Pref(string key, string value)
    {
        _ = Host;
        Prefs.SetString(key, value);
        return this;
    }

    /// <summary>Builds the game-scene object holding the catalogue in the running host.</summary>
    public SkinSystem Launch()
    {
        var file = Path.Combine(content.ContentRoot, "Templates", "Skins.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $$"""
            { "root": { "name": "SkinSystem", "components": [
                { "type": "Tolvane.SkinSystem.SkinSystem", "fields": { "_skins": [{{string.Join(", ", catalogue.Select(p => $"\"{p}\""))}}] } }
            ] } }
            """);
        _ = Host;
        var template = Resources.Load<Template>("Templates/Skins") ?? throw new InvalidOperationException("The template did not load.");
        System = template.Instantiate().GetComponent<SkinSystem>()!;
        return System;
    }

    /// <summary>Closes the running host (its preferences are saved) and builds the catalogue in a new one.</summary>
    public SkinSystem Relaunch()
    {
        host?.Dispose();
        host = null;
        return Launch();
    }

    public Skin Copy(string id) => System.GetSkins().Single(s => s.Id == id);

    public void Dispose()
    {
        host?.Dispose();
        content.Dispose();
    }

    private static string Bool(bool value) => value ? "true" : "false";
}
