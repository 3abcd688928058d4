/*
 * Settings are resolved once, data folder overrides included, before the registry is filled; each
 * factory runs only if its interface has no entry yet.
 */
namespace Valmor.Engine.Services;

/// <summary>Chooses the stand-in services at start-up; a service registered before (a test's fake) is kept.</summary>
public static class StandInServices
{
    public static void Install(Runtime runtime, StandInSettings? settings = null)
    {
        // WithOverrides works on a copy, so the caller's settings object is left unchanged.
        StandInSettings s = (settings ?? ConfigAsset.CreateInstance<StandInSettings>()).WithOverrides(runtime.Paths.DataFolder);
        ServiceRegistry r = runtime.Services;
        r.GetOrAdd<IAnalyticsService>(() => new LogAnalytics(runtime.Paths.StateFolder, runtime.WallClock));
        r.GetOrAdd<IReachability>(() => new StandInReachability(s.reachable));
        r.GetOrAdd<IGameServices>(() => new LocalGameServices(runtime, s.signInSucceeds, s.profileName, s.signInDelay));
        r.GetOrAdd<IRemoteConfigService>(() => new LocalRemoteConfig(runtime));
        // A headless run passes false even when openLinks is true, so the setting alone cannot
        // turn link opening on there.
        r.GetOrAdd<IUrlOpener>(() => new DesktopUrlOpener(s.openLinks && !runtime.IsHeadless));
        r.GetOrAdd<IShareSheet>(() => new FileShareSheet(runtime.Paths.DataFolder));
        r.GetOrAdd<INotificationService>(() => new LogNotifications());
        r.GetOrAdd<IAdsService>(() => new PlaceholderAds(runtime, s.adsFill, s.adsLoadDelay, s.adsCountdown));
    }
}
