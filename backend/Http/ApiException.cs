namespace Backend.Http;

/// <summary>Ends a request with the error wrapper of <see cref="Error"/>; nothing the request wrote is kept.</summary>
public sealed class ApiException : Exception
{
    public ApiException()
        : this(ApiError.InvalidParams, "Invalid request")
    {
    }

    public ApiException(string message)
        : this(ApiError.InvalidParams, message)
    {
    }

    public ApiException(string message, Exception inner)
        : base(message, inner)
    {
        Error = ApiError.InvalidParams;
    }

    public ApiException(ApiError error, string message)
        : base(message)
    {
        Error = error;
    }

    public ApiError Error { get; }

    /// <summary>Extra detail for the wrapper's <c>errorDetails</c> (field name → messages); null for none.</summary>
    public IReadOnlyDictionary<string, string[]>? Details { get; init; }
}
