using System.Reflection;
using Engine.Objects;

namespace Tolvane.Extensions;

/// <summary>Searches and bulk changes over a transform's children.</summary>
public static class TransformExtensions
{
    /// <summary>The child found by <see cref="Transform.Find"/>, else the first match depth first below each child in order; null when none.</summary>
    public static Transform? FindDeepChild(this Transform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        ArgumentNullException.ThrowIfNull(name);
        var direct = parent.Find(name);
        if (direct is not null)
        {
            return direct;
        }

        for (var i = 0; i < parent.ChildCount; i++)
        {
            var found = parent.GetChild(i).FindDeepChild(name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Every transform named exactly <paramref name="name"/> in the first <paramref name="depth"/> levels below
    /// <paramref name="root"/> (level 1 its children), level by level in child order; root itself is not tested.
    /// </summary>
    public static Transform[] FindAll(this Transform root, string name, int depth = 1)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(name);
        var found = new List<Transform>();
        var level = new List<Transform> { root };
        var next = new List<Transform>();
        for (var d = 0; d < depth && level.Count > 0; d++)
        {
            next.Clear();
            foreach (var t in level)
            {
                for (var i = 0; i < t.ChildCount; i++)
                {
                    var child = t.GetChild(i);
                    if (child.Name == name)
                    {
                        found.Add(child);
                    }

                    next.Add(child);
                }
            }

            (level, next) = (next, level);
        }

        return [.. found];
    }

    /// <summary>Destroys the object of every child at the end of the frame.</summary>
    public static void DestroyAllChildren(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            Objects.Destroy(transform.GetChild(i).GameObject);
        }
    }

    /// <summary>Sets the object of every child active or inactive.</summary>
    public static void SetActiveAllChildren(this Transform transform, bool isActive)
    {
        ArgumentNullException.ThrowIfNull(transform);
        for (var i = 0; i < transform.ChildCount; i++)
        {
            transform.GetChild(i).GameObject.SetActive(isActive);
        }
    }

    /// <summary>Moves the transform to the scene root, keeping its world pose.</summary>
    public static void Unchild(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SetParent(null);
    }

    /// <summary>
    /// Adds to <paramref name="destination"/> a component of <paramref name="original"/>'s type and copies into it
    /// the instance fields the component's own classes declare (public and not, below the engine's component base,
    /// read-only ones left out), so the engine's bookkeeping of the copy stays its own.
    /// </summary>
    public static T CopyComponent<T>(this T original, GameObject destination)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        ArgumentNullException.ThrowIfNull(destination);
        var type = original.GetType();
        var copy = destination.AddComponent(type);
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var field in t.GetFields(declared))
            {
                if (!field.IsInitOnly)
                {
                    field.SetValue(copy, field.GetValue(original));
                }
            }
        }

        return (T)copy;
    }
}
