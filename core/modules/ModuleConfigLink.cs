namespace Corbel.Core;

/// <summary>A link to a module settings asset.</summary>
public class ModuleConfigLink : LinkTo<ModuleConfig>
{
}
