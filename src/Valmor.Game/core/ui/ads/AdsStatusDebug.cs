/*
 * Polls the three ad units every frame and passes each one's identifier and availability to Set,
 * which writes the text and colours the marker. The colours are shared with UIAdsShowStatusWidget.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Monetization;

/// <summary>A debug overlay, kept across scenes: the three ad units' identifiers, green while their ad is held.</summary>
public sealed class AdsStatusDebug : Behaviour
{
    public Text? interstitialStatusText;
    public Text? rewardedStatusText;
    public Text? bannerStatusText;
    public Image? interstitialPingImg;
    public Image? rewardedPingImg;
    public Image? bannerPingImg;

    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    protected override void Update()
    {
        // Until an AdManager exists the labels and markers keep what they last showed.
        if (!AdManager.HasInstance) return;
        // HasInstance is asked before Instance for each unit; a missing unit goes on as null and
        // shows an empty identifier with the not-ready colour.
        AdUnitInterstitial? inter = AdUnitInterstitial.HasInstance ? AdUnitInterstitial.Instance : null;
        AdUnitRewarded? reward = AdUnitRewarded.HasInstance ? AdUnitRewarded.Instance : null;
        AdUnitBanner? banner = AdUnitBanner.HasInstance ? AdUnitBanner.Instance : null;
        Set(interstitialStatusText, interstitialPingImg, inter != null ? inter.adUnitId : "", inter != null && inter.IsInterstitialAvailable);
        Set(rewardedStatusText, rewardedPingImg, reward != null ? reward.adUnitId : "", reward != null && reward.IsRewardedVideoAvailable);
        Set(bannerStatusText, bannerPingImg, banner != null ? banner.adUnitId : "", banner != null && banner.IsBannerAvaible);
    }

    /// <summary>
    /// Either target may be left unassigned; the other is still updated.
    /// </summary>
    private static void Set(Text? text, Image? ping, string id, bool held)
    {
        if (text != null) text.Value = id;
        if (ping != null) ping.Color = held ? UIAdsShowStatusWidget.Ready : UIAdsShowStatusWidget.NotReady;
    }
}
