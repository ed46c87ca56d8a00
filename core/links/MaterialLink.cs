using Engine.Rendering;

namespace Corbel.Core;

/// <summary>A link to a material.</summary>
public class MaterialLink : LinkTo<Material>
{
}
