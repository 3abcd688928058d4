/*
 * Pins down when a figure gives way to boxes, when an object is too small to draw, how the boxes
 * of its parts are built, ordered, counted and coloured, and which corners of a part's mesh are
 * sent. The size rules work in projected pixels: size times the pixels a unit spans at 1 m,
 * divided by distance. ProxyOrder yields the largest-first spans that PartsToDraw expects. The
 * geometry tests compare places, normals and winding, so they need no window.
 */
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Desktop.Tests;

public sealed class FigureProxyTests
{
    /// <summary>
    /// The cut-off lies between the rows at 28 and 29: 1.8 * 623.5 / 28 is about 40.1 pixels and
    /// stays detailed, 1.8 * 623.5 / 29 about 38.7 and turns to boxes. Distance zero must keep the
    /// detailed figure too.
    /// </summary>
    [Theory]
    // figure height, distance, pixels a unit spans at 1 m, proxy
    [InlineData(1.8f, 10f, 623.5f, false)]
    [InlineData(1.8f, 28f, 623.5f, false)]
    [InlineData(1.8f, 29f, 623.5f, true)]
    [InlineData(1.8f, 120f, 623.5f, true)]
    [InlineData(3.6f, 55f, 623.5f, false)]
    [InlineData(1.8f, 0f, 623.5f, false)]
    // An orthographic view (no perspective scale) keeps the detailed figure.
    [InlineData(1.8f, 500f, 0f, false)]
    public void AFigureTurnsToBoxes_OnlyWhenSmallerOnScreenThanTheThreshold(float height, float distance, float pixelsPerUnit, bool proxy)
    {
        Assert.Equal(proxy, SceneRenderer.UseProxy(height, distance, pixelsPerUnit));
    }

    /// <summary>
    /// The rows fit a span taken across the cube's diagonal, not its side: size 1 at 500 gives 1.73
    /// * 623.5 / 500, about 2.16 pixels, and is kept, though its side spans only 1.25. At 600 the
    /// diagonal is down to about 1.8 and the cube is culled.
    /// </summary>
    [Theory]
    // bounds size (a cube), distance, pixels a unit spans at 1 m, culled
    [InlineData(1f, 100f, 623.5f, false)]
    [InlineData(1f, 500f, 623.5f, false)]
    [InlineData(1f, 600f, 623.5f, true)]
    [InlineData(20f, 2000f, 623.5f, false)]
    [InlineData(0.05f, 40f, 623.5f, true)]
    [InlineData(1f, 5000f, 0f, false)]
    public void WhatSpansLessThanTwoPixels_IsNotDrawn(float size, float distance, float pixelsPerUnit, bool culled)
    {
        var b = new Bounds(Vector3.Zero, new Vector3(size, size, size));
        Assert.Equal(culled, SceneRenderer.TooSmallToSee(b, distance, pixelsPerUnit));
    }

    [Fact]
    public void APartsBox_SpansItsBounds_WithOutwardFaces_WoundAsTheEnginesBoxes()
    {
        var bounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(0.4f, 1f, 0.2f));
        (Vector3[] v, Vector3[] n) = SkinBatcher.Box(bounds);
        Mesh reference = MeshBuilder.Box(new Vector3(0.4f, 1f, 0.2f));

        // Four corners for each of six faces, unshared, so that each face can have its own normal;
        // face f starts at f * 4.
        Assert.Equal(24, v.Length);
        for (int f = 0; f < 6; f++)
        {
            Vector3 centre = (v[f * 4] + v[f * 4 + 1] + v[f * 4 + 2] + v[f * 4 + 3]) * 0.25f;
            // Each face lies on the side of the box its normal points to, and turns the same way as the built box's face.
            Assert.True(Vector3.Dot(centre - bounds.Center, n[f * 4]) > 0f);
            Vector3 winding = Vector3.Cross(v[f * 4 + 1] - v[f * 4], v[f * 4 + 2] - v[f * 4]);
            int[] t = reference.Triangles;
            Vector3[] rv = reference.Vertices, rn = reference.Normals;
            // The two boxes may list their faces in different orders, so the reference face is
            // found by its normal.
            int match = Array.FindIndex(rn, x => (x - n[f * 4]).Magnitude < 1E-4f);
            // Dividing by 3 and multiplying back rounds the position down to the start of its
            // triangle: 7 becomes 6.
            int tri = Array.FindIndex(t, i => i == match) / 3 * 3;
            Vector3 refWinding = Vector3.Cross(rv[t[tri + 1]] - rv[t[tri]], rv[t[tri + 2]] - rv[t[tri]]);
            // Only agreement of the two signs matters, so the test holds whichever winding the
            // engine takes as front.
            Assert.True(Vector3.Dot(winding, n[f * 4]) * Vector3.Dot(refWinding, n[f * 4]) > 0f);
        }
        foreach (Vector3 p in v)
        {
            // The second argument of Bounds is the full size: 1 ± 0.2 in x, 2 ± 0.5 in y and 3 ±
            // 0.1 in z.
            Assert.InRange(p.X, 0.8f - 1E-4f, 1.2f + 1E-4f);
            Assert.InRange(p.Y, 1.5f - 1E-4f, 2.5f + 1E-4f);
            Assert.InRange(p.Z, 2.9f - 1E-4f, 3.1f + 1E-4f);
        }
    }

    [Fact]
    public void APartsFlatBox_CoversEveryFaceOfItsBox_EachTriangleEndingOnACornerWithItsFacesNormal()
    {
        var bounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(0.4f, 1f, 0.2f));
        (Vector3[] v, Vector3[] n) = SkinBatcher.Box(bounds);
        (Vector3[] corners, Vector3[] normals, ushort[] tris) = SkinBatcher.FlatBox(bounds);

        // Eight shared corners have one normal each but serve six faces, so the order of indices
        // within a triangle decides which face's light it gets.
        Assert.Equal(8, corners.Length);
        Assert.Equal(36, tris.Length);
        for (int f = 0; f < 6; f++)
        {
            Vector3 normal = n[f * 4];
            // Taken from three corners of a rectangle, the cross product gives both the face's
            // winding and, by its length, the area of the whole face.
            Vector3 turn = Vector3.Cross(v[f * 4 + 1] - v[f * 4], v[f * 4 + 2] - v[f * 4]);
            // The flat variant lights a triangle by its last corner: the face's two triangles are those lit by its normal.
            int[] own = Enumerable.Range(0, 12).Where(k => (normals[tris[k * 3 + 2]] - normal).Magnitude < 1E-5f).ToArray();
            Assert.Equal(2, own.Length);
            float area = 0f;
            foreach (int k in own)
            {
                Vector3 a = corners[tris[k * 3]], b = corners[tris[k * 3 + 1]], c = corners[tris[k * 3 + 2]];
                // All three corners must lie in the face's plane; a matching normal on the last
                // one alone would not prove that.
                foreach (Vector3 p in new[] { a, b, c }) Assert.True(MathF.Abs(Vector3.Dot(p - v[f * 4], normal)) < 1E-5f);
                Vector3 w = Vector3.Cross(b - a, c - a);
                Assert.True(Vector3.Dot(w, turn) > 0f);
                // Half the cross product is one triangle's area, so the two halves must add up to
                // the length of turn.
                area += w.Magnitude * 0.5f;
            }
            // Together they cover the face.
            Assert.Equal(turn.Magnitude, area, 4);
        }
    }

    [Fact]
    public void AProxysParts_AreOrderedLargestFirst_TiesKeepingTheGroupsOrder()
    {
        // The two parts of 0.5, at 1 and 3, are the tie: they must stay in that order.
        float[] sizes = { 0.1f, 0.5f, 0.3f, 0.5f, 0.2f };
        var parts = sizes.Select(x => new SkinPart { Mesh = MeshBuilder.Box(new Vector3(x, x, x)) }).ToArray();

        (int[] order, float[] across) = SkinBatcher.ProxyOrder(new List<int> { 0, 1, 2, 3, 4 }, parts);

        Assert.Equal(new[] { 1, 3, 2, 4, 0 }, order);
        // The spans run parallel to the order, not to the parts: across[0] belongs to part 1 and
        // is its cube's diagonal, 0.5 * 1.732 = 0.866.
        for (int j = 0; j < order.Length; j++) Assert.Equal(sizes[order[j]] * MathF.Sqrt(3f), across[j], 4);
    }

    /// <summary>
    /// The spans come largest first, so the result is how many to draw from the front. At 93 a part
    /// of 0.3 spans 0.3 * 623.5 / 93, about 2.01 pixels, and is kept; at 94 it spans 1.99, and both
    /// such parts drop out together, taking the count from 3 to 1.
    /// </summary>
    [Theory]
    // distance, pixels a unit spans at 1 m, boxes drawn of parts 0.6, 0.3, 0.3 and 0.15 across
    [InlineData(40f, 623.5f, 4)]
    [InlineData(50f, 623.5f, 3)]
    [InlineData(93f, 623.5f, 3)]
    [InlineData(94f, 623.5f, 1)]
    [InlineData(187f, 623.5f, 1)]
    [InlineData(188f, 623.5f, 0)]
    // An orthographic view (no perspective scale) draws them all.
    [InlineData(5000f, 0f, 4)]
    public void AProxyLeavesOut_ThePartsThatSpanLessThanTwoPixels(float distance, float pixelsPerUnit, int drawn)
    {
        Assert.Equal(drawn, SkinBatcher.PartsToDraw(new[] { 0.6f, 0.3f, 0.3f, 0.15f }, distance, pixelsPerUnit));
    }

    [Fact]
    public void APartsColour_IsItsColoursWeightedByArea_TimesItsTint()
    {
        // A big white quad and a small black one: the average leans to white by their areas (3 : 1).
        var mesh = new Mesh("part")
        {
            Vertices = new[]
            {
                new Vector3(0, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 1, 0), new Vector3(0, 1, 0),
                new Vector3(0, 2, 0), new Vector3(1, 2, 0), new Vector3(1, 3, 0), new Vector3(0, 3, 0),
            },
            Triangles = new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7 },
        };
        var white = new Color32(255, 255, 255, 255);
        var black = new Color32(0, 0, 0, 255);
        mesh.Colors = new[] { white, white, white, white, black, black, black, black };

        // A default tint leaves the colours as they are instead of turning them black. The red
        // average is 255 * 3 / 4 = 191.25, and the range allows for rounding either way.
        Color32 plain = SkinBatcher.AverageColor(mesh, default);
        Assert.InRange((int)plain.R, 190, 192);
        Assert.Equal(255, plain.A);

        // The tint multiplies channel by channel: full red keeps the average's red, zero green
        // removes its green.
        Color32 red = SkinBatcher.AverageColor(mesh, new Color32(255, 0, 0, 255));
        Assert.Equal(plain.R, red.R);
        Assert.Equal(0, red.G);
    }

    [Fact]
    public void AFiguresPart_IsSentWithEveryTriangle_InFewerCornersWhenItsGroupIsFlat()
    {
        // Sent returns the mesh corners to upload and triangles that index into that list, not
        // into the mesh.
        Mesh box = MeshBuilder.Box(new Vector3(0.4f, 1f, 0.2f));
        (int[] flatUsed, ushort[] flatTris) = SkinBatcher.Sent(box, flat: true);
        (int[] smoothUsed, ushort[] smoothTris) = SkinBatcher.Sent(box, flat: false);

        Assert.True(flatUsed.Length < box.VertexCount, $"{flatUsed.Length} of {box.VertexCount} corners sent");
        // Each face has its own normal: no two corners are alike, so a smooth group sends them all.
        Assert.Equal(box.VertexCount, smoothUsed.Length);
        int[] t = box.Triangles;
        foreach ((int[] used, ushort[] tris, bool flat) in new[] { (flatUsed, flatTris, true), (smoothUsed, smoothTris, false) })
        {
            Assert.Equal(t.Length, tris.Length);
            for (int tri = 0; tri < t.Length / 3; tri++)
            {
                Vector3[] source = { box.Vertices[t[tri * 3]], box.Vertices[t[tri * 3 + 1]], box.Vertices[t[tri * 3 + 2]] };
                // Two steps lead back to the mesh: the triangle's index picks an entry of used,
                // which holds the mesh's corner number.
                int[] sent = { used[tris[tri * 3]], used[tris[tri * 3 + 1]], used[tris[tri * 3 + 2]] };
                // The triangle's own places, turned but not flipped.
                int turn = Array.IndexOf(source, box.Vertices[sent[0]]);
                Assert.True(turn >= 0);
                // Starting at turn and going round keeps the winding: with turn 1 the corners sent
                // are source 1, 2, 0. Places are compared, not corner numbers, because a flat
                // group may use another corner at the same place.
                for (int k = 0; k < 3; k++) Assert.Equal(source[(turn + k) % 3], box.Vertices[sent[k]]);
                // The flat variant lights the triangle by its last corner.
                if (flat) Assert.Equal(box.Normals[t[tri * 3]], box.Normals[sent[2]]);
            }
        }
    }

    [Fact]
    public void APartsTriangleWithACornerOutsideItsMesh_IsNotSent()
    {
        var mesh = new Mesh("broken part")
        {
            Vertices = new[] { Vector3.Zero, Vector3.Right, Vector3.Up },
            Normals = new[] { Vector3.Back, Vector3.Back, Vector3.Back },
        };
        // Corner 7 does not exist among the three vertices, so the second triangle must go as a
        // whole, leaving the three indices of the first.
        mesh.Triangles = new[] { 0, 1, 2, 0, 2, 7 };

        foreach (bool flat in new[] { true, false })
        {
            (int[] used, ushort[] tris) = SkinBatcher.Sent(mesh, flat);
            Assert.Equal(3, tris.Length);
            Assert.All(tris, i => Assert.InRange(i, 0, used.Length - 1));
        }
    }
}
