namespace Game.Tests.Support;

/// <summary>A throw-away copy of the shipped content that a test changes (a level library, a broken scene, a bike template).</summary>
internal sealed class ShippedContentCopy : IDisposable
{
    public ShippedContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "game-content-" + Guid.NewGuid().ToString("N"));
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public string Root { get; }

    /// <summary>Replaces the file at <paramref name="relativePath"/> (under the content root) with <paramref name="text"/>.</summary>
    public ShippedContentCopy Write(string relativePath, string text)
    {
        var file = Path.Combine(Root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
        return this;
    }

    /// <summary>A build list of the boot scene, the game scene and then the given (name, scene path) levels.</summary>
    public ShippedContentCopy BuildList(params (string Name, string Path)[] levels)
    {
        var entries = new[] { ("Boot", "Scenes/Boot"), ("MainScene", "Scenes/MainScene") }.Concat(levels)
            .Select(e => $$"""{ "name": "{{e.Item1}}", "path": "{{e.Item2}}" }""");
        return Write("Scenes/BuildList.json", "[" + string.Join(", ", entries) + "]");
    }

    /// <summary>A level library of the given build indices.</summary>
    public ShippedContentCopy Library(int[] regular, int[] bonus, int repeatable)
    {
        return Write("Templates/Game/LevelLibrary.json", $$"""
            { "root": { "name": "LevelLibrary", "components": [
              { "type": "LevelLibraryController, Game", "id": "regular", "fields": { "_levelLibrary": [{{string.Join(", ", regular)}}], "_repeatableLevelsCount": {{repeatable}} } },
              { "type": "BonusLevelLibraryController, Game", "id": "bonus", "fields": { "_levelLibrary": [{{string.Join(", ", bonus)}}], "_startFrom": 5, "_levelOffset": 5 } },
              { "type": "Engine.Injection.ComponentBindings", "fields": { "components": [ { "$ref": "regular" }, { "$ref": "bonus" } ], "bindInterfaces": false } } ] } }
            """);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
