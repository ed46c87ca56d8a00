namespace Corbel.Core;

/// <summary>A cloud save record.</summary>
public interface ICloudSave
{
    /// <summary>Label and value texts describing the save for the player.</summary>
    IEnumerable<(string Label, string Value)> GetValuesDescription();

    /// <summary>When the save was made, in Unix seconds.</summary>
    long SaveTimestamp { get; }
}
