namespace Corbel.Services.Sdk;

/// <summary>A failed call: the backend's error wrapper, or a transport failure reported as <see cref="PlayFabErrorCode.ServiceUnavailable"/>.</summary>
public sealed class PlayFabError
{
#pragma warning disable CA1051 // The SDK's models are plain records with public fields.
    public int HttpCode;
    public string HttpStatus = "";
    public PlayFabErrorCode Error;
    public string ErrorMessage = "";
    public Dictionary<string, List<string>>? ErrorDetails;
#pragma warning restore CA1051

    /// <summary>A one-line description for logs.</summary>
    public string GenerateErrorReport() => $"{Error} ({(int)Error}): {ErrorMessage}";

    public override string ToString() => GenerateErrorReport();
}
