using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Builds objects from content entries in two passes: <see cref="Build"/> makes the objects, their
/// components and nested template instances (so that every id exists), <see cref="Finish"/> then
/// sets the component fields and resolves references. Run it inside a creation deferral so that
/// no creation callback sees a field unset. Names that match no field set public properties
/// (the engine's components keep their settings there), after the fields. Faults are logged with the document's path and the
/// faulty entry, component or field is left out; the rest is built.
/// </summary>
internal sealed class HierarchyBuilder
{
    /// <summary>Templates inside templates deeper than this are refused.</summary>
    public const int MaxTemplateNesting = 16;

    /// <summary>
    /// One build (a scene file, or one template instance) makes at most this many objects: templates that each
    /// hold a few others grow exponentially with their depth, which the nesting bound alone does not stop.
    /// </summary>
    public const int MaxObjectsPerBuild = 50_000;

    private static readonly JsonElement NoFields = ContentJson.Parse("{}");
    private static readonly RecordReader PlainReader = new();
    private readonly ResourceLoader resources;
    private readonly List<PendingFields> pending = [];

    // The templates being built, outermost first: one met again on this path contains itself.
    private readonly List<Template> templatesOnPath = [];
    private readonly HashSet<Template> reportedCycles = [];
    private int objectsBuilt;
    private bool objectBoundReported;

    /// <param name="resources">Where templates and assets are loaded from.</param>
    /// <param name="outermost">The template this build instantiates, if any, so that it cannot contain itself either.</param>
    public HierarchyBuilder(ResourceLoader resources, Template? outermost = null)
    {
        this.resources = resources;
        if (outermost is not null)
        {
            templatesOnPath.Add(outermost);
        }
    }

    /// <summary>Objects made by this builder so far.</summary>
    public int ObjectsBuilt => objectsBuilt;

    /// <summary>Makes the object of <paramref name="entry"/> (and what is below it) in <paramref name="scene"/>; null when it is left out.</summary>
    public GameObject? Build(JsonElement entry, Scene scene, Transform? parent, BuildScope scope, int nesting)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{scope.SourcePath}: an object entry must be a JSON object, found {entry.ValueKind}; left out.");
            return null;
        }

        var templatePath = ContentJson.GetString(entry, "template");
        if (templatePath is not null)
        {
            return BuildInstance(entry, templatePath, scene, parent, scope, nesting);
        }

        if (objectsBuilt >= MaxObjectsPerBuild)
        {
            if (!objectBoundReported)
            {
                objectBoundReported = true;
                Log.Error($"{scope.SourcePath}: more than {MaxObjectsPerBuild} objects in one build; the rest is left out.");
            }

            return null;
        }

        objectsBuilt++;
        var go = new GameObject(ContentJson.GetString(entry, "name") ?? "GameObject", scene);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, keepWorldPose: false);
        }

        var where = PathOf(go);
        ApplyProperties(entry, go, scope, where);
        scope.Register(ContentJson.GetString(entry, "id"), go, $"'{where}'");

        if (ContentJson.TryGet(entry, "components", out var components))
        {
            foreach (var component in ItemsOf(components, scope, where, "components"))
            {
                BuildComponent(component, go, scope, where);
            }
        }

        if (ContentJson.TryGet(entry, "children", out var children))
        {
            foreach (var child in ItemsOf(children, scope, where, "children"))
            {
                Build(child, scene, go.Transform, scope, nesting);
            }
        }

        ApplyActive(entry, go, scope, where);
        return go;
    }

    /// <summary>Sets the fields of every component built so far, in build order.</summary>
    public void Finish()
    {
        foreach (var item in pending)
        {
            var references = new ContentReferences(resources, item.Scope);
            void Report(JsonRecordException e) => Log.Error($"{item.Scope.SourcePath}: {item.Component.GetType().Name} on '{item.Where}': {e.Message} The member keeps its value.", item.Component);
            var reader = ContentConverters.CreateReader(resources, references, Report, resources.EventBindings);
            try
            {
                reader.ReadFieldsInto(item.Fields, item.Component);
            }
            catch (JsonRecordException e)
            {
                Log.Error($"{item.Scope.SourcePath}: {item.Component.GetType().Name} on '{item.Where}': {e.Message}");
            }
#pragma warning disable CA1031 // A component's own load hook may throw; the rest of the content still loads.
            catch (Exception e)
            {
                Log.Exception(e, item.Component);
            }
#pragma warning restore CA1031
        }

        pending.Clear();
    }

    /// <summary>A path of names from the root, for log lines.</summary>
    public static string PathOf(GameObject go) =>
        go.Transform.Parent is null ? go.Name : PathOf(go.Transform.Parent.GameObject) + "/" + go.Name;

    private GameObject? BuildInstance(JsonElement entry, string templatePath, Scene scene, Transform? parent, BuildScope scope, int nesting)
    {
        if (nesting >= MaxTemplateNesting)
        {
            Log.Error($"{scope.SourcePath}: template '{templatePath}' is nested more than {MaxTemplateNesting} deep (does it contain itself?); left out.");
            return null;
        }

        var template = resources.Load<Template>(templatePath);
        if (template is null)
        {
            Log.Error($"{scope.SourcePath}: missing template '{templatePath}'; entry left out.");
            return null;
        }

        if (templatesOnPath.Contains(template))
        {
            // A template that holds itself several times is one fault: one line per build.
            if (reportedCycles.Add(template))
            {
                var chain = string.Join(" > ", templatesOnPath.Select(static t => t.ResourcePath ?? "(template)"));
                Log.Error($"{scope.SourcePath}: template '{templatePath}' contains itself ({chain} > {template.ResourcePath}); left out.");
            }

            return null;
        }

        templatesOnPath.Add(template);
        GameObject? root;
        try
        {
            root = Build(template.Root, scene, parent, new BuildScope(template.ResourcePath ?? templatePath), nesting + 1);
        }
        finally
        {
            templatesOnPath.RemoveAt(templatesOnPath.Count - 1);
        }

        if (root is null)
        {
            return null;
        }

        if (ContentJson.GetString(entry, "name") is { } name)
        {
            root.Name = name;
        }

        var where = PathOf(root);
        ApplyProperties(entry, root, scope, where);
        scope.Register(ContentJson.GetString(entry, "id"), root, $"'{where}'");
        ApplyActive(entry, root, scope, where);
        return root;
    }

    private void BuildComponent(JsonElement entry, GameObject go, BuildScope scope, string where)
    {
        var typeName = ContentJson.GetString(entry, "type");
        if (typeName is null)
        {
            Log.Error($"{scope.SourcePath}: a component on '{where}' has no \"type\"; left out.");
            return;
        }

        var type = TypeResolver.Resolve(typeName);
        if (type is null)
        {
            Log.Error($"{scope.SourcePath}: unknown component type '{typeName}' on '{where}'; left out.");
            return;
        }

        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            Log.Error($"{scope.SourcePath}: '{typeName}' on '{where}' is not a component that content can add; left out.");
            return;
        }

        Component component;
        try
        {
            component = go.AddComponent(type);
        }
        catch (Exception e) when (e is TargetInvocationException or MissingMethodException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"{scope.SourcePath}: cannot add {typeName} to '{where}': {e.InnerException?.Message ?? e.Message}; left out.");
            return;
        }

        if (ContentJson.TryGet(entry, "enabled", out var enabled) && enabled.ValueKind == JsonValueKind.False)
        {
            component.Enabled = false;
        }

        scope.Register(ContentJson.GetString(entry, "id"), component, $"{type.Name} on '{where}'");
        var fields = ContentJson.TryGet(entry, "fields", out var given) ? given : NoFields;
        pending.Add(new PendingFields(component, fields, scope, where));
    }

    private static void ApplyProperties(JsonElement entry, GameObject go, BuildScope scope, string where)
    {
        foreach (var property in entry.EnumerateObject())
        {
            try
            {
                switch (property.Name)
                {
                    case "tag":
                        go.Tag = (string?)PlainReader.Read(property.Value, typeof(string), null, "tag") ?? GameObject.Untagged;
                        break;
                    case "layer":
                        var layer = (int)PlainReader.Read(property.Value, typeof(int), null, "layer")!;
                        if ((uint)layer > 31)
                        {
                            Log.Error($"{scope.SourcePath}: layer {layer} of '{where}' is not in 0-31; ignored.");
                        }
                        else
                        {
                            go.Layer = layer;
                        }

                        break;
                    case "position":
                        go.Transform.LocalPosition = ReadVector(property.Value, "position");
                        break;
                    case "rotation":
                        go.Transform.LocalEulerAngles = ReadVector(property.Value, "rotation");
                        break;
                    case "scale":
                        go.Transform.LocalScale = ReadVector(property.Value, "scale");
                        break;
                }
            }
            catch (Exception e) when (e is JsonRecordException or ArgumentException)
            {
                Log.Error($"{scope.SourcePath}: '{where}' {property.Name}: {e.Message} Ignored.");
            }
        }
    }

    private static void ApplyActive(JsonElement entry, GameObject go, BuildScope scope, string where)
    {
        if (!ContentJson.TryGet(entry, "active", out var active))
        {
            return;
        }

        switch (active.ValueKind)
        {
            case JsonValueKind.True:
                go.SetActive(true);
                break;
            case JsonValueKind.False:
                go.SetActive(false);
                break;
            default:
                Log.Error($"{scope.SourcePath}: '{where}' active must be true or false; ignored.");
                break;
        }
    }

    private static Vector3 ReadVector(JsonElement value, string path) => (Vector3)PlainReader.Read(value, typeof(Vector3), null, path)!;

    private static JsonElement.ArrayEnumerator ItemsOf(JsonElement list, BuildScope scope, string where, string what)
    {
        if (list.ValueKind == JsonValueKind.Array)
        {
            return list.EnumerateArray();
        }

        Log.Error($"{scope.SourcePath}: \"{what}\" of '{where}' must be an array; ignored.");
        return ContentJson.Parse("[]").EnumerateArray();
    }

    private sealed record PendingFields(Component Component, JsonElement Fields, BuildScope Scope, string Where);
}
