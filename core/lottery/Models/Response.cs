namespace PrizeloomSDK.Lottery.Models;

/// <summary>The two keys every lottery result record carries.</summary>
public class Response
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>The record's own code; 200 when done.</summary>
    public int code;

    /// <summary>The reason of a refusal.</summary>
    public string? error;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
