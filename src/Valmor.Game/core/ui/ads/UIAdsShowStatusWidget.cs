/*
 * Reads both ad states every frame and writes each as a text and a colour; the rewarded state
 * comes from NoFillAdsBlocker, so it agrees with the button blockers.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Monetization;

/// <summary>A debug line per format: whether an interstitial and a rewarded ad are ready.</summary>
public sealed class UIAdsShowStatusWidget : Behaviour
{
    /// <summary>
    /// Also used by AdsStatusDebug, so a change here recolours that overlay too.
    /// </summary>
    public static readonly Color Ready = new(0f, 1f, 0f, 1f);
    public static readonly Color NotReady = new(1f, 0f, 0f, 1f);

    public Text? interTextAds;
    public Text? rewardTextAds;
    public bool showAdStats = true;

    protected override void Update()
    {
        // Switching this off stops the updates but does not clear the lines: the last texts stay.
        if (!showAdStats) return;
        bool inter = AdUnitInterstitial.HasInstance && AdUnitInterstitial.Instance!.IsInterstitialAvailable;
        bool reward = NoFillAdsBlocker.RewardedReady;
        Set(interTextAds, inter, "inter ads is ready", "inter ads is not ready");
        Set(rewardTextAds, reward, "reward ads is ready", "reward ads is not ready");
    }

    private static void Set(Text? t, bool ready, string yes, string no)
    {
        if (t == null) return;
        t.Value = ready ? yes : no;
        t.Color = ready ? Ready : NotReady;
    }
}
