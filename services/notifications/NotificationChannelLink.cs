using Corbel.Core;

namespace Corbel.Services.Notifications;

/// <summary>A link to a <see cref="NotificationChannel"/> in "Configs".</summary>
[LinkFolder("Configs")]
public sealed class NotificationChannelLink : LinkTo<NotificationChannel>
{
}
