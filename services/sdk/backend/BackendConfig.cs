using Engine.Content;

namespace Corbel.Services.Sdk;

/// <summary>
/// Where the backend client sends its requests (settings asset "Configs/BackendConfig"). An empty address starts the
/// game's own embedded server; <c>--backend URL|off</c> and the environment variable MOTORWAY_BACKEND override it.
/// </summary>
public sealed class BackendConfig : SettingsAsset
{
    /// <summary>The asset's path under the content root.</summary>
    public const string AssetPath = "Configs/BackendConfig";

#pragma warning disable CA1051 // Settings fields, written by the editor and read by name.
    /// <summary>Base address of a server that speaks the Client API; empty starts the embedded server.</summary>
    public string apiUrl = "";

    /// <summary>Seconds before a request with no answer counts as "service unavailable".</summary>
    public float requestTimeoutSeconds = 10f;

    /// <summary>The embedded server's database, relative to the game's data folder.</summary>
    public string databaseFile = "backend/backend.db";
#pragma warning restore CA1051
}
