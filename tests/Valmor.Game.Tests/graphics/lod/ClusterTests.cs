/*
 * Checks how a cluster swaps a group of detailed houses for merged proxy meshes according to the
 * camera's distance. Build lays out the same small level for each test, with the camera where the
 * test wants it. At start the cluster gathers the houses inside its box and merges their proxies,
 * and it registers with the active CameraLOD. That component then checks distances every half
 * second, so the tests step once for the setup and run on for the switching.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.graphics.lod;

public sealed class ClusterTests
{
    /// <summary>
    /// Handles to the objects Build creates. The fields start as null and are all set before Build
    /// returns.
    /// </summary>
    private sealed class Level
    {
        public CameraLOD Camera = null!;
        public Cluster Cluster = null!;
        public PreprocessTemplate Inside = null!, Outside = null!;
        public SceneObject Near = null!, Far = null!;
    }

    // A 20 m box at the origin with two houses inside (proxies tagged lod1) and one outside it.
    private static Level Build(Vector3 cameraAt)
    {
        var level = new Level();
        Material wall = LodFixture.Material("Wall"), roof = LodFixture.Material("Roof");
        var camera = new SceneObject("Camera");
        camera.Transform.Position = cameraAt;
        level.Camera = camera.AddComponent<CameraLOD>();

        var objects = new SceneObject("Objects");
        // Builds one house from a 2 m detailed box and a 1 m proxy box at the same world position.
        // The detailed box uses the wall material in every house, so the proxy's material alone
        // decides which merged mesh a house ends up in.
        PreprocessTemplate House(string name, Vector3 at, Material proxyMaterial)
        {
            var house = new SceneObject(name);
            house.Transform.SetParent(objects.Transform, false);
            house.Transform.Position = at;
            LodFixture.Prop(name + "_lod0", house.Transform, wall, at, 2f);
            MeshRenderer proxyWall = LodFixture.Prop(name + "_proxy_lod1", house.Transform, proxyMaterial, at);
            PreprocessTemplate template = house.AddComponent<PreprocessTemplate>();
            template.proxy = proxyWall.SceneObject;
            return template;
        }
        level.Inside = House("A", new Vector3(-5, 0, 0), wall);
        House("B", new Vector3(5, 0, 5), roof);
        level.Outside = House("C", new Vector3(40, 0, 0), wall);

        var clusterObj = new SceneObject("Cluster");
        // The object stays inactive while its fields are filled in, because activation starts the
        // cluster's own setup. Activated earlier, it would run without its group, size or LOD
        // objects.
        clusterObj.SetActive(false);
        level.Cluster = clusterObj.AddComponent<Cluster>();
        level.Cluster.mainGroup = objects.Transform;
        level.Cluster.clusterSize = new Vector3(20, 20, 20);
        level.Near = new SceneObject("LOD0");
        level.Near.Transform.SetParent(clusterObj.Transform, false);
        level.Far = new SceneObject("LOD1");
        level.Far.Transform.SetParent(clusterObj.Transform, false);
        level.Cluster.clusterLOD0 = level.Near;
        level.Cluster.clusterLOD1 = level.Far;
        clusterObj.SetActive(true);
        return level;
    }

    /// <summary>
    /// The box reaches 10 m from the origin, so a camera at x = 60 is 50 m from its face, and at
    /// 59.9 it is 49.9 m away. Distance is measured to the box and not to its centre, and 50 itself
    /// counts as far.
    /// </summary>
    [Theory]
    [InlineData(60f, 0, false)] // exactly 50 m from the box's face: proxies
    [InlineData(59.9f, 0, true)]
    [InlineData(3f, 2f, true)] // inside the box
    public void TheCamera_ShowsTheDetailedGroupOnlyWhenCloserThan50(float x, float y, bool near)
    {
        using var t = new GameTestRuntime();
        Level level = Build(new Vector3(x, y, 0));
        t.Step();
        // Both groups stay as built until the first check, half a second in.
        Assert.True(level.Near.ActiveSelf && level.Far.ActiveSelf);
        t.RunFor(0.5f);
        Assert.Equal((near, !near), (level.Near.ActiveSelf, level.Far.ActiveSelf));
    }

    [Fact]
    public void AtStart_InsideCandidatesMoveIntoTheDetailedGroup_AndTheProxiesMergePerMaterialAndTag()
    {
        using var t = new GameTestRuntime();
        Level level = Build(new Vector3(500, 0, 0));
        t.Step();
        Assert.Same(level.Near.Transform, level.Inside.Transform.Parent);
        // The house changes parent but keeps its world position.
        Assert.Equal(new Vector3(-5, 0, 0), level.Inside.Transform.Position);
        Assert.Equal("Objects", level.Outside.Transform.Parent!.SceneObject.Name);
        Assert.Equal(new[] { "subObject_Wall_LOD1", "subObject_Roof_LOD1" }, level.Far.Transform.Children.Select(c => c.SceneObject.Name));
        // The outside house's wall proxy stays out; a material used once still gets its mesh, in world space.
        Mesh walls = level.Far.Transform.Children[0].SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Mesh roofs = level.Far.Transform.Children[1].SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(MeshBuilder.Box(1f).VertexCount, walls.VertexCount);
        // Each proxy is a 1 m box. House A at x = -5 puts the wall mesh's lower edge at -5.5, and
        // house B at z = 5 puts the roof mesh's upper edge at 5.5.
        Assert.Equal((-5.5f, 5.5f), (walls.Bounds.Min.X, roofs.Bounds.Max.Z));
        Assert.Equal(new[] { "Wall", "Roof" }, level.Cluster.uniqueMaterials.Select(m => m.Name));
        // The detailed group's walls and unmerged proxies do not pair up one per material with the merged
        // proxies: none stands in for a detailed renderer in the far shadows.
        Assert.All(level.Near.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Null(r.FarShadowStandIn));

        // The outside house is never switched.
        t.RunFor(1f);
        Assert.True(level.Outside.SceneObject.ActiveInHierarchy);
        Assert.False(level.Inside.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void ASecondCameraLOD_DoesNotTakeOver_AndADestroyedClusterIsDropped()
    {
        using var t = new GameTestRuntime();
        Level level = Build(new Vector3(500, 0, 0));
        var second = new SceneObject("Second").AddComponent<CameraLOD>();
        t.Step();
        Assert.Same(level.Camera, CameraLOD.Instance);
        // The cluster registers with the first camera, which remains the instance, so the second
        // one's list stays empty.
        Assert.Empty(second.clusters);
        Assert.Single(level.Camera.clusters);
        EngineObject.Destroy(level.Cluster.SceneObject);
        // 0.6 s is long enough for one half-second check to pass after the destruction.
        t.RunFor(0.6f);
        Assert.Empty(level.Camera.clusters);

        EngineObject.Destroy(level.Camera.SceneObject);
        t.Step();
        // The second CameraLOD still exists, but it is not promoted when the first one goes.
        Assert.Null(CameraLOD.Instance);
    }
}
