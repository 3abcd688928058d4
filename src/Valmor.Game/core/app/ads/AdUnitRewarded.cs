using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Monetization;

/// <summary>
/// Keeps one rewarded ad loaded and shows it. The action runs only when the reward is earned, once, including
/// a reward reported in the same frame as the dismissal; with no ad to show nothing happens. Failed loads are
/// retried as the interstitial's are.
/// </summary>
public sealed class AdUnitRewarded : Singleton<AdUnitRewarded>
{
    public const float RetrySeconds = 30f;

    private IAd? rewardedAd;
    private Action? completeCallback;
    private int currentRetryInterstitial;
    private int _loader;
    private bool _showing;
    private (IAd Ad, Action? Callback)? _closing;

    public int maxRetryCount = 100;

    public string adUnitId { get; private set; } = "";

    public bool IsRewardedVideoAvailable => rewardedAd is not null && !rewardedAd.IsDestroyed;

    public int RetryCount => currentRetryInterstitial;

    private static IAdsService? Ads => Runtime.Current.Services.Find<IAdsService>();

    public void Initialize()
    {
        adUnitId = PlatformSettings.Current.rewardedAdUnitId;
        StopAllRoutines();
        if (!_showing) DestroyRewardedAd();
        _loader++;
        currentRetryInterstitial = 0;
        RequestReward();
    }

    public void RequestReward()
    {
        IAdsService? ads = Ads;
        if (ads is null) return;
        int loader = _loader;
        ads.Load(AdFormat.Rewarded, adUnitId, ad => HandleAdLoaded(loader, ad), error => HandleAdFailedToLoad(loader, error));
    }

    public void LoadAd()
    {
        DestroyRewardedAd();
        RequestReward();
    }

    private void HandleAdLoaded(int loader, IAd ad)
    {
        if (loader != _loader || !this || IsRewardedVideoAvailable)
        {
            ad.Destroy();
            return;
        }
        currentRetryInterstitial = 0;
        rewardedAd = ad;
        ad.FailedToShow += _ => HandleAdFailedToShow(ad);
        ad.Impression += () => HandleImpression(ad);
        ad.Dismissed += () => HandleAdDismissed(ad);
        ad.Rewarded += () => HandleRewarded(ad);
    }

    public void ShowRewardedAd(Action? action, string eventInfo)
    {
        IAdsService? ads = Ads;
        if (!IsRewardedVideoAvailable || _showing || ads is null || ads.Showing is not null) return;
        Analytics.LogEvent("ads_rewardedShow");
        Analytics.LogEvent("ads_rewardedShow_" + eventInfo);
        completeCallback = action;
        _showing = true;
        rewardedAd!.Show();
    }

    private void HandleRewarded(IAd ad)
    {
        Action? callback;
        if (ReferenceEquals(ad, rewardedAd))
        {
            callback = completeCallback;
            completeCallback = null;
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
        if (ReferenceEquals(ad, rewardedAd)) Analytics.LogEvent("ads_rewardedImpression");
    }

    private void HandleAdDismissed(IAd ad) => Finish(ad);

    private void HandleAdFailedToShow(IAd ad) => Finish(ad);

    private void Finish(IAd ad)
    {
        if (!ReferenceEquals(ad, rewardedAd)) return;
        // A reward the platform reports in this same frame, after the dismissal, is still paid.
        if (completeCallback is not null)
        {
            _closing = (ad, completeCallback);
            StartRoutine(ForgetClosing(ad));
        }
        _showing = false;
        DestroyRewardedAd();
        RequestReward();
    }

    private IEnumerator ForgetClosing(IAd ad)
    {
        yield return null;
        if (_closing is { } c && ReferenceEquals(c.Ad, ad)) _closing = null;
    }

    private void DestroyRewardedAd()
    {
        completeCallback = null;
        if (rewardedAd is null) return;
        IAd ad = rewardedAd;
        rewardedAd = null;
        ad.Destroy();
    }

    private void HandleAdFailedToLoad(int loader, string error)
    {
        if (loader != _loader || !this || currentRetryInterstitial >= maxRetryCount) return;
        currentRetryInterstitial++;
        Log.Info("Retry " + currentRetryInterstitial);
        StartRoutine(ReloadInterstitial(RetrySeconds));
    }

    private IEnumerator ReloadInterstitial(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (_showing) yield break;
        DestroyRewardedAd();
        RequestReward();
    }
}
