using Corbel.Core;

namespace Corbel.AdsMediator;

#pragma warning disable CA1051, CA1002, IDE1006 // Settings fields, written in the content and read by name.

/// <summary>Settings of the ads mediator: the ad-network modules to create, highest priority first.</summary>
public class AdsMediatorConfig : ModuleConfig
{
    /// <summary>Each names a module class that implements <see cref="IAdsManager"/>.</summary>
    public List<ModuleLink> adManagers = [];
}
