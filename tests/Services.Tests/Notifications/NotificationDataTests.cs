/*
 * Checks the notification records as plain data, with no host or application: how the cache
 * replaces and finds ids, the default settings, and a round trip through JSON.
 */
using Corbel.Services.Notifications;
using Engine.Storage;

namespace Services.Tests.Notifications;

public sealed class NotificationDataTests
{
    [Fact]
    public void Cache_KeepsOneEntryPerNotification_AtTheEnd()
    {
        var cache = new NotificationsCache();
        Assert.False(cache.TryGetId("Configs/Reminder", out var none));
        // A failed lookup sets the id to -1, not to the usual default of 0.
        Assert.Equal(-1, none);

        cache.SetId("Configs/Reminder", 1);
        cache.SetId("Configs/Other", 2);
        // Setting a known key drops its old entry and appends the new one, so Reminder moves
        // behind Other and keeps only id 3.
        cache.SetId("Configs/Reminder", 3);

        Assert.True(cache.TryGetId("Configs/Reminder", out var id));
        Assert.Equal(3, id);
        Assert.Equal(["Configs/Other", "Configs/Reminder"], cache.notifications.Select(n => n.notificationId));
        // Keys are matched with regard to case.
        Assert.False(cache.TryGetId("configs/reminder", out _));
    }

    [Fact]
    public void Defaults_AndTheStoredForm()
    {
        var config = new NotificationsConfig();
        Assert.Empty(config.GetComeBackNotifications());
        Assert.Equal((300, "icon_small", "icon_large"), (config.MinSecondsUntilFirstNotification, config.DefaultSmallIcon, config.DefaultLargeIcon));
        Assert.Null(config.MainChannel);
        Assert.Equal(NotificationImportance.High, new NotificationChannel().importance);

        var cache = new NotificationsCache();
        cache.SetId("a", 7);
        // Goes through text and back, so an entry the serializer skipped would be missing from the
        // copy.
        var copy = JsonRecords.FromJson<NotificationsCache>(JsonRecords.ToJson(cache));
        Assert.True(copy.enabled);
        Assert.True(copy.TryGetId("a", out var id) && id == 7);
    }
}
