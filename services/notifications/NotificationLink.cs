using Corbel.Core;

namespace Corbel.Services.Notifications;

/// <summary>A link to a <see cref="Notification"/> in "Configs"; the link's path is the notification's id.</summary>
[LinkFolder("Configs")]
public sealed class NotificationLink : LinkTo<Notification>
{
}
