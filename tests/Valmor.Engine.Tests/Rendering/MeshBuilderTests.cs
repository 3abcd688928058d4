/*
 * Checks the geometry of generated meshes: winding, normals, bounds, vertex counts and colours.
 * Closed shapes are built by name through Make and share one outward-facing test. Planes are
 * compared triangle by triangle with an unfiltered plane, and heightfield chunks are compared
 * along the edge where they meet.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    public static TheoryData<string> Closed => new() { "box", "sphere", "capsule", "cylinder", "cone", "pyramid" };

    /// <summary>
    /// The fallback arm builds the pyramid as a cone with four sides.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(2, 1, 3)),
        "sphere" => MeshBuilder.Sphere(0.5f, 12, 8),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 10, 3),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 9),
        "cone" => MeshBuilder.Cone(0.5f, 1f, 12),
        _ => MeshBuilder.Cone(0.7f, 1f, 4),
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void ClosedPrimitive_EveryFace_WindsClockwiseSeenFromOutside(string kind)
    {
        Mesh m = Make(kind);
        int[] t = m.Triangles;
        // A closed solid needs at least four triangles, so twelve indices; this also stops an
        // empty mesh from passing the loop.
        Assert.True(t.Length >= 12 && t.Length % 3 == 0);
        Vector3 centre = m.Bounds.Center;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = m.Vertices[t[i]], b = m.Vertices[t[i + 1]], c = m.Vertices[t[i + 2]];
            Vector3 face = Vector3.Cross(b - a, c - a);
            Vector3 mid = (a + b + c) / 3f;
            // The face normal points away from the middle of a convex shape.
            Assert.True(Vector3.Dot(face, mid - centre) > 0f, $"{kind}: triangle {i / 3} faces inwards");
            // Compares with the normal at the first corner, since lighting would be wrong if the
            // winding and the stored normals disagreed.
            Assert.True(Vector3.Dot(face, m.Normals[t[i]]) > 0f, $"{kind}: triangle {i / 3} disagrees with its normals");
        }
    }

    [Fact]
    public void Plane_WithACellFilter_KeepsThoseCellsTrianglesAsTheWholePlaneHasThem_AndOnlyTheirCorners()
    {
        Mesh whole = MeshBuilder.Plane(40f, 40f, 4);
        // A ring of cells with the middle four left out.
        bool Keep(int x, int z) => x is 0 or 3 || z is 0 or 3;
        Mesh part = MeshBuilder.Plane(40f, 40f, 4, "Part", Keep);

        // Resolves indices to positions, because leaving out a corner renumbers the vertices and
        // index lists would differ for equal triangles.
        static List<(Vector3, Vector3, Vector3)> Faces(Mesh m)
        {
            var faces = new List<(Vector3, Vector3, Vector3)>();
            int[] t = m.Triangles;
            for (int i = 0; i < t.Length; i += 3) faces.Add((m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]));
            return faces;
        }
        // The whole plane's triangles come two a cell, row by row.
        var expected = Faces(whole).Where((f, i) => Keep(i / 2 % 4, i / 2 / 4)).ToList();
        // Triangle i belongs to cell i / 2. Triangle 13, for example, is in cell 6, column 2 and
        // row 1, which is left out. Twelve of the sixteen cells remain.
        Assert.Equal(12 * 2, expected.Count);
        Assert.Equal(expected, Faces(part));
        // Every corner but the middle one, which only the left-out cells use.
        Assert.Equal(5 * 5 - 1, part.VertexCount);
        Assert.All(part.Normals, n => Assert.Equal(Vector3.Up, n));
        // A filter that accepts every cell must not change the vertex count.
        Assert.Equal(whole.VertexCount, MeshBuilder.Plane(40f, 40f, 4, "All", (_, _) => true).VertexCount);
    }

    [Fact]
    public void Capsule_HeightAndRadius_GiveItsBounds()
    {
        Mesh m = MeshBuilder.Capsule(0.5f, 2f);
        // The height of 2 includes the round caps.
        Assert.True((m.Bounds.Size - new Vector3(1f, 2f, 1f)).Magnitude < 1E-3f, m.Bounds.ToString());
        Assert.True(m.Bounds.Center.Magnitude < 1E-4f);
    }

    [Fact]
    public void Heightfield_ChunksOfAField_MeetAtTheirEdgesAndFaceUp()
    {
        // Indexed as [z, x]. Nine samples a side make eight cells, which at a spacing of 2 span 16
        // m.
        var h = new float[9, 9];
        for (int z = 0; z < 9; z++)
            for (int x = 0; x < 9; x++) h[z, x] = MathF.Sin(x * 0.7f) + z * 0.2f;
        Mesh left = MeshBuilder.Heightfield(h, 2f, 0, 0, 4, 8);
        Mesh right = MeshBuilder.Heightfield(h, 2f, 4, 0, 4, 8);
        // Step 2 skips every other sample, so the same 4 by 8 cells become 2 by 4 larger ones.
        Mesh coarse = MeshBuilder.Heightfield(h, 2f, 4, 0, 4, 8, step: 2);

        // Six vertices a cell means the two triangles share no corners, which lets each facet keep
        // its own normal.
        Assert.Equal(4 * 8 * 6, left.VertexCount);
        Assert.Equal(0f, left.Bounds.Min.X, 4);
        Assert.Equal(8f, left.Bounds.Max.X, 4);
        Assert.Equal(8f, right.Bounds.Min.X, 4);
        Assert.Equal(16f, coarse.Bounds.Max.X, 4);
        Assert.Equal(2 * 4 * 6, coarse.VertexCount);
        // The shared edge x = 8 has the same heights from both sides.
        float EdgeHeight(Mesh m, float z) => m.Vertices.First(v => MathF.Abs(v.X - 8f) < 1E-4f && MathF.Abs(v.Z - z) < 1E-4f).Y;
        Assert.Equal(EdgeHeight(left, 4f), EdgeHeight(right, 4f), 5);
        // z = 4 is sample row 2, which the coarse chunk also keeps; an odd row would have no
        // vertex there, and First would throw.
        Assert.Equal(EdgeHeight(right, 4f), EdgeHeight(coarse, 4f), 5);
        foreach (Vector3 n in left.Normals) Assert.True(n.Y > 0f);
    }

    [Fact]
    public void Heightfield_Paint_ColoursEachFacetOnce()
    {
        var h = new float[3, 3];
        // The colour changes at x = 1, which is also a cell border. Painting by corner would give
        // cells left of it mixed colours, so equal corners show that one colour is chosen for the
        // whole facet.
        Mesh m = MeshBuilder.Heightfield(h, 1f, color: (p, n) => p.X < 1f ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255));
        Assert.Equal(m.VertexCount, m.Colors.Length);
        for (int i = 0; i < m.Triangles.Length; i += 3)
        {
            Color32 c = m.Colors[m.Triangles[i]];
            Assert.Equal(c, m.Colors[m.Triangles[i + 1]]);
            Assert.Equal(c, m.Colors[m.Triangles[i + 2]]);
        }
    }
}
