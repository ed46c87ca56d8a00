namespace Corbel.Core;

/// <summary>
/// Login to the game backend with a device-bound id, the profile, user data, cloud saves and the web interface.
/// Logins resolve with a <see cref="CloudActionResult"/>; they do not reject. Main thread only.
/// </summary>
public interface ICloudAuthentication : IModule
{
    /// <summary>The build is below the backend's minimum version; the text is the application id to send the player to.</summary>
    event Action<string> OnAppRedirectionReceived;

    /// <summary>A login completed and the profile was taken over.</summary>
    event Action OnLogin;

    /// <summary>A login request is about to be sent.</summary>
    event Action OnLoginAttempt;

    /// <summary>After <see cref="Logout"/>.</summary>
    event Action OnLogout;

    /// <summary>After <see cref="OpenWebInterface"/>.</summary>
    event Action OnUserOpenedWebInterface;

    /// <summary>The profile changed.</summary>
    event Action<ICloudProfile> OnProfileChanged;

    /// <summary>A profile is held.</summary>
    bool LoggedIn { get; }

    /// <summary>The backend is reachable with the current login.</summary>
    IStatefulEvent<bool> Connected { get; }

    /// <summary>Changes the player's display name.</summary>
    IPromise<SetDisplayNameResult> SetDisplayName(string name);

    /// <summary>The current profile, or null.</summary>
    ICloudProfile? Profile { get; }

    /// <summary>Logs in, or answers at once when already logged in and connected.</summary>
    IPromise<CloudActionResult> Login();

    /// <summary>Logs in with the device-bound custom id.</summary>
    IPromise<CloudActionResult> LoginWithDeviceId();

    /// <summary>Writes a user data value.</summary>
    IPromise UploadData(string key, string data);

    /// <summary>Reads a user data value.</summary>
    IPromise<string> GetData(string key);

    /// <summary>The cloud save record.</summary>
    IPromise<T> DownloadSaveData<T>();

    /// <summary>The cloud save record of <paramref name="type"/>, which must implement <see cref="ICloudSave"/>.</summary>
    IPromise<ICloudSave> DownloadSaveData(Type type);

    /// <summary>Writes the cloud save record.</summary>
    IPromise UploadSaveData<T>(T data);

    /// <summary>The local save record, taking the cloud one only when the local one was just made from the default.</summary>
    IPromise<T> GetSaveData<T>(Func<T> defaultSaveData);

    /// <summary>Runs <paramref name="callback"/> once logged in and connected, else rejects <paramref name="promiseToReject"/> with the login result's name.</summary>
    void CheckLogin<T>(Action callback, Promise<T> promiseToReject);

    /// <summary>Forgets the credentials and the stored profile, raises <see cref="OnLogout"/>.</summary>
    void Logout();

    /// <summary>Takes over the login payload of another login path as the profile and settles <paramref name="promise"/>.</summary>
    void ProcessExternalLogin(object payload, Promise<CloudActionResult> promise);

    /// <summary>Sets <see cref="Connected"/> to false.</summary>
    void NotifyAboutDisconnect();

    /// <summary>Opens the reward service's web page for this player (the bare address before any login).</summary>
    void OpenWebInterface();
}
