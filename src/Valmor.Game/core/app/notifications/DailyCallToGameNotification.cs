/*
 * Supplies the identifiers, localised texts and hour count of one notification; the inherited
 * Schedule reads them when it hands the notification to the platform.
 */
using Valmor.Engine;
using Valmor.Localization;

namespace Valmor.Monetization.Notifications;

/// <summary>The daily reminder to come back: texts from the "Notifications/" terms named after the asset.</summary>
public sealed class DailyCallToGameNotification : PushNotification
{
    public override string iOSIdentifier => "DailyCallToGameNotification";

    public override int AndroidIdentifier
    {
        get => Preferences.GetInt(Name + "_AndroidIdentifier", 0);
        set => Preferences.SetInt(Name + "_AndroidIdentifier", value);
    }

    /// <summary>
    /// For an asset named "Daily" the key is "Notifications/Daily_Title"; if no table has it,
    /// GetTerm returns "Daily_Title".
    /// </summary>
    public override string GetTitle() => LocalizationManager.GetTerm(Name + TitlePostfix, LocalizationManager.NotificationsCategory);
    public override string? GetSubtitle() => null;
    public override string GetText() => LocalizationManager.GetTerm(Name + TextPostfix, LocalizationManager.NotificationsCategory);
    public override int GetHours() => 24;
}
