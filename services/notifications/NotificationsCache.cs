namespace Corbel.Services.Notifications;

/// <summary>Which platform id each scheduled notification got, for the record store.</summary>
public sealed class NotificationsCache
{
#pragma warning disable CA1051, IDE1006, CA1002 // A stored record: its public fields are its JSON keys.
    public bool enabled = true;

    public List<NotificationCache> notifications = [];
#pragma warning restore CA1051, IDE1006, CA1002

    /// <summary>The id of the first entry for <paramref name="notificationId"/>; false with -1 when there is none.</summary>
    public bool TryGetId(string notificationId, out int id)
    {
        foreach (var entry in notifications)
        {
            if (string.Equals(entry.notificationId, notificationId, StringComparison.Ordinal))
            {
                id = entry.id;
                return true;
            }
        }

        id = -1;
        return false;
    }

    /// <summary>Keeps one entry per notification id: earlier ones are removed, the new one goes last.</summary>
    public void SetId(string notificationId, int id)
    {
        notifications.RemoveAll(e => string.Equals(e.notificationId, notificationId, StringComparison.Ordinal));
        notifications.Add(new NotificationCache { notificationId = notificationId, id = id });
    }

    /// <summary>One scheduled notification.</summary>
    public sealed class NotificationCache
    {
#pragma warning disable CA1051, IDE1006 // A stored record: its public fields are its JSON keys.
        public string notificationId = "";

        public int id;
#pragma warning restore CA1051, IDE1006
    }
}
