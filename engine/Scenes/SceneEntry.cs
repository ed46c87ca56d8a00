namespace Engine.Scenes;

/// <summary>
/// One scene of the build list: a name, and either a content path read by the host's
/// <see cref="ISceneReader"/> or a builder that makes the objects in code.
/// </summary>
public sealed class SceneEntry
{
    private SceneEntry(string name, string? path, Action<Scene>? builder)
    {
        Name = name;
        Path = path;
        Builder = builder;
    }

    public string Name { get; }

    public string? Path { get; }

    public Action<Scene>? Builder { get; }

    public static SceneEntry FromContent(string name, string path) => new(name, path ?? throw new ArgumentNullException(nameof(path)), null);

    public static SceneEntry FromCode(string name, Action<Scene> builder) => new(name, null, builder ?? throw new ArgumentNullException(nameof(builder)));
}
