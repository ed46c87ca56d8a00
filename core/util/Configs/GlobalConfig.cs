namespace Corbel.Core;

/// <summary>Store address and bundle id of the application, for tools; nothing reads it at run time.</summary>
public class GlobalConfig : Engine.Content.SettingsAsset
{
#pragma warning disable CA1051, CA1056 // Settings fields, written by the editor and read by name.
    /// <summary>The application's store page.</summary>
    public string storeUrl = "";

    /// <summary>The application's bundle id.</summary>
    public string bundleId = "";
#pragma warning restore CA1051, CA1056
}
