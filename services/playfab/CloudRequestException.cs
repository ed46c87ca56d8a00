namespace Corbel.Services;

/// <summary>A backend request failed (as opposed to answering that something is missing).</summary>
public sealed class CloudRequestException : Exception
{
    public CloudRequestException()
    {
    }

    public CloudRequestException(string message)
        : base(message)
    {
    }

    public CloudRequestException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
