/*
 * Cloning runs in two passes under one deferred-creation scope. The first walks the hierarchy,
 * building objects, transforms and components, and gives each original an index shared by the
 * lookup map, the list of originals and the clone table's list of copies. The second writes each
 * component's fields to JSON and reads them back into its copy, with references encoded as indices
 * into the clone table. It must come second, because a field may point to an object anywhere in
 * the tree, including one that is copied later.
 */
using System.Numerics;
using System.Text.Json;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Copies a live object and everything below it. Component fields are copied as the record writer
/// sees them (so copies match what content would load); references to objects and components
/// inside the copied hierarchy point to their copies, references outside it stay shared.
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
        // A given parent decides the scene; the active scene is used only for a copy without a
        // parent.
        var scene = parent?.GameObject.Scene ?? host.Scenes.ActiveScene;
        // Keys are compared by identity, so two originals that count as equal still get their own
        // indices.
        var map = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        var originals = new List<object>();
        var table = new CloneTable();
        var roots = new List<GameObject>(1);
        GameObject root;
        // The list is handed over empty and gets the root only after the fields are copied, so an
        // exception on the way leaves it empty when the scope closes.
        using (host.Lifecycle.DeferCreation(roots))
        {
            root = CopyTree(original, scene, parent, map, originals, table);
            if (parent is null && original.Transform.Parent is not null)
            {
                // A copy of a child becomes a root where the original is in the world.
                root.Transform.Position = original.Transform.Position;
                // Scale is not adjusted here: the copy keeps the original's local scale.
                root.Transform.Rotation = original.Transform.Rotation;
            }

            root.Name = name ?? original.Name;
            // Applied after the pose taken from the original, so a position or rotation from the
            // caller wins.
            if (position is { } p)
            {
                root.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }

            CopyFields(originals, map, table, ResourceLoader.Of(host));
            roots.Add(root);
        }

        return root;
    }

    private static GameObject CopyTree(GameObject source, Engine.Scenes.Scene scene, Transform? parent, Dictionary<object, int> map, List<object> originals, CloneTable table)
    {
        var copy = new GameObject(source.Name, scene) { Tag = source.Tag, Layer = source.Layer };
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        Register(source, copy, map, originals, table);
        Register(source.Transform, copy.Transform, map, originals, table);
        foreach (var component in source.ComponentList)
        {
            // The new object already has its own transform, registered above. A component skipped
            // here gets no index, so a reference to it counts as external and still points to the
            // original.
            if (component is Transform || component.IsDestroyed || component.IsMarkedForDestroy)
            {
                continue;
            }

            var added = copy.AddComponent(component.GetType());
            added.Enabled = component.Enabled;
            Register(component, added, map, originals, table);
        }

        foreach (var child in source.Transform.ChildList)
        {
            if (!child.GameObject.IsMarkedForDestroy)
            {
                CopyTree(child.GameObject, scene, copy.Transform, map, originals, table);
            }
        }

        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        return copy;
    }

    /// <summary>
    /// The index is the count before adding, so all three collections must grow together. An object
    /// with one component and one child gives object 0, transform 1, component 2, child 3, child's
    /// transform 4.
    /// </summary>
    private static void Register(object original, object copy, Dictionary<object, int> map, List<object> originals, CloneTable table)
    {
        map[original] = originals.Count;
        originals.Add(original);
        table.Internal.Add(copy);
    }

    private static void CopyFields(List<object> originals, Dictionary<object, int> map, CloneTable table, ResourceLoader resources)
    {
        var writer = new RecordWriter(new CloneReferenceWriter(map, table));
        var reader = new RecordReader(new ContentReferences(resources, scope: null, table), e => Log.Error($"Instantiate: {e.Message}"));
        using var buffer = new MemoryStream();
        for (var i = 0; i < originals.Count; i++)
        {
            // Game objects and transforms hold indices but need no record, since the tree pass
            // copied their settings directly.
            if (originals[i] is not Component component || component is Transform)
            {
                continue;
            }

            buffer.SetLength(0);
            // Disposing the JSON writer flushes it, so this block must end before the buffer is
            // parsed.
            using (var json = new Utf8JsonWriter(buffer))
            {
                json.WriteStartObject();
                writer.WriteFields(json, component);
                json.WriteEndObject();
            }

            using var document = JsonDocument.Parse(buffer.ToArray());
            try
            {
                reader.ReadFieldsInto(document.RootElement, table.Internal[i]);
            }
#pragma warning disable CA1031 // A component's load hook may throw; the copy goes on.
            catch (Exception e)
            {
                // Only reading is guarded: the failure is logged against the copy, which stays in
                // the tree, and the next component follows.
                Log.Exception(e, table.Internal[i]);
            }
#pragma warning restore CA1031
        }
    }

    private sealed class CloneReferenceWriter(Dictionary<object, int> map, CloneTable table) : IReferenceWriter
    {
        public void Write(Utf8JsonWriter writer, object? reference)
        {
            if (reference is null)
            {
                writer.WriteNullValue();
                return;
            }

            writer.WriteStartObject();
            // With the numbering above, a field pointing to the child is written as {"$ref": 3}
            // and resolves to the copy at index 3.
            if (map.TryGetValue(reference, out var index))
            {
                writer.WriteNumber("$ref", index);
            }
            else
            {
                // The count before adding is the new entry's index. The list is never cleared
                // between components, so indices stay unique for the whole clone; a reference met
                // twice takes two entries.
                writer.WriteNumber("$ext", table.External.Count);
                table.External.Add(reference);
            }

            writer.WriteEndObject();
        }
    }
}
