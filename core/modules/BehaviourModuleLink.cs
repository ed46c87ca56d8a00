namespace Corbel.Core;

/// <summary>A link to a component module's template object, resolved to its <see cref="BehaviourModule"/> component.</summary>
public class BehaviourModuleLink : LinkTo<BehaviourModule>
{
}
