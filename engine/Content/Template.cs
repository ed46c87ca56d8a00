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

    private GameObject? prototype;
    private GameObject? prototypeHolder;

    /// <summary>The root object entry.</summary>
    internal JsonElement Root { get; }

    /// <summary>
    /// A copy built once and kept out of every scene, under an inactive holder, so its components
    /// can be read (and the copy cloned) without any of them running: no creation or frame
    /// callback ever reaches it, and scene queries never find it. Its own active flags are the
    /// template's, so a clone of it starts as the template says. <see cref="Objects.Objects.Instantiate"/>
    /// of the prototype's root builds the copy from the template itself, so it is exact; changes
    /// made to the prototype do not reach such copies.
    /// </summary>
    public GameObject Prototype
    {
        get
        {
            var host = EngineHost.Current;
            if (prototype is null || prototype.IsDestroyed || prototype.Host != host)
            {
                prototype = BuildPrototype(host);
            }

            return prototype;
        }
    }

    /// <summary>
    /// Builds a new copy in the current host: under <paramref name="parent"/> (a root of the active
    /// scene when null) with the template's local pose, then moved to the world
    /// <paramref name="position"/> and <paramref name="rotation"/> when given, and renamed when
    /// <paramref name="name"/> is given. Every field and reference is set, and the host's
    /// HierarchyBuilt event is raised with the new root, before any creation callback runs.
    /// Content faults are logged and left out; a root that cannot be built at all gives an empty object.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="parent"/> was destroyed.</exception>
    public GameObject Instantiate(Transform? parent = null, Vector3? position = null, Quaternion? rotation = null, string? name = null) =>
        Instantiate(EngineHost.Current, parent, position, rotation, name);

    /// <summary>As <see cref="Instantiate(Transform?, Vector3?, Quaternion?, string?)"/>, in <paramref name="host"/>.</summary>
    internal GameObject Instantiate(EngineHost host, Transform? parent, Vector3? position, Quaternion? rotation, string? name)
    {
        if (parent is not null && (parent.IsDestroyed || parent.GameObject.IsDestroyed))
        {
            throw new ArgumentException($"Cannot instantiate {this} under a destroyed parent.", nameof(parent));
        }

        var scene = parent?.GameObject.Scene ?? host.Scenes.ActiveScene;
        var roots = new List<GameObject>(1);
        GameObject root;
        using (host.Lifecycle.DeferCreation(roots))
        {
            var builder = new HierarchyBuilder(ResourceLoader.Of(host), this);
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

    private GameObject BuildPrototype(EngineHost host)
    {
        var scene = host.Scenes.PrototypeScene;
        if (prototypeHolder is null || prototypeHolder.IsDestroyed || prototypeHolder.Host != host)
        {
            prototypeHolder = new GameObject(Name + " (prototype)", scene);
            prototypeHolder.SetActive(false);
        }

        // No roots are handed to the deferral, so nobody hears of the prototype being built.
        GameObject root;
        using (host.Lifecycle.DeferCreation([]))
        {
            var builder = new HierarchyBuilder(ResourceLoader.Of(host), this);
            root = builder.Build(Root, scene, prototypeHolder.Transform, new BuildScope(ResourcePath ?? "(template)"), nesting: 0)
                ?? EmptyRoot(scene, prototypeHolder.Transform);
            builder.Finish();
        }

        ResourceLoader.Of(host).AddPrototype(root, this);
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
