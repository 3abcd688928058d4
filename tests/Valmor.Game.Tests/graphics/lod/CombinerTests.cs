/*
 * Checks the combiner, which merges props that share a material and a lod tag into single meshes
 * in world space. Adding it to an active object does the work at once, so the first test reads the
 * results without stepping the runtime. The second test keeps the combiner on an inactive object
 * and runs it through CombinerBehavior instead. Both build their props with LodFixture.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.graphics.lod;

public sealed class CombinerTests
{
    [Fact]
    public void Combine_MergesPerMaterialAndTag_KeepsCountsAndBounds_AndLeavesUncombinedPropsVisible()
    {
        using var t = new GameTestRuntime();
        Material wall = LodFixture.Material("Wall"), stone = LodFixture.Material("Stone"), bark = LodFixture.Material("Bark");
        var group = new SceneObject("Town");
        MeshRenderer house = LodFixture.Prop("House_LOD0", group.Transform, wall, new Vector3(10, 0, 0));
        // The tag is written in lower case here and in upper case on the house, yet both land in
        // the same LOD0 mesh.
        MeshRenderer shed = LodFixture.Prop("shed_lod0", group.Transform, wall, new Vector3(-10, 0, 5), 2f);
        MeshRenderer houseFar = LodFixture.Prop("House_lod1", group.Transform, wall, new Vector3(10, 0, 0));
        MeshRenderer fence = LodFixture.Prop("Fence", group.Transform, wall, new Vector3(0, 0, 30));
        MeshRenderer tree = LodFixture.Prop("Tree_lod0", group.Transform, bark, new Vector3(0, 0, -30));
        // Only lod1 and lod2: two levels, named after their tags but placed by their order.
        MeshRenderer rockMid = LodFixture.Prop("Rock_lod1", group.Transform, stone, new Vector3(3, 0, 3));
        MeshRenderer rockFar = LodFixture.Prop("Rock_lod2", group.Transform, stone, new Vector3(3, 0, 3));
        house.LightmapIndex = 4;
        // Read before combining, because the house's renderer and mesh filter are gone afterwards.
        int boxVerts = house.DrawnMesh!.VertexCount, boxIndices = house.DrawnMesh.Triangles.Length;

        Combiner combiner = group.AddComponent<Combiner>();

        // Bark is missing because one tagged prop alone uses it, so there is nothing to merge it
        // with.
        Assert.Equal(new[] { "object_Wall", "object_Stone" }, combiner.CombinedObjects.Select(o => o.Name));
        Assert.All(combiner.CombinedObjects, o => Assert.Null(o.Transform.Parent));
        SceneObject walls = combiner.CombinedObjects[0];
        Assert.Equal(new[] { "subObject_Wall_LOD0", "subObject_Wall_LOD1" }, walls.Transform.Children.Select(c => c.SceneObject.Name));
        Mesh near = walls.Transform.Children[0].SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal((2 * boxVerts, 2 * boxIndices, 1), (near.VertexCount, near.Triangles.Length, near.SubMeshCount));
        // World space: the house at x 10 (half size 0.5) and the shed at x -10 (half size 1).
        Assert.Equal(-11f, near.Bounds.Min.X, 3);
        Assert.Equal(10.5f, near.Bounds.Max.X, 3);
        MeshRenderer nearRenderer = walls.Transform.Children[0].SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(wall, nearRenderer.SharedMaterial);
        // The merged renderer takes the index 4 set on the house, although the shed was not given
        // one.
        Assert.Equal(4, nearRenderer.LightmapIndex);

        LOD[] stoneLods = combiner.CombinedObjects[1].GetComponent<LODGroup>()!.GetLODs();
        // The heights go by position in the group: the first level present gets 0.35 and the next
        // half of that. Stone therefore starts at 0.35 even though its first level is tagged lod1.
        Assert.Equal(new[] { 0.35f, 0.175f }, stoneLods.Select(l => l.ScreenRelativeTransitionHeight));
        Assert.Equal(new[] { "subObject_Stone_LOD1", "subObject_Stone_LOD2" }, combiner.CombinedObjects[1].Transform.Children.Select(c => c.SceneObject.Name));

        // Combined props lose renderer and filter; the untagged fence and the one-off tree keep theirs.
        foreach (MeshRenderer gone in new[] { house, shed, houseFar, rockMid, rockFar }) Assert.True(gone == null);
        Assert.Null(rockFar.SceneObject.GetComponent<MeshFilter>());
        // A destroyed component compares equal to null although the variable still holds a
        // reference. These comparisons therefore test whether the component is alive, not whether
        // the variable was set.
        Assert.True(fence != null && tree != null);
        Assert.Equal(new[] { wall, stone }, combiner.uniqueMaterials);
    }

    [Fact]
    public void CombinerBehavior_RunsEachCombinerOnce_AndRemovesThem()
    {
        using var t = new GameTestRuntime();
        Material wall = LodFixture.Material("Wall");
        var root = new SceneObject("Level");
        // With the root inactive, adding the Combiner below does not merge anything yet, which
        // leaves the work to the explicit Combine call.
        root.SetActive(false);
        var a = new SceneObject("A");
        a.Transform.SetParent(root.Transform, false);
        a.AddComponent<Combiner>();
        LodFixture.Prop("a_lod0", a.Transform, wall, Vector3.Zero);
        LodFixture.Prop("b_lod0", a.Transform, wall, Vector3.One);
        root.AddComponent<CombinerBehavior>().Combine();
        // The search includes inactive objects, so an empty result means the combiners are gone
        // and not merely hidden.
        Assert.Empty(root.GetComponentsInChildren<Combiner>(true));
        root.SetActive(true);
        t.Step();
        // A combiner left behind would merge on activation and could add a second root object with
        // this name.
        Assert.Single(SceneManager.ActiveScene.GetRootObjects(), o => o.Name == "object_Wall");
    }
}
