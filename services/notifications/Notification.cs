using Engine.Content;

namespace Corbel.Services.Notifications;

/// <summary>A local notification as an editor-made settings asset: localised title and text, and its icons.</summary>
public sealed class Notification : SettingsAsset
{
#pragma warning disable CA1051, IDE1006 // Settings fields, read by name.
    public string titleKey = "";

    public string textKey = "";

    /// <summary>Id of the small icon among the platform's notification icons.</summary>
    public string smallIconId = "";

    public string largeIconId = "";
#pragma warning restore CA1051, IDE1006
}
