/*
 * Turns 3D models into small pictures on the CPU, without using the engine's renderer. ItemsOf
 * flattens a scene object or a ModelBuilder into a list of meshes with matrices and tints, and
 * Render takes that list. Render works in two stages: it first transforms, shades and measures the
 * triangles, then scales them to the frame and has Raster fill shared colour and depth buffers at
 * double resolution. Those buffers are averaged down into a Painter, so callers can go on to add
 * outlines or symbols.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>
/// Draws models into icons with a tiny software rasteriser: orthographic, lit from the upper left,
/// flat-shaded, depth-tested and supersampled, so every item icon matches the model the player meets.
/// </summary>
public static class IconRenderer
{
    /// <summary>
    /// Matrix takes the mesh's vertices to world space, and Tint multiplies their colours.
    /// </summary>
    public readonly record struct Item(Mesh Mesh, Matrix4x4 Matrix, Color Tint);

    /// <summary>The opaque meshes of a template (its active objects), placed as the template stands.</summary>
    public static List<Item> ItemsOf(SceneObject root)
    {
        var items = new List<Item>();
        Collect(root, items);
        return items;
    }

    private static void Collect(SceneObject o, List<Item> items)
    {
        // An inactive object drops its whole subtree, since the children are visited only at the
        // end of this method.
        if (!o.ActiveSelf) return;
        MeshRenderer? mr = o.GetComponent<MeshRenderer>();
        MeshFilter? mf = o.GetComponent<MeshFilter>();
        if (mr != null && mf != null && mf.SharedMesh != null)
        {
            Material? mat = mr.SharedMaterial;
            // Raster writes one solid colour per sample and can't blend, so materials with another
            // blend mode are left out. A missing material counts as opaque white.
            if (mat == null || mat.Blend == BlendMode.Opaque)
                items.Add(new Item(mf.SharedMesh, o.Transform.LocalToWorldMatrix, mat != null ? mat.Color : Color.White));
        }
        // Skinned figures are drawn as rigid parts, each placed by its bone and offset; a part
        // lacking a mesh or bone is skipped.
        SkinnedMeshRenderer? sr = o.GetComponent<SkinnedMeshRenderer>();
        if (sr != null)
            foreach (SkinPart p in sr.Parts)
                if (p.Mesh != null && p.Bone != null) items.Add(new Item(p.Mesh, p.Bone.LocalToWorldMatrix * p.Offset, Color.White));
        foreach (Transform c in o.Transform.Children) Collect(c.SceneObject, items);
    }

    public static List<Item> ItemsOf(ModelBuilder model) => new() { new Item(model.Build("icon"), Matrix4x4.Identity, Color.White) };

    /// <summary>
    /// Renders into a painter of the given size: the camera turned by yaw and pitch (degrees), the models
    /// fitted inside the padding; focus (0..1 from the top) crops to the upper part (a portrait).
    /// </summary>
    public static Painter Render(List<Item> items, int size, float yaw, float pitch, float padding = 0.1f, float cropTop = 1f, int height = 0)
    {
        int w = size, h = height > 0 ? height : size;
        const int Ss = 2;
        int bw = w * Ss, bh = h * Ss;
        Quaternion cam = Quaternion.Euler(pitch, yaw, 0f);
        Quaternion view = Quaternion.Inverse(cam);
        // The light is fixed relative to the camera and turned into world space, so it can be
        // compared with world normals and comes from the same side of the picture at any yaw.
        Vector3 light = (cam * new Vector3(-0.55f, 0.7f, -0.45f)).Normalized;

        // Project every vertex once to find the frame.
        var tris = new List<(Vector3 A, Vector3 B, Vector3 C, Color Col)>();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (Item it in items)
        {
            Vector3[] v = it.Mesh.Vertices;
            int[] t = it.Mesh.Triangles;
            Color32[] cols = it.Mesh.Colors;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                Vector3 a = it.Matrix.MultiplyPoint3x4(v[t[i]]), b = it.Matrix.MultiplyPoint3x4(v[t[i + 1]]), c = it.Matrix.MultiplyPoint3x4(v[t[i + 2]]);
                Vector3 n = Vector3.Cross(b - a, c - a);
                // Triangles with almost no area have no usable normal, so they go before the
                // normalising step.
                if (n.SqrMagnitude < 1E-14f) continue;
                n = n.Normalized;
                Vector3 pa = view * a, pb = view * b, pc = view * c;
                // Faces turned away from the camera are hidden behind the front ones.
                if ((view * n).Z > 0.02f) continue;
                // One colour serves the whole face, taken from its first corner; a mesh without
                // colours counts as white.
                Color baseCol = (cols.Length > t[i] ? (Color)cols[t[i]] : Color.White) * it.Tint;
                float diffuse = MathF.Max(0f, Vector3.Dot(n, light));
                // Faces away from the light keep 0.52 of their colour. One facing it gets 1.07 or
                // so, plus up to 0.08 for facing upwards, hence the limit to 1 below.
                float shade = 0.52f + 0.55f * diffuse + 0.08f * MathF.Max(0f, n.Y);
                var col = new Color(MathF.Min(1f, baseCol.R * shade), MathF.Min(1f, baseCol.G * shade), MathF.Min(1f, baseCol.B * shade), 1f);
                tris.Add((pa, pb, pc, col));
                // Only faces that survive the tests above widen the frame.
                foreach (Vector3 p in new[] { pa, pb, pc })
                {
                    minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
                    minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y);
                }
            }
        }
        var painter = new Painter(w, h);
        // With nothing to draw the bounds still hold their extreme starting values, so a blank
        // picture is returned before they are used.
        if (tris.Count == 0) return painter;
        // Raises the lower bound only: 0.4 on a figure 2 units tall frames the top 0.8. The width
        // still spans the whole figure.
        if (cropTop < 1f) minY = maxY - (maxY - minY) * cropTop;
        float spanX = maxX - minX, spanY = maxY - minY;
        float usable = 1f - 2f * padding;
        // The smaller of the two scales keeps proportions, and the floors avoid dividing by zero
        // for flat models.
        float scale = MathF.Min(bw * usable / MathF.Max(1E-4f, spanX), bh * usable / MathF.Max(1E-4f, spanY));
        float cx = (minX + maxX) * 0.5f, cy = (minY + maxY) * 0.5f;

        var color = new Color[bw * bh];
        var depth = new float[bw * bh];
        Array.Fill(depth, float.MaxValue);
        foreach (var (a, b, c, col) in tris)
        {
            // View space has y up and the buffer has y down, hence the subtraction.
            Vector2 sa = new((a.X - cx) * scale + bw * 0.5f, bh * 0.5f - (a.Y - cy) * scale);
            Vector2 sb = new((b.X - cx) * scale + bw * 0.5f, bh * 0.5f - (b.Y - cy) * scale);
            Vector2 sc = new((c.X - cx) * scale + bw * 0.5f, bh * 0.5f - (c.Y - cy) * scale);
            Raster(sa, sb, sc, a.Z, b.Z, c.Z, col, color, depth, bw, bh);
        }
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, bl = 0, al = 0;
                for (int sy = 0; sy < Ss; sy++)
                    for (int sx = 0; sx < Ss; sx++)
                    {
                        Color s = color[(y * Ss + sy) * bw + x * Ss + sx];
                        // Colours are weighted by alpha so that empty samples don't darken edges.
                        // With 3 of 4 samples filled, the pixel gets the mean of those three at
                        // coverage 0.75.
                        r += s.R * s.A; g += s.G * s.A; bl += s.B * s.A; al += s.A;
                    }
                if (al <= 0f) continue;
                painter.Blend(x, y, new Color(r / al, g / al, bl / al, 1f), al / (Ss * Ss));
            }
        return painter;
    }

    private static void Raster(Vector2 a, Vector2 b, Vector2 c, float za, float zb, float zc, Color col, Color[] color, float[] depth, int w, int h)
    {
        // Twice the signed area. Dividing the weights by it makes them positive inside for either
        // winding.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1E-6f) return;
        // Clipping to the buffer matters for cropped portraits, whose lower triangles lie partly
        // or wholly outside it.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float w0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float w1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f) continue;
                // Plain linear mixing of depth is exact here because the projection is
                // orthographic.
                float z = w0 * za + w1 * zb + w2 * zc;
                int i = y * w + x;
                // Smaller z is nearer; on a tie the triangle drawn first stays.
                if (z >= depth[i]) continue;
                depth[i] = z;
                color[i] = col;
            }
    }
}
