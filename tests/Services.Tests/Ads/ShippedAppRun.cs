using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using PrizeloomSDK;

namespace Services.Tests.Ads;

/// <summary>
/// The program's own start-up without a window: the shipped build list, boot scene and manifest, a data folder of its
/// own, started until the facade reports itself initialised. Undone again on dispose.
/// </summary>
public sealed class ShippedAppRun : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    public ShippedAppRun()
    {
        Reset();
        DataFolder = Path.Combine(Path.GetTempPath(), "ads-road-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        Log = Engine.Logging.Log.Capture();
        Host = new HeadlessHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            DataFolder = DataFolder,
            BuildList = BuildListFile.Read(ContentRoot),
            SceneReader = new ContentSceneReader(),
        });

        // The start-up waits on the privacy consent window until the player has accepted once.
        Engine.Storage.Preferences.Of(Host).SetInt(Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public string DataFolder { get; }

    /// <summary>Starts the host and steps until the facade is initialised.</summary>
    public void Boot()
    {
        Host.Start();
        if (!Host.StepUntil(() => Prizeloom.Initialized, maxFrames: 600))
        {
            throw new InvalidOperationException("The application did not start:\n" + string.Join("\n", Log.Messages));
        }
    }

    /// <summary>Steps until <paramref name="promise"/> settles, at most <paramref name="seconds"/> of simulated time.</summary>
    public bool StepUntilSettled(IBasePromise promise, float seconds) =>
        Host.StepUntil(() => promise.CurrentState != PromiseState.Pending, maxFrames: (int)(seconds * 60f));

    public void Dispose()
    {
        Host.Dispose();
        Log.Dispose();
        Reset();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static void Reset()
    {
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
    }
}
