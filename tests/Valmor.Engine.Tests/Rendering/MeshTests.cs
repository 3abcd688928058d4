/*
 * Checks how Mesh combines other meshes and edits its index lists. The combine tests build small
 * meshes with MeshBuilder, pass them with a matrix each to CombineMeshes, and compare vertices,
 * indices, sub-meshes and bounds with values worked out by hand. The last test edits one mesh
 * directly through SetTriangles.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Rendering;

public sealed class MeshTests
{
    [Fact]
    public void CombineMeshes_WithMatrices_MovesVerticesAndKeepsOneSubMesh()
    {
        Mesh box = MeshBuilder.Box(1f);
        var combined = new Mesh();
        combined.CombineMeshes(new[]
        {
            new CombineInstance(box, Matrix4x4.TRS(new Vector3(10, 0, 0), Quaternion.Identity, Vector3.One)),
            new CombineInstance(box, Matrix4x4.TRS(new Vector3(0, 0, -10), Quaternion.Euler(0, 90, 0), new Vector3(2, 2, 2))),
        });

        Assert.Equal(box.VertexCount * 2, combined.VertexCount);
        Assert.Equal(1, combined.SubMeshCount);
        Assert.Equal(box.Triangles.Length * 2, combined.Triangles.Length);
        // The box reaches 0.5 each way. The first copy gives x 10.5 and z 0.5; the second,
        // doubled, gives y 1 and the whole minimum, with z at -10 - 1 = -11.
        Assert.Equal(new Vector3(10.5f, 1f, 0.5f), combined.Bounds.Max);
        Assert.Equal(new Vector3(-1f, -1f, -11f), combined.Bounds.Min);
        // The second copy's indices point past the first copy's vertices.
        Assert.Equal(box.Triangles[0] + box.VertexCount, combined.Triangles[box.Triangles.Length]);
    }

    [Fact]
    public void CombineMeshes_Unmerged_GivesASubMeshPerInstance()
    {
        Mesh a = MeshBuilder.Box(1f), b = MeshBuilder.Sphere();
        var combined = new Mesh();
        combined.CombineMeshes(new[] { new CombineInstance(a, Matrix4x4.Identity), new CombineInstance(b, Matrix4x4.Identity) }, mergeSubMeshes: false);

        Assert.Equal(2, combined.SubMeshCount);
        Assert.Equal(a.Triangles.Length, combined.GetSubMesh(0).IndexCount);
        Assert.Equal(b.Triangles.Length, combined.GetSubMesh(1).IndexCount);
        // Indices stay absolute into the shared vertex list, so the second sub-mesh starts after
        // a's vertices.
        Assert.All(combined.GetTriangles(1), i => Assert.True(i >= a.VertexCount));
    }

    [Fact]
    public void CombineMeshes_MirroringMatrix_KeepsFacesOutward()
    {
        Mesh box = MeshBuilder.Box(1f);
        var combined = new Mesh();
        combined.CombineMeshes(new[] { new CombineInstance(box, Matrix4x4.TRS(Vector3.Zero, Quaternion.Identity, new Vector3(-1, 1, 1))) });
        int[] t = combined.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = combined.Vertices[t[i]], b = combined.Vertices[t[i + 1]], c = combined.Vertices[t[i + 2]];
            // The box is centred on the origin, so a triangle's middle points outward and must
            // agree with its edge cross product. Scaling x by -1 alone would reverse that product.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3f) > 0f);
        }
    }

    [Fact]
    public void SetTriangles_OnALaterSubMesh_GrowsTheListAndBumpsTheVersion()
    {
        Mesh m = MeshBuilder.Box(1f);
        int v = m.Version;
        // A box has one sub-mesh, so writing to index 2 must also create an empty one at index 1.
        m.SetTriangles(new[] { 0, 1, 2 }, 2);

        Assert.Equal(3, m.SubMeshCount);
        Assert.Equal(new[] { 0, 1, 2 }, m.GetTriangles(2));
        Assert.Empty(m.GetTriangles(1));
        Assert.Equal(36, m.GetSubMesh(0).IndexCount);
        Assert.True(m.Version > v);
    }
}
