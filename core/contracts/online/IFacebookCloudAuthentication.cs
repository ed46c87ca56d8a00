namespace Corbel.Core;

/// <summary>Linking the backend account with a Facebook login.</summary>
public interface IFacebookCloudAuthentication : IModule
{
    /// <summary>The linked profile.</summary>
    FacebookProfile? Profile { get; }

    /// <summary>Links the account.</summary>
    IPromise<FacebookProfile> LinkAccount();

    /// <summary>Unlinks the account.</summary>
    IPromise UnlinkAccount();

    /// <summary>Logs in through Facebook.</summary>
    IPromise<CloudActionResult> Login();

    /// <summary>Whether the account is linked.</summary>
    bool IsLinked();

    /// <summary>A login completed.</summary>
    event Action OnLogin;
}
