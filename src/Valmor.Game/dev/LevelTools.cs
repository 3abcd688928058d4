using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.World;

namespace Valmor.Dev;

/// <summary>
/// The level tools (--debug --scene LevelTools): on the battle map of the run's seed, bakes the terrain
/// blending depth into the data folder's "LevelTools", re-creates the pickups of the start-up item
/// spawners under one group, and cleans the navigation mesh of patches no spawn point reaches; prints
/// what each did and quits.
/// </summary>
public static class LevelTools
{
    public const string SceneName = "LevelTools";
    public const string OutputFolderName = "LevelTools";

    public static void Register(Runtime runtime)
    {
        if (DevScenes.IsDebugRun(runtime)) SceneBuilders.Register(SceneName, _ => Build());
    }

    public static void Build()
    {
        SceneObject root = WorldScenes.BuildBattleMap(BattleMaps.Seed);
        root.AddComponent<LevelToolsRun>();
    }

    /// <summary>Runs the three tools over a built map; returns one line per tool.</summary>
    public static List<string> RunAll(SceneObject mapRoot, string outputFolder)
    {
        var report = new List<string>();
        BattleMap map = mapRoot.GetComponent<BattleMap>()!;

        var camObj = new SceneObject("Terrain Blending Camera");
        camObj.Transform.SetParent(mapRoot.Transform, false);
        Camera cam = camObj.AddComponent<Camera>();
        cam.Enabled = false;
        cam.Orthographic = true;
        float half = map.Data != null ? map.Data.Half : 500f;
        cam.OrthographicSize = half;
        cam.FarClipPlane = 600f;
        camObj.Transform.Position = new Vector3(0f, 400f, 0f);
        TerrainBlendingBaker baker = camObj.AddComponent<TerrainBlendingBaker>();
        baker.renderDepthCamera = cam;
        baker.terrain = mapRoot.GetComponentInChildren<TerrainCollider>();
        baker.depthShader = Shader.Find(Shader.UnlitName);
        baker.depthTexture = new Texture2D(TerrainBlendingBaker.DepthSize, TerrainBlendingBaker.DepthSize, "TB_DEPTH");
        baker.save = true;
        bool baked = baker.BakeTerrainDepth(outputFolder);
        report.Add(baked ? $"Terrain blending: depth baked into {outputFolder}" : "Terrain blending: nothing baked");

        SceneObject group = WorldLook.Group("Pickups", mapRoot.Transform);
        CreatePickups pickups = group.AddComponent<CreatePickups>();
        pickups.pickupGroup = group.Transform;
        int made = pickups.CreateAwakePickups();
        report.Add(string.Create(CultureInfo.InvariantCulture, $"Pickups: {made} made by {EngineObject.FindObjectsOfType<AwakeItemSpawner>().Length} start-up item spawners"));

        NavMeshData? nav = map.Navigation;
        if (nav == null) report.Add("Navigation: the map has no navigation mesh");
        else
        {
            NavMeshCleaner cleaner = mapRoot.AddComponent<NavMeshCleaner>();
            foreach (MapPoint p in map.Layout.SpawnPoints) cleaner.m_WalkablePoint.Add(p.Position);
            int before = nav.WalkableCount;
            int removed = cleaner.Clean(nav);
            report.Add(string.Create(CultureInfo.InvariantCulture, $"Navigation: {removed} of {before} walkable cells were out of reach and removed"));
        }
        return report;
    }

    /// <summary>Runs the tools once the map has started, prints the report and quits.</summary>
    private sealed class LevelToolsRun : Behaviour
    {
        protected override void Start()
        {
            string folder = Path.Combine(Application.PersistentDataPath, OutputFolderName);
            foreach (string line in RunAll(SceneObject, folder)) Console.WriteLine(line);
            Application.Quit();
        }
    }
}
