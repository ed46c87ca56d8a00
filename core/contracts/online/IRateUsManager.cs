namespace Corbel.Core;

/// <summary>The rate-us flow.</summary>
public interface IRateUsManager : IModule
{
    /// <summary>False at once when the player already rated; otherwise shows the rate-us window and resolves true when the player rates.</summary>
    IPromise<bool> TryToRateUs();
}
