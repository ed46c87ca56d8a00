namespace Backend;

/// <summary>The server could not start (its database is unusable, its seed is invalid, or its address is refused).</summary>
public sealed class BackendStartException : Exception
{
    public BackendStartException()
    {
    }

    public BackendStartException(string message)
        : base(message)
    {
    }

    public BackendStartException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
