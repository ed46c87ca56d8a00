using Corbel.Core;

namespace PrizeloomSDK;

/// <summary>
/// The system's application container, with cached getters for the reward service's modules. A missing module logs
/// "Cannot get module" and gives null on every call until one is registered.
/// </summary>
public class PrizeloomApp : App<PrizeloomApp>
{
    private IProgressTracker? progressTracker;
    private ICloudAuthentication? auth;
    private IWalletManager? wallet;
    private ICloudScriptManager? script;
    private ICloudConfigManager? cloudConfig;
    private IPrivacyPolicyProvider? privacyPolicy;
    private IAdsManager? ads;
    private IAnalyticsManager? analytics;
    private INotificationsManager? notifications;
    private IInstallReferrerProvider? installReferrer;
    private IRateUsManager? rateUsManager;

    /// <summary>The progress tracker.</summary>
    public IProgressTracker? Progress => GetCachedModule(ref progressTracker);

    /// <summary>The backend login.</summary>
    public ICloudAuthentication? Auth => GetCachedModule(ref auth);

    /// <summary>The Glints wallet.</summary>
    public IWalletManager? Wallet => GetCachedModule(ref wallet);

    /// <summary>The cloud scripts.</summary>
    public ICloudScriptManager? Script => GetCachedModule(ref script);

    /// <summary>The remote configuration.</summary>
    public ICloudConfigManager? CloudConfig => GetCachedModule(ref cloudConfig);

    /// <summary>The privacy consent (the name is the framework's).</summary>
    public IPrivacyPolicyProvider? Pricacy => GetCachedModule(ref privacyPolicy);

    /// <summary>The ads.</summary>
    public IAdsManager? Ads => GetCachedModule(ref ads);

    /// <summary>The analytics.</summary>
    public IAnalyticsManager? Analytics => GetCachedModule(ref analytics);

    /// <summary>The local notifications.</summary>
    public INotificationsManager? Notifications => GetCachedModule(ref notifications);

    /// <summary>The install referrer.</summary>
    public IInstallReferrerProvider? InstallReferrer => GetCachedModule(ref installReferrer);

    /// <summary>The rate-us flow.</summary>
    public IRateUsManager? RateUs => GetCachedModule(ref rateUsManager);
}
