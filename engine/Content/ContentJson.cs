/*
 * Turns JSON text into elements that outlive their documents, and looks up members of entries
 * whose kind is not yet known. ReadFile repairs the bytes before parsing and answers an unreadable
 * or malformed file with a log line and null, while Parse lets the JsonException reach its caller.
 */
using System.Text.Json;
using Engine.Logging;

namespace Engine.Content;

/// <summary>Reads hand-written content JSON: comments and trailing commas are allowed.</summary>
internal static class ContentJson
{
    private static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The root of the file, or null (logged with the path) when it cannot be read or parsed.</summary>
    public static JsonElement? ReadFile(string filePath, string displayPath)
    {
        try
        {
            var text = JsonTextRepair.Repair(File.ReadAllBytes(filePath), out var fault);
            if (fault is not null)
            {
                Log.Error($"{displayPath}: holds {fault}; read with U+FFFD in their place.");
            }

            using var document = JsonDocument.Parse(text, Options);
            // The clone has its own data; the root element itself stops being readable once the
            // using disposes the document.
            return document.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Log.Error($"{displayPath}: not valid JSON ({e.Message}); left out.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{displayPath}: cannot be read ({e.Message}); left out.");
        }

        return null;
    }

    public static JsonElement Parse(string text)
    {
        using var document = JsonDocument.Parse(text, Options);
        return document.RootElement.Clone();
    }

    /// <summary>
    /// Missing members and values of another kind both give null: {"name": 5} reads like an entry
    /// without a name, so a caller's ?? default covers both.
    /// </summary>
    public static string? GetString(JsonElement entry, string name) =>
        entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    public static bool TryGet(JsonElement entry, string name, out JsonElement value)
    {
        // The kind is tested first because TryGetProperty throws on an element that is not an
        // object.
        if (entry.ValueKind == JsonValueKind.Object && entry.TryGetProperty(name, out value))
        {
            return true;
        }

        value = default;
        return false;
    }
}
