using Corbel.Core;

namespace Corbel.Services;

/// <summary>Settings of the privacy-consent provider (asset "Configs/PrivacyPolicyConfig").</summary>
public sealed class PrivacyPolicyConfig : ModuleConfig
{
#pragma warning disable CA1051, CA1056 // Settings fields, written by the editor and read by name.
    /// <summary>When false consent is not asked and counts as given.</summary>
    public bool showOnLoad = true;

    /// <summary>The privacy policy's address, placed in the consent text as {0}.</summary>
    public string privacyLink = "";

    /// <summary>The terms of service's address, placed as {1}.</summary>
    public string termsOfServiceLink = "";

    /// <summary>Localisation key of the consent text.</summary>
    public string localizationKey = "";

    /// <summary>Whether the agreement toggle starts on.</summary>
    public bool enableToggleByDefault;
#pragma warning restore CA1051, CA1056
}
