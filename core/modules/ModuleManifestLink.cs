namespace Corbel.Core;

/// <summary>A link to the module manifest; created under "Configs".</summary>
[LinkFolder("Configs")]
public class ModuleManifestLink : LinkTo<BaseModuleManifest>
{
}
