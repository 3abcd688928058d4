using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Monetization;

/// <summary>
/// Keeps one rewarded ad loaded and shows it. The action runs only when the reward is earned, once, including
/// a reward reported in the same frame as the dismissal; with no ad to show nothing happens. Failed loads are
/// retried as the interstitial's are.
/// </summary>
public sealed class AdUnitRewarded : FullscreenAdUnit<AdUnitRewarded>
{
    private (IAd Ad, Action? Callback)? _closing;

    public bool IsRewardedVideoAvailable => HasAd;

    protected override AdFormat Format => AdFormat.Rewarded;

    public void Initialize() => SetUp(PlatformSettings.Current.rewardedAdUnitId);

    public void RequestReward() => Request();

    protected override void Subscribe(IAd ad)
    {
        ad.FailedToShow += _ => Finish(ad);
        ad.Impression += () => HandleImpression(ad);
        ad.Dismissed += () => Finish(ad);
        ad.Rewarded += () => HandleRewarded(ad);
    }

    public void ShowRewardedAd(Action? action, string eventInfo)
    {
        IAdsService? ads = Ads;
        if (!HasAd || Showing || ads is null || ads.Showing is not null) return;
        Analytics.LogEvent("ads_rewardedShow");
        Analytics.LogEvent("ads_rewardedShow_" + eventInfo);
        CompleteCallback = action;
        Showing = true;
        HeldAd!.Show();
    }

    private void HandleRewarded(IAd ad)
    {
        Action? callback;
        if (ReferenceEquals(ad, HeldAd))
        {
            callback = CompleteCallback;
            CompleteCallback = null;
        }
        else if (_closing is { } c && ReferenceEquals(c.Ad, ad))
        {
            callback = c.Callback;
            _closing = null;
        }
        else return;
        Analytics.LogEvent("ads_rewardedComplete");
        callback?.Invoke();
    }

    private void HandleImpression(IAd ad)
    {
        if (ReferenceEquals(ad, HeldAd)) Analytics.LogEvent("ads_rewardedImpression");
    }

    private void Finish(IAd ad)
    {
        if (!ReferenceEquals(ad, HeldAd)) return;
        // A reward the platform reports in this same frame, after the dismissal, is still paid.
        if (CompleteCallback is not null)
        {
            _closing = (ad, CompleteCallback);
            StartRoutine(ForgetClosing(ad));
        }
        Showing = false;
        DestroyAd();
        Request();
    }

    private IEnumerator ForgetClosing(IAd ad)
    {
        yield return null;
        if (_closing is { } c && ReferenceEquals(c.Ad, ad)) _closing = null;
    }
}
