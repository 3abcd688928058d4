/*
 * Groups the default look in init-only properties, so a variant is made with an object initializer
 * and stays fixed afterwards. Replacing Current affects later reads only; code already holding a
 * style keeps the old one.
 */
namespace Valmor.Engine.UI;

/// <summary>The look the builder gives new widgets: colours, sizes and spacing, in canvas units.</summary>
public sealed class UIStyle
{
    /// <summary>
    /// Null until Current is first read, which stores a default style. Assigning null to Current
    /// stores a fresh default, so its getter never returns null.
    /// </summary>
    private static readonly RunValue<UIStyle?> s_current = new(null);

    /// <summary>The style the builder uses when none is given.</summary>
    public static UIStyle Current { get => s_current.Value ??= new UIStyle(); set => s_current.Value = value ?? new UIStyle(); }

    /// <summary>
    /// Channels run from 0 to 1 with alpha last: this one lets 14% of what lies behind show
    /// through.
    /// </summary>
    public Color Panel { get; init; } = new(0.07f, 0.08f, 0.11f, 0.86f);
    public Color Surface { get; init; } = new(0.19f, 0.22f, 0.29f, 1f);
    public Color Row { get; init; } = new(0.13f, 0.15f, 0.20f, 0.95f);
    public Color Accent { get; init; } = new(0.23f, 0.55f, 0.98f, 1f);
    public Color Track { get; init; } = new(0.11f, 0.12f, 0.16f, 1f);
    public Color Text { get; init; } = new(0.95f, 0.96f, 0.98f, 1f);
    public Color TextMuted { get; init; } = new(0.64f, 0.68f, 0.76f, 1f);
    public Color FieldBackground { get; init; } = new(0.13f, 0.15f, 0.2f, 1f);

    public float FontSize { get; init; } = 20f;
    public float TitleSize { get; init; } = 32f;
    public float Padding { get; init; } = 16f;
    public float Spacing { get; init; } = 10f;
    public float ControlHeight { get; init; } = 44f;
    public float MinButtonWidth { get; init; } = 120f;
    public Vector2 ReferenceResolution { get; init; } = new(1280f, 720f);
}
