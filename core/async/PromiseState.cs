namespace Corbel.Core;

/// <summary>Where a promise stands. The names appear in the misuse log lines.</summary>
public enum PromiseState
{
    /// <summary>Not settled yet; callbacks are queued.</summary>
    Pending = 0,

    /// <summary>Settled with success; final while the promise is in use.</summary>
    Resolved = 1,

    /// <summary>Settled with an exception; final while the promise is in use.</summary>
    Rejected = 2,
}
