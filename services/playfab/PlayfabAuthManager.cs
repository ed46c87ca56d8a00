/*
 * Turns a device or advertising id into a backend session and keeps the resulting profile.
 * Initialisation reads the cached profile, sets the title id, waits for consent and then calls
 * LoginWithDeviceId, which picks an id and races the login request against a timeout. Device
 * logins and ProcessExternalLogin both end in ProcessProfile, which replaces and stores the
 * profile and publishes the connection. The profile and the connected flag are separate state: a
 * cached profile makes LoggedIn true with no connection, so CheckLogin and Login test both.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Corbel.Core;
using Corbel.Services.Sdk;
using Engine.Hosting;
using Engine.Storage;
using EngineDevice = Engine.Device;

namespace Corbel.Services;

/// <summary>
/// The backend login module: logs the device in with a device-bound custom id (creating the account on the first
/// login), keeps the profile in memory and as the cached record "PlayfabProfile", publishes <see cref="Connected"/>,
/// reports ads and the install referrer, and serves title data, user data and the cloud save. Main thread only.
/// </summary>
[Configurable(typeof(PlayfabConfig))]
[DependsOnModules(typeof(INetworkManager), typeof(IPrivacyPolicyProvider))]
public sealed partial class PlayfabAuthManager : Module, ICloudAuthentication
{
    public const string SaveDataKey = "save_data";
    public const float LoginTimeoutSeconds = 5f;
    public const float AdvertisingIdTimeoutSeconds = 5f;

    /// <summary>
    /// System.Text.Json skips public fields unless IncludeFields is set; leaving nulls out keeps
    /// the log lines short.
    /// </summary>
    private static readonly JsonSerializerOptions ReplyJson = new() { IncludeFields = true, DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull };

    /// <summary>
    /// Turns true at the end of ProcessProfile, and false after a failed device login or through
    /// NotifyAboutDisconnect.
    /// </summary>
    private readonly StatefulEvent<bool> connected = new(false);
    private readonly PlayfabConfig? givenConfig;
    /// <summary>
    /// Makes the login reply carry the payload from which ProcessProfile builds the profile;
    /// without a payload the login is rejected.
    /// </summary>
    private readonly GetPlayerCombinedInfoRequestParams infoRequestParameters = new() { GetPlayerProfile = true, GetUserAccountInfo = true };
    /// <summary>
    /// Holds plain defaults until GetInitPromise puts the real settings here.
    /// </summary>
    private PlayfabConfig config = new();
    private PlayfabProfile? profile;
    private string? loggedInCustomId;
    private IAdsManager? ads;
    private ICloudScriptManager? cloudScript;
    private BackendClient? client;

    public PlayfabAuthManager()
        : base(null)
    {
    }

    public PlayfabAuthManager(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    /// <summary>The module with settings made in code (tests).</summary>
    public PlayfabAuthManager(PlayfabConfig settings)
        : base(null)
    {
        givenConfig = settings;
    }

    /// <summary>
    /// This event and those below start with an empty handler, so they can be raised without a null
    /// check.
    /// </summary>
    public event Action<string> OnAppRedirectionReceived = _ => { };

    public event Action OnLogin = () => { };

    public event Action OnLoginAttempt = () => { };

    public event Action OnLogout = () => { };

    public event Action OnUserOpenedWebInterface = () => { };

    public event Action<ICloudProfile> OnProfileChanged = _ => { };

    /// <summary>
    /// Says that a profile is in memory, which a cached one satisfies before any login of this run;
    /// Connected tells whether a login went through.
    /// </summary>
    public bool LoggedIn => profile is not null;

    public IStatefulEvent<bool> Connected => connected;

    public ICloudProfile? Profile => profile;

    /// <summary>The custom id of the last successful device login of this run; null before one.</summary>
    public string? LoggedInCustomId => loggedInCustomId;

    /// <summary>
    /// Made on first use and then kept, so the title id set during initialisation also holds for
    /// later requests.
    /// </summary>
    private BackendClient Client => client ??= BackendClient.Of(EngineHost.Current);

    protected override bool EnableDebugLog => givenConfig?.enableDebugLog ?? false;

    /// <summary>
    /// Skips the request when there is a profile, the connected flag is set and the client itself
    /// has a session. After a start with just a cached profile the flag is still false, so a new
    /// login is sent.
    /// </summary>
    public IPromise<CloudActionResult> Login()
    {
        if (profile is not null && connected.Value && Client.IsClientLoggedIn())
        {
            return Promise<CloudActionResult>.Resolved(CloudActionResult.Success);
        }

        return LoginWithDeviceId();
    }

    /// <summary>
    /// Gets the id first, then logs in and creates the account if there is none. Backend errors and
    /// the timeout arrive as a resolved CloudActionResult, while an empty payload arrives as a
    /// rejection, so callers have to handle both.
    /// </summary>
    public IPromise<CloudActionResult> LoginWithDeviceId()
    {
        var result = Promise<CloudActionResult>.Create();
        GetCustomId().Done(id => LoginWithCustomId(id, createAccount: true)
            .Done(outcome => result.Resolve(outcome))
            .Catch(error => result.Reject(error)));
        return result;
    }

    /// <summary>
    /// A missing connection rejects, but a backend error resolves as UnknownError. On success the
    /// profile takes the name from the reply, not the one asked for.
    /// </summary>
    public IPromise<SetDisplayNameResult> SetDisplayName(string name)
    {
        if (!connected.Value)
        {
            return Promise<SetDisplayNameResult>.Rejected(new InvalidOperationException("Not connected"));
        }

        var result = Promise<SetDisplayNameResult>.Create();
        try
        {
            Client.UpdateUserTitleDisplayName(
                new UpdateUserTitleDisplayNameRequest { DisplayName = name },
                reply =>
                {
                    WriteLog("DisplayName changed: " + ToJson(reply));
                    // A logout may have cleared the profile while the request was under way.
                    if (profile is not null)
                    {
                        profile.SetName(reply.DisplayName ?? "");
                        OnProfileChanged(profile);
                    }

                    result.Resolve(SetDisplayNameResult.Success);
                },
                error =>
                {
                    WriteLog($"Error trying to set DisplayName: {error.Error}");
                    result.Resolve(SetDisplayNameResult.UnknownError);
                });
        }
        catch (InvalidOperationException e)
        {
            WriteLog($"Error trying to set DisplayName: {e.Message}");
            result.Resolve(SetDisplayNameResult.UnknownError);
        }

        return result;
    }

    /// <summary>
    /// Runs the callback at once with a profile and a connection, otherwise after a successful
    /// login. For another outcome the callback is skipped and promiseToReject is rejected with the
    /// outcome's name as the message, for example "Timeout".
    /// </summary>
    public void CheckLogin<T>(Action callback, Promise<T> promiseToReject)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(promiseToReject);
        if (LoggedIn && connected.Value)
        {
            callback();
            return;
        }

        Login().Done(outcome =>
        {
            if (outcome == CloudActionResult.Success)
            {
                callback();
            }
            else
            {
                promiseToReject.Reject(new InvalidOperationException(outcome.ToString()));
            }
        });
    }

    /// <summary>
    /// Clears the client's credentials, the profile in memory and the cached record, since the next
    /// start would load that record again. OnLogout comes last, so its handlers already see
    /// LoggedIn as false.
    /// </summary>
    public void Logout()
    {
        Client.ForgetAllCredentials();
        profile = null;
        var store = App.Serializator;
        if (store is not null)
        {
            store.Delete<PlayfabProfile>();

            // The record store does not save on a removal; without this a crash brings the profile back.
            Prefs.Save();
        }

        OnLogout();
    }

    /// <summary>
    /// Takes the payload of a login made elsewhere through the same steps as a device login. A
    /// payload of another type becomes null in the cast and so rejects the promise. The custom id
    /// of the last device login stays as it was.
    /// </summary>
    public void ProcessExternalLogin(object payload, Promise<CloudActionResult> promise)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ProcessProfile(false, payload as GetPlayerCombinedInfoResultPayload, promise);
    }

    public void NotifyAboutDisconnect() => connected.SetValue(false);

    public void OpenWebInterface()
    {
        var host = config.host ?? "";
        // Without a device login in this run there is no id to pass, so the bare host is opened.
        // Both query values are escaped because characters such as "+" or "&" would change the
        // meaning of the query.
        var url = string.IsNullOrEmpty(loggedInCustomId)
            ? host
            : host + "/user?id=" + Uri.EscapeDataString(Core.SecurityUtil.Encrypt(loggedInCustomId)) + "&titleId=" + Uri.EscapeDataString(config.TitleId);
        EngineDevice.Application.OpenUrl(url);
        OnUserOpenedWebInterface();
    }

    /// <summary>
    /// Resolves once the login attempt has ended, whether it succeeded or not, so a start without a
    /// connection is not held up. An empty title id rejects instead, and a refused consent quits
    /// the application.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        var init = Promise.Create();
        var store = App.Serializator;
        // Read before the login, so that the last known profile is there even if the login fails.
        if (store is not null && store.Exists<PlayfabProfile>())
        {
            profile = store.Deserialize<PlayfabProfile>();
        }

        config = givenConfig ?? GetModuleConfig<PlayfabConfig>() ?? new PlayfabConfig();
        var titleId = config.TitleId;
        if (titleId.Length == 0)
        {
            Engine.Logging.Log.Error("You need to specify Playfab Title Id in the PlayfabConfig");
            init.Reject(new InvalidOperationException("PlayfabAuthManager is not configured"));
            return init;
        }

        // Set before consent is awaited, because the login may follow immediately when consent was
        // given earlier.
        Client.TitleId = titleId;

        IPromise<bool> consent;
        var privacy = App.GetModuleLink<IPrivacyPolicyProvider>() is null ? null : App.GetModule<IPrivacyPolicyProvider>();
        if (privacy is not null)
        {
            consent = privacy.Comply();
        }
        else
        {
            // Without a linked consent provider, consent counts as given and the login goes ahead.
            consent = Promise<bool>.Resolved(true);
            if (config.useAdvertisementdIdForAuth)
            {
                Engine.Logging.Log.Error("Using advertisement id without IPrivacyPolicyProvider. Consider adding it!");
            }
        }

        // Ads and cloud script are not among this module's declared dependencies, so they are
        // fetched once the modules are initialised.
        Core.App.WaitForState(AppState.ModulesInitialized, HookAds);
        consent.Done(accepted =>
        {
            if (!accepted)
            {
                EngineDevice.Application.Quit();
                return;
            }

            LoginWithDeviceId().Then(_ => init.Resolve(), _ => init.Resolve());
        });
        return init;
    }

    /// <summary>
    /// Both modules are optional: without ads nothing is subscribed, and without cloud script the
    /// two handlers return early.
    /// </summary>
    private void HookAds()
    {
        ads = App.GetModule<IAdsManager>();
        cloudScript = App.GetModule<ICloudScriptManager>();
        if (ads is not null)
        {
            ads.OnRewardedSuccessfully += Ads_OnRewardedSuccessfully;
            ads.OnInterstitialWatched += Ads_OnInterstitialWatched;
        }
    }

    private void Ads_OnInterstitialWatched()
    {
        if (cloudScript is null || profile is null)
        {
            return;
        }

        // The profile may come from the cache or an external login, so loggedInCustomId can still
        // be null here.
        cloudScript.ExecuteCloudScript<AdReportResponse>("ReportInterstitialAd", new ReportInterstitialAdRequest { userId = profile.Id, advertisementId = loggedInCustomId }, logStreamEvent: true);
    }

    private void Ads_OnRewardedSuccessfully(string placement)
    {
        if (cloudScript is null || profile is null)
        {
            return;
        }

        cloudScript.ExecuteCloudScript<AdReportResponse>("ReportRewardedAd", new ReportRewardedAdRequest { userId = profile.Id, placement = placement, advertisementId = loggedInCustomId }, logStreamEvent: true);
    }

    /// <summary>
    /// Gives the device id, unless the settings ask for the advertising id and one arrives within
    /// AdvertisingIdTimeoutSeconds. An empty answer falls back to the device id immediately, and no
    /// answer at all does so after 5 seconds through the race.
    /// </summary>
    private IPromise<string> GetCustomId()
    {
        if (!config.useAdvertisementdIdForAuth)
        {
            return Promise<string>.Resolved(GetDeviceId());
        }

        var advertising = Promise<string>.Create();
        AdvertisingIdClient.Request(App.Timer, (id, _, error) =>
        {
            if (!string.IsNullOrEmpty(id))
            {
                advertising.Resolve(id);
                return;
            }

            WriteLog("Cannot get Advertising Identifier: " + error);
            advertising.Resolve(GetDeviceId());
        });

        // Without a timer this promise stays pending, but Request then answers directly, so the
        // race is still settled by the other one.
        var fallback = Promise<string>.Create();
        if (App.Timer is { } timer)
        {
            timer.WaitForUnscaled(AdvertisingIdTimeoutSeconds).Done(() => fallback.Resolve(GetDeviceId()));
        }

        return Promise<string>.Race(advertising, fallback);
    }

    private static string GetDeviceId() => EngineDevice.DeviceInfo.DeviceId;

    /// <summary>
    /// Sends the login and answers with whichever settles first, the reply or the timeout. The
    /// timeout does not cancel the request: with a reply after 6 seconds the caller has already got
    /// Timeout at 5, yet ProcessProfile still runs, stores the profile and sets connected. Code
    /// that must notice such a late login should watch Connected.
    /// </summary>
    private IPromise<CloudActionResult> LoginWithCustomId(string id, bool createAccount)
    {
        OnLoginAttempt();
        WriteLog($"Trying to log into playfab with id '{MaskId(id)}'...Create account: {createAccount}");
        var login = Promise<CloudActionResult>.Create();
        var request = new LoginWithCustomIDRequest
        {
            CustomId = id,
            TitleId = config.TitleId,
            CreateAccount = createAccount,
            InfoRequestParameters = infoRequestParameters,
        };
        Client.LoginWithCustomID(
            request,
            reply =>
            {
                // Stored before ProcessProfile, so that handlers of OnLogin and Connected already
                // read the new id.
                loggedInCustomId = id;
                ProcessProfile(reply.NewlyCreated, reply.InfoResultPayload, login);
                WriteLog($"Logged in using custom device id: new account: {reply.NewlyCreated}, '{MaskId(id)}'. json: {RedactedJson(reply)}");
            },
            error =>
            {
                WriteLog($"Login using custom device id failed: {error.Error}");
                connected.SetValue(false);
                // An absent and a deleted account give the caller the same answer; other codes
                // become UnknownError.
                var outcome = error.Error is PlayFabErrorCode.AccountNotFound or PlayFabErrorCode.AccountDeleted
                    ? CloudActionResult.AccountNotFound
                    : CloudActionResult.UnknownError;
                login.Resolve(outcome, waitForMainThread: true);
            });

        var timeout = Promise<CloudActionResult>.Create();
        // Without a timer there is no time limit, and the race waits for the login alone.
        App.Timer?.WaitForUnscaled(LoginTimeoutSeconds).Done(() =>
        {
            if (login.CurrentState == PromiseState.Pending)
            {
                timeout.Resolve(CloudActionResult.Timeout);
            }
        });

        return Promise<CloudActionResult>.Race(timeout, login);
    }

    /// <summary>
    /// The common end of device and external logins. The order matters: the profile is replaced
    /// before OnLogin, and it is stored before connected turns true and the promise resolves, so
    /// whoever hears of the connection finds the profile in place. An empty payload rejects and
    /// leaves the earlier profile untouched.
    /// </summary>
    private void ProcessProfile(bool newlyCreated, GetPlayerCombinedInfoResultPayload? info, Promise<CloudActionResult> promise)
    {
        if (info is null)
        {
            WriteLog("ProcessPlayerInfo failed! Empty payload");
            promise.Reject(new InvalidOperationException("PLAYFAB: Empty payload!"));
            return;
        }

        profile = new PlayfabProfile(info, App.Net);
        OnLogin();
        App.Serializator?.Serialize(profile);
        if (config.checkMinimumVersion)
        {
            CheckMinimumVersion();
        }

        connected.SetValue(true);
        promise.Resolve(CloudActionResult.Success, waitForMainThread: true);
        ReportInstallReferrer();
        _ = newlyCreated;
    }

    /// <summary>
    /// Runs after each processed login and is not awaited, so its outcome does not affect the
    /// login. Without a provider or a cloud script manager nothing is sent.
    /// </summary>
    private void ReportInstallReferrer()
    {
        var referrers = App.GetModuleLink<IInstallReferrerProvider>() is null ? null : App.GetModule<IInstallReferrerProvider>();
        referrers?.GetReferrer().Done(referrer =>
        {
            App.GetModule<ICloudScriptManager>()?.ExecuteCloudScript<ReportReferrerResponse>(
                "ReportInstallReferrer",
                new ReportInstallReferrerRequest { referrer = referrer.Referrer },
                logStreamEvent: true);
        });
    }

    /// <summary>
    /// The login reply as JSON without its session ticket and entity token, and with the custom id masked: whoever
    /// knows the custom id can log in as the player, so none of the three may reach a log.
    /// </summary>
    internal static string RedactedJson(LoginResult reply)
    {
        // Works on a JSON copy, so the reply itself keeps its values for the code that still uses
        // it.
        var node = JsonSerializer.SerializeToNode(reply, ReplyJson) as JsonObject ?? [];
        node.Remove("SessionTicket");
        node.Remove("EntityToken");
        // Null members are left out of the JSON, so any step of this path may be absent; the
        // pattern then fails to match and there is no id to mask.
        if (node["InfoResultPayload"]?["AccountInfo"]?["CustomIdInfo"] is JsonObject customIdInfo && customIdInfo["CustomId"] is JsonValue customId)
        {
            customIdInfo["CustomId"] = MaskId(customId.GetValue<string>());
        }

        return node.ToJsonString();
    }

    /// <summary>The first characters of a login id for log lines.</summary>
    internal static string MaskId(string id) => id.Length <= 4 ? "****" : id[..4] + "****";

    private static string ToJson(object value) => JsonSerializer.Serialize(value, value.GetType(), ReplyJson);

    /// <summary>The module's "PLAYFAB: " lines, one main-thread hop after the event, when its log is on.</summary>
    private void WriteLog(string message)
    {
        // Tested first, so that no main-thread hop is scheduled while the log is off.
        if (!LogsEnabled())
        {
            return;
        }

        var timer = App.Timer;
        if (timer is null)
        {
            Log("PLAYFAB: " + message);
            return;
        }

        timer.WaitForMainThread().Done(() => Log("PLAYFAB: " + message));
    }
}
