namespace Engine.Storage;

/// <summary>Text that is not valid JSON, or a JSON value that does not fit the field it is meant for.</summary>
public sealed class JsonRecordException : Exception
{
    public JsonRecordException()
    {
    }

    public JsonRecordException(string message)
        : base(message)
    {
    }

    public JsonRecordException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    /// <summary>Where in the text the fault is, as a path such as <c>$.items[2].count</c>; null when unknown.</summary>
    public string? JsonPath { get; init; }
}
