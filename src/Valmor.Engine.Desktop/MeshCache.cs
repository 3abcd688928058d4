using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EMesh = Valmor.Engine.Rendering.Mesh;
using GlMesh = Raylib_cs.Mesh;

namespace Valmor.Engine.Desktop;

/// <summary>
/// The GPU copies of engine meshes, uploaded on first use and again when a mesh's version changes.
/// raylib indexes with 16 bits, so each sub-mesh is cut into pieces of at most 65535 vertices.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    internal const int MaxVertices = 65535;

    private readonly Dictionary<EMesh, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<EMesh> _stale = new();
    private int _frame;

    public int Count => _entries.Count;

    internal sealed class Entry
    {
        public int Version;
        public int LastUsed;
        public int VertexCount;
        public GlPiece[][] SubMeshes = Array.Empty<GlPiece[]>();

        // Per sub-mesh: uploaded with each triangle's light on its last corner only (see FlatPieces).
        public bool[] Flat = Array.Empty<bool>();
    }

    /// <summary>True when the sub-mesh was sent flat: it must be drawn with the program's flat variant.</summary>
    public static bool IsFlat(Entry e, int subMesh) => (uint)subMesh < (uint)e.Flat.Length && e.Flat[subMesh];

    internal struct GlPiece
    {
        public GlMesh Mesh;
        public int IndexCount;
    }

    /// <summary>The uploaded pieces of a mesh, uploading it when new or changed.</summary>
    public Entry Get(EMesh mesh)
    {
        if (!_entries.TryGetValue(mesh, out Entry? e))
        {
            e = new Entry { Version = int.MinValue };
            _entries[mesh] = e;
        }
        if (e.Version != mesh.Version)
        {
            Release(e);
            Upload(mesh, e);
            e.Version = mesh.Version;
        }
        e.LastUsed = _frame;
        return e;
    }

    /// <summary>Draws one sub-mesh with whatever program and uniforms are bound; returns the vertices drawn.</summary>
    public static int Draw(Entry e, int subMesh, ref int drawCalls)
    {
        if ((uint)subMesh >= (uint)e.SubMeshes.Length) return 0;
        int vertices = 0;
        foreach (GlPiece p in e.SubMeshes[subMesh])
        {
            if (!Rlgl.EnableVertexArray(p.Mesh.VaoId)) continue;
            Rlgl.DrawVertexArrayElements(0, p.IndexCount, null);
            Rlgl.DisableVertexArray();
            drawCalls++;
            vertices += p.Mesh.VertexCount;
        }
        return vertices;
    }

    /// <summary>Frees the GPU copies of meshes destroyed or unused for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        foreach (var kv in _entries)
            if (kv.Key.IsDestroyed || _frame - kv.Value.LastUsed > 600) _stale.Add(kv.Key);
        foreach (EMesh m in _stale)
        {
            Release(_entries[m]);
            _entries.Remove(m);
        }
        _stale.Clear();
    }

    private static void Upload(EMesh mesh, Entry e)
    {
        e.VertexCount = mesh.Vertices.Length;
        e.SubMeshes = new GlPiece[mesh.SubMeshCount][];
        e.Flat = new bool[mesh.SubMeshCount];
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            e.Flat[s] = FacesAreFlat(mesh, s);
            List<Piece> pieces = e.Flat[s] ? FlatPieces(mesh, s) : Pieces(mesh, s);
            e.SubMeshes[s] = new GlPiece[pieces.Count];
            for (int p = 0; p < pieces.Count; p++) e.SubMeshes[s][p] = MakePiece(mesh.Vertices, mesh.Normals, mesh.Uv, mesh.Colors, pieces[p].Used, pieces[p].Indices);
        }
    }

    /// <summary>A piece to upload: the mesh's vertices it uses, in order, and its triangles indexing them.</summary>
    internal readonly record struct Piece(List<int> Used, List<ushort> Indices);

    /// <summary>
    /// A sub-mesh cut into pieces of at most <see cref="MaxVertices"/> vertices. Flat-shaded writers repeat a
    /// corner for each triangle: corners alike in every attribute are sent once, as the software driver
    /// fetches and shades each vertex it is sent.
    /// </summary>
    internal static List<Piece> Pieces(EMesh mesh, int subMesh)
    {
        var cut = new Cutter(mesh);
        var map = new int[mesh.Vertices.Length];
        Array.Fill(map, -1);
        var weld = new Dictionary<Corner, int>();
        foreach ((int a, int b, int c) in Triangles(mesh, subMesh))
        {
            if (cut.Full)
            {
                cut.Cut();
                Array.Fill(map, -1);
                weld.Clear();
            }
            cut.Emit(Map(a), Map(b), Map(c));
        }
        return cut.Done();

        int Map(int k)
        {
            if (map[k] < 0)
            {
                Corner corner = cut.CornerOf(k);
                if (weld.TryGetValue(corner, out int at)) map[k] = at;
                else map[k] = weld[corner] = cut.Add(k);
            }
            return map[k];
        }
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv, Color32 Color);

    private readonly record struct Spot(Vector3 Position, Vector2 Uv);

    /// <summary>A sub-mesh's triangles whose three corners are all vertices of the mesh.</summary>
    private static IEnumerable<(int A, int B, int C)> Triangles(EMesh mesh, int subMesh)
    {
        var sm = mesh.GetSubMesh(subMesh);
        return Triangles(mesh, sm.IndexStart, sm.IndexStart + sm.IndexCount);
    }

    /// <summary>The triangles written from one index up to another whose three corners are all vertices of the mesh.</summary>
    internal static IEnumerable<(int A, int B, int C)> Triangles(EMesh mesh, int start, int end)
    {
        int count = mesh.Vertices.Length;
        int[] tris = mesh.Triangles;
        end = Math.Min(tris.Length, end);
        for (int i = start; i + 2 < end; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a < (uint)count && (uint)b < (uint)count && (uint)c < (uint)count) yield return (a, b, c);
        }
    }

    /// <summary>The pieces of a sub-mesh as they are written: the vertices each sends and its triangles.</summary>
    private sealed class Cutter
    {
        private readonly EMesh _mesh;
        private readonly bool _hasN, _hasUv, _hasC;
        private readonly List<Piece> _pieces = new();
        private List<int> _used = new();
        private List<ushort> _indices = new();

        public Cutter(EMesh mesh)
        {
            _mesh = mesh;
            int count = mesh.Vertices.Length;
            _hasN = mesh.Normals.Length == count;
            _hasUv = mesh.Uv.Length == count;
            _hasC = mesh.Colors.Length == count;
        }

        /// <summary>True when one more triangle might not fit this piece's 16-bit indices.</summary>
        public bool Full => _used.Count + 3 > MaxVertices;

        public Corner CornerOf(int k) => new(_mesh.Vertices[k], _hasN ? _mesh.Normals[k] : default, _hasUv ? _mesh.Uv[k] : default, _hasC ? _mesh.Colors[k] : default);

        public Spot SpotOf(int k) => new(_mesh.Vertices[k], _hasUv ? _mesh.Uv[k] : default);

        /// <summary>Sends the mesh's vertex in this piece; returns its place there.</summary>
        public int Add(int k)
        {
            _used.Add(k);
            return _used.Count - 1;
        }

        public void Emit(int x, int y, int z)
        {
            _indices.Add((ushort)x);
            _indices.Add((ushort)y);
            _indices.Add((ushort)z);
        }

        public void Cut()
        {
            _pieces.Add(new Piece(_used, _indices));
            _used = new List<int>();
            _indices = new List<ushort>();
        }

        public List<Piece> Done()
        {
            if (_indices.Count > 0) _pieces.Add(new Piece(_used, _indices));
            return _pieces;
        }
    }

    /// <summary>True when every triangle of the sub-mesh has one normal and one colour at its three corners.</summary>
    internal static bool FacesAreFlat(EMesh mesh, int subMesh)
    {
        Vector3[] n = mesh.Normals;
        Color32[] col = mesh.Colors;
        bool hasN = n.Length == mesh.Vertices.Length, hasC = col.Length == mesh.Vertices.Length;
        foreach ((int a, int b, int c) in Triangles(mesh, subMesh))
        {
            if (hasN && (n[a] != n[b] || n[a] != n[c])) return false;
            if (hasC && (!col[a].Equals(col[b]) || !col[a].Equals(col[c]))) return false;
        }
        return true;
    }

    /// <summary>
    /// A flat-shaded sub-mesh cut into pieces where a triangle's normal and colour are read from its last
    /// corner only (GL's provoking vertex, under the flat variant): its other corners are any vertex at the
    /// same place and texture coordinate. A grid of faceted ground then sends about one vertex per triangle
    /// instead of three. Each triangle keeps its winding: its corners are only rotated.
    /// </summary>
    internal static List<Piece> FlatPieces(EMesh mesh, int subMesh)
    {
        var cut = new Cutter(mesh);
        var faces = new Dictionary<Corner, int>();
        var spots = new Dictionary<Spot, int>();
        foreach ((int a, int b, int c) in Triangles(mesh, subMesh))
        {
            if (cut.Full)
            {
                cut.Cut();
                faces.Clear();
                spots.Clear();
            }
            // A corner already sent with this face's light carries it; else one that must be sent anyway,
            // as it is the first at its place; else the last corner is sent once more, with the light.
            if (faces.TryGetValue(cut.CornerOf(c), out int last)) cut.Emit(AtSpot(a), AtSpot(b), last);
            else if (faces.TryGetValue(cut.CornerOf(a), out last)) cut.Emit(AtSpot(b), AtSpot(c), last);
            else if (faces.TryGetValue(cut.CornerOf(b), out last)) cut.Emit(AtSpot(c), AtSpot(a), last);
            else if (!spots.ContainsKey(cut.SpotOf(a)) && spots.ContainsKey(cut.SpotOf(c)))
            {
                last = Add(a);
                cut.Emit(AtSpot(b), AtSpot(c), last);
            }
            else if (!spots.ContainsKey(cut.SpotOf(b)) && spots.ContainsKey(cut.SpotOf(c)))
            {
                last = Add(b);
                cut.Emit(AtSpot(c), AtSpot(a), last);
            }
            else
            {
                last = Add(c);
                cut.Emit(AtSpot(a), AtSpot(b), last);
            }
        }
        return cut.Done();

        int AtSpot(int k) => spots.TryGetValue(cut.SpotOf(k), out int at) ? at : Add(k);

        int Add(int k)
        {
            int at = cut.Add(k);
            faces.TryAdd(cut.CornerOf(k), at);
            spots.TryAdd(cut.SpotOf(k), at);
            return at;
        }
    }

    private static GlPiece MakePiece(Vector3[] v, Vector3[] n, Vector2[] uv, Color32[] col, List<int> used, List<ushort> indices)
    {
        int count = used.Count;
        var m = new GlMesh
        {
            VertexCount = count,
            TriangleCount = indices.Count / 3,
            Vertices = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)RL.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)RL.MemAlloc((uint)(count * 2 * sizeof(float))),
            Colors = (byte*)RL.MemAlloc((uint)(count * 4)),
            Indices = (ushort*)RL.MemAlloc((uint)(indices.Count * sizeof(ushort))),
        };
        bool hasN = n.Length == v.Length, hasUv = uv.Length == v.Length, hasC = col.Length == v.Length;
        for (int i = 0; i < count; i++)
        {
            int k = used[i];
            Vector3 p = v[k];
            m.Vertices[i * 3] = p.X; m.Vertices[i * 3 + 1] = p.Y; m.Vertices[i * 3 + 2] = p.Z;
            Vector3 nn = hasN ? n[k] : Vector3.Up;
            m.Normals[i * 3] = nn.X; m.Normals[i * 3 + 1] = nn.Y; m.Normals[i * 3 + 2] = nn.Z;
            Vector2 t = hasUv ? uv[k] : default;
            m.TexCoords[i * 2] = t.X; m.TexCoords[i * 2 + 1] = t.Y;
            Color32 c = hasC ? col[k] : new Color32(255, 255, 255, 255);
            m.Colors[i * 4] = c.R; m.Colors[i * 4 + 1] = c.G; m.Colors[i * 4 + 2] = c.B; m.Colors[i * 4 + 3] = c.A;
        }
        for (int i = 0; i < indices.Count; i++) m.Indices[i] = indices[i];
        RL.UploadMesh(ref m, false);
        return new GlPiece { Mesh = m, IndexCount = indices.Count };
    }

    private static void Release(Entry e)
    {
        foreach (GlPiece[] pieces in e.SubMeshes)
            foreach (GlPiece p in pieces) RL.UnloadMesh(p.Mesh);
        e.SubMeshes = Array.Empty<GlPiece[]>();
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
