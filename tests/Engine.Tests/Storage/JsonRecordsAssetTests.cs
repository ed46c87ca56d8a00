/*
 * Checks that a SettingsAsset subclass is written by its own public fields and read back, both
 * into a new object and over an existing one.
 */
using Engine.Content;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class JsonRecordsAssetTests
{
    public sealed class TuningAsset : SettingsAsset
    {
#pragma warning disable CA1051 // A settings field.
        public int speed = 1;

        public string label = "built-in";
#pragma warning restore CA1051
    }

    [Fact]
    public void SettingsAsset_OnItsOwn_RoundTripsByItsFields()
    {
        var json = JsonRecords.ToJson(new TuningAsset { speed = 4, label = "tuned" });
        var back = JsonRecords.FromJson<TuningAsset>(json);

        Assert.Equal("{\"speed\":4,\"label\":\"tuned\"}", json);
        Assert.Equal(4, back.speed);
        Assert.Equal("tuned", back.label);
    }

    [Fact]
    public void SettingsAsset_Overwrite_KeepsFieldsTheTextLeavesOut()
    {
        var asset = new TuningAsset { speed = 2, label = "kept" };

        // The text has no label, so the asset's current "kept" stays; the initial "built-in" does
        // not return.
        JsonRecords.FromJsonOverwrite("{\"speed\":9}", asset);

        Assert.Equal(9, asset.speed);
        Assert.Equal("kept", asset.label);
    }
}
