using System.Text.Json;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// The scenes of the build, in build-index order, read from <c>Scenes/BuildList.json</c> under the
/// content root: a JSON array of <c>{"name": "Boot", "path": "Scenes/Boot"}</c>. A bad entry is
/// logged and skipped; a missing or broken file gives an empty build list (logged).
/// </summary>
public static class BuildListFile
{
    /// <summary>The resource path of the build list.</summary>
    public const string ResourcePath = "Scenes/BuildList";

    public static IReadOnlyList<SceneEntry> Read(string contentRoot)
    {
        ArgumentNullException.ThrowIfNull(contentRoot);
        var file = Path.Combine(contentRoot, "Scenes", "BuildList.json");
        if (!File.Exists(file))
        {
            Log.Error($"{ResourcePath}: no build list at '{file}'; the host starts without scenes.");
            return [];
        }

        if (ContentJson.ReadFile(file, ResourcePath) is not { } json)
        {
            return [];
        }

        if (json.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{ResourcePath}: expected an array of {{\"name\", \"path\"}} entries; the host starts without scenes.");
            return [];
        }

        var entries = new List<SceneEntry>();
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var name = ContentJson.GetString(item, "name");
            var path = ContentJson.GetString(item, "path");
            if (string.IsNullOrWhiteSpace(name) || string.IsNullOrWhiteSpace(path))
            {
                Log.Error($"{ResourcePath}: entry {index} needs a \"name\" and a \"path\"; skipped.");
            }
            else if (entries.Any(e => e.Name == name))
            {
                Log.Error($"{ResourcePath}: entry {index} repeats the scene name '{name}'; skipped.");
            }
            else
            {
                entries.Add(SceneEntry.FromContent(name, path));
            }

            index++;
        }

        return entries;
    }
}
