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
}
