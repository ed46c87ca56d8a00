using Corbel.Core;

namespace Services.Tests.Online;

/// <summary>A game save record for the cloud-save tests.</summary>
public sealed class TestSave : ICloudSave
{
#pragma warning disable CA1051, IDE1006 // A JSON record.
    public int level;

    public long savedAt;
#pragma warning restore CA1051, IDE1006

    public long SaveTimestamp => savedAt;

    public IEnumerable<(string Label, string Value)> GetValuesDescription() => [("level", level.ToString(System.Globalization.CultureInfo.InvariantCulture))];
}

/// <summary>A record that is not a cloud save.</summary>
public sealed class NotASave
{
#pragma warning disable CA1051, IDE1006 // A JSON record.
    public int level;
#pragma warning restore CA1051, IDE1006
}
