using Corbel.Core;
using Corbel.Localization;
using Engine.Hosting;

namespace Ui.Tests.Support;

/// <summary>
/// A headless host whose content root holds a built-in sheet written by the test, and a localisation module over an
/// in-memory record store and a scripted HTTP module.
/// </summary>
public sealed class LocalizationFixture : IDisposable
{
    private readonly string contentRoot = Path.Combine(Path.GetTempPath(), "loc-content-" + Guid.NewGuid().ToString("N"));

    public LocalizationFixture(string? builtInSheet)
    {
        Directory.CreateDirectory(contentRoot);
        if (builtInSheet is not null)
        {
            File.WriteAllText(Path.Combine(contentRoot, LocalizationManager.fileName + ".tsv"), builtInSheet);
        }

        Host = new HeadlessHost(new HostOptions { ContentRoot = contentRoot });
        App = new FakeApp { Serializator = Store, Net = Network };
    }

    public HeadlessHost Host { get; }

    public FakeApp App { get; }

    public MemorySerializator Store { get; } = new();

    public FakeNetwork Network { get; } = new();

    public LocalizationConfig Config { get; } = new() { enableDebugLog = true, publishedGoogleSheetUrl = "http://127.0.0.1:9/sheet" };

    public LanguageId DeviceLanguage { get; set; } = LanguageId.English;

    public string CachePath => Path.Combine(Host.DataFolder, LocalizationManager.CACHE_FILE_NAME);

    /// <summary>A new module over the fixture's services, started.</summary>
    public LocalizationManager Start()
    {
        var module = new LocalizationManager(Config) { SystemLanguage = () => DeviceLanguage };
        module.SetUp(App);
        module.Init();
        return module;
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(contentRoot, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
