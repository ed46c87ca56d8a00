namespace Services.Tests.Support;

/// <summary>Tests that drive the one current engine host, the running application and the log run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class StaticStateCollection
{
    public const string Name = "Static state";
}
