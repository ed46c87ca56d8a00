using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// The on-disk form of the preferences: one JSON object with a group per kind,
/// <c>{"version":1,"int":{..},"float":{..},"string":{..}}</c>. Floats that JSON cannot hold
/// (NaN, infinities) are written as the strings "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferencesFile
{
    private const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is never embedded in HTML; keep markup and non-ASCII text readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static void Write(Stream stream, IReadOnlyDictionary<string, PreferenceValue> values)
    {
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber("version", Version);
        WriteGroup(writer, values, PreferenceKind.Int, "int");
        WriteGroup(writer, values, PreferenceKind.Float, "float");
        WriteGroup(writer, values, PreferenceKind.String, "string");
        writer.WriteEndObject();
    }

    /// <summary>
    /// Reads the file. A value that does not read as its group's kind (a text among the ints, a null, a key or text
    /// that escapes half of a surrogate pair) is left out and named in <paramref name="unreadable"/>; the others are read.
    /// </summary>
    /// <exception cref="InvalidDataException">The content is not a preferences file at all (not JSON, or not its shape).</exception>
    public static Dictionary<string, PreferenceValue> Read(ReadOnlyMemory<byte> content, List<string> unreadable)
    {
        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(content);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the top level is not an object");
            }

            foreach (var group in root.EnumerateObject())
            {
                switch (group.Name)
                {
                    case "version":
                        break;
                    case "int":
                        ReadGroup(group.Value, values, unreadable, "int", static e => PreferenceValue.Of(e.GetInt32()));
                        break;
                    case "float":
                        ReadGroup(group.Value, values, unreadable, "float", static e => PreferenceValue.Of(ReadFloat(e)));
                        break;
                    case "string":
                        ReadGroup(group.Value, values, unreadable, "string", static e => PreferenceValue.Of(e.GetString() ?? throw new InvalidDataException("a string preference is null")));
                        break;
                    default:
                        throw new InvalidDataException($"unknown group '{group.Name}'");
                }
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            // JsonElement getters throw this for a value of the wrong JSON kind.
            throw new InvalidDataException(e.Message, e);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(e.Message, e);
        }

        return values;
    }

    private static void WriteGroup(Utf8JsonWriter writer, IReadOnlyDictionary<string, PreferenceValue> values, PreferenceKind kind, string name)
    {
        writer.WriteStartObject(name);
        foreach (var (key, value) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            if (value.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.String);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private static void ReadGroup(JsonElement group, Dictionary<string, PreferenceValue> into, List<string> unreadable, string kind, Func<JsonElement, PreferenceValue> read)
    {
        if (group.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("a group is not an object");
        }

        var index = 0;
        foreach (var entry in group.EnumerateObject())
        {
            try
            {
                into[entry.Name] = read(entry.Value);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or InvalidDataException)
            {
                // JsonElement getters throw InvalidOperationException for a value of the wrong JSON kind or text
                // that is not whole UTF-16, FormatException for a number out of range.
                unreadable.Add($"{kind} #{index} ({e.Message})");
            }

            index++;
        }
    }

    private static float ReadFloat(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Number => element.GetSingle(),
        JsonValueKind.String => float.Parse(element.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture),
        _ => throw new InvalidDataException($"a float preference is a {element.ValueKind}"),
    };
}
