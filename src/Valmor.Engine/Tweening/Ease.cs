/*
 * Turns a fraction of elapsed time into a fraction of travel, without keeping state between calls.
 * Evaluate picks a closed formula per curve and leans on OutBounce for the three bounce cases.
 * Punch stands apart from the enum: it starts and ends at 0, joining the heights PunchPeak gives
 * with smoothed segments.
 */
namespace Valmor.Engine.Tweening;

/// <summary>Easing curves; every curve maps 0 to 0 and 1 to 1.</summary>
public enum Ease
{
    /// <summary>
    /// In curves shape the start, Out curves mirror that at the end, and InOut curves join two
    /// half-size pieces at value 0.5.
    /// </summary>
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InBack, OutBack, InOutBack,
    InElastic, OutElastic, InOutElastic,
    InBounce, OutBounce, InOutBounce,
}

public static class EaseCurves
{
    /// <summary>
    /// Sets how far the Back curves overshoot: InBack dips to about -0.1 near t = 0.42, so callers
    /// must interpolate unclamped.
    /// </summary>
    private const float Back = 1.70158f;
    /// <summary>
    /// InOut halves each piece's height; the larger factor keeps its overshoot near 0.1 as well.
    /// </summary>
    private const float BackInOut = Back * 1.525f;

    /// <summary>The eased fraction for a fraction of time in [0, 1]; the ends are exact.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The formulas need t inside (0, 1): InExpo would give 2^-10, about 0.001, at 0, and
        // InCirc takes the root of a negative number past 1.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            // The second half mirrors the first: t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1f - MathF.Pow(1f - t, 4f);
            case Ease.InOutQuart: return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: return 1f - MathF.Pow(1f - t, 5f);
            case Ease.InOutQuint: return t < 0.5f ? 16f * t * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 5f) / 2f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, -20f * t + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - (t - 1f) * (t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f : (MathF.Sqrt(1f - MathF.Pow(-2f * t + 2f, 2f)) + 1f) / 2f;
            case Ease.InBack: return (Back + 1f) * t * t * t - Back * t * t;
            case Ease.OutBack: return 1f + (Back + 1f) * MathF.Pow(t - 1f, 3f) + Back * MathF.Pow(t - 1f, 2f);
            case Ease.InOutBack:
                return t < 0.5f
                    ? MathF.Pow(2f * t, 2f) * ((BackInOut + 1f) * 2f * t - BackInOut) / 2f
                    : (MathF.Pow(2f * t - 2f, 2f) * ((BackInOut + 1f) * (t * 2f - 2f) + BackInOut) + 2f) / 2f;
            // The sine repeats every 0.3 of t, and the 10.75 offset puts it at -1 when t = 1, so
            // the curve arrives at exactly 1.
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((t * 10f - 10.75f) * (2f * MathF.PI / 3f));
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case Ease.InOutElastic:
                const float c5 = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            // In is Out run backwards and flipped.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            // A value outside the enum eases linearly.
            default: return t;
        }
    }

    /// <summary>
    /// Four parabolas, each shifted to its own lowest point, touch 1 at t = 1/2.75, 2/2.75,
    /// 2.5/2.75 and 1. For t = 0.5 the second applies: 7.5625 * 0.04545² + 0.75 = 0.7656.
    /// </summary>
    private static float OutBounce(float t)
    {
        const float n1 = 7.5625f, d1 = 2.75f;
        if (t < 1f / d1) return n1 * t * t;
        if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
        if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
        t -= 2.625f / d1;
        return n1 * t * t + 0.984375f;
    }

    /// <summary>
    /// A punch: out to +1, back past 0 (scaled by elasticity), and settling to 0 by the end, with
    /// the given number of swings per second of the duration.
    /// </summary>
    public static float Punch(float t, float duration, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        // Vibrato 10 over 0.5 seconds gives 5 swings. At least 2 are needed, since PunchPeak
        // divides by swings - 1.
        int swings = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * MathF.Max(duration, 0.01f)));
        float phase = t * swings;
        // The cap keeps the index in range if t * swings rounds up to swings.
        int i = Math.Min(swings - 1, (int)phase);
        // Each swing runs from the previous peak to its own; index -1 yields the 0 the motion
        // starts from.
        float from = PunchPeak(i - 1, swings, elasticity);
        float to = PunchPeak(i, swings, elasticity);
        float f = phase - i;
        // Smooth within each swing so the motion turns rather than bounces at the peaks.
        f = f * f * (3f - 2f * f);
        return from + (to - from) * f;
    }

    /// <summary>
    /// Peaks shrink linearly and alternate in sign: 5 swings at elasticity 1 give 1, -0.75, 0.5,
    /// -0.25, 0.
    /// </summary>
    private static float PunchPeak(int i, int swings, float elasticity)
    {
        // The last swing aims at 0, so the punch comes to rest there.
        if (i < 0 || i >= swings - 1) return 0f;
        float decay = (float)(swings - 1 - i) / (swings - 1);
        // Elasticity scales only the backward peaks; at 0 the motion returns to the start without
        // crossing it.
        return i % 2 == 0 ? decay : -decay * Mathf.Clamp01(elasticity);
    }
}
