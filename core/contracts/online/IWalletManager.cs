namespace Corbel.Core;

/// <summary>The Glints wallet.</summary>
public interface IWalletManager : IModule
{
    /// <summary>Fetches the balance from the backend.</summary>
    IPromise Refresh();

    /// <summary>Sets the balance to <paramref name="amount"/> at once and stores the wallet record.</summary>
    void ForceRefresh(int amount);

    /// <summary>The balance.</summary>
    IStatefulEvent<int> Credits { get; }

    /// <summary>The player's country code.</summary>
    string? Country { get; }
}
