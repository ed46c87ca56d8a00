using Corbel.Core;

namespace Core.Tests.Support;

/// <summary>Service interfaces and modules used by the module, manifest and container tests.</summary>
public interface IAlpha : IModule
{
}

public interface IBeta : IModule
{
}

public interface IGamma : IModule
{
}

public interface IDelta : IModule
{
}

public interface IUnlisted : IModule
{
}

/// <summary>A settings asset subclass.</summary>
public sealed class AlphaConfig : ModuleConfig
{
}

/// <summary>Another settings asset subclass.</summary>
public sealed class OtherConfig : ModuleConfig
{
}

/// <summary>A plain module whose init promise and hooks the test controls and counts.</summary>
public class ProbeModule : Module, IAlpha
{
    public ProbeModule()
    {
    }

    public ProbeModule(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    public Func<IPromise> InitWork { get; set; } = Promise.Resolved;

    public int GetInitPromiseCalls { get; private set; }

    public int OnInitCalls { get; private set; }

    public bool InitializedSeenInOnInit { get; private set; }

    public bool DebugLogOverride { get; set; }

    public bool IsInitialized => Initialized;

    protected override bool EnableDebugLog => DebugLogOverride;

    protected override IPromise GetInitPromise()
    {
        GetInitPromiseCalls++;
        return InitWork();
    }

    protected override void OnInit()
    {
        OnInitCalls++;
        InitializedSeenInOnInit = Initialized && InitPromise is not null;
    }
}

[DependsOnModules(typeof(IBeta), typeof(IUnlisted), typeof(IGamma))]
public class DependentModule : Module, IDelta
{
}

/// <summary>Inherits its base class's dependency list.</summary>
public sealed class InheritingModule : DependentModule
{
}
