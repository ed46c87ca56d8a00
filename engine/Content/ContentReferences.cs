/*
 * Resolves reference values of content to live objects, components and assets. Read chooses by the
 * JSON kind and then by the key; asset paths go to the resource loader, while ids go through
 * FindLocal and then Fit, which adapts the target to the field's type. ReadTarget shares that
 * lookup but skips the adapting. A string id is found only once it is registered in the scope, so
 * fields are read after the objects and components of a build exist. What cannot be resolved ends
 * in a JsonRecordException carrying the path.
 */
using System.Text.Json;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Reads reference fields of content: <c>{"$ref": "id"}</c> names an object or component of the
/// same document, <c>{"$asset": "path"}</c> (or a bare path string) an asset, and null nothing. An
/// object named for a component field gives its component of the field's type; a component named
/// for an object field gives its object. A mesh may also be named by its primitive ("Cube").
/// </summary>
internal sealed class ContentReferences : IReferenceReader
{
    private readonly ResourceLoader resources;
    /// <summary>
    /// Source of string ids; while it is null, a string id ends in the missing reference fault.
    /// </summary>
    private readonly BuildScope? scope;
    /// <summary>
    /// Source of numeric ids and "$ext" indexes; while it is null, neither kind resolves.
    /// </summary>
    private readonly CloneTable? clones;

    public ContentReferences(ResourceLoader resources, BuildScope? scope, CloneTable? clones)
    {
        this.resources = resources;
        this.scope = scope;
        this.clones = clones;
    }

    public object? Read(JsonElement value, Type type, string path)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            // The guard limits bare strings to asset types: "a/b" for a GameObject field falls to
            // the default case and is a fault.
            case JsonValueKind.String when typeof(Asset).IsAssignableFrom(type):
                return LoadAsset(value.GetString()!, type, path);
            case JsonValueKind.Object:
                break;
            default:
                throw Fault(path, $"expected a reference ({{\"$ref\": id}} or {{\"$asset\": path}}) for a {type.Name}, found {value.ValueKind}");
        }

        // Tested before "$ref", so an object holding both keys is read as an asset.
        if (value.TryGetProperty("$asset", out var asset))
        {
            if (asset.ValueKind != JsonValueKind.String || !typeof(Asset).IsAssignableFrom(type))
            {
                throw Fault(path, $"a {type.Name} field cannot hold an asset");
            }

            return LoadAsset(asset.GetString()!, type, path);
        }

        if (value.TryGetProperty("$ref", out var id))
        {
            return Fit(FindLocal(id, path), type, path, id.ToString());
        }

        if (value.TryGetProperty("$ext", out var external) && clones is not null && external.TryGetInt32(out var index) && (uint)index < (uint)clones.External.Count)
        {
            return clones.External[index];
        }

        throw Fault(path, "a reference object needs \"$ref\" or \"$asset\"");
    }

    /// <summary>The object or component that <paramref name="value"/> (<c>{"$ref": id}</c>) names, as it is.</summary>
    /// <exception cref="JsonRecordException">The value is not a reference or names nothing.</exception>
    public object ReadTarget(JsonElement value, string path)
    {
        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("$ref", out var id))
        {
            return FindLocal(id, path);
        }

        if (value.ValueKind == JsonValueKind.Object && value.TryGetProperty("$ext", out var external) && clones is not null && external.TryGetInt32(out var index) && (uint)index < (uint)clones.External.Count)
        {
            return clones.External[index];
        }

        throw Fault(path, "expected {\"$ref\": id} naming an object or a component");
    }

    private object FindLocal(JsonElement id, string path)
    {
        // A string id that the scope does not know falls through to the throw below, since the
        // next test accepts only numbers.
        if (id.ValueKind == JsonValueKind.String && scope?.Find(id.GetString()!) is { } found)
        {
            return found;
        }

        // The casts to uint check both ends of the range at once: -1 becomes 4294967295, which is
        // above any count.
        if (id.ValueKind == JsonValueKind.Number && clones is not null && id.TryGetInt32(out var index) && (uint)index < (uint)clones.Internal.Count)
        {
            return clones.Internal[index];
        }

        throw Fault(path, $"missing reference: no object or component has the id '{id}' here");
    }

    private Asset LoadAsset(string assetPath, Type type, string path)
    {
        if (type == typeof(Mesh))
        {
            // Primitives come before files, so a file whose path equals a primitive's name is not
            // reached from here. The match is case-sensitive: "cube" is not "Cube" and goes to the
            // loader as a path.
            return PrimitiveNamed(assetPath) ?? resources.Load(assetPath, type)
                ?? throw Fault(path, $"missing mesh: '{assetPath}' is no primitive ({string.Join(", ", Enum.GetNames<PrimitiveShape>())}) and no model file");
        }

        return resources.Load(assetPath, type) ?? throw Fault(path, $"missing asset: no {type.Name} at '{assetPath}'");
    }

    /// <summary>
    /// Enum.TryParse also accepts numeric text, so the digit test keeps "0" from selecting a shape
    /// by its value, and IsDefined drops parsed values that no member has.
    /// </summary>
    private static Mesh? PrimitiveNamed(string name) =>
        name.Length > 0 && !char.IsAsciiDigit(name[0]) && Enum.TryParse<PrimitiveShape>(name, ignoreCase: false, out var shape) && Enum.IsDefined(shape)
            ? Mesh.Primitive(shape)
            : null;

    /// <summary>
    /// A target already of the field's type is returned unchanged. Otherwise the search goes
    /// through its game object, so a component named for a field of another component type gives
    /// the one of that type beside it on the same object. For an interface type only the first test
    /// can succeed.
    /// </summary>
    private static object Fit(object target, Type type, string path, string id)
    {
        if (type.IsInstanceOfType(target))
        {
            return target;
        }

        var gameObject = target switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => null,
        };
        if (gameObject is not null)
        {
            if (type == typeof(GameObject))
            {
                return gameObject;
            }

            if (typeof(Component).IsAssignableFrom(type) && gameObject.GetComponent(type) is { } component)
            {
                return component;
            }
        }

        throw Fault(path, $"'{id}' is {target}, which has no {type.Name}");
    }

    /// <summary>
    /// Adds the path in front and the full stop at the end, so callers pass a message without
    /// either.
    /// </summary>
    private static JsonRecordException Fault(string path, string message) => new($"{path}: {message}.") { JsonPath = path };
}
