using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Scenes;

namespace Engine.Tests.Content;

/// <summary>A headless host over the content fixtures, with every fixture scene in its build list.</summary>
internal static class ContentHost
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "Fixtures", "Content");

    public static HeadlessHost Create(params string[] scenes) => new(new HostOptions
    {
        ContentRoot = Root,
        SceneReader = new ContentSceneReader(),
        RunStartupHooks = false,
        BuildList = [.. scenes.Select(s => SceneEntry.FromContent(s, "Scenes/" + s))],
    });

    /// <summary>Loads the scene and steps the host until it is in.</summary>
    public static Scene Load(HeadlessHost host, string name)
    {
        var op = host.Scenes.LoadScene(name);
        Assert.True(host.StepUntil(() => op.IsDone, maxFrames: 10), $"scene {name} did not load");
        return host.Scenes.GetSceneByName(name)!;
    }

    public static GameObject RootNamed(Scene scene, string name) => scene.RootObjects.Single(r => r.Name == name);
}
