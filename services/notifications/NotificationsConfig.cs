using Corbel.Core;

namespace Corbel.Services.Notifications;

/// <summary>Settings of a notifications module: the come-back reminders, the default channel and the icons.</summary>
public sealed class NotificationsConfig : ModuleConfig
{
#pragma warning disable CA1051, IDE1006, CA1002 // Settings fields, read by name.
    public List<ComeBackNotification> comeBackNotifications = [];

    public NotificationChannelLink? defaultChannel;

    public int minSecondsUntilFirstNotification = 300;

    public string defaultSmallIcon = "icon_small";

    public string defaultLargeIcon = "icon_large";
#pragma warning restore CA1051, IDE1006, CA1002

    /// <summary>The linked channel, loaded on first use; null without one.</summary>
    public NotificationChannel? MainChannel => defaultChannel?.Value;

    public int MinSecondsUntilFirstNotification => minSecondsUntilFirstNotification;

    public string DefaultSmallIcon => defaultSmallIcon;

    public string DefaultLargeIcon => defaultLargeIcon;

    public IEnumerable<ComeBackNotification> GetComeBackNotifications() => comeBackNotifications;

    /// <summary>One come-back reminder: the notification and its delay in hours.</summary>
    public sealed class ComeBackNotification
    {
#pragma warning disable CA1051, IDE1006 // Settings fields, read by name.
        public int hours;

        public NotificationLink? notification;
#pragma warning restore CA1051, IDE1006
    }
}
