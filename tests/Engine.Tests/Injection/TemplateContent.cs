namespace Engine.Tests.Injection;

/// <summary>A throw-away content folder holding template files written by a test.</summary>
internal sealed class TemplateContent : IDisposable
{
    public TemplateContent(params (string Name, string Json)[] templates)
    {
        Root = Path.Combine(Path.GetTempPath(), "motorway-templates-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Templates"));
        foreach (var (name, json) in templates)
        {
            File.WriteAllText(Path.Combine(Root, "Templates", name + ".json"), json);
        }
    }

    public string Root { get; }

    /// <summary>A template of one object named <paramref name="objectName"/> carrying components of the given types.</summary>
    public static string OneObject(string objectName, params Type[] components) =>
        "{\"root\": {\"name\": \"" + objectName + "\", \"components\": ["
        + string.Join(", ", components.Select(t => "{\"type\": \"" + t.FullName + "\"}"))
        + "]}}";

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
