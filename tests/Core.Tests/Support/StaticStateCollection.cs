namespace Core.Tests.Support;

/// <summary>Tests that touch class-wide state (the dispatcher, the running application, pool registries) run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
