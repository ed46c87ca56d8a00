using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Content;

/// <summary>
/// Reads scene files under the host's content root: <c>{"objects": [object entries]}</c>, the
/// path relative to the content root (".json" is added when the path has no extension). Faults
/// are logged with the path; what can be built is built. Give it to the host as
/// <see cref="HostOptions.SceneReader"/>.
/// </summary>
public sealed class ContentSceneReader : ISceneReader
{
    public void Read(string path, Scene into)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(into);
        var host = EngineHost.Current;
        var loader = ResourceLoader.Of(host);
        var relative = Path.HasExtension(path) ? path : path + ".json";
        if (loader.ContentRoot is null || ResourceLoader.Normalize(relative) is not { } key)
        {
            Log.Error($"{path}: scene cannot be read: {(loader.ContentRoot is null ? "the host has no content root" : "the path leaves the content root")}.");
            return;
        }

        var file = Path.Combine(loader.ContentRoot, key.Replace('/', Path.DirectorySeparatorChar));
        if (!File.Exists(file))
        {
            Log.Error($"{path}: scene file not found at '{file}'.");
            return;
        }

        if (ContentJson.ReadFile(file, path) is not { } json)
        {
            return;
        }

        if (!ContentJson.TryGet(json, "objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{path}: a scene needs an \"objects\" array; nothing loaded.");
            return;
        }

        var builder = new HierarchyBuilder(loader);
        var scope = new BuildScope(path);
        foreach (var entry in objects.EnumerateArray())
        {
            builder.Build(entry, into, parent: null, scope, nesting: 0);
        }

        builder.Finish();
    }
}
