using Engine.Rendering;

namespace Corbel.Core;

/// <summary>A link to a 2D texture.</summary>
public class TextureLink : LinkTo<Texture>
{
}
