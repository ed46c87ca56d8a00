using Engine.Rendering;

namespace Corbel.Core;

/// <summary>A link to a sprite.</summary>
public class SpriteLink : LinkTo<Sprite>
{
}
