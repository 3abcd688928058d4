/*
 * Checks three level-building tools by running them on small scenes made in code. The pickup tool
 * places items round the spawners, the cleaner removes navigation mesh cells that cannot be
 * reached from given points, and the baker stores terrain depth for blending. Each tool is called
 * directly and judged by the state it leaves behind. Two of them are also run again to show that
 * repeating them does no harm.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.graphics.tools;

public sealed class LevelToolsTests
{
    [Fact]
    public void CreatingPickupsTwice_LeavesOneSetUnderTheGroup_AndHandPlacedPickupsWhereTheyStand()
    {
        using var t = new GameTestRuntime();
        var handPlaced = new SceneObject("Pickup_Ammo");
        handPlaced.Transform.Position = new Vector3(30, 0, 30);
        var spawnerObj = new SceneObject("Spawner");
        spawnerObj.Transform.Position = new Vector3(5, 0, 5);
        AwakeItemSpawner spawner = spawnerObj.AddComponent<AwakeItemSpawner>();
        // The scene's own pickup doubles as the template, so the tool has to tell its copies from
        // the object they were made from.
        spawner.spawnableItems = new[] { new SpawnableItem { item = handPlaced, probability = 1f } };
        spawner.amount = 3;
        var group = new SceneObject("Pickups");
        CreatePickups tool = group.AddComponent<CreatePickups>();
        tool.pickupGroup = group.Transform;

        tool.CreateAwakePickups();
        // The second run replaces the first run's three pickups, so the group holds three and not
        // six.
        Assert.Equal(3, tool.CreateAwakePickups());

        Assert.Equal(3, group.Transform.ChildCount);
        foreach (Transform p in group.Transform.Children)
        {
            // Scattered within the spread round the spawner.
            Assert.InRange(p.Position.X, 3f, 7f);
            Assert.InRange(p.Position.Z, 3f, 7f);
        }
        Assert.False(handPlaced.IsDestroyed);
        Assert.Null(handPlaced.Transform.Parent);
        Assert.Equal(new Vector3(30, 0, 30), handPlaced.Transform.Position);
    }

    [Fact]
    public void CleaningTheNavigationMesh_DropsThePatchNoWalkablePointReaches_AndKeepsTheGround()
    {
        using var t = new GameTestRuntime();
        // 41 samples at 0.5 m spacing make a 20 m square of ground.
        new SceneObject("terrain").AddComponent<TerrainCollider>().Data = new HeightField(41, 0.5f);
        // A closed yard: walkable inside, but nothing walks in.
        void Wall(float x, float z, float sx, float sz)
        {
            var o = new SceneObject("wall");
            o.Transform.Position = new Vector3(x, 1.5f, z);
            o.AddComponent<BoxCollider>().Size = new Vector3(sx, 3, sz);
        }
        // The walls are centred on 12 and 18 and are 7 m long, so they overlap at the corners and
        // leave no gap. Each is 3 m tall and stands on the ground.
        Wall(15, 12, 7, 0.4f);
        Wall(15, 18, 7, 0.4f);
        Wall(12, 15, 0.4f, 7);
        Wall(18, 15, 0.4f, 7);
        t.Step();
        NavMeshData data = NavMeshBaker.Bake(new SceneNavBakeSource(), new NavMeshBakeSettings { CellSize = 0.5f, AgentRadius = 0.4f });
        NavMesh.SetData(data);
        // The yard has to be walkable before cleaning, or the failed lookup at the end would prove
        // nothing.
        Assert.True(NavMesh.SamplePosition(new Vector3(15, 0, 15), out _, 0.3f, NavMesh.AllAreas));
        int before = data.WalkableCount;

        NavMeshCleaner cleaner = new SceneObject("cleaner").AddComponent<NavMeshCleaner>();
        // Without any walkable point there is nothing to measure reach from, so the cleaner
        // removes nothing instead of everything.
        Assert.Equal(0, cleaner.Clean(data));
        cleaner.m_WalkablePoint.Add(new Vector3(5, 0, 5));
        // The walls' inner faces are 5.6 m apart, and the agent radius takes 0.4 m off each side.
        // That leaves about 4.8 m, or between 9 and 10 cells each way, so roughly 90 cells should
        // go.
        int removed = cleaner.Clean(data);

        // The yard's inside, about 5 m square.
        Assert.InRange(removed, 40, 140);
        Assert.Equal(before - removed, data.WalkableCount);
        // The yard's centre is 2.8 m from the nearest wall face, so a 0.3 m search cannot reach
        // the ground outside.
        Assert.False(NavMesh.SamplePosition(new Vector3(15, 0, 15), out _, 0.3f, NavMesh.AllAreas));
        var path = new NavMeshPath();
        NavMesh.CalculatePath(new Vector3(5, 0, 5), new Vector3(19, 0, 5), NavMesh.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.Complete, path.Status);
        // Run again: nothing left to remove.
        Assert.Equal(0, cleaner.Clean(data));
    }

    [Fact]
    public void TheTerrainBlendingBake_PublishesTheCamerasBox_AndWritesTheDepthBelowIt_OnlyWithItsInputs()
    {
        using var t = new GameTestRuntime();
        var ground = new SceneObject("terrain");
        ground.AddComponent<TerrainCollider>().Data = new HeightField(21, 1f, Enumerable.Repeat(10f, 21 * 21).ToArray(), new Vector3(-10, 0, -10));
        var current = new Material(Color.White, "Current");
        ground.AddComponent<MeshFilter>();
        ground.AddComponent<MeshRenderer>().SharedMaterial = current;
        var camObj = new SceneObject("bake camera");
        camObj.Transform.Position = new Vector3(0, 110, 0);
        Camera cam = camObj.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 8f;
        cam.FarClipPlane = 200f;
        TerrainBlendingBaker baker = camObj.AddComponent<TerrainBlendingBaker>();
        baker.renderDepthCamera = cam;
        baker.terrain = ground.GetComponent<TerrainCollider>();
        baker.terrainBase = new Material(Color.Black, "Base");
        baker.terrainCurrentMaterial = current;
        baker.save = true;
        string folder = Path.Combine(Application.PersistentDataPath, "LevelTools");

        // The depth shader and texture are still unset. The bake returns false and logs a message,
        // and it does so before creating the folder.
        Assert.False(baker.BakeTerrainDepth(folder));
        Assert.True(t.Log.Contains("You need to assign the depth shader and depth texture in the inspector", LogLevel.Info));
        Assert.False(Directory.Exists(folder));

        baker.depthShader = Shader.Find(Shader.UnlitName);
        baker.depthTexture = new Texture2D(16, 16);
        Assert.True(baker.BakeTerrainDepth(folder));

        // An orthographic size of 8 gives a box 16 wide, starting 8 below the camera's x and z of
        // 0. The y offset is the far plane's height, 110 - 200 = -90.
        Assert.Equal((16f, -8f, -8f, -90f, 200f), (Shader.GetGlobalFloat("TB_SCALE"), Shader.GetGlobalFloat("TB_OFFSET_X"),
            Shader.GetGlobalFloat("TB_OFFSET_Z"), Shader.GetGlobalFloat("TB_OFFSET_Y"), Shader.GetGlobalFloat("TB_FARCLIP")));
        // 100 m below a camera with a 200 m depth range.
        Assert.Equal(0.5f, baker.depthTexture.GetPixel(8, 8).R, 2);
        Assert.Same(baker.depthTexture, Shader.GetGlobalTexture("TB_DEPTH"));
        Assert.True(File.Exists(Path.Combine(folder, "Depth.png")));
        // The bake leaves the terrain with the material it had before, not with terrainBase.
        Assert.Same(current, ground.GetComponent<MeshRenderer>()!.SharedMaterial);
    }
}
