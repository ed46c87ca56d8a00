/*
 * Writes small content files with deliberately broken text into a temporary folder and reads them
 * through the scene, build list and template readers. The tests require that the fault is logged
 * with its path while the rest of the file still loads. JsonTextRepair is also called directly, to
 * pin which escapes it replaces and that sound input comes back untouched. Write and Concat build
 * the files, and Dispose removes the folder.
 */
using System.Text;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>Strings that are not whole text (bytes that are not UTF-8, escaped halves of surrogate pairs) in content files.</summary>
public sealed class DamagedTextTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each case gets a folder of its own.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "damaged-text-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// 0xFF never occurs in UTF-8, and ED A0 80 is the three-byte form of the surrogate D800, which
    /// UTF-8 forbids. The other two rows are plain ASCII whose JSON escapes name a high half with
    /// no low half, and a low half with no high half before it.
    /// </summary>
    public static TheoryData<byte[], string> Damage => new()
    {
        { [0xFF], "bytes that are not UTF-8" },
        { [0xED, 0xA0, 0x80], "bytes that are not UTF-8" },
        { "\\ud800"u8.ToArray(), "an escaped half of a surrogate pair" },
        { "\\udc00x"u8.ToArray(), "an escaped half of a surrogate pair" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void LoadScene_DamagedNameOfOneRoot_LoggedWithPathEveryRootLoads(byte[] damage, string described)
    {
        Write("Scenes/Damaged.json", Concat("{\"objects\": [ {\"name\": \"First\"}, {\"name\": \"Se", damage, "cond\", \"layer\": 3}, {\"name\": \"Third\"} ] }"));
        using var host = Host("Damaged");
        using var log = Log.Capture();

        var op = host.Scenes.LoadScene("Damaged");
        host.StepUntil(() => op.IsDone, maxFrames: 10);

        var scene = host.Scenes.GetSceneByName("Damaged")!;
        Assert.Equal(3, scene.RootCount);
        // The layer follows the damaged name in the same object, so reading 3 shows that parsing
        // went on past the damage.
        Assert.Equal(3, scene.RootObjects[1].Layer);
        Assert.StartsWith("Se", scene.RootObjects[1].Name, StringComparison.Ordinal);
        // U+FFFD is the replacement character; the damage is marked in the name, not dropped.
        Assert.Contains('\uFFFD', scene.RootObjects[1].Name);
        Assert.True(log.Contains($"Scenes/Damaged: holds {described}", LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void BuildList_StrayByteInAName_LoggedAndOtherEntriesKept()
    {
        // 0xC3 opens a two-byte sequence, but the "v" after it is no continuation byte. The text
        // before it is 55 bytes long, so counting from zero the stray byte is at 55, as the
        // message says.
        Write("Scenes/BuildList.json", Concat("[ {\"name\": \"Boot\", \"path\": \"Scenes/Boot\"}, {\"name\": \"Le", [0xC3], "vel\", \"path\": \"Scenes/Level\"} ]"));
        using var log = Log.Capture();

        var entries = BuildListFile.Read(root);

        Assert.Equal(2, entries.Count);
        Assert.Equal("Boot", entries[0].Name);
        Assert.True(log.Contains("Scenes/BuildList: holds bytes that are not UTF-8 (the first at byte 55)", LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void LoadTemplate_DamagedPropertyName_LoggedNotIgnoredSilently()
    {
        Write("Templates/Named.json", Concat("{\"root\": {\"name\": \"Named\", \"lay", [0xFE], "er\": 4, \"tag\": \"Kept\"}}"));
        using var host = Host();
        using var log = Log.Capture();

        var copy = Resources.Load<Template>("Templates/Named")!.Instantiate();

        Assert.Equal("Kept", copy.Tag);
        // The stray byte splits the property name, so it no longer matches "layer" and the 4 is
        // not applied. The tag after it still is.
        Assert.Equal(0, copy.Layer);
        Assert.True(log.Contains("Templates/Named: holds bytes that are not UTF-8", LogLevel.Error));
    }

    /// <summary>
    /// In order: a whole pair stays one character; an escaped backslash followed by "ud800" is
    /// ordinary text; a lone half becomes U+FFFD. In the last two, a quote inside a comment must
    /// not count as the start of a string, and an escaped quote must not end one.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": \"\\ud83d\\ude00\"}", "\U0001F600")]
    [InlineData("{\"a\": \"\\\\ud800\"}", "\\ud800")]
    [InlineData("{\"a\": \"\\ud800\"}", "\uFFFD")]
    [InlineData("// a \"quote in a comment \\ud800\n{\"a\": \"\\uDFFF\"}", "\uFFFD")]
    [InlineData("/* \" */ {\"a\": \"x\\\"\\ud800\"}", "x\"\uFFFD")]
    public void Repair_Escapes_WholePairsAndEscapedBackslashesKept(string json, string expected)
    {
        var repaired = JsonTextRepair.Repair(Encoding.UTF8.GetBytes(json), out _);

        // JsonDocument rejects comments by default, so the commented cases need Skip to parse.
        using var document = System.Text.Json.JsonDocument.Parse(repaired, new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip });
        Assert.Equal(expected, document.RootElement.GetProperty("a").GetString());
    }

    [Fact]
    public void Repair_SoundText_ReturnedAsItIs()
    {
        var text = Encoding.UTF8.GetBytes("{\"a\": \"Grüße \\u00e9 \\ud83d\\ude00\"}");

        var repaired = JsonTextRepair.Repair(text, out var fault);

        // Same, not Equal: sound text must come back as the very same array, with no copy made.
        Assert.Same(text, repaired);
        Assert.Null(fault);
    }

    public void Dispose()
    {
        try
        {
            // The Repair tests write no files, so the folder may not exist; that case is caught
            // below.
            Directory.Delete(root, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private HeadlessHost Host(params string[] scenes) => new(new HostOptions
    {
        ContentRoot = root,
        SceneReader = new ContentSceneReader(),
        RunStartupHooks = false,
        BuildList = [.. scenes.Select(s => SceneEntry.FromContent(s, "Scenes/" + s))],
    });

    private void Write(string relative, byte[] content)
    {
        var file = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, content);
    }

    /// <summary>
    /// Splices raw bytes between two encoded strings, because encoding a C# string could not
    /// produce invalid UTF-8.
    /// </summary>
    private static byte[] Concat(string before, byte[] middle, string after) =>
        [.. Encoding.UTF8.GetBytes(before), .. middle, .. Encoding.UTF8.GetBytes(after)];
}
