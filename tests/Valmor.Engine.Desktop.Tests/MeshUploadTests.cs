using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tests;

namespace Valmor.Engine.Desktop.Tests;

public sealed class MeshUploadTests
{
    // Two flat-shaded triangles of one quad, written corner by corner as the mesh writers do.
    private static Mesh Quad(Color32 second)
    {
        Vector3 a = new(0, 0, 0), b = new(1, 0, 0), c = new(1, 0, 1), d = new(0, 0, 1);
        var white = new Color32(255, 255, 255, 255);
        return new Mesh("quad")
        {
            Vertices = new[] { a, b, c, a, c, d },
            Normals = Enumerable.Repeat(Vector3.Up, 6).ToArray(),
            Colors = new[] { white, white, white, second, second, second },
            Triangles = new[] { 0, 1, 2, 3, 4, 5 },
        };
    }

    [Fact]
    public void CornersAlikeInEveryAttribute_AreSentOnce_AndTheTrianglesStillReachTheSamePoints()
    {
        using var t = new TestRuntime();
        Mesh quad = Quad(new Color32(255, 255, 255, 255));

        MeshCache.Piece piece = Assert.Single(MeshCache.Pieces(quad, 0));

        Assert.Equal(4, piece.Used.Count);
        Assert.Equal(6, piece.Indices.Count);
        for (int i = 0; i < 6; i++) Assert.Equal(quad.Vertices[quad.Triangles[i]], quad.Vertices[piece.Used[piece.Indices[i]]]);
    }

    [Fact]
    public void CornersThatDifferInColour_StaySeparate()
    {
        using var t = new TestRuntime();

        MeshCache.Piece piece = Assert.Single(MeshCache.Pieces(Quad(new Color32(200, 40, 40, 255)), 0));

        Assert.Equal(6, piece.Used.Count);
    }

    [Fact]
    public void ASubMeshOfMoreVerticesThanAnIndexReaches_IsCutIntoPieces()
    {
        using var t = new TestRuntime();
        int triangles = MeshCache.MaxVertices / 3 + 10;
        var v = new Vector3[triangles * 3];
        for (int i = 0; i < v.Length; i++) v[i] = new Vector3(i, i % 3, 0);
        var mesh = new Mesh("big") { Vertices = v, Triangles = Enumerable.Range(0, v.Length).ToArray() };

        List<MeshCache.Piece> pieces = MeshCache.Pieces(mesh, 0);

        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.Used.Count <= MeshCache.MaxVertices));
        Assert.Equal(triangles * 3, pieces.Sum(p => p.Indices.Count));
    }

    // A faceted grid as the ground writer makes it: every triangle its own three corners, with its own
    // normal (the heights make each face lean its own way) and a colour that changes from cell to cell.
    private static Mesh FacetedGrid(int cells)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var c = new List<Color32>();
        var uv = new List<Vector2>();
        Vector3 P(int x, int z) => new(x, ((x * 7 + z * 13) % 5) * 0.3f, z);
        void Tri(Vector3 a, Vector3 b, Vector3 d, Color32 col)
        {
            Vector3 face = Vector3.Cross(b - a, d - a).Normalized;
            foreach (Vector3 p in new[] { a, b, d })
            {
                v.Add(p);
                n.Add(face);
                c.Add(col);
                uv.Add(new Vector2(p.X, p.Z));
            }
        }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                var col = new Color32((byte)(x * 20), (byte)(z * 20), 90, 255);
                Tri(P(x, z), P(x, z + 1), P(x + 1, z + 1), col);
                Tri(P(x, z), P(x + 1, z + 1), P(x + 1, z), col);
            }
        return new Mesh("grid") { Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), Uv = uv.ToArray(), Triangles = Enumerable.Range(0, v.Count).ToArray() };
    }

    private static Mesh Untextured(Mesh m)
    {
        m.Uv = Array.Empty<Vector2>();
        return m;
    }

    public static TheoryData<string, int> FlatCases => new()
    {
        // fixture, most vertices sent
        // Every face leans its own way: about one vertex per triangle, against three written.
        { "grid", 128 + 2 * 9 },
        // The two triangles of a flat quad share their light: four corners, as alike corners are sent once.
        { "quad", 4 },
        // An untextured faceted box: its corners are shared between faces, against 24 sent alike.
        { "box", 12 },
    };

    [Theory]
    [MemberData(nameof(FlatCases))]
    public void AFacetedMesh_IsSentFlat_WithEachTrianglesLightOnItsLastCorner(string fixture, int most)
    {
        using var t = new TestRuntime();
        Mesh mesh = fixture switch
        {
            "grid" => FacetedGrid(8),
            "quad" => Quad(new Color32(255, 255, 255, 255)),
            _ => Untextured(MeshBuilder.Box(1f)),
        };
        int triangles = mesh.Triangles.Length / 3;

        Assert.True(MeshCache.FacesAreFlat(mesh, 0));
        MeshCache.Piece piece = Assert.Single(MeshCache.FlatPieces(mesh, 0));

        Assert.Equal(mesh.Triangles.Length, piece.Indices.Count);
        Assert.True(piece.Used.Count <= most, $"{piece.Used.Count} vertices for {triangles} triangles");
        bool hasUv = mesh.Uv.Length == mesh.Vertices.Length;
        for (int tri = 0; tri < triangles; tri++)
        {
            int[] source = { mesh.Triangles[tri * 3], mesh.Triangles[tri * 3 + 1], mesh.Triangles[tri * 3 + 2] };
            int[] sent = { piece.Used[piece.Indices[tri * 3]], piece.Used[piece.Indices[tri * 3 + 1]], piece.Used[piece.Indices[tri * 3 + 2]] };
            // The last corner carries the face's normal and colour.
            Assert.Equal(mesh.Normals[source[0]], mesh.Normals[sent[2]]);
            if (mesh.Colors.Length > 0) Assert.Equal(mesh.Colors[source[0]], mesh.Colors[sent[2]]);
            // The corners are the triangle's own places and texture coordinates, turned but not flipped.
            int turn = Array.FindIndex(source, k => mesh.Vertices[k] == mesh.Vertices[sent[0]]);
            Assert.True(turn >= 0);
            for (int k = 0; k < 3; k++)
            {
                Assert.Equal(mesh.Vertices[source[(turn + k) % 3]], mesh.Vertices[sent[k]]);
                if (hasUv) Assert.Equal(mesh.Uv[source[(turn + k) % 3]], mesh.Uv[sent[k]]);
            }
        }
    }

    [Fact]
    public void AMeshWhoseCornersDifferWithinATriangle_IsNotFlat()
    {
        using var t = new TestRuntime();
        Mesh smooth = FacetedGrid(2);
        Vector3[] n = smooth.Normals;
        n[1] = Vector3.Up + Vector3.Right * 0.1f;
        smooth.Normals = n;
        Assert.False(MeshCache.FacesAreFlat(smooth, 0));

        Mesh tinted = FacetedGrid(2);
        Color32[] c = tinted.Colors;
        c[2] = new Color32(1, 2, 3, 255);
        tinted.Colors = c;
        Assert.False(MeshCache.FacesAreFlat(tinted, 0));
    }
}
