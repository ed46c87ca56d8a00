/*
 * Starts a HeadlessHost on the content folder beside the test binaries and steps it until the
 * initialized line is logged, then checks the facade, the boot objects and the device settings.
 * The test never calls Prizeloom.Init itself: loading the content has to set it off.
 */
using Core.Tests.Boot;
using Core.Tests.Support;
using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using PrizeloomSDK;

namespace Core.Tests.Integration;

/// <summary>The application as it ships: the boot scene, boot config and manifest read from the real content folder.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class BootFromContentTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The test framework builds a new instance for each test, so this and Dispose clear static
    /// state on both sides of it.
    /// </summary>
    public BootFromContentTests() => BootHarness.ResetStatics();

    public void Dispose() => BootHarness.ResetStatics();

    [Fact]
    public void Start_FromShippedContent_BootsAndLogsInitialized()
    {
        // Capture has to begin before the host starts, or the awaited line could be missed.
        using var log = Log.Capture();
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            BuildList = BuildListFile.Read(ContentRoot),
            SceneReader = new ContentSceneReader(),
        });

        host.Start();
        // The frame limit turns a boot that hangs into a false result, and the assertion then
        // prints the log.
        var booted = host.StepUntil(() => log.Contains("Prizeloom intialized", LogLevel.Info), maxFrames: 300);

        Assert.True(booted, "no \"Prizeloom intialized\" line within 300 frames:\n" + string.Join("\n", log.Messages));
        Assert.True(Prizeloom.Initialized);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.NotNull(Engine.Objects.GameObject.Find("PrizeloomAppBoot"));
        Assert.NotNull(Engine.Objects.GameObject.Find("Dispatcher"));
        Assert.Equal(90, host.Time.TargetFrameRate);
        Assert.Equal(Engine.Device.DeviceServices.NeverSleep, Engine.Device.Application.SleepTimeout);
        Assert.False(Prizeloom.IsRewardedReady());
    }
}
