using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Services;

namespace Valmor.Monetization;

/// <summary>
/// Keeps one interstitial loaded and shows it. Its action runs exactly once: after the ad leaves the screen,
/// or at once when no ad can be shown (none loaded, or an ad already on screen). Failed loads are retried every
/// 30 s, at most 100 times in a row; a successful load starts the count again.
/// </summary>
public sealed class AdUnitInterstitial : Singleton<AdUnitInterstitial>
{
    public const float RetrySeconds = 30f;

    private IAd? interstitial;
    private Action? completeCallback;
    private int currentRetryInterstitial;
    private int _loader;
    private bool _showing;

    public int maxRetryCount = 100;

    public string adUnitId { get; private set; } = "";

    public bool IsInterstitialAvailable => interstitial is not null && !interstitial.IsDestroyed;

    public int RetryCount => currentRetryInterstitial;

    private static IAdsService? Ads => Runtime.Current.Services.Find<IAdsService>();

    /// <summary>Sets the unit up (again): an earlier loader's answers are ignored and its ad destroyed.</summary>
    public void Initizlize()
    {
        adUnitId = PlatformSettings.Current.interstitialAdUnitId;
        StopAllRoutines();
        if (!_showing) DestroyInterstitial();
        _loader++;
        currentRetryInterstitial = 0;
        RequestInterstitial();
    }

    public void RequestInterstitial()
    {
        IAdsService? ads = Ads;
        if (ads is null) return;
        int loader = _loader;
        ads.Load(AdFormat.Interstitial, adUnitId, ad => HandleInterstitialLoaded(loader, ad), error => HandleInterstitialFailedToLoad(loader, error));
    }

    public void LoadAd()
    {
        DestroyInterstitial();
        RequestInterstitial();
    }

    private void HandleInterstitialLoaded(int loader, IAd ad)
    {
        if (loader != _loader || !this || IsInterstitialAvailable)
        {
            ad.Destroy();
            return;
        }
        currentRetryInterstitial = 0;
        interstitial = ad;
        ad.FailedToShow += _ => HandleInterstitialFailedToShow(ad);
        ad.Impression += () => HandleImpression(ad);
        ad.Dismissed += () => HandleInterstitialDismissed(ad);
    }

    public void ShowInterstitial(Action? action)
    {
        IAdsService? ads = Ads;
        if (!IsInterstitialAvailable || _showing || ads is null || ads.Showing is not null)
        {
            action?.Invoke();
            return;
        }
        Analytics.LogEvent("ads_interstitialShow");
        completeCallback = action;
        _showing = true;
        interstitial!.Show();
    }

    private void HandleImpression(IAd ad)
    {
        if (ReferenceEquals(ad, interstitial)) Analytics.LogEvent("ads_interstitialImpression");
    }

    private void HandleInterstitialDismissed(IAd ad) => Finish(ad);

    private void HandleInterstitialFailedToShow(IAd ad) => Finish(ad);

    // The ad and the action are taken off first, so an action that asks for another ad finds none held.
    private void Finish(IAd ad)
    {
        if (!ReferenceEquals(ad, interstitial)) return;
        Action? callback = completeCallback;
        completeCallback = null;
        _showing = false;
        DestroyInterstitial();
        RequestInterstitial();
        callback?.Invoke();
    }

    private void DestroyInterstitial()
    {
        if (interstitial is null) return;
        IAd ad = interstitial;
        interstitial = null;
        completeCallback = null;
        ad.Destroy();
    }

    private void HandleInterstitialFailedToLoad(int loader, string error)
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
        DestroyInterstitial();
        RequestInterstitial();
    }
}
