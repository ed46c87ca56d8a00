namespace Corbel.Core;

/// <summary>A Facebook login. No module of the system implements it.</summary>
public interface IFacebookProfile : IModule
{
    /// <summary>A login completed.</summary>
    event Action<FacebookProfile> OnLogin;

    /// <summary>The profile of the last login.</summary>
    FacebookProfile? Profile { get; }

    /// <summary>Logs in.</summary>
    IPromise<FacebookAuthResult> Login();

    /// <summary>Logs out.</summary>
    void Logout();
}
