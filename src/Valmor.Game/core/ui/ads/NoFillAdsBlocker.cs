using System.Collections;
using Valmor.Engine;

namespace Valmor.Monetization;

/// <summary>Covers a rewarded-ad button while no rewarded ad is loaded; looks every 3 s, at once when enabled.</summary>
public sealed class NoFillAdsBlocker : Behaviour
{
    public const float CheckSeconds = 3f;

    public SceneObject? blockerPanel;

    internal static bool RewardedReady => AdUnitRewarded.HasInstance && AdUnitRewarded.Instance!.IsRewardedVideoAvailable;

    protected override void OnEnable() => StartRoutine(Checking());

    protected override void OnDisable() => StopAllRoutines();

    private IEnumerator Checking()
    {
        var wait = new WaitSeconds(CheckSeconds);
        while (true)
        {
            if (blockerPanel != null) blockerPanel.SetActive(!RewardedReady);
            yield return wait;
        }
    }
}
