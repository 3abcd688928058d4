namespace Valmor.Engine.Rendering;

/// <summary>A range of a mesh's index list drawn with one material.</summary>
public readonly record struct SubMesh(int IndexStart, int IndexCount);

/// <summary>One mesh placed by a matrix, for <see cref="Mesh.CombineMeshes"/>.</summary>
public struct CombineInstance
{
    public Mesh? Mesh;

    /// <summary>The sub-mesh to take, or -1 for all of them.</summary>
    public int SubMeshIndex;

    public Matrix4x4 Transform;

    public CombineInstance(Mesh mesh, Matrix4x4 transform, int subMeshIndex = -1)
    {
        Mesh = mesh;
        Transform = transform;
        SubMeshIndex = subMeshIndex;
    }
}

/// <summary>
/// Triangles with positions, normals, two UV sets and colours, split into sub-meshes by index range.
/// A front face winds clockwise seen from its front: its normal is Cross(b - a, c - a).
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Vector2[] _uv2 = Array.Empty<Vector2>();
    private Color32[] _colors = Array.Empty<Color32>();
    private int[] _triangles = Array.Empty<int>();
    private SubMesh[] _subMeshes = { new(0, 0) };
    private Bounds _bounds;

    public Mesh(string name = "") => Name = name;

    /// <summary>Bumped by every change, so the window re-uploads the mesh.</summary>
    public int Version { get; private set; }

    public int VertexCount => _vertices.Length;

    public Vector3[] Vertices
    {
        get => _vertices;
        set { _vertices = value ?? Array.Empty<Vector3>(); RecalculateBounds(); Changed(); }
    }

    /// <summary>Normals per vertex; empty means flat lighting from the face.</summary>
    public Vector3[] Normals
    {
        get => _normals;
        set { _normals = value ?? Array.Empty<Vector3>(); Changed(); }
    }

    public Vector2[] Uv
    {
        get => _uv;
        set { _uv = value ?? Array.Empty<Vector2>(); Changed(); }
    }

    /// <summary>The second UV set (lightmap coordinates).</summary>
    public Vector2[] Uv2
    {
        get => _uv2;
        set { _uv2 = value ?? Array.Empty<Vector2>(); Changed(); }
    }

    /// <summary>Colours per vertex, multiplied with the material colour; empty means white.</summary>
    public Color32[] Colors
    {
        get => _colors;
        set { _colors = value ?? Array.Empty<Color32>(); Changed(); }
    }

    /// <summary>All indices, every sub-mesh's range in order; setting it makes one sub-mesh.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            _triangles = value ?? Array.Empty<int>();
            _subMeshes = new[] { new SubMesh(0, _triangles.Length) };
            Changed();
        }
    }

    public int SubMeshCount
    {
        get => _subMeshes.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _subMeshes.Length) return;
            var list = new SubMesh[n];
            for (int i = 0; i < n; i++) list[i] = i < _subMeshes.Length ? _subMeshes[i] : new SubMesh(_triangles.Length, 0);
            // Ranges past the new count are dropped from the index list.
            int end = list[n - 1].IndexStart + list[n - 1].IndexCount;
            if (end < _triangles.Length) Array.Resize(ref _triangles, end);
            _subMeshes = list;
            Changed();
        }
    }

    public IReadOnlyList<SubMesh> SubMeshes => _subMeshes;

    public SubMesh GetSubMesh(int index) => _subMeshes[index];

    /// <summary>Local bounds of the vertices; settable (a mesh that must never be culled).</summary>
    public Bounds Bounds
    {
        get => _bounds;
        set { _bounds = value; Version++; }
    }

    public int[] GetTriangles(int subMesh)
    {
        if (subMesh < 0 || subMesh >= _subMeshes.Length) throw new ArgumentOutOfRangeException(nameof(subMesh));
        SubMesh s = _subMeshes[subMesh];
        return _triangles.AsSpan(s.IndexStart, s.IndexCount).ToArray();
    }

    /// <summary>Replaces one sub-mesh's indices; the sub-mesh count grows to hold it.</summary>
    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (subMesh < 0) throw new ArgumentOutOfRangeException(nameof(subMesh));
        if (subMesh >= _subMeshes.Length) SubMeshCount = subMesh + 1;
        var lists = new List<int[]>(_subMeshes.Length);
        for (int i = 0; i < _subMeshes.Length; i++) lists.Add(i == subMesh ? triangles : GetTriangles(i));
        SetAllTriangles(lists);
    }

    private void SetAllTriangles(List<int[]> lists)
    {
        int total = 0;
        foreach (int[] l in lists) total += l.Length;
        var all = new int[total];
        var subs = new SubMesh[lists.Count];
        int at = 0;
        for (int i = 0; i < lists.Count; i++)
        {
            lists[i].CopyTo(all, at);
            subs[i] = new SubMesh(at, lists[i].Length);
            at += lists[i].Length;
        }
        _triangles = all;
        _subMeshes = subs;
        Changed();
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _uv2 = Array.Empty<Vector2>();
        _colors = Array.Empty<Color32>();
        _triangles = Array.Empty<int>();
        _subMeshes = new[] { new SubMesh(0, 0) };
        _bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; Version++; return; }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        _bounds = default;
        _bounds.SetMinMax(min, max);
        Version++;
    }

    /// <summary>Smooth normals from the faces that share each vertex.</summary>
    public void RecalculateNormals()
    {
        // A mesh laid again over the same vertex count (a marker moved) reuses its normals.
        Vector3[] n = _normals.Length == _vertices.Length && _normals.Length > 0 ? _normals : new Vector3[_vertices.Length];
        Array.Clear(n);
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            if ((uint)a >= n.Length || (uint)b >= n.Length || (uint)c >= n.Length) continue;
            Vector3 face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].Normalized;
        _normals = n;
        Changed();
    }

    /// <summary>A deep copy (a renderer's own instance of a shared mesh).</summary>
    public Mesh Copy(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            _vertices = (Vector3[])_vertices.Clone(),
            _normals = (Vector3[])_normals.Clone(),
            _uv = (Vector2[])_uv.Clone(),
            _uv2 = (Vector2[])_uv2.Clone(),
            _colors = (Color32[])_colors.Clone(),
            _triangles = (int[])_triangles.Clone(),
            _subMeshes = (SubMesh[])_subMeshes.Clone(),
            _bounds = _bounds,
        };
        return m;
    }

    /// <summary>
    /// Replaces this mesh by the given instances: with useMatrices their vertices are moved by each
    /// instance's matrix; merged, all become one sub-mesh, else each instance becomes its own sub-mesh.
    /// </summary>
    public void CombineMeshes(IReadOnlyList<CombineInstance> instances, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        int vertexCount = 0;
        bool anyNormals = false, anyUv = false, anyUv2 = false, anyColors = false;
        foreach (CombineInstance ci in instances)
        {
            Mesh? m = ci.Mesh;
            if (m == null) continue;
            vertexCount += m.VertexCount;
            anyNormals |= m._normals.Length == m.VertexCount && m.VertexCount > 0;
            anyUv |= m._uv.Length == m.VertexCount && m.VertexCount > 0;
            anyUv2 |= m._uv2.Length == m.VertexCount && m.VertexCount > 0;
            anyColors |= m._colors.Length == m.VertexCount && m.VertexCount > 0;
        }
        var verts = new Vector3[vertexCount];
        var normals = anyNormals ? new Vector3[vertexCount] : Array.Empty<Vector3>();
        var uv = anyUv ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var uv2 = anyUv2 ? new Vector2[vertexCount] : Array.Empty<Vector2>();
        var colors = anyColors ? new Color32[vertexCount] : Array.Empty<Color32>();
        var merged = new List<int>();
        var lists = new List<int[]>();
        int baseVertex = 0;
        foreach (CombineInstance ci in instances)
        {
            Mesh? m = ci.Mesh;
            if (m == null) continue;
            Matrix4x4 mat = useMatrices ? ci.Transform : Matrix4x4.Identity;
            // A mirroring matrix turns faces inside out: swap the winding back.
            bool flip = useMatrices && Determinant3(mat) < 0f;
            Matrix4x4 normalMat = mat.Inverse.Transpose;
            for (int i = 0; i < m.VertexCount; i++)
            {
                int o = baseVertex + i;
                verts[o] = mat.MultiplyPoint3x4(m._vertices[i]);
                if (anyNormals) normals[o] = i < m._normals.Length ? normalMat.MultiplyVector(m._normals[i]).Normalized : Vector3.Up;
                if (anyUv) uv[o] = i < m._uv.Length ? m._uv[i] : default;
                if (anyUv2) uv2[o] = i < m._uv2.Length ? m._uv2[i] : default;
                if (anyColors) colors[o] = i < m._colors.Length ? m._colors[i] : new Color32(255, 255, 255, 255);
            }
            int first = ci.SubMeshIndex < 0 ? 0 : Math.Min(ci.SubMeshIndex, m.SubMeshCount - 1);
            int last = ci.SubMeshIndex < 0 ? m.SubMeshCount - 1 : first;
            for (int s = first; s <= last; s++)
            {
                SubMesh sm = m._subMeshes[s];
                var idx = new int[sm.IndexCount];
                for (int k = 0; k < sm.IndexCount; k++) idx[k] = m._triangles[sm.IndexStart + k] + baseVertex;
                if (flip)
                    for (int k = 0; k + 2 < idx.Length; k += 3) (idx[k + 1], idx[k + 2]) = (idx[k + 2], idx[k + 1]);
                if (mergeSubMeshes) merged.AddRange(idx);
                else lists.Add(idx);
            }
            baseVertex += m.VertexCount;
        }
        _vertices = verts;
        _normals = normals;
        _uv = uv;
        _uv2 = uv2;
        _colors = colors;
        if (mergeSubMeshes || lists.Count == 0)
        {
            _triangles = merged.ToArray();
            _subMeshes = new[] { new SubMesh(0, _triangles.Length) };
            Changed();
        }
        else
        {
            SetAllTriangles(lists);
        }
        RecalculateBounds();
    }

    private static float Determinant3(Matrix4x4 m) =>
        m.M00 * (m.M11 * m.M22 - m.M12 * m.M21) - m.M01 * (m.M10 * m.M22 - m.M12 * m.M20) + m.M02 * (m.M10 * m.M21 - m.M11 * m.M20);

    /// <summary>Marks the mesh as changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Changed();

    private void Changed() => Version++;
}
