using System.Text.Json.Nodes;

namespace Bikes;

/// <summary>One skin's look: its paints, how it reshapes the classic bike's parts, the parts it adds, and its icon.</summary>
internal sealed record BikeLook(
    string Name,
    string Summary,
    MaterialFile Paint,
    MaterialFile Accent,
    IReadOnlyList<MaterialFile> Extras,
    IReadOnlyDictionary<string, PartEdit> Edits,
    IReadOnlyList<ExtraPart> Parts,
    Action<Canvas, BikeLook>? DrawFeature = null)
{
    /// <summary>Resource path of the paint that replaces the classic body colour.</summary>
    public string PaintPath => "Materials/" + Paint.Name;

    /// <summary>Resource path of the accent that replaces the helmet's white.</summary>
    public string AccentPath => "Materials/" + Accent.Name;
}

/// <summary>A material file to write: its colour and its flags.</summary>
internal sealed record MaterialFile(string Name, float[] Color, bool Blink = true, bool Lit = true, bool Transparent = false)
{
    public JsonObject ToJson()
    {
        var json = new JsonObject { ["color"] = new JsonArray([.. Color.Select(c => JsonValue.Create(c))]) };
        if (Transparent)
        {
            json["transparent"] = true;
        }

        if (!Lit)
        {
            json["lit"] = false;
        }

        if (Blink)
        {
            json["floats"] = new JsonObject { ["_IsBlink"] = 0 };
        }

        return json;
    }
}

/// <summary>A change to a named model part; null members keep the classic value, <see cref="Remove"/> drops the part.</summary>
internal sealed record PartEdit(float[]? Position = null, float[]? Rotation = null, float[]? Scale = null, string? Mesh = null, string? Material = null, bool Remove = false);

/// <summary>A part added beside the classic model's parts.</summary>
internal sealed record ExtraPart(string Name, string Mesh, string Material, float[] Position, float[] Scale, float[]? Rotation = null);
