namespace Valmor.Monetization.Notifications;

/// <summary>The platform notification set-up; the desktop needs none.</summary>
public static class NotificationManager
{
    public const string AndroidChannelID = "default_channel";

    public static void Initialize() { }
}
