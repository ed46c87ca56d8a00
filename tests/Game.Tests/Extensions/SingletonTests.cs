/*
 * Checks how the Singleton base class registers the first component of a type, turns away a second
 * one and accepts a new one after the first is destroyed. Components register while being added,
 * so Instance can be read straight after AddComponent. Destruction is checked only after a host
 * step.
 */
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;

namespace Game.Tests.Extensions;

public sealed class SingletonTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Create_Second_LogsErrorAndRemovesOnlyItsComponent()
    {
        var first = new GameObject("First").AddComponent<Catalogue>();
        using var log = Log.Capture();

        var secondObject = new GameObject("Second");
        var second = secondObject.AddComponent<Catalogue>();
        host.Step();

        Assert.Same(first, Catalogue.Instance);
        Assert.True(second.IsDestroyed);
        // Only the surplus component goes; its GameObject and whatever else is on it stay.
        Assert.False(secondObject.IsDestroyed);
        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal($"[{typeof(Catalogue).FullName}] Instance already exist. This one will be destroyed", entry.Message);
        // The log entry points to the second object, the one that has to be corrected.
        Assert.Same(secondObject, entry.Context);
    }

    [Fact]
    public void Create_AfterInstanceDestroyed_RegistersWithoutError()
    {
        var first = new GameObject("First").AddComponent<Catalogue>();
        Objects.Destroy(first.GameObject);
        // The step completes the destruction before the next component tries to register.
        host.Step();
        using var log = Log.Capture();

        var next = new GameObject("Next").AddComponent<Catalogue>();

        Assert.Same(next, Catalogue.Instance);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Instance_OfDestroyedComponent_IsKeptUntilAnotherRegisters()
    {
        var first = new GameObject("First").AddComponent<Catalogue>();
        Objects.Destroy(first);
        host.Step();

        // Destroying a component does not clear Instance, so a caller can be handed a destroyed
        // one and should check IsDestroyed.
        Assert.Same(first, Catalogue.Instance);
    }

    [Fact]
    public void Instance_PerSubclass_IsSeparate()
    {
        var catalogue = new GameObject("A").AddComponent<Catalogue>();
        var ads = new GameObject("B").AddComponent<Ads>();

        Assert.Same(catalogue, Catalogue.Instance);
        Assert.Same(ads, Ads.Instance);
    }

    /// <summary>
    /// Each subclass passes itself as the type argument. Static state belongs to each closed
    /// generic type, so Catalogue and Ads do not share an Instance.
    /// </summary>
    private sealed class Catalogue : Singleton<Catalogue>;

    private sealed class Ads : Singleton<Ads>;
}
