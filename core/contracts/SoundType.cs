namespace Corbel.Core;

/// <summary>Sound channels.</summary>
public enum SoundType
{
    /// <summary>Effects.</summary>
    SFX = 0,

    /// <summary>Music.</summary>
    Music = 1,
}
