namespace Corbel.Core;

/// <summary>What the valueless and the value-carrying promise have in common.</summary>
public interface IBasePromise
{
    /// <summary>The promise's number: unique among promises in use, renewed each time the promise is recycled.</summary>
    int Id { get; }

    /// <summary>The current state; <see cref="PromiseState.Resolved"/> and <see cref="PromiseState.Rejected"/> are final.</summary>
    PromiseState CurrentState { get; }
}
