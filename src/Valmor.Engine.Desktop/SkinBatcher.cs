using Valmor.Engine.Rendering;
using RL = Raylib_cs.Raylib;
using EMesh = Valmor.Engine.Rendering.Mesh;
using GlMesh = Raylib_cs.Mesh;

namespace Valmor.Engine.Desktop;

/// <summary>
/// Draws a rig's parts that share a material as one mesh: each frame the parts' vertices are moved by
/// their bones into a dynamic buffer, so a figure of ten parts costs one draw per material, not ten.
/// </summary>
internal sealed unsafe class SkinBatcher : IDisposable
{
    private const int MaxVertices = 65535;

    private readonly Dictionary<SkinnedMeshRenderer, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<SkinnedMeshRenderer> _stale = new();
    private int _frame;

    internal sealed class Group
    {
        public int MaterialIndex;
        public int[] Parts = Array.Empty<int>();
        public GlMesh Mesh;
        public int IndexCount;

        // Per part, the vertices of its mesh the group sends, in order; null for a proxy group's boxes.
        public int[][]? Used;

        // Sent with each triangle's light on its last corner: drawn with the flat variant.
        public bool Flat;

        // A proxy group holds one box per part in the part's own space in place of the part's mesh,
        // largest first, with each part's size across (see PartsToDraw).
        public Vector3[][]? BoxVertices;
        public Vector3[][]? BoxNormals;
        public float[]? Across;
    }

    internal sealed class Entry
    {
        public long Signature;
        public Group[] Groups = Array.Empty<Group>();
        public Group[] Proxies = Array.Empty<Group>();
        public int LastUsed;
        public int FilledFrame = -1;
        public int ProxiesFilledFrame = -1;
    }

    /// <summary>
    /// The renderer's detailed groups and their box proxies (the same groups, one box per part), each
    /// with this frame's vertices uploaded when asked for; no groups when it cannot be merged.
    /// </summary>
    public Entry Prepare(SkinnedMeshRenderer r, bool detailed, bool proxies)
    {
        IReadOnlyList<SkinPart> parts = r.Parts;
        long sig = Signature(parts);
        if (!_entries.TryGetValue(r, out Entry? e))
        {
            e = new Entry { Signature = sig - 1 };
            _entries[r] = e;
        }
        if (e.Signature != sig)
        {
            Release(e);
            Build(e, parts);
            e.Signature = sig;
            e.FilledFrame = e.ProxiesFilledFrame = -1;
        }
        e.LastUsed = _frame;
        // Once a frame each: a second camera sees the same pose.
        if (detailed && e.FilledFrame != _frame)
        {
            foreach (Group g in e.Groups) Pose(g, parts);
            e.FilledFrame = _frame;
        }
        if (proxies && e.ProxiesFilledFrame != _frame)
        {
            foreach (Group g in e.Proxies) Pose(g, parts);
            e.ProxiesFilledFrame = _frame;
        }
        return e;
    }

    // Groups posed this frame and not yet sent.
    private readonly List<Group> _posed = new();

    private void Pose(Group g, IReadOnlyList<SkinPart> parts)
    {
        Fill(g, parts);
        _posed.Add(g);
    }

    /// <summary>
    /// Sends every pose worked out since the last call. The poses are sent together once all are worked
    /// out: the driver's thread is then still drawing the frame before, and an upload sent between two
    /// poses waits behind it, so the driver would stand idle while each next pose is worked out.
    /// </summary>
    public void SendPoses()
    {
        foreach (Group g in _posed) Upload(g);
        _posed.Clear();
    }

    private static long Signature(IReadOnlyList<SkinPart> parts)
    {
        long h = parts.Count;
        foreach (SkinPart p in parts)
        {
            int mesh = p.Mesh == null ? 0 : p.Mesh.GetInstanceId() * 31 + p.Mesh.Version;
            h = h * 1000003 + mesh;
            h = h * 1000003 + p.MaterialIndex;
            h = h * 1000003 + (p.Color.R | p.Color.G << 8 | p.Color.B << 16 | p.Color.A << 24);
        }
        return h;
    }

    private static void Build(Entry e, IReadOnlyList<SkinPart> parts)
    {
        var byMaterial = new SortedDictionary<int, List<int>>();
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].Mesh == null) continue;
            if (!byMaterial.TryGetValue(parts[i].MaterialIndex, out List<int>? list)) byMaterial[parts[i].MaterialIndex] = list = new List<int>();
            list.Add(i);
        }
        foreach (List<int> list in byMaterial.Values)
        {
            int count = 0;
            foreach (int i in list) count += parts[i].Mesh.VertexCount;
            // Too big to index with 16 bits: the caller draws these parts one by one.
            if (count > MaxVertices) return;
        }
        var groups = new List<Group>();
        var proxies = new List<Group>();
        foreach (var (mat, list) in byMaterial)
        {
            // A group of flat-shaded parts is drawn with the flat variant, sending about one corner a triangle.
            bool flat = list.TrueForAll(i => IsFlat(parts[i].Mesh));
            var used = new int[list.Count][];
            var triangles = new ushort[list.Count][];
            int vertices = 0, indices = 0;
            for (int j = 0; j < list.Count; j++)
            {
                (used[j], triangles[j]) = Sent(parts[list[j]].Mesh, flat);
                vertices += used[j].Length;
                indices += triangles[j].Length;
            }
            if (vertices == 0 || indices == 0) continue;
            var m = new GlMesh
            {
                VertexCount = vertices,
                TriangleCount = indices / 3,
                Vertices = (float*)RL.MemAlloc((uint)(vertices * 12)),
                Normals = (float*)RL.MemAlloc((uint)(vertices * 12)),
                TexCoords = (float*)RL.MemAlloc((uint)(vertices * 8)),
                Colors = (byte*)RL.MemAlloc((uint)(vertices * 4)),
                Indices = (ushort*)RL.MemAlloc((uint)(indices * 2)),
            };
            int vb = 0, ib = 0;
            for (int j = 0; j < list.Count; j++)
            {
                SkinPart p = parts[list[j]];
                EMesh mesh = p.Mesh;
                Vector2[] uv = mesh.Uv;
                Color32[] col = mesh.Colors;
                Color32 tint = TintOf(p.Color);
                int[] sent = used[j];
                for (int k = 0; k < sent.Length; k++)
                {
                    int src = sent[k];
                    Vector2 t = src < uv.Length ? uv[src] : default;
                    m.TexCoords[(vb + k) * 2] = t.X;
                    m.TexCoords[(vb + k) * 2 + 1] = t.Y;
                    Color32 c = src < col.Length ? col[src] : new Color32(255, 255, 255, 255);
                    m.Colors[(vb + k) * 4] = (byte)(c.R * tint.R / 255);
                    m.Colors[(vb + k) * 4 + 1] = (byte)(c.G * tint.G / 255);
                    m.Colors[(vb + k) * 4 + 2] = (byte)(c.B * tint.B / 255);
                    m.Colors[(vb + k) * 4 + 3] = (byte)(c.A * tint.A / 255);
                }
                ushort[] tris = triangles[j];
                for (int k = 0; k < tris.Length; k++) m.Indices[ib + k] = (ushort)(vb + tris[k]);
                vb += sent.Length;
                ib += tris.Length;
            }
            RL.UploadMesh(ref m, true);
            groups.Add(new Group { MaterialIndex = mat, Parts = list.ToArray(), Mesh = m, IndexCount = indices, Used = used, Flat = flat });
            proxies.Add(BuildProxy(mat, list, parts));
        }
        e.Groups = groups.ToArray();
        e.Proxies = proxies.ToArray();
    }

    private static bool IsFlat(EMesh mesh) => mesh.SubMeshCount == 1 && MeshCache.FacesAreFlat(mesh, 0);

    /// <summary>
    /// The part's vertices a group sends, in order, and its triangles indexing them: corners alike in every
    /// attribute once, and for a flat group each triangle's light on its last corner (see <see cref="MeshCache.FlatPieces"/>).
    /// </summary>
    internal static (int[] Used, ushort[] Triangles) Sent(EMesh mesh, bool flat)
    {
        if (mesh.SubMeshCount == 1)
        {
            List<MeshCache.Piece> pieces = flat ? MeshCache.FlatPieces(mesh, 0) : MeshCache.Pieces(mesh, 0);
            if (pieces.Count == 0) return (Array.Empty<int>(), Array.Empty<ushort>());
            if (pieces.Count == 1) return (pieces[0].Used.ToArray(), pieces[0].Indices.ToArray());
        }
        // As written: every vertex, and triangles whose corners are vertices of the mesh.
        int count = mesh.VertexCount;
        var all = new int[count];
        for (int k = 0; k < count; k++) all[k] = k;
        var tris = new List<ushort>(mesh.Triangles.Length);
        foreach ((int a, int b, int c) in MeshCache.Triangles(mesh, 0, mesh.Triangles.Length))
        {
            tris.Add((ushort)a); tris.Add((ushort)b); tris.Add((ushort)c);
        }
        return (all, tris.ToArray());
    }

    /// <summary>
    /// One box per part over the part's bounds, coloured with the part's colours averaged by the area
    /// they cover: far away a figure of boxes keeps its build and its colours at a tenth of the vertices.
    /// The boxes are sent flat, in their eight corners.
    /// </summary>
    private static Group BuildProxy(int material, List<int> list, IReadOnlyList<SkinPart> parts)
    {
        (int[] order, float[] across) = ProxyOrder(list, parts);
        int count = order.Length;
        var m = new GlMesh
        {
            VertexCount = count * 8,
            TriangleCount = count * 12,
            Vertices = (float*)RL.MemAlloc((uint)(count * 8 * 12)),
            Normals = (float*)RL.MemAlloc((uint)(count * 8 * 12)),
            TexCoords = (float*)RL.MemAlloc((uint)(count * 8 * 8)),
            Colors = (byte*)RL.MemAlloc((uint)(count * 8 * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(count * 36 * 2)),
        };
        var boxVertices = new Vector3[count][];
        var boxNormals = new Vector3[count][];
        for (int j = 0; j < count; j++)
        {
            SkinPart p = parts[order[j]];
            (boxVertices[j], boxNormals[j], ushort[] tris) = FlatBox(p.Mesh.Bounds);
            Color32 c = AverageColor(p.Mesh, p.Color);
            for (int k = 0; k < 8; k++)
            {
                int o = (j * 8 + k) * 4;
                m.Colors[o] = c.R; m.Colors[o + 1] = c.G; m.Colors[o + 2] = c.B; m.Colors[o + 3] = c.A;
                m.TexCoords[(j * 8 + k) * 2] = 0f;
                m.TexCoords[(j * 8 + k) * 2 + 1] = 0f;
            }
            for (int k = 0; k < 36; k++) m.Indices[j * 36 + k] = (ushort)(j * 8 + tris[k]);
        }
        RL.UploadMesh(ref m, true);
        return new Group { MaterialIndex = material, Parts = order, Mesh = m, IndexCount = count * 36, Flat = true, BoxVertices = boxVertices, BoxNormals = boxNormals, Across = across };
    }

    /// <summary>A proxy group's parts, largest across first (ties in the group's order), and their sizes across.</summary>
    internal static (int[] Order, float[] Across) ProxyOrder(List<int> list, IReadOnlyList<SkinPart> parts)
    {
        int[] order = list.ToArray();
        float[] across = new float[order.Length];
        for (int j = 0; j < order.Length; j++) across[j] = 2f * parts[order[j]].Mesh.Bounds.Extents.Magnitude;
        // Insertion sort: stable, and a figure has a handful of parts.
        for (int j = 1; j < order.Length; j++)
        {
            int part = order[j];
            float size = across[j];
            int k = j - 1;
            for (; k >= 0 && across[k] < size; k--)
            {
                order[k + 1] = order[k];
                across[k + 1] = across[k];
            }
            order[k + 1] = part;
            across[k + 1] = size;
        }
        return (order, across);
    }

    /// <summary>
    /// How many of a proxy's parts, largest first, span at least <see cref="SceneRenderer.MinPixels"/> on
    /// screen at the given distance: the rest are left out of its draw, as whole renderers that small are.
    /// </summary>
    internal static int PartsToDraw(float[] acrossLargestFirst, float distance, float pixelsPerUnitAtOne)
    {
        int n = acrossLargestFirst.Length;
        if (pixelsPerUnitAtOne <= 0f) return n;
        float least = SceneRenderer.MinPixels * distance / pixelsPerUnitAtOne;
        int count = 0;
        while (count < n && acrossLargestFirst[count] >= least) count++;
        return count;
    }

    /// <summary>
    /// A box's eight corners and its twelve triangles, wound as <see cref="Box"/>'s faces, each face a fan
    /// from a corner of its own that carries the face's normal: the flat variant lights a triangle by its
    /// last corner, so the box looks as its 24 corners do at a third of the vertices.
    /// </summary>
    internal static (Vector3[] Corners, Vector3[] Normals, ushort[] Triangles) FlatBox(Bounds b)
    {
        var corners = new Vector3[8];
        var normals = new Vector3[8];
        for (int k = 0; k < 8; k++)
        {
            Vector3 sign = new((k & 1) != 0 ? 1f : -1f, (k & 2) != 0 ? 1f : -1f, (k & 4) != 0 ? 1f : -1f);
            corners[k] = b.Center + Vector3.Scale(sign, b.Extents);
            normals[k] = Vector3.Up;
        }
        var tris = new ushort[36];
        for (int f = 0; f < 6; f++)
        {
            int[] quad = s_boxLayout.Faces[f];
            int own = s_boxLayout.Owned[f];
            normals[quad[own]] = s_boxLayout.Normals[f];
            for (int t = 0; t < 2; t++)
            {
                tris[f * 6 + t * 3] = (ushort)quad[(own + 1 + t) % 4];
                tris[f * 6 + t * 3 + 1] = (ushort)quad[(own + 2 + t) % 4];
                tris[f * 6 + t * 3 + 2] = (ushort)quad[own];
            }
        }
        return (corners, normals, tris);
    }

    // Box's faces as corner numbers (bit 0 +x, bit 1 +y, bit 2 +z), their normals, and for each face the
    // place in it of the corner it owns, no corner owned twice.
    private static readonly (int[][] Faces, Vector3[] Normals, int[] Owned) s_boxLayout = BoxLayout();

    private static (int[][], Vector3[], int[]) BoxLayout()
    {
        (Vector3[] v, Vector3[] n) = Box(new Bounds(Vector3.Zero, Vector3.One));
        var faces = new int[6][];
        var normals = new Vector3[6];
        for (int f = 0; f < 6; f++)
        {
            faces[f] = new int[4];
            for (int k = 0; k < 4; k++)
            {
                Vector3 p = v[f * 4 + k];
                faces[f][k] = (p.X > 0f ? 1 : 0) | (p.Y > 0f ? 2 : 0) | (p.Z > 0f ? 4 : 0);
            }
            normals[f] = n[f * 4];
        }
        var owned = new int[6];
        var taken = new bool[8];
        bool Assign(int f)
        {
            if (f == 6) return true;
            for (int k = 0; k < 4; k++)
            {
                int c = faces[f][k];
                if (taken[c]) continue;
                taken[c] = true;
                owned[f] = k;
                if (Assign(f + 1)) return true;
                taken[c] = false;
            }
            return false;
        }
        if (!Assign(0)) throw new InvalidOperationException("A box's faces cannot each own a corner.");
        return (faces, normals, owned);
    }

    /// <summary>The 24 corners (four a face, each face with its own normal) of a box, wound as the engine's built boxes are.</summary>
    internal static (Vector3[] Vertices, Vector3[] Normals) Box(Bounds b)
    {
        Vector3 c = b.Center, h = b.Extents;
        var v = new Vector3[24];
        var n = new Vector3[24];
        int i = 0;
        void Face(Vector3 normal, Vector3 up, float halfRight, float halfUp, float depth)
        {
            Vector3 centre = c + normal * depth;
            Vector3 r = Vector3.Cross(normal, up) * halfRight, u = up * halfUp;
            v[i] = centre - r - u; v[i + 1] = centre - r + u; v[i + 2] = centre + r + u; v[i + 3] = centre + r - u;
            for (int k = 0; k < 4; k++) n[i + k] = normal;
            i += 4;
        }
        Face(Vector3.Up, Vector3.Forward, h.X, h.Z, h.Y);
        Face(Vector3.Down, Vector3.Back, h.X, h.Z, h.Y);
        Face(Vector3.Forward, Vector3.Up, h.X, h.Y, h.Z);
        Face(Vector3.Back, Vector3.Up, h.X, h.Y, h.Z);
        Face(Vector3.Right, Vector3.Up, h.Z, h.Y, h.X);
        Face(Vector3.Left, Vector3.Up, h.Z, h.Y, h.X);
        return (v, n);
    }

    /// <summary>The mesh's vertex colours weighted by the area of the triangles that use them, times the part's tint.</summary>
    internal static Color32 AverageColor(EMesh mesh, Color32 partColor)
    {
        Vector3[] v = mesh.Vertices;
        Color32[] col = mesh.Colors;
        int[] tris = mesh.Triangles;
        double r = 0, g = 0, b = 0, a = 0, total = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int i0 = tris[i], i1 = tris[i + 1], i2 = tris[i + 2];
            if ((uint)i0 >= (uint)v.Length || (uint)i1 >= (uint)v.Length || (uint)i2 >= (uint)v.Length) continue;
            double area = Vector3.Cross(v[i1] - v[i0], v[i2] - v[i0]).Magnitude;
            for (int k = 0; k < 3; k++)
            {
                int idx = tris[i + k];
                Color32 c = idx < col.Length ? col[idx] : new Color32(255, 255, 255, 255);
                r += c.R * area; g += c.G * area; b += c.B * area; a += c.A * area;
            }
            total += area * 3;
        }
        Color32 avg = total > 0 ? new Color32((byte)(r / total), (byte)(g / total), (byte)(b / total), (byte)(a / total)) : new Color32(255, 255, 255, 255);
        Color32 tint = TintOf(partColor);
        return new Color32((byte)(avg.R * tint.R / 255), (byte)(avg.G * tint.G / 255), (byte)(avg.B * tint.B / 255), (byte)(avg.A * tint.A / 255));
    }

    // A part's colour of all zeros is no tint.
    private static Color32 TintOf(Color32 c) => c.A == 0 && c.R == 0 && c.G == 0 && c.B == 0 ? new Color32(255, 255, 255, 255) : c;

    private static void Fill(Group g, IReadOnlyList<SkinPart> parts)
    {
        GlMesh m = g.Mesh;
        int vb = 0;
        for (int j = 0; j < g.Parts.Length; j++)
        {
            SkinPart p = parts[g.Parts[j]];
            Vector3[] v = g.BoxVertices != null ? g.BoxVertices[j] : p.Mesh.Vertices;
            Vector3[] n = g.BoxNormals != null ? g.BoxNormals[j] : p.Mesh.Normals;
            bool visible = p.Bone != null && p.Bone.SceneObject.ActiveInHierarchy;
            Matrix4x4 w = visible ? p.Bone!.LocalToWorldMatrix * p.Offset : default;
            Matrix4x4 nm = visible ? w.Inverse.Transpose : default;
            int[]? used = g.Used?[j];
            int count = used?.Length ?? v.Length;
            for (int k = 0; k < count; k++)
            {
                int src = used != null ? used[k] : k;
                // A part whose bone is inactive collapses to a point and draws nothing.
                Vector3 pos = w.MultiplyPoint3x4(v[src]);
                Vector3 nn = src < n.Length ? nm.MultiplyVector(n[src]) : Vector3.Up;
                int o = (vb + k) * 3;
                m.Vertices[o] = pos.X; m.Vertices[o + 1] = pos.Y; m.Vertices[o + 2] = pos.Z;
                m.Normals[o] = nn.X; m.Normals[o + 1] = nn.Y; m.Normals[o + 2] = nn.Z;
            }
            vb += count;
        }
    }

    // The driver's GL thread queues an upload this small and goes on; a larger one makes this thread
    // wait until everything queued before it is done, and then copies it here.
    internal const int UploadPieceBytes = 6 * 1024;

    private static void Upload(Group g)
    {
        GlMesh m = g.Mesh;
        UploadInPieces(m, 0, (byte*)m.Vertices, m.VertexCount * 12);
        UploadInPieces(m, 2, (byte*)m.Normals, m.VertexCount * 12);
    }

    private static void UploadInPieces(GlMesh m, int buffer, byte* data, int bytes)
    {
        for (int at = 0; at < bytes; at += UploadPieceBytes)
            RL.UpdateMeshBuffer(m, buffer, data + at, Math.Min(UploadPieceBytes, bytes - at), at);
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % 120 != 0) return;
        foreach (var kv in _entries)
            if (kv.Key.IsDestroyed || _frame - kv.Value.LastUsed > 240) _stale.Add(kv.Key);
        foreach (SkinnedMeshRenderer r in _stale)
        {
            Release(_entries[r]);
            _entries.Remove(r);
        }
        _stale.Clear();
    }

    private static void Release(Entry e)
    {
        foreach (Group g in e.Groups) RL.UnloadMesh(g.Mesh);
        foreach (Group g in e.Proxies) RL.UnloadMesh(g.Mesh);
        e.Groups = Array.Empty<Group>();
        e.Proxies = Array.Empty<Group>();
    }

    public void Dispose()
    {
        _posed.Clear();
        foreach (Entry e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
