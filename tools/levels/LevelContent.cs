using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Levels;

/// <summary>
/// Turns a level description into content files: one scene per level, the build list and the level library
/// template. Pure and deterministic: the same description always gives the same text, in any culture.
/// </summary>
public static class LevelContent
{
    /// <summary>Build index of the first level scene: the boot scene and the game scene come first.</summary>
    public const int FirstLevelBuildIndex = 2;

    /// <summary>Layer of the road surface that the wheels stand on.</summary>
    public const int RoadLayer = 12;

    /// <summary>Where the bike starts, from the start of the road.</summary>
    public const float StartZ = 5f;

    private static readonly JsonSerializerOptions Output = new()
    {
        WriteIndented = true,
        IndentSize = 1,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The files to write, by path under the content root, in path order.</summary>
    /// <exception cref="LevelBookException">The description is invalid.</exception>
    public static SortedDictionary<string, string> Generate(string descriptionText)
    {
        var book = LevelBook.Parse(descriptionText);
        Check(book);
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var buildList = new JsonArray(Entry("Boot"), Entry("MainScene"));
        var regular = new JsonArray();
        var bonus = new JsonArray();
        var index = FirstLevelBuildIndex;
        foreach (var (spec, isBonus) in book.Regular.Select(l => (l, false)).Concat(book.Bonus.Select(l => (l, true))))
        {
            files[$"Scenes/{spec.Name}.json"] = Write(LevelScene.Build(book.Road, spec, isBonus));
            files[$"Routes/{spec.Name}.json"] = Write(Route(LevelRoute.Plan(book.Road, spec)));
            buildList.Add(Entry(spec.Name));
            (isBonus ? bonus : regular).Add(index++);
        }

        files["Scenes/BuildList.json"] = Write(buildList);
        files["Templates/Game/LevelLibrary.json"] = Write(Library(book.Library, regular, bonus));
        return files;
    }

    /// <summary>Serialises with the repository's layout and a final newline.</summary>
    internal static string Write(JsonNode node) => node.ToJsonString(Output).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";

    /// <summary>Least distance from the start, and from any barrier or spring on its lane, before a ramp: the bike needs it to reach trick speed.</summary>
    public const float RampRunUp = 60f;

    /// <summary>The segment kinds the tool writes.</summary>
    public static readonly IReadOnlySet<string> Kinds = new HashSet<string>(StringComparer.Ordinal) { "barrier", "cone", "ramp", "spring", "coins", "key", "billboard", "crossing" };

    private static JsonObject Route(List<(float Z, float X)> points) => new()
    {
        ["points"] = new JsonArray([.. points.Select(p => (JsonNode)new JsonArray(Math.Round(p.Z, 3), Math.Round(p.X, 3)))]),
    };

    private static JsonObject Entry(string name) => new() { ["name"] = name, ["path"] = "Scenes/" + name };

    private static JsonObject Library(LibrarySettings settings, JsonArray regular, JsonArray bonus) => new()
    {
        ["root"] = new JsonObject
        {
            ["name"] = "LevelLibrary",
            ["components"] = new JsonArray(
                new JsonObject
                {
                    ["type"] = "LevelLibraryController, Game",
                    ["id"] = "regular",
                    ["fields"] = new JsonObject { ["_levelLibrary"] = regular, ["_repeatableLevelsCount"] = settings.Repeatable },
                },
                new JsonObject
                {
                    ["type"] = "BonusLevelLibraryController, Game",
                    ["id"] = "bonus",
                    ["fields"] = new JsonObject
                    {
                        ["_levelLibrary"] = bonus,
                        ["_isRandom"] = settings.BonusRandom,
                        ["_startFrom"] = settings.BonusStartFrom,
                        ["_levelOffset"] = settings.BonusOffset,
                    },
                },
                new JsonObject
                {
                    // The game scene places this object as a template instance; its components bind themselves.
                    ["type"] = "Engine.Injection.ComponentBindings",
                    ["fields"] = new JsonObject
                    {
                        ["components"] = new JsonArray(new JsonObject { ["$ref"] = "regular" }, new JsonObject { ["$ref"] = "bonus" }),
                        ["bindInterfaces"] = false,
                    },
                }),
        },
    };

    private static void CheckSegment(LevelSpec spec, SegmentSpec segment)
    {
        var at = segment.At.ToString(CultureInfo.InvariantCulture);
        if (!Kinds.Contains(segment.Kind))
        {
            throw new LevelBookException($"{spec.Name}: segment kind '{segment.Kind}' is not written by this tool.");
        }

        if (!(segment.At > StartZ && segment.At < spec.Length))
        {
            throw new LevelBookException($"{spec.Name}: a {segment.Kind} at {at} m stands outside the run from the start to the finish.");
        }

        if (segment.Kind is "barrier" or "cone")
        {
            if (segment.Lanes.Count == 0 || segment.Lanes.Any(l => l < 0 || l >= spec.Lanes))
            {
                throw new LevelBookException($"{spec.Name}: the {segment.Kind} at {at} m names lanes outside 0..{spec.Lanes - 1}.");
            }

            if (segment.Lanes.Distinct().Count() >= spec.Lanes)
            {
                throw new LevelBookException($"{spec.Name}: the {segment.Kind} at {at} m closes every lane.");
            }
        }
        else if (segment.Lane < 0 || segment.Lane >= spec.Lanes)
        {
            throw new LevelBookException($"{spec.Name}: the {segment.Kind} at {at} m stands off the road: lane {segment.Lane} is outside 0..{spec.Lanes - 1}.");
        }

        if (segment.Kind == "crossing" && (segment.Delay.Count != 2 || segment.Cars.Count == 0))
        {
            throw new LevelBookException($"{spec.Name}: the crossing at {at} m needs two delays and at least one car.");
        }

        if (segment.Kind == "ramp")
        {
            var blocked = spec.Segments.Any(o => (o.Kind is "barrier" or "cone" ? o.Lanes.Contains(segment.Lane) : o.Kind is "spring" or "billboard" && o.Lane == segment.Lane)
                && o.At > segment.At - RampRunUp && o.At < segment.At + LevelRoute.RampLanding);
            if (segment.At - StartZ < RampRunUp || blocked)
            {
                throw new LevelBookException($"{spec.Name}: the ramp at {at} m has no run-up: it needs {RampRunUp.ToString(CultureInfo.InvariantCulture)} m of free lane before it and room to land after it.");
            }
        }
    }

    private static void Check(LevelBook book)
    {
        if (book.Regular.Count == 0)
        {
            throw new LevelBookException("The description lists no regular level.");
        }

        if (book.Library.Repeatable < 1 || book.Library.Repeatable > book.Regular.Count)
        {
            throw new LevelBookException($"library.repeatable is {book.Library.Repeatable}, but it must be 1 to the number of regular levels ({book.Regular.Count}).");
        }

        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var spec in book.Regular.Concat(book.Bonus))
        {
            // The root name doubles as the level's lighting key in the preferences, so it must be unique and
            // look like a level, never like another key of the game.
            if (!System.Text.RegularExpressions.Regex.IsMatch(spec.Name, "^(Level|Bonus)_[0-9]{2}$"))
            {
                throw new LevelBookException($"Level name '{spec.Name}' must be Level_NN or Bonus_NN.");
            }

            if (!names.Add(spec.Name))
            {
                throw new LevelBookException($"Level name '{spec.Name}' is used twice.");
            }

            if (spec.Lanes is < 1 or > 6)
            {
                throw new LevelBookException($"{spec.Name}: {spec.Lanes} lanes; a road has 1 to 6.");
            }

            if (!(spec.Length >= StartZ + 50f))
            {
                throw new LevelBookException($"{spec.Name}: a length of {spec.Length.ToString(CultureInfo.InvariantCulture)} m leaves no run from the start to the finish (at least 50 m).");
            }

            foreach (var segment in spec.Segments)
            {
                CheckSegment(spec, segment);
            }

            foreach (var traffic in spec.Traffic)
            {
                if (traffic.Type is not ("FromBegin" or "BiDirectional") || traffic.Delay.Count != 2 || traffic.Cars.Count == 0
                    || !(traffic.At >= 0f && traffic.At < spec.Length - 20f))
                {
                    throw new LevelBookException($"{spec.Name}: traffic needs a type FromBegin or BiDirectional, two delays, at least one car and a start before the finish.");
                }
            }
        }
    }
}
