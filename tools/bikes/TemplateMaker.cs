/*
 * Builds the JSON text of one look's bike by editing a copy of the classic template. ReadClassic
 * parses the source once, and Make may then be called for any number of looks. Make swaps the
 * classic paints, applies the edits to named parts, adds the new parts beside the tank and puts a
 * comment header on top. The order matters: materials set by edits or new parts come after the
 * swap and are left as given. The helpers walk a tree in which an entry may have "children" and
 * "components".
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bikes;

/// <summary>Makes a look's bike template from the classic one: paints swapped, named parts reshaped, parts added.</summary>
internal static class TemplateMaker
{
    /// <summary>
    /// Templates carry // comments, as the header written by Make shows, and the parser rejects
    /// those by default.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    public static JsonNode ReadClassic(string path) =>
        JsonNode.Parse(File.ReadAllText(path), documentOptions: ReadOptions) ?? throw new InvalidDataException($"{path} holds no template.");

    public static string Make(JsonNode classic, BikeLook look)
    {
        // The edits below change nodes in place, so each look needs its own copy; otherwise one
        // look's changes would leak into the next.
        var template = classic.DeepClone();
        var root = template["root"]?.AsObject() ?? throw new InvalidDataException("The classic template has no root entry.");
        var remap = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [LookBook.Classic.PaintPath] = look.PaintPath,
            [LookBook.Classic.AccentPath] = look.AccentPath,
        };
        foreach (var entry in Entries(root).ToList())
        {
            RemapMaterials(entry, remap);
        }

        foreach (var (part, edit) in look.Edits)
        {
            // The list is completed before anything is applied, because a removal changes a
            // children array that Entries would still be walking. Each entry with the name is
            // edited, and a name without a match stops the run instead of being ignored.
            var matches = Entries(root).Where(e => (string?)e["name"] == part).ToList();
            if (matches.Count == 0)
            {
                throw new InvalidDataException($"The classic template has no part '{part}' for the {look.Name} look.");
            }

            foreach (var entry in matches)
            {
                Apply(entry, edit, part);
            }
        }

        // The first entry with a direct child called "Tank" receives the new parts, so they become
        // the tank's siblings and their positions count from the same parent. This runs after the
        // edits, so a look that removed or lost its tank would fail here.
        var model = Entries(root).FirstOrDefault(e => Children(e).Any(c => (string?)c["name"] == "Tank"))
            ?? throw new InvalidDataException("The classic template has no model entry holding the 'Tank' part.");
        var children = model["children"]!.AsArray();
        foreach (var part in look.Parts)
        {
            children.Add(PartEntry(part));
        }

        // The summary goes into a // line and must not hold a line break, or its remainder would
        // land outside the comment and spoil the JSON.
        var header = $"// The {look.Name.ToLowerInvariant()} skin's bike: {look.Summary}. Made by tools/bikes from\n"
            + "// Templates/Bikes/Classic, whose body, wheels, colliders, motor and rider it keeps, so that every skin\n"
            + "// rides the same; run `dotnet run --project tools/bikes` again after changing the classic bike.\n";
        return header + template.ToJsonString(WriteOptions) + "\n";
    }

    /// <summary>
    /// Yields the entry itself first and then everything below it, depth first. It is lazy, so
    /// callers that add or remove entries must copy the result first.
    /// </summary>
    private static IEnumerable<JsonObject> Entries(JsonObject entry)
    {
        yield return entry;
        foreach (var child in Children(entry))
        {
            foreach (var below in Entries(child))
            {
                yield return below;
            }
        }
    }

    private static IEnumerable<JsonObject> Children(JsonObject entry) =>
        entry["children"] is JsonArray children ? children.OfType<JsonObject>() : [];

    /// <summary>
    /// Handles both the single material and the list form. Paths that are not in the map stay as
    /// they are, which is how chrome or tyres keep their classic material.
    /// </summary>
    private static void RemapMaterials(JsonObject entry, Dictionary<string, string> remap)
    {
        foreach (var fields in Renderers(entry))
        {
            if (fields["SharedMaterial"] is JsonValue single && single.TryGetValue<string>(out var path) && remap.TryGetValue(path, out var swapped))
            {
                fields["SharedMaterial"] = swapped;
            }

            if (fields["SharedMaterials"] is JsonArray list)
            {
                // Goes by index because replacing an element during a foreach over the same array
                // would break the enumeration.
                for (var i = 0; i < list.Count; i++)
                {
                    if (list[i] is JsonValue value && value.TryGetValue<string>(out var item) && remap.TryGetValue(item, out var to))
                    {
                        list[i] = to;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Gives the "fields" object of each mesh renderer on this entry alone, not on its children. An
    /// entry without components gives an empty sequence, so edits of mesh or material then do
    /// nothing.
    /// </summary>
    private static IEnumerable<JsonObject> Renderers(JsonObject entry) =>
        entry["components"] is JsonArray components
            ? components.OfType<JsonObject>().Where(c => (string?)c["type"] == "Engine.Rendering.MeshRenderer").Select(c => c["fields"] as JsonObject).OfType<JsonObject>()
            : [];

    private static void Apply(JsonObject entry, PartEdit edit, string part)
    {
        if (edit.Remove)
        {
            // An id means something else may point at this entry, and removing it would leave that
            // reference dangling.
            if (entry["id"] is not null)
            {
                throw new InvalidDataException($"The part '{part}' is referred to by id and cannot be left out.");
            }

            // A child's parent is the "children" array, whereas the root hangs directly in the
            // template object, so the cast gives null for it.
            var parent = entry.Parent as JsonArray ?? throw new InvalidDataException($"The part '{part}' is the root.");
            parent.Remove(entry);
            return;
        }

        // A null vector keeps the classic value: Racer's tyres give only a scale and so stay where
        // they were.
        SetVector(entry, "position", edit.Position);
        SetVector(entry, "rotation", edit.Rotation);
        SetVector(entry, "scale", edit.Scale);
        foreach (var fields in Renderers(entry))
        {
            if (edit.Mesh is not null)
            {
                fields["Mesh"] = edit.Mesh;
            }

            if (edit.Material is not null)
            {
                fields["SharedMaterial"] = edit.Material;
            }
        }
    }

    private static void SetVector(JsonObject entry, string key, float[]? value)
    {
        if (value is not null)
        {
            entry[key] = Vector(value);
        }
    }

    /// <summary>
    /// Creates new nodes on each call, since a JSON node can have only one parent.
    /// </summary>
    private static JsonArray Vector(float[] value) => new([.. value.Select(v => JsonValue.Create(v))]);

    private static JsonObject PartEntry(ExtraPart part)
    {
        var entry = new JsonObject { ["name"] = part.Name, ["position"] = Vector(part.Position) };
        // The key is left out when no rotation is given, rather than written as null.
        if (part.Rotation is not null)
        {
            entry["rotation"] = Vector(part.Rotation);
        }

        entry["scale"] = Vector(part.Scale);
        entry["components"] = new JsonArray(new JsonObject
        {
            ["type"] = "Engine.Rendering.MeshRenderer",
            ["fields"] = new JsonObject { ["Mesh"] = part.Mesh, ["SharedMaterial"] = part.Material },
        });
        return entry;
    }
}
