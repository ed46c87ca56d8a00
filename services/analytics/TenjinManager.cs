using Corbel.Core;
using Corbel.Sdk.Analytics;
using Engine.Storage;

namespace Corbel.Analytics;

/// <summary>
/// Sends finished rewarded videos to the second attribution service, but only once the remote configuration has
/// switched it on: until the remote record arrives, and for good when none does, it sends nothing and is not connected.
/// </summary>
public class TenjinManager : BehaviourModule, IAnalyticsManager
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private string apiKey = string.Empty;

    [Serialized]
    private TenjinConfig config = new();
#pragma warning restore CS0649, IDE0044

    private ICloudConfigManager? cloudConfig;
    private LocalTenjinSdk? sdk;

    /// <summary>The settings in force: the editor's, switched off, until the remote record replaces them.</summary>
    public TenjinConfig Config => config;

    /// <summary>True once connected to the service.</summary>
    public bool IsConnected => sdk?.IsConnected == true;

    public void LogEvent(string eventName, params (string Key, object Value)[] args)
    {
    }

    public void LogRewardedVideoStarted(string placementId)
    {
    }

    public void LogFirstAdWatched(string placementId)
    {
    }

    /// <summary>"rewarded_ad_success", only while the settings have both switches on.</summary>
    public void LogRewardedVideoSuccess(string placementId)
    {
        if (config is { enabled: true, logRewardedAds: true })
        {
            (sdk ??= LocalTenjinSdk.GetInstance(apiKey)).SendEvent("rewarded_ad_success");
        }
    }

    public void LogRewardedVideoAttemptToShow(string placementId)
    {
    }

    public void LogInterstitialWatched()
    {
    }

    public void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode)
    {
    }

    public void LogLevelUp(int level)
    {
    }

    /// <summary>Switches itself off, resolves at once, and asks for the remote settings once the application is up.</summary>
    protected override IPromise GetInitPromise()
    {
        config ??= new TenjinConfig();
        config.enabled = false;
        Corbel.Core.App.WaitForState(AppState.ModulesInitialized, LoadRemoteConfig);
        return Promise.Resolved();
    }

    private void LoadRemoteConfig()
    {
        cloudConfig = App.GetModule<ICloudConfigManager>();
        cloudConfig?.LoadConfig<TenjinConfig>().Done(remote =>
        {
            if (remote is null)
            {
                return;
            }

            Engine.Logging.Log.Info("Tenjin config loaded: enabled: " + (remote.enabled ? "True" : "False"));
            config = remote;
            if (remote.enabled)
            {
                sdk = LocalTenjinSdk.GetInstance(apiKey);
                sdk.Connect();
                Engine.Logging.Log.Info("Connected to Tenjin");
            }
        });
    }

    /// <summary>The service's switches; remotely the title data "TenjinConfig".</summary>
    public class TenjinConfig
    {
#pragma warning disable CA1051, IDE1006 // Record fields, named as the remote record writes them.
        /// <summary>Send finished rewarded videos.</summary>
        public bool logRewardedAds;

        /// <summary>Connect and send at all.</summary>
        public bool enabled = true;
#pragma warning restore CA1051, IDE1006
    }
}
