using Engine.Objects;

namespace Engine.Scenes;

/// <summary>A loaded (or loading) scene: a named set of root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = [];

    internal Scene(string name, int buildIndex, string? path)
    {
        Name = name;
        BuildIndex = buildIndex;
        Path = path;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for scenes not in it (the persistent scene, scenes made in code).</summary>
    public int BuildIndex { get; }

    /// <summary>The content path the scene was read from, if any.</summary>
    public string? Path { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The root objects in order. The list is live: copy it before destroying while walking it.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots;

    public int RootCount => roots.Count;

    public override string ToString() => $"{Name} (#{BuildIndex})";

    internal void AddRoot(GameObject gameObject) => roots.Add(gameObject);

    internal void RemoveRoot(GameObject gameObject) => roots.Remove(gameObject);

    internal int RootIndexOf(GameObject gameObject) => roots.IndexOf(gameObject);

    internal void MoveRoot(GameObject gameObject, int index)
    {
        roots.Remove(gameObject);
        roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
    }
}
