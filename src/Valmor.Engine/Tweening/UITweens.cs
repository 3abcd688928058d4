/*
 * Builds tweens that animate one property of a UI element or material through a getter and setter
 * handed to Tweens.Make. The getter runs once, when the delay is over, so a tween starts from the
 * value held then. SetTarget ties each tween to its object, so destroying that object stops it and
 * Tweens.Kill finds it by that object.
 */
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Engine.Tweening;

/// <summary>Tweens of UI elements and materials; the element is the target.</summary>
public static class UITweens
{
    /// <summary>Fades the graphic's alpha (an image, a text, a raw image).</summary>
    public static Tweener<float> DoFade(this Graphic g, float endAlpha, float duration) =>
        Tweens.Make(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), endAlpha, duration).SetTarget(g);

    /// <summary>
    /// Writes all four channels, so a DoFade on the same graphic keeps its alpha only if it was
    /// made later and so steps after this one.
    /// </summary>
    public static Tweener<Color> DoColor(this Graphic g, Color end, float duration) =>
        Tweens.Make(() => g.Color, c => g.Color = c, end, duration).SetTarget(g);

    public static Tweener<float> DoFillAmount(this Image image, float end, float duration) =>
        Tweens.Make(() => image.FillAmount, v => image.FillAmount = v, end, duration).SetTarget(image);

    /// <summary>
    /// The group clamps alpha to [0, 1]: going from 0 to 2, it is already opaque at an eased
    /// fraction of 0.5.
    /// </summary>
    public static Tweener<float> DoFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.Make(() => group.Alpha, a => group.Alpha = a, endAlpha, duration).SetTarget(group);

    public static Tweener<Vector2> DoAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.Make(() => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration).SetTarget(rt);

    /// <summary>
    /// Keeps the Y held at each write, so it can run beside DoAnchorPosY.
    /// </summary>
    public static Tweener<float> DoAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tweens.Make(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, end, duration).SetTarget(rt);

    public static Tweener<float> DoAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tweens.Make(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, end, duration).SetTarget(rt);

    public static Tweener<Vector2> DoSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.Make(() => rt.SizeDelta, v => rt.SizeDelta = v, end, duration).SetTarget(rt);

    public static Tweener<float> DoValue(this Slider slider, float end, float duration) =>
        Tweens.Make(() => slider.Value, v => slider.Value = v, end, duration).SetTarget(slider);

    /// <summary>Tweens a named float of a material (a shader value such as a zone radius).</summary>
    public static Tweener<float> DoFloat(this Material material, string property, float end, float duration) =>
        Tweens.Make(() => material.GetFloat(property), v => material.SetFloat(property, v), end, duration).SetTarget(material);

    /// <summary>
    /// Shares its target with DoFloat, so killing by material stops both.
    /// </summary>
    public static Tweener<Color> DoColor(this Material material, Color end, float duration) =>
        Tweens.Make(() => material.Color, c => material.Color = c, end, duration).SetTarget(material);
}
