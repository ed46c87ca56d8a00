/*
 * Exercises the resources manager against a real content folder on disk. The constructor writes
 * two panel assets and a text file under a uniquely named root and then starts a host on it; xUnit
 * builds a new instance for each test, so tests do not see one another's files. The tests cover
 * typed and untyped loading, type checks on a path, and the promise forms, whose answers are ready
 * without stepping a frame.
 */
using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Services.Tests.Support;

namespace Services.Tests.Resources;

#pragma warning disable CA1051 // Settings fields, as content writes them.
public sealed class PanelSettings : SettingsAsset
{
    /// <summary>
    /// The JSON written by the test constructor names this field as "width", so renaming it means
    /// changing that text too.
    /// </summary>
    public int width;
}
#pragma warning restore CA1051

[Collection(StaticStateCollection.Name)]
public sealed class ResourcesManagerTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "res-content-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;
    /// <summary>
    /// Field initializers run before the constructor body, so this object exists before the host
    /// does and looks for content only when called.
    /// </summary>
    private readonly Corbel.ResourcesManager.ResourcesManager resources = new();

    public ResourcesManagerTests()
    {
        // The files are in place before the host starts, so the content root is complete when the
        // host first sees it.
        Directory.CreateDirectory(Path.Combine(root, "Windows"));
        File.WriteAllText(Path.Combine(root, "Windows", "Alpha.json"), "{\"type\": \"" + typeof(PanelSettings).FullName + "\", \"fields\": {\"width\": 3}}");
        File.WriteAllText(Path.Combine(root, "Windows", "Beta.json"), "{\"type\": \"" + typeof(PanelSettings).FullName + "\", \"fields\": {\"width\": 5}}");
        File.WriteAllText(Path.Combine(root, "Windows", "notes.txt"), "not a panel");
        host = new HeadlessHost(new HostOptions { ContentRoot = root });
    }

    public void Dispose()
    {
        // The host is disposed before its content folder is deleted, so the folder does not vanish
        // under a running host.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void LoadAll_ListWithItems_HoldsOnlyTheAssetsFoundAfterwards()
    {
        var values = new List<PanelSettings> { new() { width = 99 } };

        resources.LoadAll("Windows", values);

        // The earlier 99 is gone, notes.txt is left out because it is not a panel, and Alpha comes
        // before Beta.
        Assert.Equal([3, 5], values.Select(v => v.width));
    }

    [Fact]
    public void LoadAll_Untyped_FindsEveryAssetOfTheFolder()
    {
        var values = new List<object> { "stale" };

        resources.LoadAll("Windows", values);

        // Two panels and one text asset make 3; a count of 4 would mean the "stale" item had
        // survived.
        Assert.Equal(3, values.Count);
        Assert.Contains(values, v => v is TextAsset { Text: "not a panel" });
    }

    [Fact]
    public void Exists_PathHoldingAnotherType_IsFalse()
    {
        Assert.True(resources.Exists<PanelSettings>("Windows/Alpha"));
        Assert.False(resources.Exists<PanelSettings>("Windows/notes"));
        Assert.False(resources.Exists<TextAsset>("Windows/Missing"));
    }

    [Fact]
    public void LoadAsync_MissingPath_IsAlreadyResolvedWithNone()
    {
        var answer = resources.LoadAsync<PanelSettings>("Windows/Missing");
        var calls = 0;
        // Starts as non-null so that the final null can only have come from the callback.
        PanelSettings? value = new();
        answer.Done(v =>
        {
            calls++;
            value = v;
        });

        Assert.Equal(PromiseState.Resolved, answer.CurrentState);
        Assert.Equal(1, calls);
        Assert.Null(value);
    }

    [Fact]
    public void LoadAllAsync_Folder_IsAlreadyResolvedWithItsAssets()
    {
        IEnumerable<PanelSettings>? found = null;
        resources.LoadAllAsync<PanelSettings>("Windows").Done(v => found = v);

        Assert.Equal([3, 5], found!.Select(v => v.width));
    }

    [Fact]
    public void Load_Untyped_GivesTheAssetOrNone()
    {
        Assert.IsType<PanelSettings>(resources.Load("Windows/Beta"));
        Assert.Null(resources.Load("Windows/Missing"));
        // Typed and untyped loads of one path hand out the same instance, so a change made through
        // one is visible through the other.
        Assert.Same(resources.Load<PanelSettings>("Windows/Beta"), resources.Load("Windows/Beta"));
    }
}
