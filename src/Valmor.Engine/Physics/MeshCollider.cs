/*
 * Keeps a triangle list in the object's frame together with a world-space copy that collision and
 * ray tests read. SetTriangles validates and stores the list, then marks the shape dirty;
 * RefreshTriangles transforms the vertices and builds one box per triangle. GatherTriangles and
 * RaycastTriangles scan those boxes in order and do exact work only on triangles whose box passes.
 * The world arrays must match the index list, so RefreshTriangles has to run after a change or
 * move before either of them is called.
 */
using Jitter2.LinearMath;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Physics;

/// <summary>A static triangle mesh; its vertices are in the object's frame. It always belongs to the static world.</summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    /// <summary>
    /// Holds whole triples whose indices SetTriangles has checked against the vertices, so the
    /// loops below index without checks.
    /// </summary>
    private int[] _indices = Array.Empty<int>();

    [NonSerialized] private Vector3[] _world = Array.Empty<Vector3>();
    /// <summary>
    /// Box i belongs to the triangle that starts at _indices[3 * i].
    /// </summary>
    [NonSerialized] private Bounds[] _triBounds = Array.Empty<Bounds>();

    public ReadOnlySpan<Vector3> Vertices => _vertices;
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>Sets the triangles: three indices per triangle into the vertices; bad indices are dropped with a warning.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        vertices ??= Array.Empty<Vector3>();
        indices ??= Array.Empty<int>();
        var kept = new List<int>(indices.Length);
        int dropped = 0;
        // Stops before an incomplete triple: with 7 indices it reads those at 0 to 2 and 3 to 5,
        // and the seventh is left out but still causes the warning.
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The cast turns a negative index into a huge unsigned one, so a single comparison
            // rejects both ends of the range.
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) { dropped++; continue; }
            kept.Add(a); kept.Add(b); kept.Add(c);
        }
        if (dropped > 0 || indices.Length % 3 != 0)
            Log.Warning($"MeshCollider '{Name}': {dropped} triangles with bad indices dropped ({indices.Length} indices given).");
        // Cloned so that later edits to the caller's array can't slip in without the shape being
        // marked dirty.
        _vertices = (Vector3[])vertices.Clone();
        _indices = kept.ToArray();
        MarkShapeDirty();
    }

    /// <summary>Takes the triangles of a render mesh.</summary>
    public void SetMesh(Mesh? mesh)
    {
        if (mesh is null)
        {
            SetTriangles(Array.Empty<Vector3>(), Array.Empty<int>());
            return;
        }
        SetTriangles(mesh.Vertices, mesh.Triangles);
    }

    internal override bool UsesTriangles => true;
    internal override int TriangleCount => _indices.Length / 3;

    internal override JBoundingBox RefreshTriangles()
    {
        Transform t = Transform;
        if (_world.Length != _vertices.Length) _world = new Vector3[_vertices.Length];
        for (int i = 0; i < _vertices.Length; i++) _world[i] = t.TransformPoint(_vertices[i]);
        int n = TriangleCount;
        if (_triBounds.Length != n) _triBounds = new Bounds[n];
        // Starts from a corner of the mesh, since starting from zero would stretch the box to the
        // world origin. Without triangles it is a box of no size at the object's position.
        var all = new Bounds(n > 0 ? _world[_indices[0]] : t.Position, Vector3.Zero);
        for (int i = 0; i < n; i++)
        {
            Vector3 a = _world[_indices[3 * i]], b = _world[_indices[3 * i + 1]], c = _world[_indices[3 * i + 2]];
            var tb = new Bounds();
            tb.SetMinMax(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));
            _triBounds[i] = tb;
            all.Encapsulate(tb);
        }
        return all.ToJ();
    }

    internal override void GatherTriangles(in Bounds box, List<WorldTriangle> into)
    {
        for (int i = 0; i < _triBounds.Length; i++)
        {
            if (!_triBounds[i].Intersects(box)) continue;
            Vector3 a = _world[_indices[3 * i]], b = _world[_indices[3 * i + 1]], c = _world[_indices[3 * i + 2]];
            Vector3 n = TriangleMath.Normal(a, b, c);
            // A unit normal has a squared length of 1 and passes; a zero one, which gives a
            // contact no direction, is skipped.
            if (n.SqrMagnitude < 0.5f) continue;
            into.Add(new WorldTriangle { A = a, B = b, C = c, Normal = n, Index = i });
        }
    }

    internal override bool RaycastTriangles(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = maxDistance;
        normal = Vector3.Zero;
        bool hit = false;
        for (int i = 0; i < _triBounds.Length; i++)
        {
            // Each hit shortens distance, so boxes lying wholly beyond the nearest hit so far are
            // clipped away. On a miss distance stays at maxDistance.
            float t0 = 0f, t1 = distance;
            Bounds b = _triBounds[i];
            // The margin gives flat boxes some thickness: a floor triangle at y = 0 is tested from
            // -0.0001 to 0.0001.
            if (!TriangleMath.ClipToBox(origin, direction, b.Min - new Vector3(1E-4f, 1E-4f, 1E-4f), b.Max + new Vector3(1E-4f, 1E-4f, 1E-4f), ref t0, ref t1)) continue;
            Vector3 va = _world[_indices[3 * i]], vb = _world[_indices[3 * i + 1]], vc = _world[_indices[3 * i + 2]];
            if (TriangleMath.Ray(origin, direction, va, vb, vc, out float t) && t <= distance)
            {
                distance = t;
                normal = TriangleMath.Normal(va, vb, vc);
                hit = true;
            }
        }
        // Turns the normal against the ray, whichever way the triangle is wound.
        if (hit && Vector3.Dot(normal, direction) > 0f) normal = -normal;
        return hit;
    }

    internal override void DrawDebug(WorldDrawQueue queue, Color color)
    {
        // Large meshes draw their first triangles only, to keep the view cheap.
        int n = Math.Min(TriangleCount, 2000);
        for (int i = 0; i < n; i++)
        {
            Vector3 a = _world[_indices[3 * i]], b = _world[_indices[3 * i + 1]], c = _world[_indices[3 * i + 2]];
            queue.Line(a, b, color);
            queue.Line(b, c, color);
            queue.Line(c, a, color);
        }
    }
}
