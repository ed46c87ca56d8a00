using Corbel.Core;
using Engine.Objects;
using Engine.Scenes;
using PrizeloomSDK;

namespace Core.Tests.Boot;

/// <summary>A loading screen that records what it was told; its show and hide promises resolve at once.</summary>
public sealed class RecordingLoadingScreen : Component, ILoadingScreen
{
    public List<string> Calls { get; } = [];

    public List<float> Progress { get; } = [];

    public string? Version { get; private set; }

    public IPromise Show()
    {
        Calls.Add("show");
        return Promise.Resolved();
    }

    public IPromise Hide()
    {
        Calls.Add("hide");
        return Promise.Resolved();
    }

    public void SetLoadProgress(float progress)
    {
        Calls.Add("progress");
        Progress.Add(progress);
    }

    public void SetVersion(string version) => Version = version;
}

/// <summary>A scene boot of the Prizeloom application that records its hooks and the main scene's load result.</summary>
public sealed class RecordingSceneBoot : AppSceneBoot<PrizeloomApp>
{
    public List<string> Hooks { get; } = [];

    public bool? LoadResult { get; private set; }

    /// <summary>Makes the component on an inactive object so the test can set its fields before the creation step.</summary>
    public static RecordingSceneBoot CreateInactive()
    {
        var holder = new GameObject("SceneBoot");
        holder.SetActive(false);
        var boot = holder.AddComponent<RecordingSceneBoot>();
        boot.OnInitialized += () => boot.Hooks.Add("initialized");
        return boot;
    }

    protected override void OnMainSceneLoaded() => Hooks.Add("main scene loaded");

    protected override IPromise<bool> LoadMainScene()
    {
        Hooks.Add("load main scene");
        var load = base.LoadMainScene();
        load.Done(finished => LoadResult = finished);
        return load;
    }
}

/// <summary>A listener that counts its hook.</summary>
public sealed class CountingListener : AppListener
{
    public int Calls { get; private set; }

    public AppState StateSeen { get; private set; }

    protected override void OnAppInitialized()
    {
        Calls++;
        StateSeen = App.State;
    }
}

/// <summary>Build lists for the scene boot: a boot scene and a main scene built from code, counting its loads.</summary>
public sealed class SceneBootScenes
{
    public const string MainSceneName = "Main";

    public int MainLoads { get; private set; }

    public IReadOnlyList<SceneEntry> BuildList =>
    [
        SceneEntry.FromCode("Boot", static _ => { }),
        SceneEntry.FromCode(MainSceneName, scene =>
        {
            MainLoads++;
            _ = new GameObject("MainRoot", scene);
        }),
    ];
}
