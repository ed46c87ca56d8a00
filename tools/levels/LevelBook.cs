using System.Text.Json;
using System.Text.Json.Serialization;

namespace Levels;

/// <summary>The compact description of every level: the road's measures, the library settings and the level lists.</summary>
public sealed class LevelBook
{
    public RoadStyle Road { get; set; } = new();

    public LibrarySettings Library { get; set; } = new();

    public List<LevelSpec> Regular { get; set; } = [];

    public List<LevelSpec> Bonus { get; set; } = [];

    /// <summary>Reads a description (JSON with comments and trailing commas).</summary>
    /// <exception cref="LevelBookException">The text is not a valid description.</exception>
    public static LevelBook Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<LevelBook>(text, Options) ?? throw new LevelBookException("The description is empty.");
        }
        catch (JsonException e)
        {
            throw new LevelBookException($"The description is not valid: {e.Message}", e);
        }
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        Converters = { new JsonStringEnumConverter() },
    };
}

/// <summary>Measures shared by every road.</summary>
public sealed class RoadStyle
{
    public float LaneWidth { get; set; } = 4f;

    public bool Rails { get; set; } = true;

    /// <summary>Road beyond the finish, so the bike brakes on tarmac.</summary>
    public float RunOut { get; set; } = 60f;
}

/// <summary>How the game picks levels: the repeat count and when bonus levels come.</summary>
public sealed class LibrarySettings
{
    public int Repeatable { get; set; } = 20;

    public int BonusStartFrom { get; set; } = 5;

    public int BonusOffset { get; set; } = 5;

    public bool BonusRandom { get; set; }
}

/// <summary>The lighting a level was made for, as the game's level component names it.</summary>
public enum DayTime
{
    Day = 0,
    Night = 1,
    Random = 2,
}

/// <summary>One level: its scene name, road and what stands on it.</summary>
public sealed class LevelSpec
{
    public string Name { get; set; } = "";

    public DayTime Day { get; set; } = DayTime.Day;

    public int Lanes { get; set; } = 2;

    public float Length { get; set; } = 300f;

    public int Seed { get; set; } = 1;

    /// <summary>What stands along the road, by distance from the start line.</summary>
    public List<SegmentSpec> Segments { get; set; } = [];

    /// <summary>Lane traffic; read but not yet written (cars come with the traffic content).</summary>
    public List<JsonElement> Traffic { get; set; } = [];
}

/// <summary>A feature at a distance along the road. Kinds written now: "barrier", "cone" and "billboard"; other kinds are refused until the tool writes them.</summary>
public sealed class SegmentSpec
{
    public float At { get; set; }

    public string Kind { get; set; } = "";

    /// <summary>The lanes the feature covers, 0 the leftmost.</summary>
    public List<int> Lanes { get; set; } = [];
}

/// <summary>A description the tool cannot write.</summary>
public sealed class LevelBookException : Exception
{
    public LevelBookException()
    {
    }

    public LevelBookException(string message)
        : base(message)
    {
    }

    public LevelBookException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
