using Engine.Storage;

namespace Engine.Tests.Content.Properties;

/// <summary>Save data stays plain fields: property setters never run when records are read.</summary>
public sealed class SaveRecordPropertyTests
{
    [Fact]
    public void JsonRecords_NameOfAProperty_NotSet()
    {
        var band = JsonRecords.FromJson<Band>("{\"Low\": 2, \"High\": 5}");

        Assert.Equal(0f, band.Low);
        Assert.Equal(1f, band.High);
    }
}
