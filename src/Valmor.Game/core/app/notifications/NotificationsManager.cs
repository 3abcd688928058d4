namespace Valmor.Monetization.Notifications;

/// <summary>The notifications' manager object; it has no behaviour of its own.</summary>
public sealed class NotificationsManager : Singleton<NotificationsManager>
{
}
