namespace Corbel.Core;

/// <summary>Privacy consent.</summary>
public interface IPrivacyPolicyProvider : IModule
{
    /// <summary>Consent was given.</summary>
    bool IsInCompliance { get; }

    /// <summary>Asks for consent when it is missing; true once it is given.</summary>
    IPromise<bool> Comply();
}
