/*
 * Generates box, round, plane and terrain meshes from formulas. Each shape method starts a fresh
 * Builder, adds vertices with normals and UVs, joins them by index into triangles, and lets Build
 * copy the lists into a new Mesh with one sub-mesh. Round bodies go through Revolve and Cap, which
 * choose their winding from the vertex normals with TriOriented; boxes, planes and heightfields
 * pass corners to Tri already in clockwise order. A vertex must be added before a triangle or
 * colour refers to its index. The class has no static fields, so calls share nothing but the
 * arrays and delegates passed in.
 */
namespace Valmor.Engine.Rendering;

/// <summary>Builds the primitive meshes every model is made of, centred on the origin unless said otherwise.</summary>
public static class MeshBuilder
{
    /// <summary>A box of the given size.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        // Each face adds four vertices of its own, 24 in all, because a corner needs three
        // different normals for the edges to shade hard.
        var b = new Builder();
        Vector3 h = size * 0.5f;
        // Top and bottom use a horizontal up axis: Vector3.Up would be parallel to their normals,
        // and the cross product in Face would collapse to zero.
        Face(b, new Vector3(0, h.Y, 0), Vector3.Up, Vector3.Forward, h.X, h.Z);
        Face(b, new Vector3(0, -h.Y, 0), Vector3.Down, Vector3.Back, h.X, h.Z);
        Face(b, new Vector3(0, 0, h.Z), Vector3.Forward, Vector3.Up, h.X, h.Y);
        Face(b, new Vector3(0, 0, -h.Z), Vector3.Back, Vector3.Up, h.X, h.Y);
        // On the x faces the quad's right axis runs along z, so the half width is h.Z.
        Face(b, new Vector3(h.X, 0, 0), Vector3.Right, Vector3.Up, h.Z, h.Y);
        Face(b, new Vector3(-h.X, 0, 0), Vector3.Left, Vector3.Up, h.Z, h.Y);
        return b.Build(name);
    }

    public static Mesh Box(float size = 1f) => Box(new Vector3(size, size, size));

    // One quad facing along n; up is the quad's up axis, halfRight and halfUp its half sizes.
    private static void Face(Builder b, Vector3 center, Vector3 n, Vector3 up, float halfRight, float halfUp)
    {
        // The right axis is derived from n and up, which must be perpendicular unit vectors for
        // the quad to keep its size. The order i0, i1, i2 then gives Cross(2u, 2r + 2u), which
        // points along n, so the front faces outward.
        Vector3 r = Vector3.Cross(n, up) * halfRight;
        Vector3 u = up * halfUp;
        int i0 = b.Add(center - r - u, n, new Vector2(0, 0));
        int i1 = b.Add(center - r + u, n, new Vector2(0, 1));
        int i2 = b.Add(center + r + u, n, new Vector2(1, 1));
        int i3 = b.Add(center + r - u, n, new Vector2(1, 0));
        b.Tri(i0, i1, i2);
        b.Tri(i0, i2, i3);
    }

    /// <summary>A UV sphere.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 12, int rings = 8, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        // Two rings are the least that leave a row between the poles: pole, equator, pole.
        rings = Math.Max(2, rings);
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int i = 0; i <= rings; i++)
        {
            // t climbs from the bottom pole to the top. With 8 rings, i = 0 gives radius 0 at y =
            // -radius, i = 4 the equator, i = 8 the top pole. On a sphere the outward normal is
            // the unit direction (s, c) itself.
            float t = MathF.PI * i / rings;
            float s = MathF.Sin(t), c = -MathF.Cos(t);
            profile.Add((s * radius, c * radius, new Vector2(s, c)));
        }
        var b = new Builder();
        Revolve(b, profile, segments);
        return b.Build(name);
    }

    /// <summary>A capsule along y: total height includes both caps (height below 2 radius gives a sphere).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 12, int capRings = 4, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        // Half the length of the straight part. Radius 0.5 and height 2 give 0.5, so the caps
        // reach y = -1 and y = 1; the floor at 0 stops the caps from passing through each other.
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new List<(float R, float Y, Vector2 N)>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            float s = MathF.Sin(t), c = -MathF.Cos(t);
            profile.Add((s * radius, -half + c * radius, new Vector2(s, c)));
        }
        // The upper cap starts with the equator again. The lower cap's last row and this one lie
        // at -half and +half, and Revolve joins them into the straight wall. When half is 0 they
        // coincide, and TriOriented drops the flat triangles between them.
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f + MathF.PI * 0.5f * i / capRings;
            float s = MathF.Sin(t), c = -MathF.Cos(t);
            profile.Add((s * radius, half + c * radius, new Vector2(s, c)));
        }
        var b = new Builder();
        Revolve(b, profile, segments);
        return b.Build(name);
    }

    /// <summary>A cylinder along y with flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new Builder();
        // Wall normals point straight out, with no y part. The caps add their own rim vertices,
        // since sharing these would round off the edge.
        Revolve(b, new List<(float, float, Vector2)> { (radius, -h, new Vector2(1, 0)), (radius, h, new Vector2(1, 0)) }, segments);
        Cap(b, radius, h, segments, true);
        Cap(b, radius, -h, segments, false);
        return b.Build(name);
    }

    /// <summary>A cone along y, base at -height/2, apex at +height/2; 4 segments make a pyramid.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        float h = height * 0.5f;
        var b = new Builder();
        // Each side face gets its own vertices so few segments still read as facets.
        for (int j = 0; j < segments; j++)
        {
            float a0 = MathF.PI * 2f * j / segments, a1 = MathF.PI * 2f * (j + 1) / segments;
            Vector3 p0 = new(MathF.Sin(a0) * radius, -h, MathF.Cos(a0) * radius);
            Vector3 p1 = new(MathF.Sin(a1) * radius, -h, MathF.Cos(a1) * radius);
            Vector3 apex = new(0, h, 0);
            Vector3 n = Vector3.Cross(p1 - p0, apex - p0).Normalized;
            // p0 + p1 points away from the axis at the middle of the base edge, so a negative dot
            // means the normal looks inward and must be turned.
            if (Vector3.Dot(n, p0 + p1) < 0f) n = -n;
            // From 7 segments up the normals follow the true cone and hide the facets; up to 6 the
            // flat face normal keeps them sharp.
            bool smooth = segments > 6;
            Vector3 n0 = smooth ? SlopeNormal(a0, radius, height) : n, n1 = smooth ? SlopeNormal(a1, radius, height) : n;
            int i0 = b.Add(p0, n0, new Vector2((float)j / segments, 0));
            int i1 = b.Add(p1, n1, new Vector2((float)(j + 1) / segments, 0));
            // The apex has no single normal, so each side adds its own copy, using the slope at
            // the angle halfway between its two base corners.
            int i2 = b.Add(apex, smooth ? SlopeNormal((a0 + a1) * 0.5f, radius, height) : n, new Vector2((j + 0.5f) / segments, 1));
            b.TriOriented(i0, i1, i2);
        }
        Cap(b, radius, -h, segments, false);
        return b.Build(name);
    }

    /// <summary>
    /// The side runs out by radius while it drops by height, so its perpendicular has height as the
    /// radial part and radius as the y part. Radius 0.5 and height 1 give about 0.894 outward and
    /// 0.447 up.
    /// </summary>
    private static Vector3 SlopeNormal(float angle, float radius, float height) =>
        new Vector3(MathF.Sin(angle) * height, radius, MathF.Cos(angle) * height).Normalized;

    /// <summary>A flat square facing up, subdivided into cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1, string name = "Plane") => Plane(width, depth, subdivisions, name, null);

    /// <summary>
    /// A plane of subdivisions x subdivisions cells, keeping only the cells (x, z from the -x, -z corner)
    /// the filter keeps; the corners no kept cell uses are left out.
    /// </summary>
    public static Mesh Plane(float width, float depth, int subdivisions, string name, Func<int, int, bool>? keepCell)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new Builder();
        int n = subdivisions + 1;
        // Maps each grid corner to its vertex index, row by row along x; -1 means no vertex has
        // been added yet.
        var index = new int[n * n];
        Array.Fill(index, -1);
        int Corner(int x, int z)
        {
            // The ref writes the new index back into the array, so neighbouring cells share the
            // corner instead of adding it again.
            ref int i = ref index[z * n + x];
            if (i < 0)
            {
                float u = (float)x / subdivisions, v = (float)z / subdivisions;
                i = b.Add(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.Up, new Vector2(u, v));
            }
            return i;
        }
        // Corners first in grid order, so the whole plane keeps the vertex order it always had.
        if (keepCell is null)
            for (int z = 0; z < n; z++)
                for (int x = 0; x < n; x++) Corner(x, z);
        for (int z = 0; z < subdivisions; z++)
            for (int x = 0; x < subdivisions; x++)
            {
                // A rejected cell is skipped before Corner is called, which is what keeps its
                // unused corners out of the mesh.
                if (keepCell is not null && !keepCell(x, z)) continue;
                int i0 = Corner(x, z), i1 = Corner(x, z + 1), i2 = Corner(x + 1, z + 1), i3 = Corner(x + 1, z);
                b.Tri(i0, i1, i2);
                b.Tri(i0, i2, i3);
            }
        return b.Build(name);
    }

    /// <summary>
    /// A grid of heights: heights[z, x] in world units, one sample every cellSize from the local origin.
    /// A window of cells (from cell x0, z0, count wide) builds one chunk of a larger field; a step above 1
    /// takes every step-th sample (a coarser level of detail). Flat shading gives each triangle its own
    /// normal; colour, when given, paints each vertex from its position and normal.
    /// </summary>
    public static Mesh Heightfield(float[,] heights, float cellSize, int x0 = 0, int z0 = 0, int countX = -1, int countZ = -1,
        bool flatShaded = true, Func<Vector3, Vector3, Color32>? color = null, string name = "Heightfield", int step = 1)
    {
        // The coarse grid holds only the window, so it is built from cell 0 with wider cells, and
        // the offsets move it back to the window's place in the field.
        if (step > 1) return Heightfield(Coarse(heights, x0, z0, countX, countZ, step, out int cx1, out int cz1), cellSize * step, 0, 0, cx1, cz1, flatShaded, color, name, x0 * cellSize, z0 * cellSize);
        // No offset is needed here: the indices still count from the field's own corner, so a
        // chunk's vertices already lie at their place in the field.
        return Heightfield(heights, cellSize, x0, z0, countX, countZ, flatShaded, color, name, 0f, 0f);
    }

    // Every step-th sample of a window, keeping its last row and column so chunk edges still meet.
    private static float[,] Coarse(float[,] h, int x0, int z0, int countX, int countZ, int step, out int cx, out int cz)
    {
        int rows = h.GetLength(0), cols = h.GetLength(1);
        x0 = Math.Clamp(x0, 0, cols - 2);
        z0 = Math.Clamp(z0, 0, rows - 2);
        // A negative count means up to the far edge; otherwise at least one cell is taken and
        // never more than remain after x0.
        int wx = countX < 0 ? cols - 1 - x0 : Math.Clamp(countX, 1, cols - 1 - x0);
        int wz = countZ < 0 ? rows - 1 - z0 : Math.Clamp(countZ, 1, rows - 1 - z0);
        // Whole coarse cells that fit: a window 16 wide with step 4 gives 4 cells, read from
        // columns 0, 4, 8, 12 and 16 after x0.
        cx = Math.Max(1, wx / step);
        cz = Math.Max(1, wz / step);
        var c = new float[cz + 1, cx + 1];
        for (int z = 0; z <= cz; z++)
            for (int x = 0; x <= cx; x++)
                c[z, x] = h[Math.Min(rows - 1, z0 + Math.Min(wz, z * step)), Math.Min(cols - 1, x0 + Math.Min(wx, x * step))];
        return c;
    }

    private static Mesh Heightfield(float[,] heights, float cellSize, int x0, int z0, int countX, int countZ,
        bool flatShaded, Func<Vector3, Vector3, Color32>? color, string name, float offsetX, float offsetZ)
    {
        int rows = heights.GetLength(0), cols = heights.GetLength(1);
        // Must come before the clamps, whose upper limit of cols - 2 would be negative with fewer
        // than 2 samples.
        if (rows < 2 || cols < 2) throw new ArgumentException("A heightfield has at least 2x2 samples.", nameof(heights));
        x0 = Math.Clamp(x0, 0, cols - 2);
        z0 = Math.Clamp(z0, 0, rows - 2);
        int cx = countX < 0 ? cols - 1 - x0 : Math.Clamp(countX, 1, cols - 1 - x0);
        int cz = countZ < 0 ? rows - 1 - z0 : Math.Clamp(countZ, 1, rows - 1 - z0);
        Vector3 P(int x, int z) => new(offsetX + x * cellSize, heights[z, x], offsetZ + z * cellSize);
        Vector2 U(int x, int z) => new((float)x / (cols - 1), (float)z / (rows - 1));
        var b = new Builder();
        if (flatShaded)
        {
            // Facets share no vertices, because each needs its own normal: every cell costs 6, so
            // 10 x 10 cells make 600.
            for (int z = z0; z < z0 + cz; z++)
                for (int x = x0; x < x0 + cx; x++)
                {
                    // Alternate the diagonal so the facets do not all lean one way.
                    bool alt = ((x + z) & 1) == 0;
                    // The parity uses the indices into heights, not the position in the window.
                    // Cell (0, 0) is cut from (0, 0) to (1, 1), cell (1, 0) from (2, 0) to (1, 1).
                    if (alt)
                    {
                        FlatTri(b, P(x, z), P(x, z + 1), P(x + 1, z + 1), U(x, z), U(x, z + 1), U(x + 1, z + 1), color);
                        FlatTri(b, P(x, z), P(x + 1, z + 1), P(x + 1, z), U(x, z), U(x + 1, z + 1), U(x + 1, z), color);
                    }
                    else
                    {
                        FlatTri(b, P(x, z), P(x, z + 1), P(x + 1, z), U(x, z), U(x, z + 1), U(x + 1, z), color);
                        FlatTri(b, P(x + 1, z), P(x, z + 1), P(x + 1, z + 1), U(x + 1, z), U(x, z + 1), U(x + 1, z + 1), color);
                    }
                }
        }
        else
        {
            int w = cx + 1;
            for (int z = z0; z <= z0 + cz; z++)
                for (int x = x0; x <= x0 + cx; x++)
                {
                    // Neighbours are read from the whole array, even outside the window, so chunks
                    // cut from the same heights get equal normals along a shared edge. At the
                    // array's border the sample itself stands in for the missing neighbour.
                    float l = heights[z, Math.Max(0, x - 1)], r = heights[z, Math.Min(cols - 1, x + 1)];
                    float d = heights[Math.Max(0, z - 1), x], u = heights[Math.Min(rows - 1, z + 1), x];
                    // Height differences across two cells give the slope. With cellSize 1, l = 1,
                    // r = 3 and d equal to u, this is (-2, 2, 0), leaning 45 degrees away from the
                    // rise.
                    Vector3 n = new Vector3(l - r, 2f * cellSize, d - u).Normalized;
                    Vector3 p = P(x, z);
                    int i = b.Add(p, n, U(x, z));
                    if (color is not null) b.Color(i, color(p, n));
                }
            for (int z = 0; z < cz; z++)
                for (int x = 0; x < cx; x++)
                {
                    // These indices count from the window's first vertex, which is vertex 0 only
                    // because the builder was empty before the loop above.
                    int i0 = z * w + x, i1 = i0 + w, i2 = i1 + 1, i3 = i0 + 1;
                    b.Tri(i0, i1, i2);
                    b.Tri(i0, i2, i3);
                }
        }
        return b.Build(name);
    }

    /// <summary>
    /// Corners must come clockwise as seen from above, since the normal is taken from their order
    /// and Tri keeps it.
    /// </summary>
    private static void FlatTri(Builder b, Vector3 a, Vector3 c1, Vector3 c2, Vector2 ua, Vector2 u1, Vector2 u2, Func<Vector3, Vector3, Color32>? color)
    {
        Vector3 n = Vector3.Cross(c1 - a, c2 - a).Normalized;
        int i0 = b.Add(a, n, ua), i1 = b.Add(c1, n, u1), i2 = b.Add(c2, n, u2);
        if (color is not null)
        {
            // One colour per facet, taken at its centre, keeps the low-poly look.
            Color32 c = color((a + c1 + c2) / 3f, n);
            b.Color(i0, c);
            b.Color(i1, c);
            b.Color(i2, c);
        }
        b.Tri(i0, i1, i2);
    }

    // Turns a profile of (radius, y, normal in the radius-y plane) about the y axis.
    private static void Revolve(Builder b, List<(float R, float Y, Vector2 N)> profile, int segments)
    {
        // Each row repeats its first point at the end, because the seam needs u = 0 on one side
        // and u = 1 on the other. Start lets the builder already hold vertices.
        int ring = segments + 1;
        int start = b.Count;
        for (int i = 0; i < profile.Count; i++)
        {
            var (r, y, n) = profile[i];
            for (int j = 0; j <= segments; j++)
            {
                float a = MathF.PI * 2f * j / segments;
                float s = MathF.Sin(a), c = MathF.Cos(a);
                // The v coordinate follows the row number, not the height, and divides by the row
                // count less one, so a profile needs at least two rows.
                b.Add(new Vector3(s * r, y, c * r), new Vector3(s * n.X, n.Y, c * n.X).Normalized, new Vector2((float)j / segments, (float)i / (profile.Count - 1)));
            }
        }
        for (int i = 0; i + 1 < profile.Count; i++)
            for (int j = 0; j < segments; j++)
            {
                int a = start + i * ring + j, bb = a + 1, c = a + ring + 1, d = a + ring;
                // At a pole the row's points coincide, so the triangle with its edge on that row
                // would have no area. A sphere of 12 segments and 8 rings thus gets 168 triangles
                // instead of 192.
                if (profile[i].R > 1E-6f) b.TriOriented(a, bb, c);
                if (profile[i + 1].R > 1E-6f) b.TriOriented(a, c, d);
            }
    }

    private static void Cap(Builder b, float radius, float y, int segments, bool up)
    {
        Vector3 n = up ? Vector3.Up : Vector3.Down;
        int center = b.Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = b.Count;
        for (int j = 0; j <= segments; j++)
        {
            float a = MathF.PI * 2f * j / segments;
            b.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius), n, new Vector2(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
        }
        // One loop serves both caps: TriOriented reverses the order where the cap's normal asks
        // for it.
        for (int j = 0; j < segments; j++) b.TriOriented(center, first + j, first + j + 1);
    }

    private sealed class Builder
    {
        /// <summary>
        /// Positions, normals and UVs stay the same length, as Add extends them together; a vertex
        /// index is valid in all three.
        /// </summary>
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _t = new();
        /// <summary>
        /// Null until the first Color call, so meshes without colours carry no colour array.
        /// </summary>
        private List<Color32>? _c;

        public int Count => _v.Count;

        public int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p);
            _n.Add(n);
            _uv.Add(uv);
            // Once colours exist, later vertices start white, which keeps the colour list as long
            // as the vertex list.
            _c?.Add(new Color32(255, 255, 255, 255));
            return _v.Count - 1;
        }

        public void Color(int i, Color32 c)
        {
            // The first colour fills in white for the vertices already added, so that index i
            // exists and the uncoloured ones keep the plain material colour.
            if (_c is null)
            {
                _c = new List<Color32>(_v.Count);
                for (int k = 0; k < _v.Count; k++) _c.Add(new Color32(255, 255, 255, 255));
            }
            _c[i] = c;
        }

        public void Tri(int a, int b, int c)
        {
            _t.Add(a);
            _t.Add(b);
            _t.Add(c);
        }

        // Winds the triangle so that its face agrees with the vertex normals (its outside).
        public void TriOriented(int a, int b, int c)
        {
            Vector3 face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            // Skips triangles with almost no area, whose direction could not be trusted to pick a
            // winding. The cross product's length is twice the area, so the limit is an area of
            // about 5E-8.
            if (face.SqrMagnitude < 1E-14f) return;
            // The summed normals only need to lie on the outer side. If they are exactly
            // perpendicular to the face, the given order stays.
            Vector3 hint = _n[a] + _n[b] + _n[c];
            if (Vector3.Dot(face, hint) < 0f) Tri(a, c, b);
            else Tri(a, b, c);
        }

        public Mesh Build(string name)
        {
            // Setting Vertices also computes the bounds, and setting Triangles makes the single
            // sub-mesh. ToArray gives the mesh arrays of its own.
            var m = new Mesh(name)
            {
                Vertices = _v.ToArray(),
                Normals = _n.ToArray(),
                Uv = _uv.ToArray(),
                Triangles = _t.ToArray(),
            };
            if (_c is not null) m.Colors = _c.ToArray();
            return m;
        }
    }
}
