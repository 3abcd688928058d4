using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The HUD's flash: fade an image up to a peak alpha, then back to nothing.</summary>
public static class HudFades
{
    public static Sequence FlashAlpha(Graphic image, float peak, float halfDuration, EngineObject owner) =>
        (Sequence)Tweens.Sequence()
            .Append(image.DoFade(peak, halfDuration))
            .Append(image.DoFade(0f, halfDuration))
            .SetTarget(owner);
}
