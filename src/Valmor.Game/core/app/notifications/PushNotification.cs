using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Monetization.Notifications;

/// <summary>A local notification's texts and timing. Nothing schedules one yet; the platform only logs.</summary>
public abstract class PushNotification : ConfigAsset
{
    public const string TitlePostfix = "_Title";
    public const string TextPostfix = "_Text";

    public enum NotificationStatus
    {
        Scheduled = 0,
        Other = 1,
    }

    public virtual int AndroidIdentifier { get; set; }
    public virtual string iOSIdentifier => Name;
    public virtual string GetTitle() => "";
    public virtual string? GetSubtitle() => null;
    public virtual string GetText() => "";
    public virtual int GetHours() => 0;
    public virtual void OnGameStarted() { }

    public void Initialize() => OnGameStarted();

    /// <summary>Hands the notification to the platform, which on the desktop logs it.</summary>
    public void Schedule()
    {
        INotificationService? service = Runtime.Current.Services.Find<INotificationService>();
        service?.Schedule(new LocalNotification(iOSIdentifier, GetTitle(), GetSubtitle() ?? "", GetText(), GetHours()));
    }
}
