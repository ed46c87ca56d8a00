namespace Corbel.Services;

/// <summary>Result of "GetVersion": the live build's version as a text holding a number.</summary>
public sealed class GetVersionResponse
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public int code;

    public string version = "";
#pragma warning restore CA1051, IDE1006
}
