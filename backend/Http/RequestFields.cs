/*
 * Reads the fields of a parsed request body by name and expected type. An operation calls the
 * readers it needs; a mismatch throws the ApiException built by Invalid, so a returned value needs
 * no further type check. A field that is absent and one that is JSON null are treated alike. The
 * struct only wraps a JsonElement, so it is usable only while the JsonDocument behind it is alive.
 */
using System.Text.Json;

namespace Backend.Http;

/// <summary>
/// Typed access to the fields of a request body (a JSON object). A field of the wrong type, or a required one that
/// is missing, ends the request with <see cref="ApiError.InvalidParams"/> naming the field.
/// </summary>
public readonly struct RequestFields
{
    private readonly JsonElement root;

    public RequestFields(JsonElement root)
    {
        // Checked up front because TryGetProperty throws InvalidOperationException on an array or
        // a scalar, which would be answered as 500 instead of 400.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new ApiException(ApiError.InvalidParams, "The request body must be a JSON object");
        }

        this.root = root;
    }

    public JsonElement Root => root;

    public bool Has(string name) => root.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null;

    /// <summary>
    /// An empty string counts as present and passes; a number fails inside OptionalString with
    /// "must be a string".
    /// </summary>
    public string RequiredString(string name) => OptionalString(name) ?? throw Invalid(name, "is required");

    public string? OptionalString(string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Invalid(name, "must be a string");
    }

    public bool OptionalBool(string name, bool fallback = false)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return fallback;
        }

        // Nothing is converted: the text "true" and the number 1 are both refused.
        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Invalid(name, "must be a boolean"),
        };
    }

    /// <summary>An array of strings; null when absent.</summary>
    public IReadOnlyList<string>? OptionalStringList(string name, int maxCount)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Invalid(name, "must be an array of strings");
        }

        // Checked before the entries are copied, so an overlong list is refused without being
        // built; exactly maxCount entries are allowed.
        if (value.GetArrayLength() > maxCount)
        {
            throw Invalid(name, $"holds more than {maxCount} entries");
        }

        var list = new List<string>();
        foreach (var item in value.EnumerateArray())
        {
            // A null entry is refused here, unlike a null value in OptionalStringMap.
            list.Add(item.ValueKind == JsonValueKind.String ? item.GetString()! : throw Invalid(name, "must be an array of strings"));
        }

        return list;
    }

    /// <summary>An object of string (or null) values; null when absent.</summary>
    public IReadOnlyList<KeyValuePair<string, string?>>? OptionalStringMap(string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.Object)
        {
            throw Invalid(name, "must be an object of strings");
        }

        // A list keeps the order of the body and also a key sent twice, so the caller decides how
        // duplicates are resolved.
        var list = new List<KeyValuePair<string, string?>>();
        foreach (var property in value.EnumerateObject())
        {
            var text = property.Value.ValueKind switch
            {
                JsonValueKind.String => property.Value.GetString(),
                JsonValueKind.Null => null,
                _ => throw Invalid(name, "must be an object of strings"),
            };
            list.Add(new(property.Name, text));
        }

        return list;
    }

    /// <summary>
    /// The element still points into the request's document; clone it if it has to outlive the
    /// request.
    /// </summary>
    public JsonElement? OptionalValue(string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? value : null;

    /// <summary>
    /// Returns the exception so that callers can throw it within an expression. For a field Keys
    /// and "is required", the message ends in "Keys is required" and Details maps Keys to that same
    /// phrase.
    /// </summary>
    public static ApiException Invalid(string field, string problem) => new(ApiError.InvalidParams, $"Invalid input parameters: {field} {problem}")
    {
        Details = new Dictionary<string, string[]> { [field] = [$"{field} {problem}"] },
    };
}
