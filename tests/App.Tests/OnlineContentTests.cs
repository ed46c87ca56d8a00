/*
 * Compares the host options and PlayFab settings that the game is built with against the backend's
 * embedded seed, so a change to only one side fails here.
 */
using System.Text.Json;
using Backend.Seed;
using Corbel.Services;
using Engine.Content;
using Engine.Hosting;

namespace App.Tests;

/// <summary>The shipped online settings agree with the backend's seed.</summary>
public sealed class OnlineContentTests
{
    [Fact]
    public void ShippedSettings_MatchTheBackendSeed()
    {
        var seed = TitleDataSeed.Embedded();
        var options = GameContent.CreateHostOptions();
        using var host = new HeadlessHost(options);
        var config = ResourceLoader.Of(host).Load<PlayfabConfig>("Configs/PlayfabConfig")!;
        // Seed values are text; this one holds JSON and is parsed, while app_versions below is
        // only searched for the identifier.
        using var meta = JsonDocument.Parse(seed.Values["game_meta"]);

        Assert.Equal(seed.TitleId, config.TitleId);
        Assert.Equal(options.ApplicationIdentifier, meta.RootElement.GetProperty("bundleId").GetString());
        // A minimum of 0 or 1 passes; 2 fails.
        Assert.True(meta.RootElement.GetProperty("minVersion").GetInt32() <= 1, "the shipped build must pass the version gate");
        Assert.Contains(options.ApplicationIdentifier, seed.Values["app_versions"], StringComparison.Ordinal);
    }
}
