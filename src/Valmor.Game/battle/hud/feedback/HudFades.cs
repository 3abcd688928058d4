using Valmor.Engine;
using Valmor.Engine.Tweening;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>
/// The HUD's flash: an alpha eased up to a peak, then back to nothing, worked out from game time by the widget
/// that shows it. Hits come many times a second in a fight, so a flash is a few numbers, not a new tween.
/// </summary>
public struct HudFlash
{
    private float _start, _from, _peak, _half;
    private bool _running;

    public readonly bool Running => _running;

    /// <summary>Starts again from the alpha shown now.</summary>
    public void Start(float from, float peak, float halfDuration)
    {
        _start = Time.GameTime;
        _from = from;
        _peak = peak;
        _half = MathF.Max(halfDuration, 1e-4f);
        _running = true;
    }

    /// <summary>How far through the rise, in [0, 1], eased.</summary>
    public readonly float Rise => EaseCurves.Evaluate(Ease.OutQuad, (Time.GameTime - _start) / _half);

    /// <summary>The alpha now; the flash ends once it is back at nothing.</summary>
    public float Alpha()
    {
        float t = (Time.GameTime - _start) / _half;
        if (t < 1f) return _from + (_peak - _from) * EaseCurves.Evaluate(Ease.OutQuad, t);
        if (t >= 2f) _running = false;
        return _peak * (1f - EaseCurves.Evaluate(Ease.OutQuad, t - 1f));
    }

    /// <summary>Writes the flash's alpha into the graphic while it runs.</summary>
    public void Apply(Graphic? graphic)
    {
        if (!_running || !graphic) return;
        Color c = graphic!.Color;
        graphic.Color = new Color(c.R, c.G, c.B, Alpha());
    }
}
