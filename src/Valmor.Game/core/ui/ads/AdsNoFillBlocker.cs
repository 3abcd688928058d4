using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Monetization;

/// <summary>Every frame: shows its overlay and locks the button it sits in while no rewarded ad is loaded.</summary>
public sealed class AdsNoFillBlocker : Behaviour
{
    public SceneObject? content;
    public Button? btn;

    protected override void OnEnable()
    {
        btn = GetComponentInParent<Button>(includeInactive: true);
        if (content != null) content.SetActive(false);
    }

    protected override void Update()
    {
        if (!AdManager.HasInstance) return;
        bool none = !NoFillAdsBlocker.RewardedReady;
        if (content != null && content.ActiveSelf != none) content.SetActive(none);
        if (btn != null) btn.Interactable = !none;
    }
}
