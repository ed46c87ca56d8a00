/*
 * Pins down what DummyModule does in place of a real service: each Init logs a warning and returns
 * a new resolved promise, so repeated calls are not cached. Its other operations are silent and
 * work with an application that has no links.
 */
using Corbel.Core;
using Core.Tests.Support;
using Engine.Logging;

namespace Core.Tests.Variants;

[Collection(StaticStateCollection.Name)]
public sealed class DummyModuleTests
{
    /// <summary>
    /// A subclass with its own name shows that the warning names the runtime class, not
    /// DummyModule.
    /// </summary>
    public sealed class MissingAds : DummyModule
    {
    }

    [Fact]
    public void Init_CalledTwice_WarnsEachTimeAndReturnsTwoDistinctResolvedPromises()
    {
        using var log = Log.Capture();
        var module = new MissingAds();

        var first = module.Init();
        var second = module.Init();

        Assert.NotSame(first, second);
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.Equal(PromiseState.Resolved, second.CurrentState);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "Module MissingAds not implemented!"));
    }

    [Fact]
    public void OtherOperations_DoNothingAndNeedNoContainer()
    {
        using var log = Log.Capture();
        var module = new MissingAds();

        module.SetUp(new FakeApp());
        module.Unload();

        Assert.Empty(module.GetDependencies());
        // InitModule also resolves, but unlike Init it leaves the log empty.
        Assert.Equal(PromiseState.Resolved, module.InitModule().CurrentState);
        Assert.Empty(log.Entries);
    }
}
