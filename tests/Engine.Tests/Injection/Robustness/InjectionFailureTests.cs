/*
 * Checks that one failing part of injection is logged and does not stop the rest of the scene.
 * Each test opens a log capture before the host, loads a scene built in code, then looks at both
 * the log and a healthy Consumer in that scene.
 */
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Injection.Robustness;

public sealed class InjectionFailureTests
{
    [Fact]
    public void LoadedScene_ComponentWithAMissingBinding_IsLoggedByNameAndTheRestIsInjected()
    {
        using var capture = Log.Capture();
        using var host = InjectionFixtures.HostWith(("Game", (Scene _) =>
        {
            var root = new GameObject("Game");
            root.AddComponent<SceneContext>();
            root.AddComponent<GameInstallerProbe>();
            root.AddComponent<Service>();
            // GameInstallerProbe does not bind Missing. NeedsMissing requires it, while Consumer
            // marks it optional, so only Needy causes an error.
            new GameObject("Needy").AddComponent<NeedsMissing>();
            new GameObject("Fine").AddComponent<Consumer>();
        }));

        InjectionFixtures.Load(host, 0);

        Assert.Equal(1, capture.Count("NeedsMissing.missing", LogLevel.Error));
        Assert.NotNull(Objects.Objects.FindFirst<Consumer>()!.ServiceSeen);
    }

    [Fact]
    public void Installer_Throws_IsLoggedAndTheSceneStillLoads()
    {
        using var capture = Log.Capture();
        using var host = InjectionFixtures.HostWith(("Game", (Scene _) =>
        {
            var root = new GameObject("Game");
            root.AddComponent<SceneContext>();
            // Added ahead of GameInstallerProbe, which brings the bindings. HadServiceWhenCreated
            // needs both Service and Score, so it is true only if the second installer still took
            // effect after the first one threw.
            root.AddComponent<BrokenInstaller>();
            root.AddComponent<GameInstallerProbe>();
            root.AddComponent<Service>();
            new GameObject("Fine").AddComponent<Consumer>();
        }));

        InjectionFixtures.Load(host, 0);

        Assert.True(capture.Contains("installer broke", LogLevel.Exception));
        Assert.True(Objects.Objects.FindFirst<Consumer>()!.HadServiceWhenCreated);
    }

    private sealed class BrokenInstaller : Installer
    {
        public override void InstallBindings() => throw new InvalidOperationException("installer broke");
    }
}
