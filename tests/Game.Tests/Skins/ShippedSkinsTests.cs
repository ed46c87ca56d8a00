/*
 * Loads the skin assets under "Skins" from the assets folder beside the test binaries and checks
 * them as one catalogue, so that a bad id, group, cost or default fails here.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Game.Tests.Support;
using Tolvane.SkinSystem;

namespace Game.Tests.Skins;

public sealed class ShippedSkinsTests : IDisposable
{
    private static readonly string[] StoreGroups = ["Paid", "Rewarded", "Minigame"];
    private readonly ContentFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void ShippedSkins_LoadWithUniqueIdsStoreGroupsAndAnOwnedDefault()
    {
        using var log = Log.Capture();
        // The log capture is already open, so warnings from host start-up count too, and the data
        // folder belongs to this test instance alone.
        using var host = new HeadlessHost(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets"), DataFolder = data.DataFolder });

        var skins = Resources.LoadAll<Skin>("Skins").Cast<ObjectSkin>().ToList();

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.NotEmpty(skins);
        Assert.Equal(skins.Count, skins.Select(s => s.Id).Distinct(StringComparer.Ordinal).Count());
        Assert.All(skins, s => Assert.NotEmpty(s.Id));
        // Assert.Single returns the sole group, so a skin with none or two fails before the name
        // is compared.
        Assert.All(skins, s => Assert.Contains(Assert.Single(s.Groups), StoreGroups));
        Assert.All(skins, s => Assert.True(s.Cost >= 0));
        Assert.Contains(skins, s => s.IsAvailable && s.Id == "classic");
    }
}
