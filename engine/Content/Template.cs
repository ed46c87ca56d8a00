using System.Numerics;
using System.Text.Json;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Content;

/// <summary>
/// A hierarchy of objects kept as content (<c>{"root": {object entry}}</c>) that can be built any
/// number of times. Loaded through the resource loader.
/// </summary>
public sealed class Template : Asset
{
    internal Template(JsonElement root)
    {
        Root = root;
    }

    /// <summary>The root object entry.</summary>
    internal JsonElement Root { get; }

    /// <summary>
    /// Builds a new copy in the current host: under <paramref name="parent"/> (a root of the active
    /// scene when null) with the template's local pose, then moved to the world
    /// <paramref name="position"/> and <paramref name="rotation"/> when given, and renamed when
    /// <paramref name="name"/> is given. Every field and reference is set, and the host's
    /// HierarchyBuilt event is raised with the new root, before any creation callback runs.
    /// Content faults are logged and left out; a root that cannot be built at all gives an empty object.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="parent"/> was destroyed.</exception>
    public GameObject Instantiate(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, string? name = null)
    {
        if (parent is not null && (parent.IsDestroyed || parent.GameObject.IsDestroyed))
        {
            throw new ArgumentException($"Cannot instantiate {this} under a destroyed parent.", nameof(parent));
        }

        var host = EngineHost.Current;
        var scene = parent?.GameObject.Scene ?? host.Scenes.ActiveScene;
        var roots = new List<GameObject>(1);
        GameObject root;
        using (host.Lifecycle.DeferCreation(roots))
        {
            var builder = new HierarchyBuilder(ResourceLoader.Of(host));
            root = builder.Build(Root, scene, parent, new BuildScope(ResourcePath ?? "(template)"), nesting: 0)
                ?? EmptyRoot(scene, parent);
            if (name is not null)
            {
                root.Name = name;
            }

            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            builder.Finish();
            roots.Add(root);
        }

        return root;
    }

    private GameObject EmptyRoot(Engine.Scenes.Scene scene, Transform? parent)
    {
        var go = new GameObject(Name, scene);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, keepWorldPose: false);
        }

        return go;
    }
}
