using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.UI;

namespace Valmor.Gatcha;

/// <summary>Rolls a slot face through its window as its animation plays: in from above, out below.</summary>
public sealed class UISlotFace : Behaviour
{
    public Animator? animator;
    public float travel = 60f;

    protected override void Update()
    {
        if (animator == null || Transform is not RectTransform rect) return;
        float t = Mathf.Clamp01(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        rect.AnchoredPosition = new Vector2(0f, Mathf.Lerp(travel, -travel, t));
    }
}
