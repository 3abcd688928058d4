/*
 * Turns a map's data into a square top-down picture and cuts smaller card pictures from it. Paint
 * wraps PaintPixels, which first colours each pixel from ground height, water level and slope,
 * then hands the same array to a Canvas that blends the trees, roads, bridges and buildings over
 * it. The drawing order is the stacking order: what is drawn later covers what came before. Card
 * and Recard read a finished minimap texture instead of the map's data, so a card shows new
 * minimap pixels only after Recard runs again.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>
/// Draws a map from above out of its data: the ground shaded by the light from the north-west, water,
/// forests, roads, bridges and roofs, with a faint 100 m grid. North is up; pixel (0, 0) is the south-west
/// corner, as world (-size/2, -size/2) maps to minimap point (0, 0).
/// </summary>
public static class MinimapPainter
{
    private static readonly Color s_deep = new(0.13f, 0.32f, 0.44f);
    private static readonly Color s_shallow = new(0.30f, 0.56f, 0.62f);

    /// <summary>
    /// Does all the painting on the calling thread before it returns; the work grows with the
    /// square of the pixel count.
    /// </summary>
    public static Texture2D Paint(BattleMapData map, int pixels, string name)
    {
        var tex = new Texture2D(pixels, pixels, name) { FilterMode = FilterMode.Bilinear };
        tex.SetPixels32(PaintPixels(map, pixels));
        tex.Apply();
        return tex;
    }

    /// <summary>The picture's pixels, rows from the south: reads only the map's data, so a worker thread may paint it.</summary>
    public static Color32[] PaintPixels(BattleMapData map, int pixels)
    {
        var px = new Color32[pixels * pixels];
        // mpp is metres per pixel: a 1000 m map on 500 pixels gives 2.
        float size = map.Size, half = map.Half, mpp = size / pixels;
        // Used only for ColorAt, so the ground takes its tint from the terrain mesher's own rule;
        // no mesh is built here.
        var mesher = new TerrainMesher(map.Ground, map.WaterLevelAt, map.Seed);
        Vector3 light = new Vector3(-0.6f, 1.1f, 0.7f).Normalized;
        for (int y = 0; y < pixels; y++)
        {
            // The half pixel samples at the pixel's centre, the same convention the Canvas shapes
            // test against.
            float z = -half + (y + 0.5f) * mpp;
            for (int x = 0; x < pixels; x++)
            {
                float wx = -half + (x + 0.5f) * mpp;
                float h = map.HeightAt(wx, z), water = map.WaterLevelAt(wx, z);
                Color c;
                // Water less than 0.3 above the ground is painted as ground. Deeper water darkens
                // evenly and reaches the deep colour at 6: a depth of 3 mixes the two halfway.
                if (h < water - 0.3f) c = Color.Lerp(s_shallow, s_deep, Math.Clamp((water - h) / 6f, 0f, 1f));
                else
                {
                    Vector3 n = map.NormalAt(wx, z);
                    Color32 g = mesher.ColorAt(new Vector3(wx, h, z), n);
                    // Flat ground comes out near 0.98 (light.Y is about 0.77), a slope square to
                    // the light near 1.09 and one turned away near 0.59. Values above 1 are cut
                    // off in ToColor32.
                    float shade = 0.72f + 0.5f * MathF.Max(0f, Vector3.Dot(n, light)) - 0.4f * light.Y + 0.18f;
                    c = new Color(g.R / 255f * shade, g.G / 255f * shade, g.B / 255f * shade);
                }
                // A pixel is on the grid when the next pixel's centre falls in another 100 m cell,
                // which keeps lines one pixel wide. Cells count from the south-west corner: with 2
                // m pixels, pixel 49 (99 m) is lit because pixel 50 is at 101 m.
                bool grid = (int)((wx + half) / 100f) != (int)((wx + half + mpp) / 100f) || (int)((z + half) / 100f) != (int)((z + half + mpp) / 100f);
                if (grid) c = Color.Lerp(c, Color.White, 0.12f);
                px[y * pixels + x] = ToColor32(c);
            }
        }
        var canvas = new Canvas(px, pixels, size);
        foreach (TreePlan t in map.Trees) canvas.Disc(t.Position.X, t.Position.Z, MathF.Max(1.6f, t.Height * 0.3f), new Color(0.16f, 0.32f, 0.17f), 0.55f);
        foreach (RoadPlan r in map.Roads)
            for (int i = 0; i + 1 < r.Points.Count; i++)
                canvas.Line(r.Points[i], r.Points[i + 1], r.Width * 0.5f + 1.2f, new Color(0.25f, 0.23f, 0.2f), 0.5f);
        // A second pass over the roads, after all the dark edging is down; in a single pass the
        // edging of one road would cut across the surface of another where they cross.
        foreach (RoadPlan r in map.Roads)
        {
            Color32 rc = StructureKit.RoadColor(r);
            var col = Color.Lerp(new Color(rc.R / 255f, rc.G / 255f, rc.B / 255f), new Color(0.92f, 0.88f, 0.78f), 0.45f);
            for (int i = 0; i + 1 < r.Points.Count; i++) canvas.Line(r.Points[i], r.Points[i + 1], r.Width * 0.5f, col, 1f);
        }
        foreach (BridgePlan b in map.Bridges) canvas.Line(b.Start, b.End, b.Width * 0.5f + 0.8f, new Color(0.72f, 0.68f, 0.6f), 1f);
        foreach (BuildingPlan b in map.Buildings)
        {
            canvas.Polygon(b.Corners(0.6f), new Color(0.18f, 0.16f, 0.15f), 0.7f);
            var roof = new Color(b.Roof.R / 255f, b.Roof.G / 255f, b.Roof.B / 255f);
            // Only gabled buildings show their own roof colour; the others get a fixed grey. The
            // dark polygon has to come first, as this one is opaque.
            canvas.Polygon(b.Corners(-0.3f), b.HasGableRoof ? roof : new Color(0.62f, 0.6f, 0.58f), 1f);
        }
        return px;
    }

    /// <summary>
    /// Clamps before the cast because a byte cannot hold shaded values above 255. Fractions are
    /// dropped and alpha is always full.
    /// </summary>
    private static Color32 ToColor32(Color c) =>
        new((byte)Math.Clamp(c.R * 255f, 0f, 255f), (byte)Math.Clamp(c.G * 255f, 0f, 255f), (byte)Math.Clamp(c.B * 255f, 0f, 255f), 255);

    /// <summary>A cut of the picture, scaled, with its edges darkened: the map's card and preview pictures.</summary>
    public static Texture2D Card(Texture2D minimap, int width, int height, float zoom, string name)
    {
        var tex = new Texture2D(width, height, name);
        Recard(tex, minimap, zoom);
        return tex;
    }

    /// <summary>Paints a card again from the minimap (once a picture made in the background is in).</summary>
    public static void Recard(Texture2D tex, Texture2D minimap, float zoom)
    {
        // The size comes from the texture itself, so it is repainted in place and whoever holds it
        // keeps the same object.
        int width = tex.Width, height = tex.Height;
        var px = new Color32[width * height];
        float aspect = (float)width / height;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The card's longer side spans the zoom fraction of the minimap and the shorter
                // side proportionally less, so nothing is stretched. A 200 by 100 card at zoom 0.5
                // covers half the width and a quarter of the height. A smaller zoom is a closer
                // view, and up to 1 the samples stay inside the picture.
                float u = 0.5f + ((x + 0.5f) / width - 0.5f) * zoom * MathF.Min(1f, aspect);
                float v = 0.5f + ((y + 0.5f) / height - 0.5f) * zoom / MathF.Max(1f, aspect);
                Color c = minimap.GetPixelBilinear(u, v);
                float dx = (x + 0.5f) / width - 0.5f, dy = (y + 0.5f) / height - 0.5f;
                // Falls from 1 at the centre to about 0.78 at the middle of an edge and 0.55 in
                // the corners.
                float vignette = 1f - 0.9f * (dx * dx + dy * dy);
                px[y * width + x] = ToColor32(new Color(c.R * vignette, c.G * vignette, c.B * vignette));
            }
        tex.SetPixels32(px);
        tex.Apply();
    }

    private sealed class Canvas
    {
        private readonly Color32[] _px;
        private readonly int _n;
        private readonly float _scale, _half;

        public Canvas(Color32[] px, int n, float size)
        {
            // Keeps the caller's array, not a copy, so the shapes land directly in the picture
            // PaintPixels returns.
            _px = px;
            _n = n;
            _scale = n / size;
            _half = size * 0.5f;
        }

        private void Blend(int x, int y, Color c, float a)
        {
            // A negative coordinate becomes a huge unsigned one, so one comparison per axis
            // rejects both sides. The shape methods rely on this and do no clipping of their own.
            if ((uint)x >= (uint)_n || (uint)y >= (uint)_n) return;
            ref Color32 p = ref _px[y * _n + x];
            // Moves each channel the fraction a of the way to the colour, so a must stay within 0
            // to 1: from 100 towards 200 at 0.5 gives 150.
            p = new Color32((byte)(p.R + (c.R * 255f - p.R) * a), (byte)(p.G + (c.G * 255f - p.G) * a), (byte)(p.B + (c.B * 255f - p.B) * a), 255);
        }

        /// <summary>
        /// Gives fractional pixel coordinates in which pixel i spans i to i + 1; that is why the
        /// shapes add 0.5 to test a pixel's centre.
        /// </summary>
        private Vector2 ToPx(float x, float z) => new((x + _half) * _scale, (z + _half) * _scale);

        public void Disc(float x, float z, float radius, Color c, float a)
        {
            Vector2 p = ToPx(x, z);
            // The lower limit keeps small trees visible on coarse pictures: at 4 m per pixel a 1.6
            // m radius is 0.4 pixel and could miss every pixel centre.
            float r = MathF.Max(0.7f, radius * _scale);
            for (int y = (int)(p.Y - r); y <= (int)(p.Y + r); y++)
                for (int xx = (int)(p.X - r); xx <= (int)(p.X + r); xx++)
                    if ((xx + 0.5f - p.X) * (xx + 0.5f - p.X) + (y + 0.5f - p.Y) * (y + 0.5f - p.Y) <= r * r) Blend(xx, y, c, a);
        }

        public void Line(Vector3 a3, Vector3 b3, float halfWidth, Color c, float alpha)
        {
            Vector2 a = ToPx(a3.X, a3.Z), b = ToPx(b3.X, b3.Z);
            // At least 1.2 pixels wide in all, so a narrow road stays unbroken at any angle.
            float r = MathF.Max(0.6f, halfWidth * _scale);
            // The search box is widened by the radius and one more pixel, as the casts drop
            // fractions.
            int x0 = (int)(MathF.Min(a.X, b.X) - r - 1), x1 = (int)(MathF.Max(a.X, b.X) + r + 1);
            int y0 = (int)(MathF.Min(a.Y, b.Y) - r - 1), y1 = (int)(MathF.Max(a.Y, b.Y) + r + 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (Geometry2D.DistanceToSegment(new Vector2(x + 0.5f, y + 0.5f), a, b) <= r) Blend(x, y, c, alpha);
        }

        /// <summary>
        /// Corners are world x and z, with z in the vector's Y. There must be at least one, since
        /// Min and Max throw on an empty array.
        /// </summary>
        public void Polygon(Vector2[] corners, Color c, float alpha)
        {
            var p = corners.Select(q => ToPx(q.X, q.Y)).ToArray();
            int x0 = (int)p.Min(q => q.X), x1 = (int)p.Max(q => q.X) + 1, y0 = (int)p.Min(q => q.Y), y1 = (int)p.Max(q => q.Y) + 1;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (Inside(p, new Vector2(x + 0.5f, y + 0.5f))) Blend(x, y, c, alpha);
        }

        private static bool Inside(Vector2[] poly, Vector2 q)
        {
            bool inside = false;
            // Counts the edges crossed by a ray running towards +x; an odd count means inside. For
            // a square from 0 to 10, the point (5, 5) crosses only the right edge. Comparing the
            // two ends with the same strict test skips level edges, so the division never meets a
            // zero height, and counts a shared corner consistently.
            for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
                if ((poly[i].Y > q.Y) != (poly[j].Y > q.Y) && q.X < (poly[j].X - poly[i].X) * (q.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                    inside = !inside;
            return inside;
        }
    }
}
