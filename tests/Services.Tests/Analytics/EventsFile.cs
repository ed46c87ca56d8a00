using System.Text.Json;

namespace Services.Tests.Analytics;

/// <summary>One line of the local analytics events file.</summary>
public sealed record EventLine(string Sdk, string Call, string? Name, string? Key, Dictionary<string, string?>? Params, long Seq)
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Every line of <paramref name="path"/>; none when the file does not exist.</summary>
    public static List<EventLine> ReadAll(string path) =>
        File.Exists(path) ? [.. File.ReadAllLines(path).Select(line => JsonSerializer.Deserialize<EventLine>(line, Options)!)] : [];
}
