/*
 * Holds one banner view and drives it through load, show and hide. Initialize has to run first and
 * needs an ads service; while there is no view, requests and hides do nothing. Each request
 * detaches the handlers before attaching them, so repeated requests, such as AdManager's refresh
 * loop, do not log an impression twice.
 */
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Monetization;

/// <summary>The inline banner (300 x 50, top centre). Nothing in the flow asks for it yet.</summary>
public sealed class AdUnitBanner : Singleton<AdUnitBanner>
{
    public const int Width = 300;
    public const int Height = 50;

    private IBannerView? banner;

    public string adUnitId { get; private set; } = "";

    public (int Width, int Height) bannerSize { get; } = (Width, Height);

    /// <summary>
    /// Tells only that a view exists and is not destroyed, not that an ad has loaded into it.
    /// </summary>
    public bool IsBannerAvaible => banner is not null && !banner.IsDestroyed;

    /// <summary>Makes the banner view (again); an earlier one is taken down first.</summary>
    public void Initialize()
    {
        adUnitId = PlatformSettings.Current.bannerAdUnitId;
        if (banner is not null)
        {
            ResetBannerEvents();
            banner.Destroy();
            banner = null;
        }
        IAdsService? ads = Runtime.Current.Services.Find<IAdsService>();
        if (ads is not null) banner = ads.CreateBanner(adUnitId, bannerSize.Width, bannerSize.Height, AdPosition.Top);
    }

    public void RequestInlineBanner()
    {
        if (banner is null) return;
        Analytics.LogEvent("ads_bannerShow");
        ResetBannerEvents();
        banner.Loaded += OnBannerLoaded;
        banner.FailedToLoad += OnBannerFailedToLoad;
        banner.Impression += OnBannerImpression;
        banner.Load();
        banner.Show();
    }

    public void HideBanner()
    {
        if (banner is null) return;
        // Detached before hiding, so later impressions of the hidden view are not logged; the next
        // request attaches the handlers again.
        ResetBannerEvents();
        banner.Hide();
    }

    /// <summary>
    /// Removing a handler that was not attached does nothing, so this can run before the first
    /// request.
    /// </summary>
    private void ResetBannerEvents()
    {
        if (banner is null) return;
        banner.Loaded -= OnBannerLoaded;
        banner.FailedToLoad -= OnBannerFailedToLoad;
        banner.Impression -= OnBannerImpression;
    }

    private void OnBannerLoaded() { }

    private void OnBannerFailedToLoad(string error) { }

    private void OnBannerImpression() => Analytics.LogEvent("ads_bannerImpression");
}
