/*
 * Runs the whole path of a quest claim: local backend, boot, sign-in, quest progress, window,
 * button press and the new balance on screen. The test sets up the host and its preferences before
 * Start, then uses RunUntil to step frames until each awaited state shows. The application, SDK
 * and boot settings are static, so they are reset both before the test and in Dispose. Screenshots
 * go to the test's own data folder and can be copied out before it is deleted.
 */
using Corbel.Core;
using Corbel.ProgressTracker.UI;
using Corbel.Services;
using Corbel.Services.Sdk;
using Engine.Content;
using Engine.Hosting;
using Engine.Storage;
using Engine.UI;
using PrizeloomSDK;
using Services.Tests.Support;

namespace Services.Tests.Windows;

/// <summary>The progress window in a real window over the local backend: a claimable quest, claimed from its button.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ProgressWindowTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance, so saved data from another run cannot leak in.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "progress-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has disposed its host and then its server, so the folder is
    /// deleted last, when the host is done with it.
    /// </summary>
    public void Dispose()
    {
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public async Task ClaimableQuest_IsShown_AndClaimingUpdatesTheBalanceShown()
    {
        // The same resets as in Dispose, because another test in the process may have left static
        // state behind.
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
        await using var server = await Online.OnlineBoot.StartServer();
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        using var host = new WindowedHost(new WindowOptions { Width = 1280, Height = 720, Resizable = false }, new HostOptions
        {
            ContentRoot = content,
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
            DataFolder = folder,
        });
        host.Time.TargetFrameRate = 0;
        // Stored before Start, so the boot already finds the privacy policy accepted.
        Preferences.Of(host).SetInt(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        BackendEndpoint.Publish(host, Task.FromResult<Uri?>(server.BaseAddress), TimeSpan.FromSeconds(10));
        host.Start();
        // Needs both a finished boot and a connected sign-in, since the claim further down goes to
        // the backend.
        Assert.True(RunUntil(host, () => App.Initialized && App.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true }));

        var tracker = App.Core.GetModule<IProgressTracker>()!;
        // One step is enough to make this quest claimable. The promise must have resolved already,
        // as no frame is run in between.
        Assert.Equal(PromiseState.Resolved, tracker.IncrementQuest("open_gift", 1).CurrentState);
        Prizeloom.OpenInterface();
        var window = App.Core.WindowsManager!.GetWindow<ProgressTrackerWindow>()!;
        QuestView? gift = null;
        // The condition also stores the view it found, so gift is set once this passes.
        Assert.True(RunUntil(host, () => window.IsShown && (gift = GiftView(window)) is { ClaimButton.Interactable: true }));
        // Searches inactive objects too; Single fails the test unless exactly one text has this
        // name.
        var balance = window.GameObject.GetComponentsInChildren<Text>(true).Single(t => t.GameObject.Name == "Amount");
        Assert.Equal("0", balance.Value);
        host.Run(new CaptureRequest(Path.Combine(folder, "claimable.png"), 20));

        gift!.ClaimButton!.OnClick.Invoke();

        // The claim is settled over later frames, so the text is polled until it goes from 0 to
        // 15.
        Assert.True(RunUntil(host, () => balance.Value == "15"));
        Assert.Equal(ProgressItemStatus.OnCooldown, tracker.GetQuestStatus("open_gift"));
        // Looks the view up again, so the check holds for the element now shown.
        Assert.False(GiftView(window)!.ClaimButton!.Interactable);
        host.Run(new CaptureRequest(Path.Combine(folder, "claimed.png"), 20));
        Assert.True(new FileInfo(Path.Combine(folder, "claimed.png")).Length > 0);
        CopyForInspection();
    }

    /// <summary>
    /// Null while no active element shows the quest, which lets RunUntil keep polling.
    /// </summary>
    private static QuestView? GiftView(ProgressTrackerWindow window) =>
        window.QuestsSet!.GetActiveElements<QuestView>().FirstOrDefault(v => v.Value.config?.id == "open_gift");

    /// <summary>
    /// Tests the condition before the first frame, so one that already holds runs none. The limit
    /// is wall time and is checked between frames, so a frame that hangs is not cut short.
    /// </summary>
    private static bool RunUntil(WindowedHost host, Func<bool> condition, double seconds = 20)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            host.Run(1);
            Thread.Sleep(2);
        }

        return true;
    }

    // Set PROGRESS_WINDOW_SHOTS to a folder to keep the two screenshots.
    private void CopyForInspection()
    {
        // An unset or empty variable copies nothing.
        if (Environment.GetEnvironmentVariable("PROGRESS_WINDOW_SHOTS") is { Length: > 0 } target)
        {
            Directory.CreateDirectory(target);
            foreach (var shot in new[] { "claimable.png", "claimed.png" })
            {
                File.Copy(Path.Combine(folder, shot), Path.Combine(target, shot), overwrite: true);
            }
        }
    }
}
