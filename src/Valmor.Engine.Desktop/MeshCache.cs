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
    }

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
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            List<Piece> pieces = Pieces(mesh, s);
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
        Vector3[] v = mesh.Vertices;
        Vector3[] n = mesh.Normals;
        Vector2[] uv = mesh.Uv;
        Color32[] col = mesh.Colors;
        int[] tris = mesh.Triangles;
        bool hasN = n.Length == v.Length, hasUv = uv.Length == v.Length, hasC = col.Length == v.Length;
        var pieces = new List<Piece>();
        var map = new int[v.Length];
        Array.Fill(map, -1);
        var weld = new Dictionary<Corner, int>();
        var used = new List<int>();
        var indices = new List<ushort>();
        var sm = mesh.GetSubMesh(subMesh);
        int end = Math.Min(tris.Length, sm.IndexStart + sm.IndexCount);
        for (int i = sm.IndexStart; i + 2 < end; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) continue;
            if (used.Count + 3 > MaxVertices)
            {
                pieces.Add(new Piece(used, indices));
                used = new List<int>();
                indices = new List<ushort>();
                Array.Fill(map, -1);
                weld.Clear();
            }
            indices.Add(Map(a));
            indices.Add(Map(b));
            indices.Add(Map(c));
        }
        if (indices.Count > 0) pieces.Add(new Piece(used, indices));
        return pieces;

        ushort Map(int k)
        {
            if (map[k] < 0)
            {
                var corner = new Corner(v[k], hasN ? n[k] : default, hasUv ? uv[k] : default, hasC ? col[k] : default);
                if (weld.TryGetValue(corner, out int at)) map[k] = at;
                else
                {
                    map[k] = weld[corner] = used.Count;
                    used.Add(k);
                }
            }
            return (ushort)map[k];
        }
    }

    private readonly record struct Corner(Vector3 Position, Vector3 Normal, Vector2 Uv, Color32 Color);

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
