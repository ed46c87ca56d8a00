using Engine.Audio;

namespace Tolvane.Audio;

/// <summary>One sound or one variant of a sound: its id, clip and source volume.</summary>
#pragma warning disable CA1051, CA1815 // Plain editor data read by the content loader field by field; never compared.
public struct AudioData
{
    /// <summary>The source volume for this sound, 0 to 1.</summary>
    public float Volume;

    /// <summary>The id the game plays it by; several entries may share one id as variants.</summary>
    public string Id;

    public AudioClip? Clip;
}
#pragma warning restore CA1051, CA1815
