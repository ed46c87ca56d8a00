/*
 * Checks how settings are overridden by the server's title data, cached in the record store and
 * read back offline. Tests put a JSON value under the settings type's name, load it through the
 * config manager and look at both the object and the cached copy. The last test builds a manager
 * of its own to watch its sync passes across several logins.
 */
using Corbel.Core;
using Corbel.Services;
using Engine.Content;
using Services.Tests.Support;

namespace Services.Tests.Online;

/// <summary>A settings type the title data can override.</summary>
public sealed class DemoConfig : SettingsAsset
{
#pragma warning disable CA1051, IDE1006 // Settings fields.
    /// <summary>
    /// The field names are the JSON keys, so renaming one breaks the match with the title data.
    /// </summary>
    public int speed = 1;

    public string label = "built-in";
#pragma warning restore CA1051, IDE1006
}

[Collection(StaticStateCollection.Name)]
public sealed class RemoteConfigTests
{
    private static PlayfabConfigManager Manager() => (PlayfabConfigManager)App.Core.GetModule<ICloudConfigManager>()!;

    [Fact]
    public async Task PartialValue_OverwritesOnlyItsFields_AndIsCached()
    {
        await using var boot = await OnlineBoot.StartConnected();
        boot.Server!.Store.SetTitleData(nameof(DemoConfig), """{"speed":5}""");
        // The label differs from the type's default, so the test can tell a kept value from one
        // reset to "built-in".
        var asset = new DemoConfig { label = "local" };

        Assert.True(boot.Settle(Manager().LoadConfig(asset)));

        Assert.Equal(5, asset.speed);
        Assert.Equal("local", asset.label);
        Assert.Equal(5, App.Core.Serializator!.Deserialize<DemoConfig>()!.speed);
    }

    [Fact]
    public async Task Offline_TheCachedCopyApplies()
    {
        await using var boot = await OnlineBoot.StartConnected();
        App.Core.Serializator!.Serialize(new DemoConfig { speed = 7, label = "cached" });
        // The server stops answering and the client is told it is disconnected, so the value can
        // come only from the cache seeded above.
        boot.Server!.Pause();
        boot.Auth.NotifyAboutDisconnect();
        var asset = new DemoConfig();

        Assert.True(boot.Settle(Manager().LoadConfig(asset)));

        Assert.Equal(7, asset.speed);
        Assert.Equal("cached", asset.label);
    }

    [Fact]
    public async Task ValueThatIsNotJson_LeavesTheAssetAsItWas()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // The text breaks off after a complete speed of 9. An asset still at 2 shows that a broken
        // value is not applied in part, and nothing may be cached from it.
        boot.Server!.Store.SetTitleData(nameof(DemoConfig), """{"speed":9,"label":""");
        var asset = new DemoConfig { speed = 2, label = "kept" };

        Assert.True(boot.Settle(Manager().LoadConfig(asset)));

        Assert.Equal(2, asset.speed);
        Assert.Equal("kept", asset.label);
        Assert.False(App.Core.Serializator!.Exists<DemoConfig>());
    }

    [Fact]
    public async Task NewRecord_TakesTheTypesDefaultsForLeftOutKeys()
    {
        await using var boot = await OnlineBoot.StartConnected();
        App.Core.Serializator!.Serialize(new DemoConfig { speed = 3, label = "cached" });
        boot.Server!.Store.SetTitleData(nameof(DemoConfig), """{"speed":4}""");

        // No asset is passed in, so a new object is made. The missing label comes from the type's
        // initializer, not from the cached record.
        DemoConfig? loaded = null;
        Assert.True(boot.Settle(Manager().LoadConfig<DemoConfig>().Done(c => loaded = c)));

        Assert.Equal(4, loaded!.speed);
        Assert.Equal("built-in", loaded.label);
    }

    [Fact]
    public async Task SyncChain_StartsOnce_WhateverTheNumberOfLogins()
    {
        await using var boot = await OnlineBoot.StartConnected();
        boot.Server!.Store.SetTitleData(nameof(DemoConfig), """{"speed":6}""");
        // Logged out first, so that Init finishes without a pass and the logins below are what
        // start the chain.
        boot.Auth.Logout();
        var asset = new DemoConfig();
        var manager = new PlayfabConfigManager(new PlayfabConfigManagerConfig { configsToSync = [asset], autoSyncFrequency = 1000 });
        manager.SetUp(App.Core);
        Assert.True(boot.Settle(manager.Init()));
        Assert.Equal(0, manager.CompletedPasses);

        for (var i = 0; i < 3; i++)
        {
            Assert.True(boot.Settle(boot.Auth.LoginWithDeviceId()));
        }

        Assert.True(boot.StepUntil(() => manager.CompletedPasses == 1));
        // The extra frames give a second chain, had a later login started one, the chance to raise
        // the count.
        boot.Host.StepFrames(30);
        Assert.Equal(1, manager.CompletedPasses);
        Assert.Equal(6, asset.speed);
    }
}
