using Engine.Content;
using Engine.Hosting;

namespace App;

/// <summary>Where the game's content lives and how the hosts are made from it.</summary>
internal static class GameContent
{
    /// <summary>The content copied next to the program at build time.</summary>
    public static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <param name="dataFolder">The saves folder; null lets the host choose (a headless host makes a temporary one).</param>
    public static HostOptions CreateHostOptions(string? dataFolder = null) => new()
    {
        ContentRoot = ContentRoot,
        DataFolder = dataFolder,
        BuildList = BuildListFile.Read(ContentRoot),
        SceneReader = new ContentSceneReader(),
        ApplicationIdentifier = "com.example.motorway",
        ApplicationVersion = typeof(GameContent).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
    };
}
