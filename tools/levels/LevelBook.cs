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

    /// <summary>Distance between the nodes of a lane road.</summary>
    public float NodeSpacing { get; set; } = 4f;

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

    /// <summary>Lane traffic: each entry is a lane road with its spawner, from its start to the road's end.</summary>
    public List<TrafficSpec> Traffic { get; set; } = [];

    /// <summary>Street lights along both sides, this far apart (0: none); their cones show at night.</summary>
    public float Poles { get; set; } = 48f;
}

/// <summary>A lane road with a car spawner on it.</summary>
public sealed class TrafficSpec
{
    /// <summary>Where the lane road begins, from the start of the road.</summary>
    public float At { get; set; } = 100f;

    /// <summary>"FromBegin" (every lane along +z) or "BiDirectional" (the left half of the lanes runs towards the bike).</summary>
    public string Type { get; set; } = "FromBegin";

    /// <summary>Seconds between cars, drawn from this range.</summary>
    public List<float> Delay { get; set; } = [5f, 7f];

    public float Turn { get; set; } = 0.1f;

    public bool StopBeforePlayer { get; set; }

    /// <summary>Lane car template names under Templates/Traffic.</summary>
    public List<string> Cars { get; set; } = ["Sedan", "Van"];
}

/// <summary>
/// A feature at a distance along the road: "barrier" (on <see cref="Lanes"/>), "ramp", "spring", "coins",
/// "key", "billboard" (on <see cref="Lane"/>) or "crossing" (path cars across the whole road).
/// </summary>
public sealed class SegmentSpec
{
    public float At { get; set; }

    public string Kind { get; set; } = "";

    /// <summary>The lanes a barrier set covers, 0 the leftmost.</summary>
    public List<int> Lanes { get; set; } = [];

    /// <summary>The lane of a ramp, spring, coin line, key or billboard.</summary>
    public int Lane { get; set; }

    /// <summary>Coins in a line, 3 m apart.</summary>
    public int Count { get; set; } = 10;

    /// <summary>Seconds between path cars of a crossing.</summary>
    public List<float> Delay { get; set; } = [4f, 6f];

    /// <summary>Path car template names of a crossing, under Templates/Traffic.</summary>
    public List<string> Cars { get; set; } = ["PathSedan"];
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
