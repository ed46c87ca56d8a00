/*
 * Checks that start-up waits for the player's consent and that the answer is remembered. The first
 * test boots twice on one data folder and one server, accepting in the window the first time and
 * expecting no window the second time. The other two build a privacy provider by hand on a
 * connected application and look at the promise returned by Comply and at the stored consent,
 * which are separate things.
 */
using Corbel.Core;
using Corbel.Services;
using Corbel.Utils.UI;
using Corbel.Widgets;
using Engine.Storage;
using Engine.UI;
using Services.Tests.Support;

namespace Services.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class ConsentTests
{
    /// <summary>
    /// Polled from the first frames on, so it gives null while there is no core, while another
    /// window is on top and until the window reports that it is shown.
    /// </summary>
    private static PrivacyPolicyWindow? ShownConsentWindow() =>
        App.HasCore && App.Core.WindowsManager?.GetTopWindow() is PrivacyPolicyWindow { IsShown: true } window ? window : null;

    [Fact]
    public async Task FreshStart_WaitsOnTheConsentWindow_AndAcceptingLogsIn_AndIsRemembered()
    {
        // The random name keeps runs apart, while both boots share the folder and so the stored
        // preferences.
        var folder = Path.Combine(Path.GetTempPath(), "motorway-consent-" + Guid.NewGuid().ToString("N"));
        await using var server = await OnlineBoot.StartServer();
        try
        {
            // The application lives in static state, so the first boot has to be disposed before
            // the second starts. The server is passed in and therefore survives that disposal.
            await using (var boot = await OnlineBoot.Start(consent: false, dataFolder: folder, server: server))
            {
                Assert.True(boot.StepUntil(() => ShownConsentWindow() is not null), string.Join("\n", boot.Log.Messages));
                var window = ShownConsentWindow()!;
                var accept = window.GameObject.GetComponentInChildren<Button>()!;
                var toggle = window.GameObject.GetComponentInChildren<SimpleToggle>()!;
                var text = window.GameObject.GetComponentInChildren<Text>()!;

                Assert.Contains("https://example.com/motorway/privacy", text.Value, StringComparison.Ordinal);
                Assert.Contains("https://example.com/motorway/terms", text.Value, StringComparison.Ordinal);
                // Thirty frames with the window open show that neither the login nor the modules
                // go ahead without an answer.
                boot.Host.StepFrames(30);
                Assert.Equal(0, server.RequestCount("LoginWithCustomID"));
                Assert.NotEqual(AppState.ModulesInitialized, App.State);

                // The accept button answers only while the agreement is switched on.
                Assert.False(accept.IsInteractable());
                toggle.Toggle();
                Assert.True(accept.IsInteractable());
                toggle.Toggle();
                Assert.False(accept.IsInteractable());
                // The third toggle leaves the agreement on, which the click below needs.
                toggle.Toggle();
                accept.OnPointerClick(null!);

                Assert.True(boot.StepUntil(() => boot.Auth is { Connected.Value: true } && App.State == AppState.ModulesInitialized), string.Join("\n", boot.Log.Messages));
                Assert.True(Prefs.HasKey(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY));
            }

            // Consent is again not preset, so skipping the window depends on the key stored in the
            // folder.
            await using var again = await OnlineBoot.Start(consent: false, dataFolder: folder, server: server);
            Assert.True(again.StepUntil(() => App.HasCore && App.State == AppState.ModulesInitialized && App.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true }));
            Assert.Null(ShownConsentWindow());
        }
        finally
        {
            // The second boot is scoped to the try block and is disposed before this runs, so the
            // application no longer uses the folder.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Comply_WithoutShowOnLoad_IsTrueAtOnce_AndStoresNothing()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // StartConnected boots with the key already set; unless it is deleted, the later
        // compliance check would see that consent.
        Prefs.DeleteKey(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY);
        var provider = new PrivacyPolicyProvider(new PrivacyPolicyConfig { showOnLoad = false });
        provider.SetUp(App.Core);

        var answer = provider.Comply();

        // With showOnLoad off the answer is true without a window or a frame, yet nothing is
        // recorded as accepted.
        Assert.Equal(PromiseState.Resolved, answer.CurrentState);
        answer.Done(Assert.True);
        Assert.False(provider.IsInCompliance);
    }

    [Fact]
    public async Task Declining_ResolvesFalse_AndStoresNothing()
    {
        await using var boot = await OnlineBoot.StartConnected();
        Prefs.DeleteKey(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY);
        // With the toggle on by default the accept button is usable as soon as the window opens.
        var provider = new PrivacyPolicyProvider(new PrivacyPolicyConfig { localizationKey = "privacy_consent", enableToggleByDefault = true });
        provider.SetUp(App.Core);
        // Nullable, so that "not answered yet" differs from a refusal.
        bool? answer = null;

        provider.Comply().Done(a => answer = a);
        Assert.True(boot.StepUntil(() => ShownConsentWindow() is not null));
        var window = ShownConsentWindow()!;
        Assert.True(window.GameObject.GetComponentInChildren<SimpleToggle>()!.IsOn);
        Assert.True(window.GameObject.GetComponentInChildren<Button>()!.IsInteractable());
        window.Decline();

        Assert.True(boot.StepUntil(() => answer is not null));
        Assert.False(answer);
        Assert.False(provider.IsInCompliance);
    }
}
