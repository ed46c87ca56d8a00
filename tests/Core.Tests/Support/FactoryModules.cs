using Corbel.Core;

namespace Core.Tests.Support;

/// <summary>Implemented by exactly one plain class in the program.</summary>
public interface IOnlyPlain : IModule
{
}

/// <summary>Implemented by exactly one component class in the program.</summary>
public interface IOnlyComponent : IModule
{
}

/// <summary>A component service interface with template tests.</summary>
public interface IServiceComponent : IModule
{
}

public sealed class OnlyPlainModule : Module, IOnlyPlain
{
}

public sealed class OnlyComponentModule : BehaviourModule, IOnlyComponent
{
}

/// <summary>A configurable plain module: constructed with its settings link.</summary>
[Configurable(typeof(AlphaConfig))]
public sealed class ConfigurablePlainModule(ModuleConfigLink configLink) : Module(configLink), IBeta
{
    public AlphaConfig? Config => GetModuleConfig<AlphaConfig>();
}

/// <summary>A configurable component module.</summary>
[Configurable(typeof(AlphaConfig))]
public sealed class ConfigurableComponentModule : BehaviourModule, IServiceComponent
{
    public AlphaConfig? Config => GetModuleConfig<AlphaConfig>();
}

/// <summary>A component module that does not accept settings.</summary>
public sealed class PlainComponentModule : BehaviourModule, IGamma
{
    public AlphaConfig? Config => GetModuleConfig<AlphaConfig>();
}

/// <summary>A manifest with listed, skipped and duplicate entries.</summary>
public sealed class SampleManifest : BaseModuleManifest
{
#pragma warning disable CA1051, IDE0044, CS0414 // Manifest fields are data, set by the tests as the editor would.
    public ModuleLink publicEntry = ModuleLink.Create<IAlpha>(typeof(ProbeModule), null, null);

    [LinkInterfaceFilter(typeof(IAlpha))]
    private ModuleLink alpha = ModuleLink.Create<IAlpha>(typeof(ProbeModule), null, null);

    [LinkInterfaceFilter(typeof(IBeta))]
    private ModuleLink? missing = null;

    [LinkInterfaceFilter(typeof(IBeta))]
    private ModuleLink blank = new();

    [LinkInterfaceFilter(typeof(IBeta))]
    private ModuleLink unknown = new() { implementationType = "Nowhere.Module, Nowhere", interfaceType = "Nowhere.IModule, Nowhere" };

    [LinkInterfaceFilter(typeof(IGamma))]
    private ModuleLink gamma = ModuleLink.Create<IGamma>(typeof(PlainComponentModule), null, null);

    [LinkInterfaceFilter(typeof(IAlpha))]
    private ModuleLink secondAlpha = ModuleLink.Create<IAlpha>(typeof(OnlyPlainModule), null, null);
#pragma warning restore CA1051, IDE0044, CS0414

    public ModuleLink Alpha => alpha;

    public ModuleLink Gamma => gamma;

    public ModuleLink SecondAlpha => secondAlpha;
}
