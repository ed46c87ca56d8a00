/*
 * Finds the differences between a hierarchy and its copy in two passes. Pair walks both trees and
 * fills the partner table, checking object settings, local poses and component types on the way.
 * CompareMembers then reflects over the components; it has to wait for the full table because a
 * reference may lead to any place in the tree. It alternates with CompareValues to descend into
 * records and lists. Differences are collected instead of thrown, so AssertSame can report them
 * together.
 */
using System.Collections;
using System.Reflection;
using Engine.Content;
using Engine.Objects;

namespace Engine.Tests.Content.Cloning;

/// <summary>
/// Compares two hierarchies that should hold the same settings: objects are paired by place, and
/// references to an object or component of the first must point to its partner in the second
/// (references outside the first, and assets, must be the same objects). Every public field and
/// every public property with a setter of each component is compared, records and lists member by
/// member; events are left to behaviour tests.
/// </summary>
internal sealed class HierarchyComparison
{
    /// <summary>
    /// Ends the descent into records that contain themselves. A component starts at 0 and each
    /// nested record adds one, so the ninth level is refused; passing through a list costs one
    /// more.
    /// </summary>
    private const int MaxDepth = 8;
    /// <summary>
    /// Compared by reference, so that two objects that count as equal still get separate entries.
    /// </summary>
    private readonly Dictionary<object, object> partners = new(ReferenceEqualityComparer.Instance);
    private readonly List<string> differences = [];

    private HierarchyComparison()
    {
    }

    /// <summary>How many values were compared, so that a test can tell the comparison reached them.</summary>
    public int Compared { get; private set; }

    public IReadOnlyList<string> Differences => differences;

    public static HierarchyComparison Of(GameObject expected, GameObject actual)
    {
        var comparison = new HierarchyComparison();
        comparison.Pair(expected, actual, expected.Name);
        foreach (var (from, to) in comparison.partners.ToList())
        {
            // The table also holds game objects and transforms, but Pair has already checked
            // those, so only the other components are reflected over.
            if (from is Component component and not Transform)
            {
                comparison.CompareMembers(component, to, $"{HierarchyBuilder.PathOf(component.GameObject)}:{component.GetType().Name}", 0);
            }
        }

        return comparison;
    }

    /// <summary>Fails with every difference listed.</summary>
    public void AssertSame(int atLeast)
    {
        Assert.True(differences.Count == 0, string.Join("\n", differences));
        // Comes second, so that real differences are shown before a low count, which means that
        // the comparison reached too little to prove anything.
        Assert.True(Compared >= atLeast, $"only {Compared} values compared");
    }

    private void Pair(GameObject expected, GameObject actual, string path)
    {
        partners[expected] = actual;
        partners[expected.Transform] = actual.Transform;
        Check(path + " name tag layer active", (expected.Tag, expected.Layer, expected.ActiveSelf), (actual.Tag, actual.Layer, actual.ActiveSelf));
        Check(path + " local pose", (expected.Transform.LocalPosition, expected.Transform.LocalRotation, expected.Transform.LocalScale), (actual.Transform.LocalPosition, actual.Transform.LocalRotation, actual.Transform.LocalScale));
        var mine = expected.GetComponents<Component>();
        var theirs = actual.GetComponents<Component>();
        // The order counts, because partners are matched by index: A,B against B,A would pair each
        // component with the wrong type, and this check reports it.
        Check(path + " component types", string.Join(",", mine.Select(c => c.GetType().Name)), string.Join(",", theirs.Select(c => c.GetType().Name)));
        // Stops at the shorter list; the missing components have been reported just above.
        for (var i = 0; i < Math.Min(mine.Count, theirs.Count); i++)
        {
            partners[mine[i]] = theirs[i];
            Check($"{path}:{mine[i].GetType().Name} enabled", mine[i].Enabled, theirs[i].Enabled);
        }

        Check(path + " child count", expected.Transform.ChildCount, actual.Transform.ChildCount);
        // Children are paired by index as well, and a shortfall is already reported by the count.
        for (var i = 0; i < Math.Min(expected.Transform.ChildCount, actual.Transform.ChildCount); i++)
        {
            var child = expected.Transform.GetChild(i).GameObject;
            Pair(child, actual.Transform.GetChild(i).GameObject, path + "/" + child.Name);
        }
    }

    private void CompareMembers(object expected, object actual, string path, int depth)
    {
        if (depth > MaxDepth)
        {
            differences.Add($"{path}: nests too deep to compare");
            return;
        }

        var type = expected.GetType();
        foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            CompareValues(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}", depth + 1);
        }

        foreach (var property in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // Indexers are passed over because they need arguments, and properties without a
            // public getter and setter because they are not settings. The filter runs before
            // GetValue, so the getter of a NotCopied property is not called.
            if (property.DeclaringType == typeof(Component) || property.GetIndexParameters().Length > 0 || property.SetMethod is not { IsPublic: true }
                || property.GetMethod is not { IsPublic: true } || Attribute.IsDefined(property, typeof(NotCopiedAttribute), inherit: true))
            {
                continue;
            }

            var (mine, theirs) = (property.GetValue(expected), property.GetValue(actual));
            // Here sharing is the expected result, so even an equal copy is a difference;
            // CompareValues would demand the opposite of a record.
            if (Attribute.IsDefined(property, typeof(SharedWhenCopiedAttribute), inherit: true))
            {
                Compared++;
                if (!ReferenceEquals(mine, theirs))
                {
                    differences.Add($"{path}.{property.Name}: expected the same object");
                }
            }
            else
            {
                CompareValues(mine, theirs, $"{path}.{property.Name}", depth + 1);
            }
        }
    }

    private void CompareValues(object? expected, object? actual, string path, int depth)
    {
        // The order of the cases matters. Scene objects and assets are matched first, so they are
        // compared by identity and not walked into, and strings come before IEnumerable because a
        // string is also a sequence of characters.
        switch (expected)
        {
            case null:
                Check(path, null, actual);
                return;
            case GameObject or Component:
                Compared++;
                // An object without a partner falls back to itself: a child inside the tree must
                // have become the copied child, while an outsider must be the very same object.
                if (!ReferenceEquals(partners.GetValueOrDefault(expected, expected), actual))
                {
                    differences.Add($"{path}: expected the partner of {expected}, found {actual?.ToString() ?? "null"}");
                }

                return;
            case Asset:
                Compared++;
                if (!ReferenceEquals(expected, actual))
                {
                    differences.Add($"{path}: expected the same asset {expected}, found {actual?.ToString() ?? "null"}");
                }

                return;
            case Delegate or Engine.UI.UiEvent:
                return;
            case string or Enum:
                Check(path, expected, actual);
                return;
            // A sequence set against something that is not one skips this case and is reported by
            // the checks below.
            case IEnumerable items when actual is IEnumerable others:
                var mine = items.Cast<object?>().ToList();
                var theirs = others.Cast<object?>().ToList();
                Check(path + " count", mine.Count, theirs.Count);
                for (var i = 0; i < Math.Min(mine.Count, theirs.Count); i++)
                {
                    CompareValues(mine[i], theirs[i], $"{path}[{i}]", depth + 1);
                }

                return;
        }

        var type = expected.GetType();
        // Numbers and vectors are compared by exact value, without tolerance.
        if (type.IsPrimitive || type.Namespace is "System" or "System.Numerics")
        {
            Check(path, expected, actual);
            return;
        }

        if (actual is null || actual.GetType() != type)
        {
            differences.Add($"{path}: expected a {type.Name}, found {actual?.GetType().Name ?? "null"}");
            return;
        }

        // Only classes can be shared; reflection boxes a struct anew on each read, so its
        // reference says nothing.
        if (!type.IsValueType && ReferenceEquals(expected, actual))
        {
            differences.Add($"{path}: the copy shares the original's {type.Name} instead of its own copy");
        }

        // The depth is passed on unchanged because it was raised when the member or element was
        // read.
        CompareMembers(expected, actual, path, depth);
    }

    private void Check(string path, object? expected, object? actual)
    {
        // Counted whether or not the values agree. Equals compares tuples element by element,
        // which lets Pair check several settings in one call.
        Compared++;
        if (!Equals(expected, actual))
        {
            differences.Add($"{path}: expected {expected ?? "null"}, found {actual ?? "null"}");
        }
    }
}
