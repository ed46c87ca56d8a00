/*
 * Covers the catalogue component: which skin is current after a launch, what selecting does, how
 * filters pick skins, and how broken catalogues are handled. Each test chains skins and
 * preferences on SkinFixture, then calls Launch, which builds the component in the running host;
 * Relaunch does the same in a new host over the same saved data. Skins are compared by instance
 * where it matters, since the system works with runtime copies and not with the loaded assets.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Storage;
using Tolvane.SkinSystem;

namespace Game.Tests.Skins;

public sealed class SkinSystemTests : IDisposable
{
    private readonly SkinFixture fixture = new();
    /// <summary>
    /// Filled by the handlers that Subscribe attaches, in the order they fire, so one list can show
    /// both which events were raised and their sequence.
    /// </summary>
    private readonly List<string> events = [];

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void Load_FirstLaunch_RidesTheFirstSkinStoresItsIdAndKeepsAssetAvailability()
    {
        var system = fixture.Skin("red", available: true).Skin("blue").Skin("gold", available: true).Launch();

        Assert.Equal("red", system.Current!.Id);
        // The fallback choice is saved at once, without a call to SelectSkin. Being current does
        // not unlock a skin either: availability still follows the assets.
        Assert.Equal("red", Prefs.GetString(SkinSystem.CURRENT_SKIN_NAME_STR));
        Assert.Equal([true, false, true], system.GetSkins().Select(s => s.IsAvailable));
        Assert.Equal(["red", "blue", "gold"], system.GetSkins().Select(s => s.Id));
        Assert.Same(SkinSystem.Instance, system);
    }

    [Fact]
    public void Load_StoredSkin_IsRiddenAgainAfterRelaunch()
    {
        var system = fixture.Skin("red").Skin("blue").Launch();
        system.SelectSkin(fixture.Copy("blue"));

        // The variable has to be reassigned, because the earlier system lived in the host that
        // Relaunch disposes.
        system = fixture.Relaunch();

        Assert.Equal("blue", system.Current!.Id);
        Assert.Same(fixture.Copy("blue"), system.Current);
    }

    [Fact]
    public void Load_StoredIdNamesNoSkin_FallsBackToFirstAndOverwritesIt()
    {
        // "retired" matches no id in the catalogue, so the first skin becomes current and its id
        // replaces the stale one in preferences.
        var system = fixture.Skin("red").Skin("blue").Pref(SkinSystem.CURRENT_SKIN_NAME_STR, "retired").Launch();

        Assert.Equal("red", system.Current!.Id);
        Assert.Equal("red", Prefs.GetString(SkinSystem.CURRENT_SKIN_NAME_STR));
    }

    [Fact]
    public void SelectSkin_Other_StoresItRaisesChangedThenSelected()
    {
        var system = fixture.Skin("red").Skin("blue").Launch();
        // Subscribing after Launch leaves the choice made during loading out of the list, so only
        // the events of the SelectSkin call are compared.
        Subscribe(system);
        var blue = fixture.Copy("blue");

        system.SelectSkin(blue);

        Assert.Same(blue, system.Current);
        Assert.Equal(["changed blue", "selected blue"], events);
        Assert.Equal("blue", Prefs.GetString(SkinSystem.CURRENT_SKIN_NAME_STR));
    }

    [Fact]
    public void SelectSkin_AlreadyCurrent_RaisesOnlySelectedAndDoesNotRewriteTheId()
    {
        var system = fixture.Skin("red").Skin("blue").Launch();
        Subscribe(system);
        // The stored value is already "red", so rewriting it could not be seen. With the key
        // deleted, any write would bring it back.
        Prefs.DeleteKey(SkinSystem.CURRENT_SKIN_NAME_STR);

        system.SelectSkin(system.Current!);

        Assert.Equal(["selected red"], events);
        Assert.False(Prefs.HasKey(SkinSystem.CURRENT_SKIN_NAME_STR));
    }

    [Fact]
    public void SelectSkin_TheAssetInsteadOfACopy_ThrowsAndKeepsTheCurrentSkin()
    {
        var system = fixture.Skin("red").Skin("blue").Launch();
        var asset = Resources.Load<Skin>("Skins/blue")!;

        // The asset carries the id "blue" like the catalogue's copy, yet it is refused: a skin
        // must be one of the instances the system handed out, and an equal id is not enough.
        Assert.Throws<ArgumentException>(() => system.SelectSkin(asset));
        Assert.Equal("red", system.Current!.Id);
    }

    /// <summary>
    /// Null and empty groups both mean no group restriction. One shared group is enough, so "gold",
    /// in Paid and Minigame, matches the Minigame and Rewarded query, and its place follows the
    /// catalogue, not the order of the groups asked for. Names are case-sensitive, so "paid" finds
    /// nothing. The undefined availability 7 does not throw and still returns "ad".
    /// </summary>
    public static TheoryData<Availability, string[]?, string[]> Queries => new()
    {
        { Availability.Available, ["Paid"], ["red", "gold"] },
        { Availability.NoMatter, null, ["red", "blue", "gold", "chest", "ad"] },
        { Availability.NoMatter, [], ["red", "blue", "gold", "chest", "ad"] },
        { Availability.NotAvailable, null, ["blue", "chest"] },
        { Availability.NotAvailable, ["Paid"], ["blue"] },
        { Availability.NoMatter, ["Minigame", "Rewarded"], ["gold", "chest", "ad"] },
        { Availability.NoMatter, ["paid"], [] },
        { (Availability)7, ["Rewarded"], ["ad"] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void GetSkins_Filter_ReturnsMatchesInCatalogueOrder(Availability availability, string[]? groups, string[] expected)
    {
        var system = fixture
            .Skin("red", available: true, groups: ["Paid"])
            .Skin("blue", groups: ["Paid"])
            .Skin("gold", available: true, groups: ["Paid", "Minigame"])
            .Skin("chest", groups: ["Minigame"])
            .Skin("ad", available: true, groups: ["Rewarded"])
            .Launch();

        var found = system.GetSkins(new Filter { Availability = availability, Groups = groups });

        Assert.Equal(expected, found.Select(s => s.Id));
        // Copy looks up the unfiltered list, so this shows that a filtered query returns the same
        // instances and a caller may pass them to SelectSkin.
        Assert.All(found, s => Assert.Same(fixture.Copy(s.Id), s));
    }

    [Fact]
    public void GetSkins_AfterUnlock_SeesTheNewAvailability()
    {
        var system = fixture.Skin("red", available: true).Skin("blue").Launch();

        // Only "blue" is locked, so Single returns it. The second query then has to test
        // availability anew, as a result cached at launch would still leave it out.
        system.GetSkins(new Filter { Availability = Availability.NotAvailable }).Single().SetAvailable();

        Assert.Equal(["red", "blue"], system.GetSkins(new Filter { Availability = Availability.Available }).Select(s => s.Id));
    }

    [Fact]
    public void GetSkins_ReturnedArray_IsNewEachTime()
    {
        var system = fixture.Skin("red").Skin("blue").Launch();

        var first = system.GetSkins();
        // Overwriting a slot damages only the caller's array; if the system handed out its own
        // storage, the next call would list blue twice.
        first[0] = first[1];

        Assert.Equal(["red", "blue"], system.GetSkins().Select(s => s.Id));
    }

    [Fact]
    public void GetSkins_Copies_AreNotTheAssets()
    {
        var system = fixture.Skin("red").Launch();

        Assert.NotSame(Resources.Load<Skin>("Skins/red"), system.GetSkins()[0]);
        Assert.NotSame(Resources.Load<Skin>("Skins/red"), system.Current);
    }

    [Fact]
    public void Unlock_ThenRelaunch_SkinStaysAvailable()
    {
        fixture.Skin("red", available: true).Skin("blue").Launch();
        fixture.Copy("blue").SetAvailable();

        fixture.Relaunch();

        Assert.True(fixture.Copy("blue").IsAvailable);
    }

    [Fact]
    public void Load_RepeatedId_LogsAnErrorAndKeepsTheFirst()
    {
        using var log = Log.Capture();

        // The second asset has its own path but repeats the id "red" and is locked by default, so
        // an available first entry proves that the earlier asset was kept. The skin after the
        // duplicate still loads.
        var system = fixture.Skin("red", available: true).Asset("red-again", "ObjectSkin", "red").Skin("blue").Launch();

        Assert.Equal(["red", "blue"], system.GetSkins().Select(s => s.Id));
        Assert.True(system.GetSkins()[0].IsAvailable);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'red'", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_NoSkins_LogsAnErrorAndRidesNothing()
    {
        using var log = Log.Capture();

        // No skin was added, so the catalogue is written as an empty list. Nothing becomes
        // current, and no id is stored that a later launch would look for.
        var system = fixture.Launch();

        Assert.Null(system.Current);
        Assert.Empty(system.GetSkins());
        Assert.False(Prefs.HasKey(SkinSystem.CURRENT_SKIN_NAME_STR));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No skins", StringComparison.Ordinal));
    }

    [Fact]
    public void Create_SecondSystem_RemovesItselfAndKeepsTheFirst()
    {
        var first = fixture.Skin("red").Launch();

        // Launch without Relaunch builds another system in the same host, so the two exist
        // together. The frame stepped next lets the removal take effect before IsDestroyed is
        // read.
        var second = fixture.Launch();
        fixture.Host.Step();

        Assert.Empty(second.GetSkins());
        Assert.True(second.IsDestroyed);
        Assert.Same(first, SkinSystem.Instance);
    }

    [Fact]
    public void Filter_FromContent_ReadsAvailabilityAndGroups()
    {
        fixture.Skin("red").Launch();
        // The file is written by hand into the running host's content root, to show that a filter
        // nested in a settings asset is read with the enum given by name.
        var path = Path.Combine(Resources.Loader.ContentRoot!, "Configs", "StoreFilter.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, $$"""{ "type": "{{typeof(FilterHolder).FullName}}", "fields": { "Filter": { "Availability": "NotAvailable", "Groups": ["Paid", "Rewarded"] } } }""");

        var filter = Resources.Load<FilterHolder>("Configs/StoreFilter")!.Filter!;

        Assert.Equal(Availability.NotAvailable, filter.Availability);
        Assert.Equal(["Paid", "Rewarded"], filter.Groups!);
    }

    /// <summary>
    /// Has to be called after Launch, which creates the system. The prefix tells the two events
    /// apart, so "changed blue" followed by "selected blue" proves their order.
    /// </summary>
    private void Subscribe(SkinSystem system)
    {
        system.CurrentSkinChanged += s => events.Add("changed " + s.Id);
        system.SkinSelected += s => events.Add("selected " + s.Id);
    }
}
