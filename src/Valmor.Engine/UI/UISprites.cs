/*
 * Draws white shapes pixel by pixel on the CPU, with only alpha varying, and wraps each texture in
 * a sprite. For makes the set on a runtime's first request and keeps it in that runtime's
 * services, so later calls share the same sprites. The constructor fills all four at once through
 * RoundedRect and Circle.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

/// <summary>The default look's pictures, drawn in code once per run: rounded panels, discs and rings.</summary>
public sealed class UISprites
{
    private UISprites()
    {
        Rounded = RoundedRect("ui.rounded", 48, 12f);
        RoundedSmall = RoundedRect("ui.rounded-small", 24, 6f);
        Disc = Circle("ui.disc", 64, 0f);
        Ring = Circle("ui.ring", 64, 5f);
    }

    public static UISprites For(Runtime runtime) => runtime.Services.GetOrAdd(() => new UISprites());

    public static UISprites Current => For(Runtime.Current);

    /// <summary>A white rounded rectangle, nine-sliced so its corners keep their radius at any size.</summary>
    public Sprite Rounded { get; }

    public Sprite RoundedSmall { get; }

    public Sprite Disc { get; }

    public Sprite Ring { get; }

    private static Sprite RoundedRect(string name, int size, float radius)
    {
        var tex = new Texture2D(size, size, name);
        var px = new Color32[size * size];
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Distance outside the rounded corner's circle, antialiased over one pixel.
                float cx = MathF.Min(MathF.Max(x + 0.5f, radius), size - radius);
                float cy = MathF.Min(MathF.Max(y + 0.5f, radius), size - radius);
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                float a = Mathf.Clamp01(radius - d + 0.5f);
                px[y * size + x] = new Color(1f, 1f, 1f, a);
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        // The border reaches one pixel past the curve, so no antialiased corner pixel falls in the
        // stretched middle: 13 of 48 pixels for radius 12.
        float b = radius + 1f;
        return new Sprite(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), name, new Vector4(b, b, b, b));
    }

    private static Sprite Circle(string name, int size, float ringWidth)
    {
        var tex = new Texture2D(size, size, name);
        var px = new Color32[size * size];
        // The radius stops one pixel short of the texture's edge, leaving room for the soft rim:
        // 31 for size 64.
        float r = size / 2f - 1f, c = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - c) * (x + 0.5f - c) + (y + 0.5f - c) * (y + 0.5f - c));
                float a = Mathf.Clamp01(r - d + 0.5f);
                // A second ramp cuts the hole. With r = 31 and width 5, alpha is one half at
                // distances 26 and 31; width 0 leaves a full disc.
                if (ringWidth > 0f) a *= Mathf.Clamp01(d - (r - ringWidth) + 0.5f);
                px[y * size + x] = new Color(1f, 1f, 1f, a);
            }
        }
        tex.SetPixels32(px);
        tex.Apply();
        return Sprite.Create(tex, name);
    }
}
