namespace Corbel.Core;

/// <summary>A link to a sound clip, under the name the interface framework's settings use for it.</summary>
public class AudioClipLink : SoundClipLink
{
}
