using Engine.Content;
using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// Lets the resource loader load <see cref="AudioClip"/>s from ".wav" and ".ogg" files. The host
/// registers it when it starts; register it yourself on a loader of a host that was not started.
/// </summary>
public sealed class AudioClipLoader : IAssetLoader
{
    public Type AssetType => typeof(AudioClip);

    public IReadOnlyList<string> Extensions { get; } = [".wav", ".ogg"];

    /// <summary>The clip in the file, or null (and an error naming the resource path) for a broken one.</summary>
    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources) =>
        AudioClip.FromFile(filePath, resourcePath);

    [StartupHook(StartupPhase.BeforeFirstScene)]
    private static void RegisterOnStartup() => ResourceLoader.Of(EngineHost.Current).RegisterLoader(new AudioClipLoader());
}
