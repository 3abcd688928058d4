using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Monetization;

/// <summary>
/// Keeps one interstitial loaded and shows it. Its action runs exactly once: after the ad leaves the screen,
/// or at once when no ad can be shown (none loaded, or an ad already on screen). Failed loads are retried as
/// every full-screen unit's are.
/// </summary>
public sealed class AdUnitInterstitial : FullscreenAdUnit<AdUnitInterstitial>
{
    public bool IsInterstitialAvailable => HasAd;

    protected override AdFormat Format => AdFormat.Interstitial;

    public void Initizlize() => SetUp(PlatformSettings.Current.interstitialAdUnitId);

    public void RequestInterstitial() => Request();

    protected override void Subscribe(IAd ad)
    {
        ad.FailedToShow += _ => Finish(ad);
        ad.Impression += () => HandleImpression(ad);
        ad.Dismissed += () => Finish(ad);
    }

    public void ShowInterstitial(Action? action)
    {
        IAdsService? ads = Ads;
        if (!HasAd || Showing || ads is null || ads.Showing is not null)
        {
            action?.Invoke();
            return;
        }
        Analytics.LogEvent("ads_interstitialShow");
        CompleteCallback = action;
        Showing = true;
        HeldAd!.Show();
    }

    private void HandleImpression(IAd ad)
    {
        if (ReferenceEquals(ad, HeldAd)) Analytics.LogEvent("ads_interstitialImpression");
    }

    // The ad and the action are taken off first, so an action that asks for another ad finds none held.
    private void Finish(IAd ad)
    {
        if (!ReferenceEquals(ad, HeldAd)) return;
        Action? callback = CompleteCallback;
        CompleteCallback = null;
        Showing = false;
        DestroyAd();
        Request();
        callback?.Invoke();
    }
}
