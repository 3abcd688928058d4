/*
 * Checks that the battle map's buildings are grouped into clusters that show detailed meshes near
 * the main camera and merged proxies far away. The single test loads the map, puts a camera just
 * above the first building, and inspects the cluster there and one well out of range. It then
 * lifts the camera and expects the near cluster to switch. Switching happens at intervals, so time
 * has to run after each camera move.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.World;

namespace Valmor.Game.Tests.content.world;

public sealed class BattleMapClustersTests
{
    /// <summary>
    /// Finds the cluster over a ground position. The point takes the bound's own middle height, so
    /// just X and Z decide. Single throws when no cluster or more than one contains the point,
    /// which makes overlapping bounds a failure here.
    /// </summary>
    private static Cluster ClusterAround(Vector3 p) =>
        EngineObject.FindObjectsOfType<Cluster>().Single(c => c.Bound.Contains(new Vector3(p.X, c.Bound.Center.Y, p.Z)));

    [Fact]
    public void TheMapsBuildings_StandInClusters_DetailedNearTheMainCameraAndMergedProxiesFarAway()
    {
        using var t = new GameTestRuntime();
        SceneManager.LoadScene(WorldScenes.BattleMap);
        t.Step();
        BattleMapData data = BattleMap.Current!.Data!;
        BuildingPlan house = data.Buildings[0];
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        camObj.Transform.Position = house.Center + Vector3.Up * 2f;
        t.RunFor(0.6f);

        Cluster near = ClusterAround(house.Center);
        Assert.Equal((true, false), (near.clusterLOD0!.ActiveSelf, near.clusterLOD1!.ActiveSelf));
        // One merged mesh per material and tag in each group; the pieces keep no renderer of their own.
        MeshRenderer detailed = Assert.Single(near.clusterLOD0.GetComponentsInChildren<MeshRenderer>());
        Assert.Equal("subObject_World_LOD0", detailed.SceneObject.Name);
        // The proxy group is inactive at this moment, so the search has to include inactive
        // objects to find its renderer.
        MeshRenderer plain = Assert.Single(near.clusterLOD1.GetComponentsInChildren<MeshRenderer>(true));
        Assert.Equal("subObject_World_LOD1", plain.SceneObject.Name);
        // The merged proxies draw the detailed merge's shadow into the sun's far square.
        Assert.Same(plain, detailed.FarShadowStandIn);
        // D3 pads the index to three digits: building 7 is Building_007_lod0.
        Assert.Contains(near.objectsToClusterize, p => p.SceneObject.Name == $"Building_{house.Index:D3}_lod0");
        Assert.True(detailed.Bounds.Contains(new Vector3(house.Center.X, detailed.Bounds.Center.Y, house.Center.Z)));

        // Distance is measured to the nearest point of the bound, not its centre, and the extra 10
        // keeps the chosen cluster clear of the switching border.
        Cluster far = EngineObject.FindObjectsOfType<Cluster>()
            .First(c => Vector3.Distance(camObj.Transform.Position, c.Bound.ClosestPoint(camObj.Transform.Position)) > BattleMapClusters.SwitchDistance + 10f);
        Assert.Equal((false, true), (far.clusterLOD0!.ActiveSelf, far.clusterLOD1!.ActiveSelf));

        // Flying off high above: everything goes to its proxies at the next check.
        camObj.Transform.Position = house.Center + Vector3.Up * 600f;
        t.RunFor(0.6f);
        Assert.Equal((false, true), (near.clusterLOD0.ActiveSelf, near.clusterLOD1.ActiveSelf));
    }
}
