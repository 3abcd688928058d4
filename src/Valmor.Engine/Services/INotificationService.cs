namespace Valmor.Engine.Services;

/// <summary>Local notifications of the platform.</summary>
public interface INotificationService
{
    void Schedule(LocalNotification notification);

    void CancelAll();
}
