using Engine.Content;

namespace Corbel.Services.Notifications;

/// <summary>A notification channel as an editor-made settings asset.</summary>
public sealed class NotificationChannel : SettingsAsset
{
#pragma warning disable CA1051, IDE1006 // Settings fields, read by name.
    /// <summary>The channel id given to the platform.</summary>
    public string id = "";

    public string nameKey = "";

    public string description = "";

    public NotificationImportance importance = NotificationImportance.High;
#pragma warning restore CA1051, IDE1006
}
