using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine-slice: the sprite's borders keep their size, the middle stretches.</summary>
    Sliced,
    /// <summary>A part of the sprite shown by the fill amount and method.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial90,
    Radial180,
    Radial360,
}

/// <summary>Where a fill starts: horizontal Left 0, Right 1; vertical Bottom 0, Top 1; radial 90 BottomLeft 0, TopLeft 1, TopRight 2, BottomRight 3; radial 180 Bottom 0, Left 1, Top 2, Right 3; radial 360 Bottom 0, Right 1, Top 2, Left 3.</summary>
public static class FillOrigin
{
    public const int Left = 0, Right = 1;
    public const int Bottom = 0, Top = 1;
}

/// <summary>A sprite (or a plain colour when there is none) drawn simple, nine-sliced or filled.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private Sprite? _sprite;
    private ImageType _type = ImageType.Simple;

    /// <summary>The picture; its size is the image's preferred size in a layout.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    public ImageType Type { get => _type; set => SetLayoutField(ref _type, value); }

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>The start of the fill; see <see cref="UI.FillOrigin"/> for the values per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>The shown part in [0, 1].</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(float.IsNaN(value) ? 0f : value); }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled).</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Scales the nine-slice borders.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    public override void SetNativeSize()
    {
        Sprite? s = LiveSprite;
        if (s == null) return;
        RectTransform.SizeDelta = s.Rect.Size;
    }

    private Sprite? LiveSprite => Sprite == null ? null : Sprite;

    protected internal override void Populate(UIDrawContext context)
    {
        RectTransform rt = RectTransform;
        Rect r = rt.Rect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Sprite? s = LiveSprite;
        Texture2D? tex = s == null || s.Texture == null ? null : s.Texture;
        Rect uv = s == null || tex == null ? new Rect(0f, 0f, 1f, 1f) : s.UvRect;
        if (PreserveAspect && s != null && Type != ImageType.Sliced) r = FitAspect(r, s.Rect.Size);
        switch (Type)
        {
            case ImageType.Sliced when s != null && tex != null && (s.Border.X > 0f || s.Border.Y > 0f || s.Border.Z > 0f || s.Border.W > 0f):
                Sliced(context, rt, r, s, tex, uv);
                break;
            case ImageType.Filled:
                Filled(context, rt, r, tex, uv);
                break;
            default:
                context.Quad(rt, r, DrawColor, tex, uv);
                break;
        }
    }

    private static Rect FitAspect(Rect r, Vector2 native)
    {
        if (native.X <= 0f || native.Y <= 0f) return r;
        float aspect = native.X / native.Y;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) / 2f, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) / 2f, r.Width, h);
    }

    private void Sliced(UIDrawContext ctx, RectTransform rt, Rect r, Sprite s, Texture2D tex, Rect uv)
    {
        // Border: left, bottom, right, top in texture pixels.
        float m = MathF.Max(0.0001f, PixelsPerUnitMultiplier);
        float l = s.Border.X / m, b = s.Border.Y / m, rr = s.Border.Z / m, t = s.Border.W / m;
        // A rectangle smaller than its borders shrinks them in proportion rather than folding over.
        if (l + rr > r.Width) { float k = r.Width / (l + rr); l *= k; rr *= k; }
        if (b + t > r.Height) { float k = r.Height / (b + t); b *= k; t *= k; }
        Span<float> xs = stackalloc float[] { r.XMin, r.XMin + l, r.XMax - rr, r.XMax };
        Span<float> ys = stackalloc float[] { r.YMin, r.YMin + b, r.YMax - t, r.YMax };
        float tw = tex.Width, th = tex.Height;
        Span<float> us = stackalloc float[] { uv.XMin, uv.XMin + s.Border.X / tw, uv.XMax - s.Border.Z / tw, uv.XMax };
        Span<float> vs = stackalloc float[] { uv.YMin, uv.YMin + s.Border.Y / th, uv.YMax - s.Border.W / th, uv.YMax };
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
                ctx.Quad(rt, Rect.MinMax(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]), DrawColor, tex, Rect.MinMax(us[ix], vs[iy], us[ix + 1], vs[iy + 1]));
    }

    private void Filled(UIDrawContext ctx, RectTransform rt, Rect r, Texture2D? tex, Rect uv)
    {
        float a = _fillAmount;
        if (a <= 0f) return;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    bool fromRight = FillOrigin == 1;
                    float x0 = fromRight ? 1f - a : 0f, x1 = fromRight ? 1f : a;
                    ctx.Quad(rt, Rect.MinMax(r.XMin + r.Width * x0, r.YMin, r.XMin + r.Width * x1, r.YMax), DrawColor, tex,
                        Rect.MinMax(uv.XMin + uv.Width * x0, uv.YMin, uv.XMin + uv.Width * x1, uv.YMax));
                    return;
                }
            case FillMethod.Vertical:
                {
                    bool fromTop = FillOrigin == 1;
                    float y0 = fromTop ? 1f - a : 0f, y1 = fromTop ? 1f : a;
                    ctx.Quad(rt, Rect.MinMax(r.XMin, r.YMin + r.Height * y0, r.XMax, r.YMin + r.Height * y1), DrawColor, tex,
                        Rect.MinMax(uv.XMin, uv.YMin + uv.Height * y0, uv.XMax, uv.YMin + uv.Height * y1));
                    return;
                }
        }
        if (a >= 1f)
        {
            ctx.Quad(rt, r, DrawColor, tex, uv);
            return;
        }
        (Vector2 pivot, float start, float sweep) = RadialSetup(FillMethod, FillOrigin & 3);
        float dir = FillClockwise ? -1f : 1f;
        if (!FillClockwise) start += MirrorShift(sweep);
        Span<Vector2> n = stackalloc Vector2[4];
        Span<Vector2> local = stackalloc Vector2[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        Span<Vector2> fan = stackalloc Vector2[MaxFanPoints];
        int points = RadialFan(pivot, start, dir, a * sweep, fan);
        for (int e = 1; e < points; e++)
        {
            n[0] = pivot;
            n[1] = fan[e - 1];
            n[2] = fan[e];
            n[3] = fan[e];
            for (int i = 0; i < 4; i++)
            {
                local[i] = new Vector2(r.XMin + r.Width * n[i].X, r.YMin + r.Height * n[i].Y);
                uvs[i] = new Vector2(uv.XMin + uv.Width * n[i].X, uv.YMin + uv.Height * n[i].Y);
            }
            ctx.Polygon(rt, local, uvs, DrawColor, tex, r, uv);
        }
    }

    // Counter-clockwise fills start from the other end of the arc (the same point for a full turn).
    private static float MirrorShift(float sweep) => sweep >= 360f ? 0f : -sweep;

    /// <summary>The pivot (normalised), the clockwise start angle in degrees and the arc of a radial fill.</summary>
    private static (Vector2 Pivot, float Start, float Sweep) RadialSetup(FillMethod method, int origin) => method switch
    {
        FillMethod.Radial90 => origin switch
        {
            0 => (new Vector2(0f, 0f), 90f, 90f),
            1 => (new Vector2(0f, 1f), 0f, 90f),
            2 => (new Vector2(1f, 1f), -90f, 90f),
            _ => (new Vector2(1f, 0f), 180f, 90f),
        },
        FillMethod.Radial180 => origin switch
        {
            0 => (new Vector2(0.5f, 0f), 180f, 180f),
            1 => (new Vector2(0f, 0.5f), 90f, 180f),
            2 => (new Vector2(0.5f, 1f), 0f, 180f),
            _ => (new Vector2(1f, 0.5f), -90f, 180f),
        },
        _ => origin switch
        {
            0 => (new Vector2(0.5f, 0.5f), -90f, 360f),
            1 => (new Vector2(0.5f, 0.5f), 0f, 360f),
            2 => (new Vector2(0.5f, 0.5f), 90f, 360f),
            _ => (new Vector2(0.5f, 0.5f), 180f, 360f),
        },
    };

    // The arc's two ends and at most the square's four corners between them.
    private const int MaxFanPoints = 6;

    /// <summary>Points of the fan that covers the arc, split where the rays meet the unit square's corners; returns their count.</summary>
    private static int RadialFan(Vector2 pivot, float start, float dir, float arc, Span<Vector2> points)
    {
        Span<float> cuts = stackalloc float[MaxFanPoints];
        int count = 0;
        cuts[count++] = 0f;
        cuts[count++] = arc;
        for (int k = 0; k < 4; k++)
        {
            Vector2 d = new Vector2(k == 1 || k == 2 ? 1f : 0f, k >= 2 ? 1f : 0f) - pivot;
            if (d.SqrMagnitude < 1E-8f) continue;
            float ang = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
            float s = Mathf.Repeat((ang - start) * dir, 360f);
            if (s > 1E-4f && s < arc - 1E-4f) cuts[count++] = s;
        }
        cuts[..count].Sort();
        for (int i = 0; i < count; i++) points[i] = Hit(pivot, start + dir * cuts[i]);
        return count;
    }

    /// <summary>Where a ray from the pivot at an angle (degrees) leaves the unit square.</summary>
    private static Vector2 Hit(Vector2 p, float angle)
    {
        float rad = angle * Mathf.Deg2Rad;
        float dx = MathF.Cos(rad), dy = MathF.Sin(rad);
        float t = float.MaxValue;
        if (dx > 1E-6f) t = MathF.Min(t, (1f - p.X) / dx);
        else if (dx < -1E-6f) t = MathF.Min(t, -p.X / dx);
        if (dy > 1E-6f) t = MathF.Min(t, (1f - p.Y) / dy);
        else if (dy < -1E-6f) t = MathF.Min(t, -p.Y / dy);
        if (t == float.MaxValue) t = 0f;
        return new Vector2(Mathf.Clamp01(p.X + dx * t), Mathf.Clamp01(p.Y + dy * t));
    }
}
