using System.Numerics;
using Engine.Objects;

namespace Engine.Content;

/// <summary>
/// Copies a live object and everything below it: names, tags, layers, active flags, local poses,
/// then each component's fields and properties (<see cref="MemberCopier"/>). References to objects
/// and components inside the copied hierarchy point to their copies, references outside it stay
/// shared. The root of a template's prototype is instead built afresh from its template, which
/// gives an exact copy of what content says.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation, string? name)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate '{original.Name}': it was destroyed.", nameof(original));
        }

        if (parent is not null && parent.GameObject.IsDestroyed)
        {
            throw new ArgumentException($"Cannot instantiate '{original.Name}' under a destroyed parent.", nameof(parent));
        }

        var host = original.Host;
        var resources = ResourceLoader.Of(host);
        if (resources.TemplateOfPrototype(original) is { } template)
        {
            return template.Instantiate(host, parent, position, rotation, name);
        }

        // Plans are made before anything is built, so a type that misuses the copy attributes throws with nothing half copied.
        PlanEveryComponent(original);
        var scene = parent?.GameObject.Scene ?? host.Scenes.ActiveScene;
        var copies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var components = new List<(Component Original, Component Copy)>();
        var roots = new List<GameObject>(1);
        GameObject root;
        using (host.Lifecycle.DeferCreation(roots))
        {
            root = CopyTree(original, scene, parent, copies, components);
            if (parent is null && original.Transform.Parent is not null)
            {
                // A copy of a child becomes a root where the original is in the world.
                root.Transform.Position = original.Transform.Position;
                root.Transform.Rotation = original.Transform.Rotation;
            }

            root.Name = name ?? original.Name;
            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            var copier = new MemberCopier(copies, resources.EventBindings);
            foreach (var (from, to) in components)
            {
                copier.Copy(from, to);
            }

            copier.BindEvents();
            roots.Add(root);
        }

        return root;
    }

    private static void PlanEveryComponent(GameObject source)
    {
        foreach (var component in source.ComponentList)
        {
            CopyPlan.For(component.GetType());
        }

        foreach (var child in source.Transform.ChildList)
        {
            PlanEveryComponent(child.GameObject);
        }
    }

    private static GameObject CopyTree(GameObject source, Engine.Scenes.Scene scene, Transform? parent, Dictionary<object, object> copies, List<(Component, Component)> components)
    {
        var copy = new GameObject(source.Name, scene) { Tag = source.Tag, Layer = source.Layer };
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        copies[source] = copy;
        copies[source.Transform] = copy.Transform;
        foreach (var component in source.ComponentList)
        {
            if (component is Transform || component.IsDestroyed || component.IsMarkedForDestroy)
            {
                continue;
            }

            var added = copy.AddComponent(component.GetType());
            added.Enabled = component.Enabled;
            copies[component] = added;
            components.Add((component, added));
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (!child.GameObject.IsMarkedForDestroy)
            {
                CopyTree(child.GameObject, scene, copy.Transform, copies, components);
            }
        }

        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        return copy;
    }
}
