namespace Corbel.Core;

/// <summary>A link to a <see cref="BootConfig"/>; created under "Configs".</summary>
[LinkFolder("Configs")]
public class BootConfigLink : LinkTo<BootConfig>
{
}
