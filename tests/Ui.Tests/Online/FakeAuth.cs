/*
 * Implements the login module in memory, so that window tests need no network. A test sets
 * CurrentProfile, NextLogin and NextSave before acting, and the login, download and profile
 * members answer from them; the remaining requests complete at once with fixed results. Calls
 * records login, logout, rename and web interface requests in order. Connection state is held
 * apart from the profile: SetConnected and NotifyAboutDisconnect change only the former, Logout
 * only the latter.
 */
using Corbel.Core;

namespace Ui.Tests.Online;

/// <summary>A login module whose answers the test sets; it records what the windows asked.</summary>
public sealed class FakeAuth : ICloudAuthentication
{
    private readonly StatefulEvent<bool> connected = new(false);

    /// <summary>
    /// The events start with an empty handler, so raising them without a subscriber needs no null
    /// check.
    /// </summary>
    public event Action<string> OnAppRedirectionReceived = static _ => { };

    public event Action OnLogin = static () => { };

    public event Action OnLoginAttempt = static () => { };

    public event Action OnLogout = static () => { };

    public event Action OnUserOpenedWebInterface = static () => { };

    public event Action<ICloudProfile> OnProfileChanged = static _ => { };

    public FakeProfile? CurrentProfile { get; set; }

    /// <summary>
    /// Follows CurrentProfile alone; a profile can be present while Connected is false.
    /// </summary>
    public bool LoggedIn => CurrentProfile is not null;

    public IStatefulEvent<bool> Connected => connected;

    public ICloudProfile? Profile => CurrentProfile;

    /// <summary>
    /// Both login methods return this same promise until the test replaces it. Assign an unresolved
    /// one to hold a login open.
    /// </summary>
    public IPromise<CloudActionResult> NextLogin { get; set; } = Promise<CloudActionResult>.Resolved(CloudActionResult.Success);

    public IPromise<ICloudSave>? NextSave { get; set; }

    public List<string> Calls { get; } = [];

    public IPromise? InitPromise => Promise.Resolved();

    public void SetConnected(bool value) => connected.SetValue(value);

    public IPromise<SetDisplayNameResult> SetDisplayName(string name)
    {
        Calls.Add("SetDisplayName " + name);
        // Needs a CurrentProfile; without one this throws after the call has already been
        // recorded.
        CurrentProfile!.Name = name;
        return Promise<SetDisplayNameResult>.Resolved(SetDisplayNameResult.Success);
    }

    public IPromise<CloudActionResult> Login()
    {
        Calls.Add("Login");
        return NextLogin;
    }

    public IPromise<CloudActionResult> LoginWithDeviceId()
    {
        Calls.Add("LoginWithDeviceId");
        return NextLogin;
    }

    public IPromise UploadData(string key, string data) => Promise.Resolved();

    public IPromise<string> GetData(string key) => Promise<string>.Resolved("");

    public IPromise<T> DownloadSaveData<T>() => Promise<T>.Rejected(new NotSupportedException());

    /// <summary>
    /// With NextSave left null the download is rejected, which gives tests the failure path by
    /// default.
    /// </summary>
    public IPromise<ICloudSave> DownloadSaveData(Type type) => NextSave ?? Promise<ICloudSave>.Rejected(new InvalidOperationException("no save"));

    public IPromise UploadSaveData<T>(T data) => Promise.Resolved();

    public IPromise<T> GetSaveData<T>(Func<T> defaultSaveData) => Promise<T>.Resolved(defaultSaveData());

    /// <summary>
    /// Runs the callback immediately whatever the login state, and never touches promiseToReject.
    /// </summary>
    public void CheckLogin<T>(Action callback, Promise<T> promiseToReject) => callback();

    public void Logout()
    {
        Calls.Add("Logout");
        // Cleared before the event is raised, so OnLogout handlers already see LoggedIn as false.
        CurrentProfile = null;
        OnLogout();
    }

    public void ProcessExternalLogin(object payload, Promise<CloudActionResult> promise) => promise.Resolve(CloudActionResult.Success);

    public void NotifyAboutDisconnect() => connected.SetValue(false);

    public void OpenWebInterface() => Calls.Add("OpenWebInterface");

    public void RaiseRedirect(string bundleId) => OnAppRedirectionReceived(bundleId);

    /// <summary>What a login does when it sends its request.</summary>
    public void OnLoginAttemptRaise() => OnLoginAttempt();

    public void SetUp(IApp app)
    {
    }

    public IPromise Init() => Promise.Resolved();

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void Unload()
    {
    }

    public void SetConfig(ModuleConfigLink? configLink)
    {
    }

    public T? GetModuleConfig<T>()
        where T : class => null;

    /// <summary>A profile with a settable name.</summary>
    public sealed class FakeProfile : ICloudProfile
    {
        public string Name { get; set; } = "";

        public string Id => "P1";

        /// <summary>
        /// Mirrors Name, so a rename through SetDisplayName shows up here as well.
        /// </summary>
        public string DisplayName => Name;

        public FacebookProfile? FacebookProfile => null;

        public IPromise<Engine.Rendering.Texture>? Avatar => null;

        public void UnlinkFacebookProfile()
        {
        }

        public bool LinkedToFacebook() => false;

        public void LinkFacebookProfile(FacebookProfile facebookProfile)
        {
        }
    }
}
