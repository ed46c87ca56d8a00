/*
 * Loads each listed sound from the assets folder beside the test binaries, by resource path
 * without an extension, as a game would. The host takes its startup hooks from the clip loader's
 * assembly and must be started before the load. The name and a length range in seconds are then
 * checked.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;

namespace Engine.Tests.Audio.Behavior;

public sealed class GameSoundsTests
{
    [Theory]
    [InlineData("MainTheme", 4f, 10f)]
    [InlineData("Finish", 0.5f, 2f)]
    [InlineData("Crash", 0.3f, 1.5f)]
    [InlineData("CollectCoin", 0.1f, 0.6f)]
    [InlineData("CollectKey", 0.2f, 1f)]
    [InlineData("Reward", 0.5f, 2f)]
    [InlineData("People", 0.5f, 2f)]
    [InlineData("Click", 0.01f, 0.2f)]
    public void ShippedSound_LoadedByPathInAStartedHost_HasALengthFitForItsUse(string name, float shortest, float longest)
    {
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets"),
            StartupHookAssemblies = [typeof(AudioClipLoader).Assembly],
        });
        host.Start();

        var clip = Resources.Load<AudioClip>("Sounds/" + name);

        Assert.NotNull(clip);
        Assert.Equal(name, clip.Name);
        // The range is loose on purpose of use: a sound may be replaced as long as its length
        // stays inside.
        Assert.InRange(clip.Length, shortest, longest);
    }
}
