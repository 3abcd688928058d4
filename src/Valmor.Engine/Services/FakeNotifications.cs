namespace Valmor.Engine.Services;

/// <summary>Notifications for tests: keeps the scheduled ones.</summary>
public sealed class FakeNotifications : INotificationService
{
    public List<LocalNotification> Scheduled { get; } = new();

    public void Schedule(LocalNotification notification) => Scheduled.Add(notification);

    public void CancelAll() => Scheduled.Clear();
}
