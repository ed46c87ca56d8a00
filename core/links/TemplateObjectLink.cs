using Engine.Objects;

namespace Corbel.Core;

/// <summary>A link to a template object.</summary>
public class TemplateObjectLink : LinkTo<GameObject>
{
}
