/*
 * Pins the text record that holds a skin's state in preferences under "Skin_" plus its id, as
 * key#value| pairs. The first tests call SerializeInfo and DeserializeInfo directly; the others go
 * through SkinFixture, which writes the assets, seeds records and launches the catalogue. A record
 * has to be seeded before Launch, because skins read it while they load. Results are checked
 * either in the stored string or on the runtime copies that Copy returns.
 */
using Engine.Content;
using Engine.Logging;
using Engine.Storage;
using Tolvane.SkinSystem;

namespace Game.Tests.Skins;

public sealed class SkinRecordTests : IDisposable
{
    private readonly SkinFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    /// <summary>
    /// In the third row "b#2#3" has two separators and "c" has none, so both are dropped, while
    /// "#x" keeps an empty key and "d#" an empty value. The fourth row shows that the last piece
    /// needs no closing bar.
    /// </summary>
    public static TheoryData<string, string[]> Records => new()
    {
        { "", [] },
        { "IsAvailable#True|", ["IsAvailable=True"] },
        { "a#1||b#2#3|c|#x|d#|IsAvailable#False|", ["a=1", "=x", "d=", "IsAvailable=False"] },
        { "a#1", ["a=1"] },
        { "|||", [] },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void DeserializeInfo_Record_KeepsPiecesWithExactlyOneSeparator(string record, string[] expected)
    {
        var pairs = Skin.DeserializeInfo(record);

        Assert.Equal(expected, pairs.Select(p => $"{p.Key}={p.Value}"));
    }

    [Fact]
    public void DeserializeInfo_RepeatedKey_Throws()
    {
        // A repeated key is an error for the whole record; neither the first nor the last value
        // wins.
        Assert.Throws<FormatException>(() => Skin.DeserializeInfo("IsAvailable#True|IsAvailable#False|"));
    }

    [Fact]
    public void SerializeInfo_Pairs_WritesEachAsKeyHashValueBar()
    {
        Assert.Equal("a#1|b#|IsAvailable#True|", Skin.SerializeInfo([new("a", "1"), new("b", ""), new("IsAvailable", "True")]));
        Assert.Equal("", Skin.SerializeInfo([]));
    }

    [Fact]
    public void SetAvailable_ObjectSkin_WritesOnlyTheAvailabilityPair()
    {
        fixture.Skin("red").Launch();

        fixture.Copy("red").SetAvailable();

        Assert.Equal("IsAvailable#True|", Prefs.GetString("Skin_red"));
        fixture.Copy("red").SetAvailable(false);
        // Locking again writes False instead of deleting the key, so the record still overrides
        // the asset on the next load.
        Assert.Equal("IsAvailable#False|", Prefs.GetString("Skin_red"));
    }

    [Fact]
    public void SaveInfo_SubclassState_ComesBeforeAvailabilityAndIsHandedBackOnLoad()
    {
        fixture.Asset("striped", typeof(StatefulSkin).FullName!, "striped").Launch();
        var skin = (StatefulSkin)fixture.Copy("striped");
        skin.State["colour"] = "blue";
        skin.State["decal"] = "7";

        skin.SetAvailable();
        // The relaunch replaces the host and the copies, so the skin has to be fetched again
        // below; the old reference would only show its own State.
        fixture.Relaunch();

        Assert.Equal("colour#blue|decal#7|IsAvailable#True|", Prefs.GetString("Skin_striped"));
        var loaded = (StatefulSkin)fixture.Copy("striped");
        Assert.True(loaded.IsAvailable);
        Assert.Equal("blue", loaded.Applied!["colour"]);
        Assert.Equal("7", loaded.Applied["decal"]);
    }

    [Fact]
    public void LoadInfo_NoRecord_AssetAndCopyEachApplyAnEmptyState()
    {
        fixture.Asset("striped", typeof(StatefulSkin).FullName!, "striped").Launch();

        var asset = Resources.Load<StatefulSkin>("Skins/striped")!;
        var skin = (StatefulSkin)fixture.Copy("striped");

        Assert.Equal(1, asset.AppliedCount);
        Assert.Equal(2, skin.AppliedCount);
        // Applied is set only by SetCurrentState, so an empty map here proves that the call is
        // made even without a record, and with an empty state, not null.
        Assert.Empty(skin.Applied!);
    }

    /// <summary>
    /// The rows break the format in turn: a separator in the key, a bar in the value, the reserved
    /// availability key, and an empty key, which saving refuses although DeserializeInfo accepts
    /// it.
    /// </summary>
    [Theory]
    [InlineData("col#our", "blue")]
    [InlineData("colour", "bl|ue")]
    [InlineData("IsAvailable", "False")]
    [InlineData("", "x")]
    public void SaveInfo_StateTheRecordCannotHold_ThrowsAndWritesNothing(string key, string value)
    {
        fixture.Asset("striped", typeof(StatefulSkin).FullName!, "striped").Launch();
        var skin = (StatefulSkin)fixture.Copy("striped");
        skin.State[key] = value;

        Assert.Throws<InvalidOperationException>(() => skin.SetAvailable());
        Assert.False(Prefs.HasKey("Skin_striped"));
    }

    [Theory]
    [InlineData("IsAvailable#true|")]
    [InlineData("IsAvailable#TRUE|")]
    [InlineData("IsAvailable# True |")]
    [InlineData("||x#y#z|IsAvailable#True||junk|")]
    public void Load_RecordInOtherCaseOrWithMalformedPieces_LoadsAsAvailable(string record)
    {
        fixture.Skin("red").Pref("Skin_red", record).Launch();

        Assert.True(fixture.Copy("red").IsAvailable);
    }

    /// <summary>
    /// Neither "yes" nor an empty text is a boolean, and the last row repeats a key, which is
    /// refused even though both values agree.
    /// </summary>
    [Theory]
    [InlineData("IsAvailable#yes|")]
    [InlineData("IsAvailable#|")]
    [InlineData("IsAvailable#False|IsAvailable#False|")]
    public void Load_CorruptRecord_KeepsAssetAvailabilityAndOtherSkinsLoad(string record)
    {
        using var log = Log.Capture();

        fixture.Skin("red", available: true).Skin("blue").Pref("Skin_red", record).Pref("Skin_blue", "IsAvailable#True|").Launch();

        // The asset is available, so applying False from the last row would show up here; blue is
        // locked in its asset and can only be available through its own valid record.
        Assert.True(fixture.Copy("red").IsAvailable);
        Assert.True(fixture.Copy("blue").IsAvailable);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'red'", StringComparison.Ordinal));
    }

    [Fact]
    public void Load_CorruptRecord_DoesNotApplyTheState()
    {
        fixture.Asset("striped", typeof(StatefulSkin).FullName!, "striped").Pref("Skin_striped", "colour#red|IsAvailable#maybe|").Launch();

        // "colour#red" is well formed by itself, but the unreadable availability rejects the whole
        // record, so the state is not handed over even in part.
        Assert.Equal(0, ((StatefulSkin)fixture.Copy("striped")).AppliedCount);
    }

    [Fact]
    public void Load_IgnorePrefs_StartsFromAssetAvailabilityAfterAnEarlierUnlock()
    {
        fixture.Skin("gold", ignorePrefs: true).Launch();
        fixture.Copy("gold").SetAvailable(true);
        // Ignoring preferences affects only loading: the unlock is still written, and the relaunch
        // then passes over it.
        Assert.Equal("IsAvailable#True|", Prefs.GetString("Skin_gold"));

        fixture.Relaunch();

        Assert.False(fixture.Copy("gold").IsAvailable);
    }

    [Fact]
    public void SetAvailable_OnACopy_IsReadByEveryLaterInstanceButNotTheAsset()
    {
        fixture.Skin("red").Launch();
        var asset = Resources.Load<Skin>("Skins/red")!;

        fixture.Copy("red").SetAvailable();

        Assert.False(asset.IsAvailable);
        // A new copy reads the record that the first copy wrote, while the loaded asset keeps the
        // value it had.
        Assert.True(asset.CreateRuntimeCopy().IsAvailable);
    }

    [Fact]
    public void Load_AssetWhenLoaded_ReadsItsRecord()
    {
        // No catalogue is launched here, so the record must be read by the asset load itself.
        _ = fixture.Skin("red").Pref("Skin_red", "IsAvailable#True|").Host;

        Assert.True(Resources.Load<Skin>("Skins/red")!.IsAvailable);
    }
}
