namespace Corbel.Core;

/// <summary>The screen edge of a banner.</summary>
public enum AdBannerPosition
{
    Top = 0,
    Bottom = 1,
}
