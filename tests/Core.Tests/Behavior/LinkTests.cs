/*
 * Tests Link, which holds an asset path and derives names from it, and the typed links that load
 * the asset behind the path. FakeAssets stands in for the loader: it serves the assets a test adds
 * and records each path asked for in Requests. It is disposed after each test, and the collection
 * keeps tests that share static state from running side by side.
 */
using Core.Tests.Support;
using Corbel.Core;

namespace Core.Tests.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class LinkTests : IDisposable
{
    private readonly FakeAssets assets = new();

    public void Dispose() => assets.Dispose();

    [Fact]
    public void NewLink_PointsNowhere()
    {
        var link = new Link();

        // The text "null", not a null reference, marks a link that points nowhere.
        Assert.Equal("null", link.Path);
        Assert.False(link.HasValue);
        Assert.True(link.IsEmpty);
        Assert.Equal("null", link.ResourcesPath);
    }

    [Fact]
    public void EmptyPath_IsEmpty_BaseHasValue_SceneLinkHasNoValue()
    {
        var link = Link.Create<Link>(string.Empty);
        var scene = Link.Create<SceneLink>(string.Empty);

        Assert.True(link.IsEmpty);
        // IsEmpty and HasValue are not opposites: a base link with an empty path is empty and
        // still has a value, while a scene link has none.
        Assert.True(link.HasValue);
        Assert.False(scene.HasValue);
    }

    /// <summary>
    /// Only a dot in the last part starts an extension, so My.Folder/Item stays whole. Both kinds
    /// of slash become '-' in the text and keep the extension, while a scene link prints the bare
    /// file name.
    /// </summary>
    [Theory]
    [InlineData("Configs/Boot.asset", "Configs/Boot", "Boot.asset", "Configs-Boot.asset", "Boot")]
    [InlineData("My.Folder/Item", "My.Folder/Item", "Item", "My.Folder-Item", "Item")]
    [InlineData("a\\b\\Level.scene", "a\\b\\Level", "Level.scene", "a-b-Level.scene", "Level")]
    [InlineData("Plain", "Plain", "Plain", "Plain", "Plain")]
    public void PathRules_ResourcesPathNameTextAndSceneName(string path, string resources, string name, string text, string sceneName)
    {
        var link = Link.Create<Link>(path);

        Assert.Equal(resources, link.ResourcesPath);
        Assert.Equal(name, link.GetName());
        Assert.Equal(text, link.ToString());
        Assert.Equal(sceneName, Link.Create<SceneLink>(path).ToString());
    }

    [Fact]
    public void TypedLink_MissingAsset_HasNoValueAndNullValue()
    {
        var link = Link.Create<ModuleConfigLink>("Configs/Missing.asset");

        Assert.False(link.HasValue);
        Assert.Null(link.Value);
    }

    [Fact]
    public void TypedLink_LoadsWithoutExtensionOnceAndCaches_HasValueLoadsEachTime()
    {
        var config = new ModuleConfig();
        // Stored without the extension, because that is the path a typed link asks the loader for.
        assets.Add("Configs/Timer", config);
        var link = Link.Create<ModuleConfigLink>("Configs/Timer.asset");

        Assert.True(link.HasValue);
        Assert.Same(config, link.Value);
        Assert.Same(config, link.Value);
        ModuleConfig? converted = link;

        Assert.Same(config, converted);
        // One request comes from HasValue and one from the first Value. The second Value and the
        // conversion use the cached asset.
        Assert.Equal(["Configs/Timer", "Configs/Timer"], assets.Requests);
    }

    [Fact]
    public void TypedLink_AfterReset_LoadsAgain()
    {
        var first = new ModuleConfig();
        var second = new ModuleConfig();
        assets.Add("Settings", first);
        var link = Link.Create<ModuleConfigLink>("Settings.asset");
        Assert.Same(first, link.Value);
        assets.Add("Settings", second);

        // The replaced asset stays unseen until Reset drops the cached one.
        Assert.Same(first, link.Value);
        link.Reset();

        Assert.Same(second, link.Value);
    }

    [Fact]
    public void EmptyTypedLink_NeverAsksTheLoader()
    {
        var link = new ModuleConfigLink();

        Assert.False(link.HasValue);
        Assert.Null(link.Value);
        // A link that points nowhere is answered without a load.
        Assert.Empty(assets.Requests);
    }

    [Fact]
    public void Equality_SamePathEqualAndSameHash_AbsentOnlyEqualsAbsent()
    {
        var a = Link.Create<ModuleConfigLink>("Configs/A.asset");
        var b = Link.Create<SceneLink>("Configs/A.asset");
        Link? absent = null;

        // Only the path counts, so links of different types are equal and must share a hash code.
        Assert.True(a == b);
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The operator must accept a null on either side, and null equals only null.
        Assert.False(a == absent);
        Assert.True(absent == null);
        Assert.False(a == Link.Create<Link>("Configs/B.asset"));
    }

    [Fact]
    public void CreateInFolder_JoinsLinkFolderFolderAndName()
    {
        // A manifest link puts its own folder, Configs, in front and skips an empty folder name. A
        // config link has no such prefix, so it gives F/M.
        Assert.Equal("Configs/ModuleManifest", Link.Create<ModuleManifestLink>(string.Empty, "ModuleManifest").Path);
        Assert.Equal("Configs/F/M", Link.Create<ModuleManifestLink>("F", "M").Path);
        Assert.Equal("F/M", Link.Create<ModuleConfigLink>("F", "M").Path);
        Assert.Equal("null", Link.CreateNull<SceneLink>().Path);
        // Only the leading Assets/ is cut; Resources and the extension stay.
        Assert.Equal("Resources/Item.asset", Link.AssetToLinkPath("Assets/Resources/Item.asset"));
    }
}
