namespace Corbel.Services;

/// <summary>The cloud save entry exists but is empty.</summary>
public sealed class CloudSaveMissingException : Exception
{
    public CloudSaveMissingException()
    {
    }

    public CloudSaveMissingException(string message)
        : base(message)
    {
    }

    public CloudSaveMissingException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
