/*
 * Joins a Facebook sign-in to a backend session and account. Login and LinkAccount check that the
 * sign-in module exists, then hand a promise to FacebookLogin or Link, which use the current
 * Facebook profile or sign in first and call themselves again. UnlinkAccount goes ahead only on a
 * connected, linked account. Login reports the failures it handles as a CloudActionResult, while
 * linking and unlinking reject their promise. OnInit must have run first, since it fetches the
 * modules and settings that the operations use.
 */
using System.Text.Json;
using Corbel.Core;
using Corbel.Services.Sdk;
using Engine.Hosting;

namespace Corbel.Services;

/// <summary>
/// Logs the player in to the backend with a Facebook sign-in, and links or unlinks the backend account. The sign-in
/// itself belongs to the <see cref="IFacebookProfile"/> module; without one every operation fails in an orderly way.
/// </summary>
[DependsOnModules(typeof(IFacebookProfile), typeof(ICloudAuthentication), typeof(INetworkManager))]
public sealed class PlayfabFacebookManager : Module, IFacebookCloudAuthentication
{
    public const string ModuleMissing = "IFacebookProfile Module not found";

    /// <summary>
    /// The account info is where PlayfabProfile finds the Facebook id; without it, a profile made
    /// from the reply would count as not linked.
    /// </summary>
    private static readonly GetPlayerCombinedInfoRequestParams InfoRequestParameters = new() { GetPlayerProfile = true, GetUserAccountInfo = true };

    private IFacebookProfile? facebook;
    private ICloudAuthentication? auth;
    private PlayfabConfig? config;
    private BackendClient? client;

    public PlayfabFacebookManager()
    {
    }

    public PlayfabFacebookManager(ModuleConfigLink? configLink)
        : base(configLink)
    {
    }

    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action OnLogin = static () => { };

    public FacebookProfile? Profile => auth?.Profile?.FacebookProfile;

    private BackendClient Client => client ??= BackendClient.Of(EngineHost.Current);

    /// <summary>
    /// Needs a login and a profile but not a live connection, which is why UnlinkAccount tests
    /// Connected separately.
    /// </summary>
    public bool IsLinked() => auth is { LoggedIn: true, Profile: { } profile } && profile.LinkedToFacebook();

    public IPromise<CloudActionResult> Login()
    {
        if (facebook is null)
        {
            LogError("Cannot use Facebook. " + ModuleMissing);
            // Resolved, not rejected: login callers read the code, whereas LinkAccount and
            // UnlinkAccount reject in the same case.
            return Promise<CloudActionResult>.Resolved(CloudActionResult.UnknownError);
        }

        var promise = Promise<CloudActionResult>.Create();
        FacebookLogin(promise);
        return promise;
    }

    public IPromise<FacebookProfile> LinkAccount()
    {
        Log("Trying to link Facebook account...");
        if (facebook is null)
        {
            LogError("Cannot use Facebook. " + ModuleMissing);
            return Promise<FacebookProfile>.Rejected(new NotImplementedException(ModuleMissing));
        }

        var promise = Promise<FacebookProfile>.Create();
        Link(promise);
        return promise;
    }

    public IPromise UnlinkAccount()
    {
        if (facebook is null)
        {
            LogError("Cannot use Facebook. " + ModuleMissing);
            return Promise.Rejected(new NotImplementedException(ModuleMissing));
        }

        // A missing login module fails this pattern too, so auth is not null from here on.
        if (auth is not { Connected.Value: true })
        {
            return Promise.Rejected(new InvalidOperationException("Cannot unlink facebook account! Not connected!"));
        }

        if (!IsLinked())
        {
            return Promise.Rejected(new InvalidOperationException("Facebook account not linked!"));
        }

        Log("Trying to unlink Facebook account...");
        var promise = Promise.Create();
        Send(() => Client.UnlinkFacebookAccount(new UnlinkFacebookAccountRequest(), _ =>
        {
            // Local state changes only after the backend has confirmed; an error leaves the
            // profile linked and the Facebook session untouched.
            auth.Profile?.UnlinkFacebookProfile();
            facebook.Logout();
            promise.Resolve();
            Log("Facebook account unlinked!");
        }, error =>
        {
            promise.Reject(new InvalidOperationException(error.ErrorMessage));
            Log("Error trying to unlink Facebook account! " + error.ErrorMessage);
        }), e => promise.Reject(e));
        return promise;
    }

    /// <summary>Links the device to the account; only the mobile platforms have a device id to link.</summary>
    public IPromise LinkDevice()
    {
        var platform = OperatingSystem.IsAndroid() ? "Android" : OperatingSystem.IsIOS() ? "IOS" : Environment.OSVersion.Platform.ToString();
        return Promise.Rejected(new NotSupportedException($"PLAYFAB: {platform} platform not supported for linking device id."));
    }

    protected override void OnInit()
    {
        base.OnInit();
        auth = App.GetModule<ICloudAuthentication>();
        facebook = App.GetModule<IFacebookProfile>();
        config = GetModuleConfig<PlayfabConfig>();
    }

    private void FacebookLogin(Promise<CloudActionResult> promise)
    {
        // After a sign-in the method comes back here with the same promise. This relies on the
        // sign-in module having set Profile by the time its login resolves; otherwise another
        // sign-in would begin.
        if (facebook!.Profile is { } profile)
        {
            Log("Logging to Facebook using access token...");
            var request = new LoginWithFacebookRequest
            {
                AccessToken = profile.AccessToken,
                TitleId = string.IsNullOrEmpty(config?.TitleId) ? null : config.TitleId,
                InfoRequestParameters = InfoRequestParameters,
            };
            Client.LoginWithFacebook(request, reply =>
            {
                Log("Logged to Facebook. Getting player info...");
                if (auth is null)
                {
                    promise.Resolve(CloudActionResult.UnknownError);
                    return;
                }

                // The promise is handed over, and this method does not settle it on this path.
                // OnLogin is raised as soon as the call returns, without waiting for the promise.
                auth.ProcessExternalLogin(reply.InfoResultPayload!, promise);
                OnLogin();
                // A device that cannot be linked is only logged; the login result does not depend
                // on it.
                LinkDevice().Catch(e => Log(e.Message));
            }, error =>
            {
                Log("Logging to Facebook using access token failed! " + error.ErrorMessage);
                // Whatever error the backend reports becomes AccountNotFound; its message goes
                // only to the log.
                promise.Resolve(CloudActionResult.AccountNotFound);
            });
            return;
        }

        Log("Facebook profile not found. Logging in...");
        facebook.Login().Done(result =>
        {
            if (result.Profile is not null)
            {
                Log("Logged in to Facebook. Proceeding...");
                FacebookLogin(promise);
            }
            else
            {
                Log("Logging to Facebook failed: " + result.Error);
                promise.Resolve(CloudActionResult.UnknownError);
            }
        }).Catch(error =>
        {
            Log("Logging to Facebook failed: " + error.Message);
            promise.Resolve(CloudActionResult.UnknownError);
        });
    }

    private void Link(Promise<FacebookProfile> promise)
    {
        if (facebook!.Profile is { } profile)
        {
            if (auth is null)
            {
                promise.Reject(new InvalidOperationException("No backend login module (ICloudAuthentication)."));
                return;
            }

            // Send sits inside the action, not around CheckLogin, so its catch also covers a call
            // that CheckLogin runs later.
            auth.CheckLogin(() => Send(() => Client.LinkFacebookAccount(new LinkFacebookAccountRequest { AccessToken = profile.AccessToken }, reply =>
            {
                Log("Facebook account linked: " + JsonSerializer.Serialize(reply));
                // Updated only once the backend has accepted the link, and before the promise
                // resolves, so the caller's handlers see the linked state.
                auth.Profile?.LinkFacebookProfile(profile);
                promise.Resolve(profile);
            }, error =>
            {
                Log("Facebook account linking failed: " + error.ErrorMessage);
                promise.Reject(new InvalidOperationException(error.ErrorMessage));
            }), e => promise.Reject(e)), promise);
            return;
        }

        facebook.Login().Done(result =>
        {
            // Stricter than the check in FacebookLogin, which asks only for a profile: here the
            // sign-in must also report success.
            if (result is { Success: true, Profile: not null })
            {
                Link(promise);
            }
            else
            {
                promise.Reject(new InvalidOperationException());
            }
        }).Catch(error => promise.Reject(error));
    }

    /// <summary>
    /// Sends a call that needs a session. The client refuses at once while it holds no ticket (a cached profile can make
    /// the player look logged in); that refusal rejects the caller's promise instead of leaving it pending.
    /// </summary>
    private static void Send(Action call, Action<Exception> reject)
    {
        try
        {
            call();
        }
        catch (InvalidOperationException e)
        {
            // Covers only what is thrown during the call itself; errors that arrive later go
            // through the error callback given with the call.
            reject(e);
        }
    }
}
