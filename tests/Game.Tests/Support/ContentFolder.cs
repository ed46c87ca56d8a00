namespace Game.Tests.Support;

/// <summary>A throw-away content root and data folder that tests write asset files into.</summary>
internal sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "game-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "content"));
        Directory.CreateDirectory(Path.Combine(Root, "data"));
    }

    public string Root { get; }

    public string ContentRoot => Path.Combine(Root, "content");

    public string DataFolder => Path.Combine(Root, "data");

    /// <summary>Writes a settings asset of <paramref name="type"/> with the given fields JSON at <paramref name="resourcePath"/>.</summary>
    public ContentFolder Asset(string resourcePath, string type, string fieldsJson)
    {
        var file = Path.Combine(ContentRoot, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $$"""{ "type": "{{type}}", "fields": {{fieldsJson}} }""");
        return this;
    }

    /// <summary>Writes a template whose root is <paramref name="rootEntryJson"/> at <paramref name="resourcePath"/>.</summary>
    public ContentFolder Template(string resourcePath, string rootEntryJson)
    {
        var file = Path.Combine(ContentRoot, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, $$"""{ "root": {{rootEntryJson}} }""");
        return this;
    }

    public Engine.Hosting.HeadlessHost NewHost() =>
        new(new Engine.Hosting.HostOptions { ContentRoot = ContentRoot, DataFolder = DataFolder });

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A folder left behind in the temp folder harms no later test.
        }
    }
}
