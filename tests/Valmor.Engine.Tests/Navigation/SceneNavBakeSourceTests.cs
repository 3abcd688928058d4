/*
 * Bakes a grid from the colliders of a live scene instead of the fixture map. Box builds the
 * obstacles, and path and sample queries on the baked grid show which of them the source took in:
 * static colliders shape the grid, while triggers and objects with a Rigidbody do not.
 */
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor.Engine.Tests.Navigation;

public sealed class SceneNavBakeSourceTests
{
    private static SceneObject Box(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void Bake_FromSceneColliders_WalksAroundStaticWallsOnly()
    {
        using var t = new TestRuntime();
        var ground = new SceneObject("terrain");
        ground.AddComponent<TerrainCollider>().Data = new HeightField(41, 0.5f);
        Box("wall", new Vector3(10, 1.5f, 6), new Vector3(0.4f, 3, 12));
        Box("trigger", new Vector3(5, 1, 15), new Vector3(3, 2, 3)).GetComponent<BoxCollider>()!.IsTrigger = true;
        Box("crate", new Vector3(15, 0.5f, 15), new Vector3(3, 1, 3)).AddComponent<Rigidbody>();
        t.Step();

        NavMeshData d = NavMeshBaker.Bake(new SceneNavBakeSource(), new NavMeshBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f });
        NavMesh.SetData(d);
        var path = new NavMeshPath();

        NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(15, 0, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // The straight line is 10 m. The wall reaches from z 0 to z 12, so going round it takes
        // over 17 m, and 14 separates the two clearly.
        Assert.True(path.Length > 14f, $"length {path.Length}");
        Assert.True(NavMesh.SamplePosition(new Vector3(5, 0, 15), out _, 0.1f, NavMesh.AllAreas));
        // The crate's top is at 1 m, so a hit within 0.1 m of height 0 is the ground beneath it.
        Assert.True(NavMesh.SamplePosition(new Vector3(15, 0, 15), out _, 0.1f, NavMesh.AllAreas));
        // From the wall's centre the nearest walkable ground is 0.2 + 0.4 = 0.6 m away, half its
        // thickness plus the agent's radius.
        Assert.False(NavMesh.SamplePosition(new Vector3(10, 0, 6), out _, 0.3f, NavMesh.AllAreas));
    }

    [Fact]
    public void Source_WithNoColliders_WarnsAndBakesAnEmptyGrid()
    {
        using var t = new TestRuntime();
        NavMeshData d = NavMeshBaker.Bake(new SceneNavBakeSource(), new NavMeshBakeSettings());

        // With nothing to bake the result is an empty grid and a warning, not an exception or
        // null.
        Assert.Equal(0, d.WalkableCount);
        Assert.True(t.Log.Contains("no static colliders", LogLevel.Warning));
    }
}
