/*
 * Checks how a LODGroup picks a detail level from apparent height, and how it marks the renderers
 * it is given. Part builds a box renderer under the group, and the group takes its size from those
 * boxes.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Rendering;

public sealed class LODGroupTests
{
    private static MeshRenderer Part(Transform parent, float size)
    {
        var o = new SceneObject("lod");
        o.Transform.SetParent(parent, false);
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(size);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Color.White);
        return r;
    }

    [Theory]
    [InlineData(5f, 0)]
    [InlineData(30f, 1)]
    [InlineData(60f, 2)]
    [InlineData(400f, -1)]
    public void SelectLevel_ByDistance_PicksTheLevelWhoseHeightIsReached(float distance, int expected)
    {
        // The height is size / (2 * distance * tan 30). For 10 m this gives 1.73 at 5 m, 0.289 at
        // 30 m, 0.144 at 60 m and 0.022 at 400 m. The first threshold reached wins, and below
        // 0.117 the answer is -1.
        using var t = new TestRuntime();
        var camObj = new SceneObject("cam");
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        var root = new SceneObject("group");
        root.Transform.Position = new Vector3(0, 0, distance);
        LODGroup g = root.AddComponent<LODGroup>();
        // Heights as the combiner gives them: 0.35 / (j + 1).
        g.SetLODs(new[]
        {
            new LOD(0.35f, new Renderer[] { Part(root.Transform, 10f) }),
            new LOD(0.175f, new Renderer[] { Part(root.Transform, 10f) }),
            new LOD(0.35f / 3f, new Renderer[] { Part(root.Transform, 10f) }),
        });
        g.RecalculateBounds();

        Assert.Equal(10f, g.Size, 3);
        Assert.Equal(expected, g.SelectLevel(cam));
    }

    [Fact]
    public void SetLODs_MarksEachRendererWithItsLevels_AndReplacingThemReleasesTheOld()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("group");
        LODGroup g = root.AddComponent<LODGroup>();
        MeshRenderer a = Part(root.Transform, 1f), b = Part(root.Transform, 1f);
        g.SetLODs(new[] { new LOD(0.5f, new Renderer[] { a, b }), new LOD(0.1f, new Renderer[] { b }) });

        // Bit j stands for level j, so b, used in levels 0 and 1, has both bits set.
        Assert.Equal(0b01u, a.LodMask);
        Assert.Equal(0b11u, b.LodMask);

        g.SetLODs(new[] { new LOD(0.5f, new Renderer[] { b }) });
        Assert.True(a.LodOwner == null);
        // The mask is built anew; adding to the old one would leave 0b11.
        Assert.Equal(0b01u, b.LodMask);
    }
}
