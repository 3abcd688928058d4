using System.Globalization;

namespace Valmor.Engine.Services;

/// <summary>The desktop has no notification centre the game may use: scheduling is logged.</summary>
public sealed class LogNotifications : INotificationService
{
    public void Schedule(LocalNotification n) =>
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Notification '{0}' in {1} h: {2} - {3}", n.Id, n.Hours, n.Title, n.Text));

    public void CancelAll() => Log.Info("Notifications cancelled.");
}
