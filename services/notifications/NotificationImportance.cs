namespace Corbel.Services.Notifications;

/// <summary>How prominently a channel's notifications appear.</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 1,
    High = 2,
}
