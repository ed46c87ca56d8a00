using System.Text.Json;

namespace Backend.Seed;

/// <summary>
/// The title's id and its title data as the server starts with them. Values written as JSON objects in the seed are
/// stored as compact text; the seed replaces the stored title data at every start, so a new build's values apply.
/// </summary>
public sealed class TitleDataSeed
{
    private TitleDataSeed(string titleId, IReadOnlyDictionary<string, string> values)
    {
        TitleId = titleId;
        Values = values;
    }

    public string TitleId { get; }

    public IReadOnlyDictionary<string, string> Values { get; }

    /// <summary>The seed embedded in the server.</summary>
    public static TitleDataSeed Embedded()
    {
        using var stream = typeof(TitleDataSeed).Assembly.GetManifestResourceStream("Backend.Seed.TitleData.json")
            ?? throw new BackendStartException("The embedded title-data seed is missing.");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd(), "the embedded seed");
    }

    public static TitleDataSeed FromFile(string path) => Parse(File.ReadAllText(path), path);

    /// <exception cref="BackendStartException">The text is not a seed: no title id, or data that is not an object.</exception>
    public static TitleDataSeed Parse(string json, string source)
    {
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 64 });
            var root = document.RootElement;
            var titleId = root.TryGetProperty("titleId", out var id) && id.ValueKind == JsonValueKind.String ? id.GetString()!.Trim() : "";
            if (titleId.Length == 0)
            {
                throw new BackendStartException($"The title-data seed {source} names no titleId.");
            }

            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            if (root.TryGetProperty("data", out var data))
            {
                if (data.ValueKind != JsonValueKind.Object)
                {
                    throw new BackendStartException($"The title-data seed {source}: data must be an object.");
                }

                foreach (var entry in data.EnumerateObject())
                {
                    values[entry.Name] = entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString()! : Compact(entry.Value);
                }
            }

            return new TitleDataSeed(titleId, values);
        }
        catch (JsonException e)
        {
            throw new BackendStartException($"The title-data seed {source} is not JSON: {e.Message}", e);
        }
    }

    /// <summary>This seed with <paramref name="overrides"/> laid over it.</summary>
    public TitleDataSeed With(string? titleId, IReadOnlyDictionary<string, string>? overrides)
    {
        var values = new Dictionary<string, string>(Values, StringComparer.Ordinal);
        foreach (var (key, value) in overrides ?? new Dictionary<string, string>())
        {
            values[key] = value;
        }

        return new TitleDataSeed(string.IsNullOrWhiteSpace(titleId) ? TitleId : titleId.Trim(), values);
    }

    private static string Compact(JsonElement value) => JsonSerializer.Serialize(value);
}
