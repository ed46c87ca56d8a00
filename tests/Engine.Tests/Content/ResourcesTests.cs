/*
 * Checks the resource loader: how paths, requested types and files lead to assets, what is cached
 * and when it is let go. Each test creates its own content host, then loads through the static
 * Resources, which reaches the same loader as ResourceLoader.Of for that host. A missing path
 * gives a silent null, while a file that exists but cannot be read gives null and an error. Two
 * small loaders at the end let the tests register a custom asset type and count how often it is
 * really read.
 */
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Logging;

namespace Engine.Tests.Content;

/// <summary>
/// Asset type known only to the tests; its loader stores the file's length in Bytes, which shows
/// that the right file was opened.
/// </summary>
public sealed class FakeClip : Asset
{
    public int Bytes { get; init; }
}

public sealed class ResourcesTests
{
    [Fact]
    public void Load_SettingsAsset_FieldsReadAndAssetReferencesResolved()
    {
        using var host = ContentHost.Create();

        var tuning = Resources.Load<Tuning>("Configs/Tuning")!;

        Assert.Equal(7, tuning.buildNumber);
        Assert.Equal(2.5f, tuning.speed);
        Assert.Equal(0.5f, tuning.tint.g);
        Assert.Equal("Configs/Tuning", tuning.ResourcePath);
        Assert.Equal("Tuning", tuning.Name);
        Assert.Same(Resources.Load<Template>("Templates/Coin"), tuning.coin);
        // Compared to four decimal places, because evaluating a curve is floating-point work.
        Assert.Equal(0.25f, tuning.curve.Evaluate(0.25f), 4);
    }

    [Fact]
    public void Load_SettingsAssetsReferringToEachOther_SameInstances()
    {
        using var host = ContentHost.Create();

        var tuning = Resources.Load<Tuning>("Configs/Tuning")!;

        Assert.Equal(2, tuning.other!.buildNumber);
        // The two files name each other. The loader must hand out the first instance before its
        // references are finished; otherwise the loads would call each other without end.
        Assert.Same(tuning, tuning.other.other);
    }

    [Fact]
    public void Load_SamePathTwice_SameInstanceFromInstanceAndShortcut()
    {
        using var host = ContentHost.Create();

        // Asked for once by base type and once by exact type, so the cache must not keep a
        // separate instance for each requested type.
        var first = Resources.Load<SettingsAsset>("Configs/Tuning");
        var second = ResourceLoader.Of(host).Load<Tuning>("Configs/Tuning");

        Assert.NotNull(first);
        Assert.Same(first, second);
    }

    /// <summary>
    /// Resource paths are exact: no extension, the same letter case, and no way out of the content
    /// root. "Configs/../Configs/Tuning" is refused even though it would lead back to an existing
    /// file.
    /// </summary>
    [Theory]
    [InlineData("Configs/Nowhere")]
    [InlineData("Configs/Tuning.json")]
    [InlineData("configs/tuning")]
    [InlineData("../Content/Configs/Tuning")]
    [InlineData("/etc/passwd")]
    [InlineData("Configs/../Configs/Tuning")]
    [InlineData("")]
    public void Load_MissingOrOutsidePath_NullWithoutLogLine(string path)
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        Assert.Null(Resources.Load<Tuning>(path));
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void Load_WrongTypeForFile_Null()
    {
        using var host = ContentHost.Create();

        Assert.Null(Resources.Load<Template>("Configs/Tuning"));
        Assert.Null(Resources.Load<Tuning>("Templates/Coin"));
        // Asking for the base type Asset is enough; the file decides that the result is a
        // Template.
        Assert.NotNull(Resources.Load<Asset>("Templates/Coin") as Template);
    }

    [Fact]
    public void Load_SettingsWithoutType_ReadAsRequestedConcreteTypeOnly()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        // With no "type" in the file, the requested type must say what to create, and
        // SettingsAsset is too general for that. The failure must not be remembered, as the load
        // as Tuning below has to succeed on the same path.
        Assert.Null(Resources.Load<SettingsAsset>("Configs/Untyped"));
        Assert.True(log.Contains("Configs/Untyped: a settings file needs a \"type\"", LogLevel.Error));
        Assert.Equal(11, Resources.Load<Tuning>("Configs/Untyped")!.buildNumber);
    }

    [Theory]
    [InlineData("Configs/Malformed", "Configs/Malformed: not valid JSON")]
    [InlineData("Configs/UnknownType", "Configs/UnknownType: unknown settings type 'Engine.Tests.Content.NoSuchSettings'")]
    public void Load_BrokenSettingsFile_NullAndLoggedWithPath(string path, string expected)
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        Assert.Null(Resources.Load<Tuning>(path));
        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void Load_SettingsWithBadValues_GoodFieldsReadBadOnesLogged()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        var asset = Resources.Load<Tuning>("Configs/BadValues")!;

        // A bad value leaves its field at 0 and a missing reference leaves null, but speed from
        // the same file is read.
        Assert.Equal(0, asset.buildNumber);
        Assert.Equal(4f, asset.speed);
        Assert.Null(asset.other);
        Assert.True(log.Contains("Configs/BadValues: $.buildNumber: expected a whole number", LogLevel.Error));
        Assert.True(log.Contains("Configs/BadValues: $.other: missing asset: no Tuning at 'Configs/Nowhere'", LogLevel.Error));
    }

    [Fact]
    public void Load_TextAsset_ReadsFileText()
    {
        using var host = ContentHost.Create();

        Assert.Equal("Hello, content.\n", Resources.Load<TextAsset>("Texts/hello")!.Text);
        // A template file can also be loaded as plain text, which gives its raw JSON instead of
        // the built template.
        Assert.Contains("\"root\"", Resources.Load<TextAsset>("Templates/Coin")!.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void LoadAll_Folder_EveryAssetOfTheTypeInNameOrder()
    {
        using var host = ContentHost.Create();

        Assert.Equal(["Alpha", "Beta"], Resources.LoadAll<Template>("Windows").Select(t => t.Name));
        // Text includes the template files as well as the notes, so three names come back where
        // the template query gives two. A trailing slash on the folder makes no difference.
        Assert.Equal(["Alpha", "Beta", "notes"], Resources.LoadAll<TextAsset>("Windows/").Select(t => t.Name));
        Assert.Empty(Resources.LoadAll<Template>("NoSuchFolder"));
        // A folder outside the content root gives an empty list, just like a missing one.
        Assert.Empty(Resources.LoadAll<Template>("../"));
    }

    [Fact]
    public void RegisterLoader_CustomType_LoadedThroughItAndCached()
    {
        using var host = ContentHost.Create();
        var loader = new FakeClipLoader();
        Resources.Loader.RegisterLoader(loader);

        var clip = Resources.Load<FakeClip>("Sounds/beep");

        Assert.Equal(9, clip!.Bytes);
        // The second load asks for the base type, yet must come from the cache: Calls stays at 1.
        Assert.Same(clip, Resources.Load<Asset>("Sounds/beep"));
        Assert.Equal(1, loader.Calls);
    }

    [Fact]
    public void RegisterLoader_TypeNotAnAsset_Throws()
    {
        using var host = ContentHost.Create();

        // The loader's AssetType is string, which does not derive from Asset, so registration
        // itself must fail rather than some later load.
        Assert.Throws<ArgumentException>(() => Resources.Loader.RegisterLoader(new WrongLoader()));
    }

    [Fact]
    public void UnloadUnused_AssetStillHeld_SameInstanceAfterwards()
    {
        using var host = ContentHost.Create();
        var held = Resources.Load<Tuning>("Configs/Other");

        Resources.UnloadUnused();

        // Using held after the unload keeps it reachable throughout; without a later use the
        // runtime could collect it early and the test would prove nothing.
        Assert.Same(held, Resources.Load<Tuning>("Configs/Other"));
    }

    [Fact]
    public void UnloadUnused_AssetNobodyHolds_DroppedAndReadAfresh()
    {
        using var host = ContentHost.Create();
        var weak = LoadAndForget();
        var loader = Resources.Loader;
        // Makes sure the text is cached before the unload, so that the 0 afterwards means it was
        // dropped.
        Assert.Equal(1, loader.CachedCount);

        Resources.UnloadUnused();

        // The test never starts a collection itself, so UnloadUnused has to see to it that the
        // object is really gone.
        Assert.False(weak.TryGetTarget(out _));
        Assert.Equal(0, loader.CachedCount);
        Assert.NotNull(Resources.Load<TextAsset>("Texts/hello"));
    }

    /// <summary>
    /// Loads in a frame of its own and returns only a weak reference. If this were inlined, the
    /// caller's frame could keep the asset alive and the unload test would fail.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<TextAsset> LoadAndForget() => new(Resources.Load<TextAsset>("Texts/hello")!);

    private sealed class FakeClipLoader : IAssetLoader
    {
        public int Calls { get; private set; }

        public Type AssetType => typeof(FakeClip);

        public IReadOnlyList<string> Extensions { get; } = [".wav"];

        /// <summary>
        /// Counts each real read, so a load served from the cache can be told from one that opened
        /// the file.
        /// </summary>
        public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
        {
            Calls++;
            return new FakeClip { Bytes = (int)new FileInfo(filePath).Length };
        }
    }

    /// <summary>
    /// Exists only to be refused at registration, so its Load has nothing to return.
    /// </summary>
    private sealed class WrongLoader : IAssetLoader
    {
        public Type AssetType => typeof(string);

        public IReadOnlyList<string> Extensions { get; } = [".txt"];

        public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources) => null;
    }
}
