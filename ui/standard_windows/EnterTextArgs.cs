namespace Corbel.Utils.UI;

/// <summary>The settings of one showing of <see cref="EnterTextWindow"/>.</summary>
public record EnterTextArgs
{
    /// <summary>Text key of the window title.</summary>
    public string? titleKey { get; init; }

    /// <summary>Maximum number of characters the input accepts.</summary>
    public int characherLimit { get; init; } = 12;

    /// <summary>Minimum number of characters (16-bit text units) of a valid answer.</summary>
    public int minCharsAmount { get; init; } = 3;

    /// <summary>Text placed in the input when the window shows.</summary>
    public string? originalText { get; init; }
}
