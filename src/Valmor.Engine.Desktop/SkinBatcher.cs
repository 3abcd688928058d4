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
    }

    private sealed class Entry
    {
        public long Signature;
        public Group[] Groups = Array.Empty<Group>();
        public int LastUsed;
    }

    /// <summary>The renderer's groups with this frame's vertices uploaded; empty when it cannot be merged.</summary>
    public IReadOnlyList<Group> Prepare(SkinnedMeshRenderer r)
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
        }
        e.LastUsed = _frame;
        foreach (Group g in e.Groups) Fill(g, parts);
        return e.Groups;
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
        foreach (var (mat, list) in byMaterial)
        {
            int vertices = 0, indices = 0;
            foreach (int i in list) { vertices += parts[i].Mesh.VertexCount; indices += parts[i].Mesh.Triangles.Length; }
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
            foreach (int i in list)
            {
                SkinPart p = parts[i];
                EMesh mesh = p.Mesh;
                Vector2[] uv = mesh.Uv;
                Color32[] col = mesh.Colors;
                Color32 tint = p.Color.A == 0 && p.Color.R == 0 && p.Color.G == 0 && p.Color.B == 0 ? new Color32(255, 255, 255, 255) : p.Color;
                for (int k = 0; k < mesh.VertexCount; k++)
                {
                    Vector2 t = k < uv.Length ? uv[k] : default;
                    m.TexCoords[(vb + k) * 2] = t.X;
                    m.TexCoords[(vb + k) * 2 + 1] = t.Y;
                    Color32 c = k < col.Length ? col[k] : new Color32(255, 255, 255, 255);
                    m.Colors[(vb + k) * 4] = (byte)(c.R * tint.R / 255);
                    m.Colors[(vb + k) * 4 + 1] = (byte)(c.G * tint.G / 255);
                    m.Colors[(vb + k) * 4 + 2] = (byte)(c.B * tint.B / 255);
                    m.Colors[(vb + k) * 4 + 3] = (byte)(c.A * tint.A / 255);
                }
                int[] tris = mesh.Triangles;
                for (int k = 0; k < tris.Length; k++) m.Indices[ib + k] = (ushort)(vb + Math.Clamp(tris[k], 0, mesh.VertexCount - 1));
                vb += mesh.VertexCount;
                ib += tris.Length;
            }
            RL.UploadMesh(ref m, true);
            groups.Add(new Group { MaterialIndex = mat, Parts = list.ToArray(), Mesh = m, IndexCount = indices });
        }
        e.Groups = groups.ToArray();
    }

    private static void Fill(Group g, IReadOnlyList<SkinPart> parts)
    {
        GlMesh m = g.Mesh;
        int vb = 0;
        foreach (int i in g.Parts)
        {
            SkinPart p = parts[i];
            EMesh mesh = p.Mesh;
            Vector3[] v = mesh.Vertices, n = mesh.Normals;
            bool visible = p.Bone != null && p.Bone.SceneObject.ActiveInHierarchy;
            Matrix4x4 w = visible ? p.Bone!.LocalToWorldMatrix * p.Offset : default;
            Matrix4x4 nm = visible ? w.Inverse.Transpose : default;
            for (int k = 0; k < v.Length; k++)
            {
                // A part whose bone is inactive collapses to a point and draws nothing.
                Vector3 pos = w.MultiplyPoint3x4(v[k]);
                Vector3 nn = k < n.Length ? nm.MultiplyVector(n[k]) : Vector3.Up;
                int o = (vb + k) * 3;
                m.Vertices[o] = pos.X; m.Vertices[o + 1] = pos.Y; m.Vertices[o + 2] = pos.Z;
                m.Normals[o] = nn.X; m.Normals[o + 1] = nn.Y; m.Normals[o + 2] = nn.Z;
            }
            vb += v.Length;
        }
        RL.UpdateMeshBuffer(m, 0, m.Vertices, m.VertexCount * 12, 0);
        RL.UpdateMeshBuffer(m, 2, m.Normals, m.VertexCount * 12, 0);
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
        e.Groups = Array.Empty<Group>();
    }

    public void Dispose()
    {
        foreach (Entry e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
