using System.Collections;
using Valmor.Engine;

namespace Valmor.Monetization;

/// <summary>
/// The game's ads facade, kept across scenes: an interstitial whose action always runs once, a rewarded ad
/// whose action runs only when the reward is earned, a banner, and the every-second-game interstitial.
/// </summary>
public sealed class AdManager : Singleton<AdManager>
{
    public const float BannerRefreshSeconds = 45f;

    private static readonly RunValue<int> gamesPlayedPerSession = new(0);

    public static int GamesCountToVideoAd => 2;

    /// <summary>Games left this run; at 2 an interstitial shows and the count starts again from 0.</summary>
    public static int GamesPlayedPerSession
    {
        get => gamesPlayedPerSession.Value;
        set
        {
            gamesPlayedPerSession.Value = value;
            if (value <= 1) return;
            gamesPlayedPerSession.Value = 0;
            ShowInterstitialAds(null);
        }
    }

    public void Initialize()
    {
        AdUnitInterstitial? interstitial = AdUnitInterstitial.Instance;
        if (interstitial != null) interstitial.Initizlize();
        AdUnitBanner? banner = AdUnitBanner.Instance;
        if (banner != null) banner.Initialize();
        AdUnitRewarded? rewarded = AdUnitRewarded.Instance;
        if (rewarded != null) rewarded.Initialize();
    }

    public static void ShowInterstitialAds(Action? action)
    {
        AdUnitInterstitial? unit = AdUnitInterstitial.Instance;
        if (unit != null) unit.ShowInterstitial(action);
        else action?.Invoke();
    }

    public static void ShowRewardAds(Action? action, string eventInfo)
    {
        AdUnitRewarded? unit = AdUnitRewarded.Instance;
        if (unit != null) unit.ShowRewardedAd(action, eventInfo);
    }

    public void ShowBanner() => StartRoutine(BannerLoop());

    public void HideBanner()
    {
        StopAllRoutines();
        AdUnitBanner? banner = AdUnitBanner.Instance;
        if (banner != null) banner.HideBanner();
    }

    public static void ShowMRec()
    {
        AdUnitBanner? banner = AdUnitBanner.Instance;
        if (banner != null) banner.RequestInlineBanner();
    }

    public static void HideMRec()
    {
        AdUnitBanner? banner = AdUnitBanner.Instance;
        if (banner != null) banner.HideBanner();
    }

    private IEnumerator BannerLoop()
    {
        var wait = new WaitSeconds(BannerRefreshSeconds);
        while (true)
        {
            AdUnitBanner? banner = AdUnitBanner.Instance;
            if (banner != null) banner.RequestInlineBanner();
            yield return wait;
        }
    }
}
