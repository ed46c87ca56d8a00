namespace Corbel.Services;

/// <summary>Result of "UploadProgress"; a reply without a code reads as a failure.</summary>
public sealed class UploadProgressResponse
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public int code = 500;
#pragma warning restore CA1051, IDE1006
}
