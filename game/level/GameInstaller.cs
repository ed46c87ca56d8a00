using _Stuntrun.Scripts.Installer;
using Engine.Injection;

/// <summary>
/// The game scene's installer: gives the scene's container a signal bus and declares the signals
/// that the game's components exchange without holding references to each other.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class GameInstaller : Installer
#pragma warning restore CA1050
{
    /// <summary>Installs the signal bus, then declares <see cref="RewardedAdsLoadedSignal"/>, <see cref="NoAdsSignal"/> and <see cref="StopSignal"/>.</summary>
    public override void InstallBindings()
    {
        Container.InstallSignalBus();
        Container.DeclareSignal<RewardedAdsLoadedSignal>();
        Container.DeclareSignal<NoAdsSignal>();
        Container.DeclareSignal<StopSignal>();
    }
}
