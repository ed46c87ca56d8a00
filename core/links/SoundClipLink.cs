using Engine.Audio;

namespace Corbel.Core;

/// <summary>A link to a sound clip.</summary>
public class SoundClipLink : LinkTo<AudioClip>
{
}
