/*
 * Checks that links resolve asset paths through the engine's resource loader. The constructor
 * writes a config and a template into a temporary folder and opens a host on it; a test creates a
 * link and reads its value, and Dispose removes both. The JSON refers to SpeedConfig and Marked by
 * type name and to their public fields by field name, so a renamed field must be renamed there
 * too.
 */
using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;

namespace Core.Tests.Integration;

/// <summary>Links against the engine's own resource loader over a small content folder written by the test.</summary>
public sealed class EngineLinkTests : IDisposable
{
    /// <summary>
    /// The random part gives each test instance its own folder, so no files are shared between
    /// tests.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "links-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public EngineLinkTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Configs"));
        Directory.CreateDirectory(Path.Combine(root, "Templates"));
        // In this raw string double braces insert a value and single ones are plain JSON. FullName
        // joins a nested type with a plus sign, as in EngineLinkTests+SpeedConfig.
        File.WriteAllText(Path.Combine(root, "Configs", "Speed.json"), $$"""
            { "type": "{{typeof(SpeedConfig).FullName}}", "fields": { "enableDebugLog": true, "topSpeed": 19 } }
            """);
        File.WriteAllText(Path.Combine(root, "Templates", "Service.json"), $$"""
            { "root": { "name": "Service", "components": [ { "type": "{{typeof(Marked).FullName}}", "fields": { "label": "from content" } } ] } }
            """);
        host = new HeadlessHost(new HostOptions { ContentRoot = root, RunStartupHooks = false });
    }

    public void Dispose()
    {
        // The host goes first, so that it holds no file open when the folder is deleted.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void LinkTo_SettingsAsset_LoadsFromContentOnceAndCaches()
    {
        // The link says .asset while the file is Speed.json, so the lookup must go by the path
        // without its extension.
        var link = Link.Create<LinkTo<SpeedConfig>>("Configs/Speed.asset");

        var config = link.Value;

        Assert.NotNull(config);
        Assert.Equal(19, config!.topSpeed);
        Assert.True(config.enableDebugLog);
        Assert.Same(config, link.Value);
        Assert.Same(config, Resources.Load<SpeedConfig>("Configs/Speed"));
    }

    [Fact]
    public void LinkToInterface_FindsTheComponentOnTheTemplate_WithoutRunningIt()
    {
        var link = Link.Create<LinkToInterface<IMarked>>("Templates/Service.prefab");

        Assert.True(link.HasValue);
        var marked = link.Value;

        Assert.NotNull(marked);
        Assert.Equal("from content", marked!.Label);
        // Created is set by OnCreated, so false shows that the component was read from the
        // template without its creation step.
        Assert.False(((Marked)marked).Created);
    }

    [Fact]
    public void SoundClipLink_WaveInContent_LoadsThroughEngineLoader()
    {
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        File.WriteAllBytes(Path.Combine(root, "Sounds", "Click.wav"), Engine.Audio.Pcm16Wave.Encode([0, 200, -200, 0], channels: 1, sampleRate: 8000));
        // The clip loader has to be registered before the link's value is first read.
        ResourceLoader.Of(host).RegisterLoader(new Engine.Audio.AudioClipLoader());

        var clip = Link.Create<SoundClipLink>("Sounds/Click.wav").Value;

        Assert.NotNull(clip);
        Assert.Equal(8000, clip!.Frequency);
        Assert.Same(clip, Resources.Load<Engine.Audio.AudioClip>("Sounds/Click"));
    }

    [Fact]
    public void Link_ToMissingAsset_HasNoValue()
    {
        // A missing asset shows as false or null and does not throw.
        Assert.False(Link.Create<LinkTo<SpeedConfig>>("Configs/Missing.asset").HasValue);
        Assert.Null(Link.Create<LinkToInterface<IMarked>>("Templates/Missing.prefab").Value);
    }

    public sealed class SpeedConfig : ModuleConfig
    {
        public int topSpeed;
    }

    public interface IMarked
    {
        string Label { get; }
    }

    public sealed class Marked : Component, IMarked
    {
        public string label = string.Empty;

        public string Label => label;

        public bool Created { get; private set; }

        protected override void OnCreated() => Created = true;
    }
}
