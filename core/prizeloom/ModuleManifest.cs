/*
 * Holds only private link fields, with no logic of its own; the base class is what turns them into
 * a module list. Since declaration order is creation order, moving a field changes start-up.
 * PrizeloomApp later looks modules up by interface, and Prizeloom falls back case by case when one
 * is missing.
 */
using Corbel.Core;
using Engine.Storage;

namespace PrizeloomSDK;

/// <summary>
/// The module list of the system: one entry per service, in the order the container creates them. Which class,
/// template and settings each entry names is content; an entry whose class does not resolve is left out.
/// </summary>
public class ModuleManifest : BaseModuleManifest
{
#pragma warning disable IDE0044, CS0169, CS0649, IDE1006 // Written by the content loader, read through reflection in declaration order.
    /// <summary>
    /// Without a tracker, Prizeloom rejects increments and claims, and IsLive reads false.
    /// </summary>
    [Serialized]
    [LinkInterfaceFilter(typeof(IProgressTracker))]
    private ModuleLink? progress;

    [Serialized]
    [LinkInterfaceFilter(typeof(ICloudAuthentication))]
    private ModuleLink? auth;

    /// <summary>
    /// Without a wallet, reading Prizeloom.Glints throws, while RefreshGlintsAmount does nothing.
    /// </summary>
    [Serialized]
    [LinkInterfaceFilter(typeof(IWalletManager))]
    private ModuleLink? wallet;

    /// <summary>
    /// SpendGlints resolves false when this module is missing.
    /// </summary>
    [Serialized]
    [LinkInterfaceFilter(typeof(ICloudScriptManager))]
    private ModuleLink? script;

    [Serialized]
    [LinkInterfaceFilter(typeof(ICloudConfigManager))]
    private ModuleLink? cloudConfig;

    [Serialized]
    [LinkInterfaceFilter(typeof(IPrivacyPolicyProvider))]
    private ModuleLink? pricacy;

    /// <summary>
    /// Without ads, a rewarded show resolves false at once and refused offers are not counted.
    /// </summary>
    [Serialized]
    [LinkInterfaceFilter(typeof(IAdsManager))]
    private ModuleLink? ads;

    [Serialized]
    [LinkInterfaceFilter(typeof(IAnalyticsManager))]
    private ModuleLink? analytics;

    [Serialized]
    [LinkInterfaceFilter(typeof(INotificationsManager))]
    private ModuleLink? notifications;

    [Serialized]
    [LinkInterfaceFilter(typeof(IInstallReferrerProvider))]
    private ModuleLink? installReferrer;

    [Serialized]
    [LinkInterfaceFilter(typeof(IRateUsManager))]
    private ModuleLink? rateUs;

    /// <summary>
    /// StatefullBehaviourModule throws on State when the application has no ISerializator.
    /// </summary>
    [Serialized]
    [LinkInterfaceFilter(typeof(ISerializator))]
    private ModuleLink? serializator;

    [Serialized]
    [LinkInterfaceFilter(typeof(IResourcesManager))]
    private ModuleLink? resourcesManager;

    [Serialized]
    [LinkInterfaceFilter(typeof(ILocalizationManager))]
    private ModuleLink? local;

    [Serialized]
    [LinkInterfaceFilter(typeof(IServerTime))]
    private ModuleLink? serverTime;

    [Serialized]
    [LinkInterfaceFilter(typeof(INetworkManager))]
    private ModuleLink? net;

    [Serialized]
    [LinkInterfaceFilter(typeof(ICoroutineManager))]
    private ModuleLink? coroutine;

    /// <summary>
    /// OpenInterface needs both this module and the progress tracker.
    /// </summary>
    [Serialized]
    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private ModuleLink? windowsManager;

    /// <summary>
    /// The name is qualified because System.Threading also declares an ITimer, so the bare name is
    /// ambiguous where both namespaces are imported.
    /// </summary>
    [Serialized]
    [LinkInterfaceFilter(typeof(Corbel.Core.ITimer))]
    private ModuleLink? timer;
#pragma warning restore IDE0044, CS0169, CS0649, IDE1006
}
