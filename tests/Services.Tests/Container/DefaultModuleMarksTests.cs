/*
 * Looks up the default implementation of eight core interfaces through RuntimeModuleFactory and
 * compares it with the expected class. No host or application is started, so the lookup has to
 * work from the types alone.
 */
using Corbel.Core;

namespace Services.Tests.Container;

/// <summary>Each core catalogue interface names its shipped class as the default implementation for the editing tools.</summary>
public sealed class DefaultModuleMarksTests
{
    /// <summary>
    /// A new pair here is a new test case. ITimer is written in full because System.Threading has
    /// an ITimer too.
    /// </summary>
    public static TheoryData<Type, Type> Defaults => new()
    {
        { typeof(Corbel.Core.ITimer), typeof(global::Corbel.CoroutineTimer.CoroutineTimer) },
        { typeof(ICoroutineManager), typeof(global::Corbel.CoroutineManager.CoroutineManager) },
        { typeof(ISerializator), typeof(global::Corbel.Serializator.JsonSerializator) },
        { typeof(ILocalizationManager), typeof(global::Corbel.Localization.LocalizationManager) },
        { typeof(INetworkManager), typeof(global::Corbel.NetworkManager.NetworkManager) },
        { typeof(IResourcesManager), typeof(global::Corbel.ResourcesManager.ResourcesManager) },
        { typeof(IServerTime), typeof(global::Corbel.ServerTimeManager.ServerTimeManager) },
        { typeof(IWindowsManager), typeof(global::Corbel.Windows.WindowsManager) },
    };

    /// <summary>
    /// With discovery enumeration disabled, the pairs are read when the test runs, so a runner may
    /// list one test instead of one per pair.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults), DisableDiscoveryEnumeration = true)]
    public void FindDefaultModuleImplementation_GivesTheShippedClass(Type moduleInterface, Type expected)
    {
        Assert.Equal(expected, RuntimeModuleFactory.FindDefaultModuleImplementation(moduleInterface));
    }
}
