using Engine.Content;

namespace Corbel.Services;

/// <summary>
/// What the desktop's install-referrer stand-in reports (asset "Configs/InstallReferrerStandIn"). A desktop build
/// counts as side-loaded: no referrer.
/// </summary>
public sealed class InstallReferrerStandIn : SettingsAsset
{
    public const string AssetPath = "Configs/InstallReferrerStandIn";

#pragma warning disable CA1051 // Settings fields, written by the editor and read by name.
    public string referrer = "";

    public string error = "";

    public bool isException;

    /// <summary>Seconds before the collected information is delivered.</summary>
    public float delaySeconds = 0.1f;
#pragma warning restore CA1051
}
