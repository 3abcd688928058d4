using Valmor.Engine.Rendering;

namespace Valmor.Engine.UI;

/// <summary>
/// A texture drawn over the rectangle, through a UV rectangle. With a repeating texture the UV
/// rectangle may run past [0, 1] (a scrolling compass strip): it is cut into tiles at the seams.
/// </summary>
public sealed class RawImage : Graphic
{
    // Bounds the tiles drawn for one image, so a runaway UV rectangle cannot flood the draw list.
    private const int MaxTiles = 64;

    public Texture2D? Texture { get; set; }

    public Rect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    public override void SetNativeSize()
    {
        if (Texture == null) return;
        RectTransform.SizeDelta = new Vector2(Texture.Width * UvRect.Width, Texture.Height * UvRect.Height);
    }

    protected internal override void Populate(UIDrawContext context)
    {
        RectTransform rt = RectTransform;
        Rect r = rt.Rect;
        Texture2D? tex = Texture == null ? null : Texture;
        Rect uv = UvRect;
        if (tex == null || tex.WrapMode != TextureWrapMode.Repeat || (uv.XMin >= 0f && uv.XMax <= 1f && uv.YMin >= 0f && uv.YMax <= 1f) || uv.Width <= 0f || uv.Height <= 0f)
        {
            context.Quad(rt, r, DrawColor, tex, uv);
            return;
        }
        int tiles = 0;
        for (float u = uv.XMin; u < uv.XMax - 1E-6f && tiles < MaxTiles;)
        {
            float uEnd = MathF.Min(uv.XMax, MathF.Floor(u) + 1f);
            for (float v = uv.YMin; v < uv.YMax - 1E-6f && tiles < MaxTiles;)
            {
                float vEnd = MathF.Min(uv.YMax, MathF.Floor(v) + 1f);
                float fx0 = (u - uv.XMin) / uv.Width, fx1 = (uEnd - uv.XMin) / uv.Width;
                float fy0 = (v - uv.YMin) / uv.Height, fy1 = (vEnd - uv.YMin) / uv.Height;
                var local = Rect.MinMax(r.XMin + r.Width * fx0, r.YMin + r.Height * fy0, r.XMin + r.Width * fx1, r.YMin + r.Height * fy1);
                float fu = MathF.Floor(u), fv = MathF.Floor(v);
                context.Quad(rt, local, DrawColor, tex, Rect.MinMax(u - fu, v - fv, uEnd - fu, vEnd - fv));
                tiles++;
                v = vEnd;
            }
            u = uEnd;
        }
    }
}
