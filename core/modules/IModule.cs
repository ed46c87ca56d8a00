namespace Corbel.Core;

/// <summary>The contract through which the application container drives every service module. Main thread only.</summary>
public interface IModule
{
    /// <summary>Starts the module; every call returns the same init promise.</summary>
    IPromise Init();

    /// <summary>Releases the module when the container restarts.</summary>
    void Unload();

    /// <summary>The manifest entries of the modules that must be initialised first, in declared order (absent entries included).</summary>
    IEnumerable<ModuleLink?> GetDependencies();

    /// <summary>Hands the module its container; called once, right after creation.</summary>
    void SetUp(IApp app);
}
