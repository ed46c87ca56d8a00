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

    /// <summary>What a segment may place: each kind is an instance of the level template of that name.</summary>
    public static readonly IReadOnlySet<string> SegmentKinds = new HashSet<string>(StringComparer.Ordinal) { "barrier", "cone", "billboard" };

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
            buildList.Add(Entry(spec.Name));
            (isBonus ? bonus : regular).Add(index++);
        }

        files["Scenes/BuildList.json"] = Write(buildList);
        files["Templates/Game/LevelLibrary.json"] = Write(Library(book.Library, regular, bonus));
        return files;
    }

    /// <summary>Serialises with the repository's layout and a final newline.</summary>
    internal static string Write(JsonNode node) => node.ToJsonString(Output).Replace("\r\n", "\n", StringComparison.Ordinal) + "\n";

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
                if (!SegmentKinds.Contains(segment.Kind))
                {
                    throw new LevelBookException($"{spec.Name}: segment kind '{segment.Kind}' is not written by this tool yet.");
                }

                if (!(segment.At > StartZ && segment.At < spec.Length))
                {
                    throw new LevelBookException($"{spec.Name}: a {segment.Kind} at {segment.At.ToString(CultureInfo.InvariantCulture)} m stands outside the run from the start to the finish.");
                }

                if (segment.Lanes.Count == 0 || segment.Lanes.Any(l => l < 0 || l >= spec.Lanes))
                {
                    throw new LevelBookException($"{spec.Name}: the {segment.Kind} at {segment.At.ToString(CultureInfo.InvariantCulture)} m names lanes outside 0..{spec.Lanes - 1}.");
                }

                if (segment.Lanes.Distinct().Count() >= spec.Lanes)
                {
                    throw new LevelBookException($"{spec.Name}: the {segment.Kind} at {segment.At.ToString(CultureInfo.InvariantCulture)} m closes every lane.");
                }
            }

            if (spec.Traffic.Count > 0)
            {
                throw new LevelBookException($"{spec.Name}: traffic is not written by this tool yet.");
            }
        }
    }
}
