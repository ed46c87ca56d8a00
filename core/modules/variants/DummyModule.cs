using Engine.Logging;

namespace Corbel.Core;

/// <summary>Stands in for a service without an implementation: warns on every start and does nothing else.</summary>
public class DummyModule : IModule
{
    /// <summary>Warns "Module {name} not implemented!" and returns a new resolved promise.</summary>
    public IPromise Init()
    {
        Log.Warning("Module " + GetType().Name + " not implemented!");
        return Promise.Resolved();
    }

    /// <summary>Does nothing.</summary>
    public void Unload()
    {
    }

    /// <summary>No dependencies.</summary>
    public IEnumerable<ModuleLink?> GetDependencies() => [];

    /// <summary>Does nothing; the container is not kept.</summary>
    public void SetUp(IApp app)
    {
    }

    /// <summary>A resolved promise.</summary>
    public IPromise InitModule() => Promise.Resolved();
}
