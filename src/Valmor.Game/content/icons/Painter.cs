/*
 * Paints 2D shapes into an in-memory pixel buffer and turns it into a texture or sprite. Shape
 * methods describe themselves as a distance function and a bounding box for Fill, which converts
 * distance to coverage and passes each touched pixel to Blend. Text is built from small
 * rectangles, and polygons also serve for stars. Most drawing methods return the painter for
 * chaining, and order counts, since new paint lies over old. Outline works the other way, placing
 * an edge and shadow beneath what is there, so it belongs after the shapes and before ToSprite.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>
/// A small antialiased 2D painter for icons and UI art: shapes are signed distances, coverage is
/// taken over a one-pixel edge. Coordinates are pixels from the top-left corner, y down; the
/// finished picture is flipped into a texture (whose rows start at the bottom).
/// </summary>
public sealed class Painter
{
    /// <summary>
    /// Rows run from the top, so a pixel is at y * Width + x. Colours are stored unmultiplied by
    /// alpha, and a new painter starts fully transparent.
    /// </summary>
    private readonly Color[] _px;

    public Painter(int width, int height)
    {
        Width = width;
        Height = height;
        _px = new Color[width * height];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>
    /// Reading outside the picture gives a clear colour, so callers may sample past the edges.
    /// </summary>
    public Color Get(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? Color.Clear : _px[y * Width + x];

    /// <summary>Blends a colour over a pixel with a coverage.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        // Pixels off the canvas are dropped, which lets shapes and pasted pictures hang over the
        // border.
        if (x < 0 || y < 0 || x >= Width || y >= Height || coverage <= 0f) return;
        float a = c.A * MathF.Min(1f, coverage);
        if (a <= 0f) return;
        ref Color d = ref _px[y * Width + x];
        // Standard "over" blending: 0.5 laid on 0.5 gives 0.5 + 0.5 * 0.5 = 0.75.
        float outA = a + d.A * (1f - a);
        if (outA <= 1E-6f) { d = Color.Clear; return; }
        // The weighted colours are divided by the new alpha because the buffer holds unmultiplied
        // colours.
        d = new Color(
            (c.R * a + d.R * d.A * (1f - a)) / outA,
            (c.G * a + d.G * d.A * (1f - a)) / outA,
            (c.B * a + d.B * d.A * (1f - a)) / outA,
            outA);
    }

    /// <summary>Fills where the distance function is negative, within a box; the colour may vary by point.</summary>
    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Func<float, float, Color> color)
    {
        // The box is widened by a pixel for the soft edge and clipped to the canvas. It must
        // enclose the shape, as nothing outside it is tested.
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(Width - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(Height - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float d = distance(px, py);
                // A pixel centre on the edge gets coverage 0.5, one half a pixel inside gets 1,
                // and one half a pixel outside gets 0.
                float cov = Mathf.Clamp01(0.5f - d);
                if (cov > 0f) Blend(x, y, color(px, py), cov);
            }
    }

    public void Fill(float x0, float y0, float x1, float y1, Func<float, float, float> distance, Color color) =>
        Fill(x0, y0, x1, y1, distance, (_, _) => color);

    /// <summary>
    /// Overwrites pixels, alpha included, so it wipes earlier drawing instead of blending over it.
    /// </summary>
    public Painter Clear(Color c)
    {
        Array.Fill(_px, c);
        return this;
    }

    public Painter Circle(float cx, float cy, float r, Color c)
    {
        Fill(cx - r, cy - r, cx + r, cy + r, (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r, c);
        return this;
    }

    /// <summary>
    /// The radius is that of the band's middle line: radius 56 with thickness 5 covers 53.5 to
    /// 58.5.
    /// </summary>
    public Painter Ring(float cx, float cy, float r, float thickness, Color c)
    {
        Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness,
            (x, y) => MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - thickness * 0.5f, c);
        return this;
    }

    /// <summary>A ring between two angles (degrees, 0 up, clockwise).</summary>
    public Painter Arc(float cx, float cy, float r, float thickness, float fromDeg, float toDeg, Color c)
    {
        // The span is kept as a middle angle and a half width, so 180 to 360 becomes 270 plus or
        // minus 90.
        float mid = (fromDeg + toDeg) * 0.5f * Mathf.Deg2Rad, half = MathF.Abs(toDeg - fromDeg) * 0.5f * Mathf.Deg2Rad;
        Fill(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness, (x, y) =>
        {
            float dx = x - cx, dy = y - cy;
            float ring = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - thickness * 0.5f;
            // Swapping the arguments and negating dy puts 0 at the top and makes angles grow
            // clockwise, with 90 at the right.
            float a = MathF.Atan2(dx, -dy);
            // DeltaAngle takes the short way round, so a pixel at -90 matches a middle of 270 and
            // arcs may cross the wrap-around.
            float diff = MathF.Abs(Mathf.DeltaAngle(a * Mathf.Rad2Deg, mid * Mathf.Rad2Deg)) * Mathf.Deg2Rad - half;
            // Multiplying by r turns the excess angle into a length in pixels along the middle
            // line, so the cut ends are softened like the sides. The larger value keeps only
            // points within both the ring and the wedge.
            return MathF.Max(ring, diff * r);
        }, c);
        return this;
    }

    /// <summary>
    /// A gradient between two equal colours, so both rectangle kinds share one shape.
    /// </summary>
    public Painter Rect(float x, float y, float w, float h, Color c, float radius = 0f) =>
        RectGradient(x, y, w, h, c, c, radius);

    /// <summary>A rounded rectangle shaded from its top colour to its bottom colour.</summary>
    public Painter RectGradient(float x, float y, float w, float h, Color top, Color bottom, float radius = 0f)
    {
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hx = w * 0.5f, hy = h * 0.5f;
        // The radius can't exceed half the shorter side; at that limit the short ends become half
        // circles.
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Fill(x, y, x + w, y + h, (px, py) =>
        {
            // Folding the point into one quadrant by absolute values lets a single corner stand
            // for all four.
            float qx = MathF.Abs(px - cx) - hx + radius, qy = MathF.Abs(py - cy) - hy + radius;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            // Outside, the first term measures to the rounded corner or side; inside, the second
            // gives the negative distance to the nearest side. The centre of a 10 by 10 square
            // without rounding gives -5.
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        }, (_, py) => Color.Lerp(top, bottom, Mathf.Clamp01((py - y) / MathF.Max(1f, h))));
        return this;
    }

    public Painter RectOutline(float x, float y, float w, float h, float thickness, Color c, float radius = 0f)
    {
        float cx = x + w * 0.5f, cy = y + h * 0.5f, hx = w * 0.5f, hy = h * 0.5f;
        radius = MathF.Min(radius, MathF.Min(hx, hy));
        Fill(x - 1, y - 1, x + w + 1, y + h + 1, (px, py) =>
        {
            float qx = MathF.Abs(px - cx) - hx + radius, qy = MathF.Abs(py - cy) - hy + radius;
            float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
            float d = MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
            // The band runs from the rectangle's edge inwards by the thickness, so an outline
            // drawn at the canvas border isn't cut off.
            return MathF.Abs(d + thickness * 0.5f) - thickness * 0.5f;
        }, c);
        return this;
    }

    /// <summary>A thick line with round ends.</summary>
    public Painter Line(float ax, float ay, float bx, float by, float width, Color c)
    {
        float r = width * 0.5f;
        Fill(MathF.Min(ax, bx) - r, MathF.Min(ay, by) - r, MathF.Max(ax, bx) + r, MathF.Max(ay, by) + r, (x, y) =>
        {
            float pax = x - ax, pay = y - ay, bax = bx - ax, bay = by - ay;
            // The nearest point along the segment, held between its ends, which is what rounds
            // them. If both ends coincide, the floor on the divisor avoids 0 / 0 and the result is
            // a dot.
            float h = Mathf.Clamp01((pax * bax + pay * bay) / MathF.Max(1E-6f, bax * bax + bay * bay));
            float dx = pax - bax * h, dy = pay - bay * h;
            return MathF.Sqrt(dx * dx + dy * dy) - r;
        }, c);
        return this;
    }

    /// <summary>A filled polygon (any winding), edges antialiased.</summary>
    public Painter Polygon(Color c, params Vector2[] pts) => Polygon(pts, (_, _) => c);

    public Painter Polygon(Vector2[] pts, Func<float, float, Color> color)
    {
        // Fewer than three points enclose no area, so nothing is painted.
        if (pts.Length < 3) return this;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (Vector2 p in pts)
        {
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        Fill(x0, y0, x1, y1, (x, y) => PolygonDistance(pts, x, y), color);
        return this;
    }

    private static float PolygonDistance(Vector2[] v, float x, float y)
    {
        float d = float.MaxValue;
        bool inside = false;
        // Since j trails i by one and starts at the last point, the first pass handles the closing
        // edge.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            float ex = v[i].X - v[j].X, ey = v[i].Y - v[j].Y;
            float wx = x - v[j].X, wy = y - v[j].Y;
            float h = Mathf.Clamp01((wx * ex + wy * ey) / MathF.Max(1E-6f, ex * ex + ey * ey));
            float bx = wx - ex * h, by = wy - ey * h;
            // Squared distances are compared, so one square root after the loop is enough.
            d = MathF.Min(d, bx * bx + by * by);
            // Counts edges crossed by a ray to the right, and an odd count means inside. The
            // strict test on both ends ignores horizontal edges, which avoids a division by zero,
            // and counts a shared corner properly. Where a shape overlaps itself twice, the
            // overlap is a hole.
            if ((v[j].Y > y) != (v[i].Y > y) && x < (v[i].X - v[j].X) * (y - v[j].Y) / (v[i].Y - v[j].Y) + v[j].X) inside = !inside;
        }
        float dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }

    /// <summary>A regular star or polygon of n points around a centre (the first point straight up).</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points, float turnDeg = 0f)
    {
        // With an inner radius, outer and inner corners alternate: 5 points give 10 corners 36
        // degrees apart. An inner radius of 0 gives a plain polygon.
        int n = inner > 0f ? points * 2 : points;
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float r = inner > 0f && i % 2 == 1 ? inner : outer;
            float a = (turnDeg + i * 360f / n) * Mathf.Deg2Rad;
            // Sine for x and minus cosine for y put angle 0 at the top and go clockwise, as y
            // grows downwards.
            pts[i] = new Vector2(cx + MathF.Sin(a) * r, cy - MathF.Cos(a) * r);
        }
        return pts;
    }

    /// <summary>Block letters and digits of the built-in 5x7 font, each cell a rounded square.</summary>
    public Painter Text(string text, float x, float y, float cell, Color c, float spacing = 1f)
    {
        float cursor = x;
        foreach (char ch in text.ToUpperInvariant())
        {
            // A character without a glyph paints nothing but still moves the cursor, leaving a gap
            // of one letter.
            string[]? glyph = PixelFont.Glyph(ch);
            if (glyph is not null)
                for (int row = 0; row < 7; row++)
                    for (int col = 0; col < 5; col++)
                        if (glyph[row][col] == '#') Rect(cursor + col * cell, y + row * cell, cell * 1.02f, cell * 1.02f, c, cell * 0.2f);
            cursor += (5 + spacing) * cell;
        }
        return this;
    }

    /// <summary>
    /// The gap after the last letter isn't counted: "30" at cell 5 is (2 * 6 - 1) * 5 = 55 px. It
    /// must follow the cursor step in Text, or centred text drifts.
    /// </summary>
    public static float TextWidth(string text, float cell, float spacing = 1f) => text.Length == 0 ? 0f : (text.Length * (5 + spacing) - spacing) * cell;

    public Painter TextCentered(string text, float cx, float y, float cell, Color c) => Text(text, cx - TextWidth(text, cell) * 0.5f, y, cell, c);

    /// <summary>Another picture painted over this one at an offset, tinted.</summary>
    public Painter Draw(Painter other, int ox, int oy, Color? tint = null)
    {
        Color t = tint ?? Color.White;
        for (int y = 0; y < other.Height; y++)
            for (int x = 0; x < other.Width; x++)
            {
                Color s = other._px[y * other.Width + x];
                // Fully transparent source pixels are skipped, and the rest blend by their own
                // alpha.
                if (s.A > 0f) Blend(ox + x, oy + y, s * t, 1f);
            }
        return this;
    }

    /// <summary>A dark edge around everything drawn so far, and a soft drop shadow: the sticker look of item icons.</summary>
    public Painter Outline(Color color, float width, float shadow = 0f)
    {
        // Measured from the pixels as they stand now; shapes painted later aren't part of it.
        float[] dist = DistanceToShape();
        var under = new Color[_px.Length];
        // The shadow is a shift by whole rows, so it is rounded, and 0 turns it off.
        int sh = (int)MathF.Round(shadow);
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                // For a width of 2.5 the edge is solid up to distance 2 and fades out at 3.
                float edge = Mathf.Clamp01(width + 0.5f - dist[i]);
                float drop = 0f;
                // Looks up the distance sh rows higher, which moves the shadow down. It reaches a
                // pixel further than the edge and peaks at 0.35 opacity.
                if (sh > 0 && y - sh >= 0) drop = Mathf.Clamp01(width + 1.5f - dist[(y - sh) * Width + x]) * 0.35f;
                if (edge <= 0f && drop <= 0f) continue;
                // The stronger of the two is kept, so the shadow shows mainly where the edge has
                // faded.
                under[i] = edge >= drop ? color.WithAlpha(color.A * edge) : new Color(0f, 0f, 0f, drop);
            }
        for (int i = 0; i < _px.Length; i++)
        {
            Color top = _px[i], bottom = under[i];
            if (bottom.A <= 0f) continue;
            // The existing pixel stays on top, so half-covered rims take on the edge colour behind
            // them and opaque ones don't change.
            float outA = top.A + bottom.A * (1f - top.A);
            if (outA <= 0f) continue;
            _px[i] = new Color(
                (top.R * top.A + bottom.R * bottom.A * (1f - top.A)) / outA,
                (top.G * top.A + bottom.G * bottom.A * (1f - top.A)) / outA,
                (top.B * top.A + bottom.B * bottom.A * (1f - top.A)) / outA, outA);
        }
        return this;
    }

    // Chamfer distance (in pixels) from each pixel to the nearest half-covered one: two passes, no search.
    private float[] DistanceToShape()
    {
        const float Far = 1E6f, D = 1.4142f;
        var d = new float[_px.Length];
        // Half-covered or fuller pixels start at 0, fainter ones at a fraction, such as 0.3 for
        // alpha 0.2, and empty ones at a value larger than any distance in an icon.
        for (int i = 0; i < d.Length; i++) d[i] = _px[i].A >= 0.5f ? 0f : _px[i].A > 0f ? 0.5f - _px[i].A : Far;
        // The first pass carries distances from the left and from the row above, and relies on
        // those neighbours having been updated already.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                float v = d[i];
                if (x > 0) v = MathF.Min(v, d[i - 1] + 1f);
                if (y > 0)
                {
                    v = MathF.Min(v, d[i - Width] + 1f);
                    if (x > 0) v = MathF.Min(v, d[i - Width - 1] + D);
                    if (x < Width - 1) v = MathF.Min(v, d[i - Width + 1] + D);
                }
                d[i] = v;
            }
        // The second pass runs backwards from the bottom right to bring in distances from the
        // other side, building on the first pass's values.
        for (int y = Height - 1; y >= 0; y--)
            for (int x = Width - 1; x >= 0; x--)
            {
                int i = y * Width + x;
                float v = d[i];
                if (x < Width - 1) v = MathF.Min(v, d[i + 1] + 1f);
                if (y < Height - 1)
                {
                    v = MathF.Min(v, d[i + Width] + 1f);
                    if (x < Width - 1) v = MathF.Min(v, d[i + Width + 1] + D);
                    if (x > 0) v = MathF.Min(v, d[i + Width - 1] + D);
                }
                d[i] = v;
            }
        return d;
    }

    public Texture2D ToTexture(string name)
    {
        var tex = new Texture2D(Width, Height, name);
        Color32[] dst = tex.GetPixels32();
        // Rows are reversed on the way out: in a 64 px picture, row 0 goes to texture row 63.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                dst[(Height - 1 - y) * Width + x] = _px[y * Width + x];
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Each call makes a new texture. The sprite covers all of it with its pivot at the centre.
    /// </summary>
    public Sprite ToSprite(string name, Vector4 border = default)
    {
        Texture2D t = ToTexture(name);
        return new Sprite(t, new Rect(0, 0, Width, Height), new Vector2(0.5f, 0.5f), name, border);
    }
}
