namespace Corbel.Core;

/// <summary>Local notifications. No module of the system implements it.</summary>
public interface INotificationsManager : IModule
{
    /// <summary>Schedules the notification the linked settings asset describes.</summary>
    void Schedule(ILink notificationLink, long secondsDelay, string? extraId = null);

    /// <summary>Schedules a notification with localised title and message.</summary>
    void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId = null);

    /// <summary>Cancels a scheduled notification.</summary>
    void Cancel(ILink notificationLink, string? extraId = null);

    /// <summary>Whether notifications are allowed.</summary>
    bool Enabled { get; set; }
}
