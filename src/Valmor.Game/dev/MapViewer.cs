using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Navigation;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.Engine.UI;
using Valmor.Utils;
using Valmor.World;

namespace Valmor.Dev;

/// <summary>
/// The map viewer (--scene MapViewer --seed N): the battle map of that seed with the fly camera, the
/// frame counter and the render statistics; N shows the navigation grid near the camera, P the placements.
/// VALMOR_VIEW=street, town or air starts at a street corner, over a town or high over the map; VALMOR_VIEW=tour measures the
/// frame rate at both, prints it and quits.
/// </summary>
public static class MapViewer
{
    public const string ViewVariable = "VALMOR_VIEW";

    /// <summary>VALMOR_MAP names another of the world's maps to view (the team maps, the pre-battle arena).</summary>
    public const string MapVariable = "VALMOR_MAP";

    /// <summary>VALMOR_QUALITY=0, 1 or 2 starts at that graphics quality level; VALMOR_SHADOWS=off drops its shadows.</summary>
    public const string QualityVariable = "VALMOR_QUALITY";
    public const string ShadowsVariable = "VALMOR_SHADOWS";

    /// <summary>Switches to the quality level of that index, as the settings popup does; false when there is none.</summary>
    public static bool SwitchQuality(int index)
    {
        GameManager? manager = GameManager.Instance;
        Settings.GraphicsQuality? level = manager?.GameData.GraphicsQualities.FirstOrDefault(q => q != null && q.Index == index);
        if (manager == null || level == null) return false;
        manager.SwitchQuality(level);
        return true;
    }

    public static void Build()
    {
        ulong seed = Runtime.Current.Services.Find<LaunchOptions>()?.Seed ?? BattleMaps.Seed;
        BattleMaps.Seed = seed;
        string? other = Environment.GetEnvironmentVariable(MapVariable);
        if (other is WorldScenes.DownTown or WorldScenes.Skyscraper or WorldScenes.Polygon)
        {
            Show(TeamMaps.BuildScene(other), seed);
            return;
        }
        // The first frame shows at once, with a moving bar; the map joins when its worker is done.
        BattleMaps.Prepare(seed);
        SceneObject bar = null!;
        UIBuilder wait = UIBuilder.Canvas("Map Loading", c => c
            .Label(FormattableString.Invariant($"Making the battle map of seed {seed}"), 26f, TextAnchor.MiddleCenter).At(Place.Center(700f, 40f, 0f, 20f))
            .Group("Track", Place.Center(420f, 8f, 0f, -20f), tr => tr
                .Image(UISprites.Current.Rounded, new Color(1f, 1f, 1f, 0.15f)).At(Place.Fill())
                .Image(UISprites.Current.Rounded, new Color(1f, 0.6f, 0.2f)).At(Place.Fill()).Get(out bar)));
        bar.AddComponent<Content.LoaderProgressBar>();
        wait.Object.AddComponent<MapViewerLoader>().Seed = seed;
    }

    /// <summary>The viewer around a built map: the fly camera, its controls and the HUD.</summary>
    public static void Show(SceneObject root, ulong seed)
    {
        BattleMap map = root.GetComponent<BattleMap>()!;

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.3f;
        cam.FarClipPlane = 2400f;
        CameraFly fly = camObj.AddComponent<CameraFly>();
        fly.focusOnEnable = false;
        string view = Environment.GetEnvironmentVariable(ViewVariable) ?? "";
        Pose(camObj.Transform, map, view is "street" or "air" or "town" ? view : "overview");
        MapViewerControls controls = camObj.AddComponent<MapViewerControls>();
        controls.Map = map;
        controls.Tour = view == "tour";
        camObj.AddComponent<RenderStatsScript>();
        if (int.TryParse(Environment.GetEnvironmentVariable(QualityVariable), NumberStyles.Integer, CultureInfo.InvariantCulture, out int quality)
            && !SwitchQuality(quality))
            Log.Warning($"{QualityVariable}={quality} names no graphics quality level; the viewer keeps the saved one.");
        if (Environment.GetEnvironmentVariable(ShadowsVariable) == "off") RenderSettings.ShadowMapSize = 0;

        SceneObject fps = null!;
        UIBuilder.Canvas("Viewer HUD", c => c
            .Panel("FPS", Place.TopRight(12f, 12f, 120f, 44f), p => p
                .Label("--", 26f, TextAnchor.MiddleCenter).Get(out fps))
            .Panel("Help", Place.BottomLeft(12f, 12f, 640f, 64f), p => p
                .Label(FormattableString.Invariant($"Seed {seed}   WASD fly, Space/Ctrl up/down, Shift fast; click to look, Esc to let go\nN navigation grid   P placements   1 street   2 air   3 overview   Q quality level   H shadows"), 16f)));
        // The counter takes the label's text when it wakes.
        fps.AddComponent<UIFPSCounter>();
    }

    /// <summary>Puts the camera at a named pose over the map.</summary>
    public static void Pose(Transform cam, BattleMap map, string name)
    {
        BattleMapData? data = map.Data;
        MapLayout layout = map.Layout;
        switch (name)
        {
            case "street" when data is not null && data.Towns.Count > 0:
                {
                    TownPlan t = data.Towns[0];
                    Quaternion rot = Quaternion.Euler(0f, t.Yaw, 0f);
                    Vector3 eye = t.Center + rot * new Vector3(1.5f, 0f, -t.Radius * 0.55f);
                    eye.Y = data.HeightAt(eye.X, eye.Z) + 1.7f;
                    cam.Position = eye;
                    cam.Rotation = Quaternion.Euler(2f, t.Yaw + 8f, 0f);
                    break;
                }
            case "town" when data is not null && data.Towns.Count > 0:
                {
                    // Over the first town's edge, looking down into its streets.
                    TownPlan t = data.Towns[0];
                    Vector3 eye = t.Center + new Vector3(-t.Radius * 0.3f, 0f, -t.Radius * 0.5f);
                    eye.Y = data.HeightAt(eye.X, eye.Z) + 28f;
                    cam.Position = eye;
                    cam.LookAt(t.Center + new Vector3(-t.Radius * 0.3f, 0f, 0f));
                    break;
                }
            case "street" when layout.SpawnPoints.Count > 0:
                cam.Position = layout.SpawnPoints[0].Position + Vector3.Up * 1.7f;
                cam.Rotation = Quaternion.Euler(4f, layout.SpawnPoints[0].Yaw + 20f, 0f);
                break;
            case "air" when data is not null && data.Towns.Count > 0:
                cam.Position = new Vector3(-60f, 430f, -560f);
                cam.LookAt(new Vector3(0f, 0f, 60f));
                break;
            default:
                cam.Position = layout.Overview.Position;
                cam.Rotation = Quaternion.Euler(24f, layout.Overview.Yaw, 0f);
                break;
        }
    }
}

/// <summary>Makes the map a short step per frame, then the viewer around it, and goes.</summary>
public sealed class MapViewerLoader : Behaviour
{
    public ulong Seed { get; set; }

    private bool _loading;

    protected override void Awake()
    {
        _loading = true;
        Loading.Begin();
    }

    protected override void Start()
    {
        StartRoutine(WorldScenes.BuildBattleMapInSteps(Seed, root =>
        {
            MapViewer.Show(root, Seed);
            Destroy(SceneObject);
        }));
    }

    protected override void OnDestroy()
    {
        if (_loading) Loading.End();
        _loading = false;
    }
}

/// <summary>The viewer's keys, its drawing of the placements, and its frame-rate tour.</summary>
public sealed class MapViewerControls : Behaviour
{
    private const int TourWarmUp = 60;
    private const int TourFrames = 240;

    public BattleMap? Map { get; set; }
    public bool ShowPlacements { get; set; }
    public bool Tour { get; set; }

    private int _tourFrame;
    private double _tourStart;
    private readonly List<string> _tourReport = new();

    protected override void Update()
    {
        if (Map == null) return;
        if (Input.GetKeyDown(KeyCode.N))
        {
            NavigationDebugView.Radius = 40f;
            NavigationDebugView.Enabled = !NavigationDebugView.Enabled;
        }
        if (Input.GetKeyDown(KeyCode.P)) ShowPlacements = !ShowPlacements;
        if (Input.GetKeyDown(KeyCode.Alpha1)) MapViewer.Pose(Transform, Map, "street");
        if (Input.GetKeyDown(KeyCode.Alpha2)) MapViewer.Pose(Transform, Map, "air");
        if (Input.GetKeyDown(KeyCode.Alpha3)) MapViewer.Pose(Transform, Map, "overview");
        if (Input.GetKeyDown(KeyCode.Q)) CycleQuality();
        if (Input.GetKeyDown(KeyCode.H)) ToggleShadows();
        if (ShowPlacements) DrawPlacements(Map.Layout);
        if (Tour) RunTour();
    }

    private int _shadowSize;

    private static void CycleQuality()
    {
        int next = (SaveManager.SavedGraphicsQuiality + 1) % 3;
        if (MapViewer.SwitchQuality(next)) Log.Info($"Graphics quality {next}");
    }

    private void ToggleShadows()
    {
        int size = RenderSettings.ShadowMapSize;
        if (size > 0) _shadowSize = size;
        RenderSettings.ShadowMapSize = size > 0 ? 0 : _shadowSize > 0 ? _shadowSize : 1024;
        Log.Info($"Shadow map {RenderSettings.ShadowMapSize}");
    }

    private void RunTour()
    {
        string[] legs = { "street", "air" };
        int leg = _tourFrame / (TourWarmUp + TourFrames), at = _tourFrame % (TourWarmUp + TourFrames);
        _tourFrame++;
        if (leg >= legs.Length)
        {
            foreach (string line in _tourReport) Console.WriteLine(line);
            Application.Quit();
            Tour = false;
            return;
        }
        if (at == 0) MapViewer.Pose(Transform, Map!, legs[leg]);
        if (at == TourWarmUp) _tourStart = SystemClock.MonotonicSeconds;
        if (at == TourWarmUp + TourFrames - 1)
        {
            double seconds = SystemClock.MonotonicSeconds - _tourStart;
            RenderStats s = RenderStats.Current;
            _tourReport.Add(string.Create(CultureInfo.InvariantCulture,
                $"Map view from {legs[leg]}: {(TourFrames - 1) / seconds:F1} frames per second over {TourFrames - 1} frames ({s.DrawCalls} draw calls, {s.Vertices} vertices, {s.Triangles} triangles in the last frame; target 60)"));
        }
    }

    // Markers near the camera, each kind in its colour; routes in full.
    private void DrawPlacements(MapLayout l)
    {
        WorldDrawQueue q = WorldDrawQueue.Current;
        Vector3 eye = Transform.Position;
        void Points(IEnumerable<Vector3> ps, float r, Color c)
        {
            foreach (Vector3 p in ps)
                if (Vector3.Distance(p, eye) < 260f) q.WireSphere(p + Vector3.Up * r, r, c, 10);
        }
        Points(l.SpawnPoints.Select(p => p.Position), 0.8f, new Color(0.2f, 0.9f, 1f));
        Points(l.ItemSpawners.Select(p => p.Position), 0.35f, new Color(1f, 0.85f, 0.2f));
        Points(l.ChestPoints.Select(p => p.Position), 0.6f, new Color(1f, 0.55f, 0.1f));
        Points(l.GroundSpawnPoints.Select(p => p.Position), 0.6f, new Color(0.5f, 1f, 0.4f));
        Points(l.AirdropPoints.Select(p => p.Position), 2f, new Color(0.3f, 0.5f, 1f));
        Points(l.BombardmentPoints.Select(p => p.Position), 3f, new Color(1f, 0.2f, 0.2f));
        Points(l.ExplosiveObjects.Select(p => p.Position), 0.5f, new Color(1f, 0.3f, 0.1f));
        Points(l.VehicleSpots.Select(p => p.Position), 1.5f, new Color(0.8f, 0.8f, 0.8f));
        Points(l.ZoneCenters.Select(p => p.Position), 4f, Color.White);
        foreach (MobZonePlacement z in l.MobZones)
            if (Vector3.Distance(z.Center, eye) < 400f) q.WireSphere(z.Center, z.Radius, new Color(0.8f, 0.2f, 0.9f), 24);
        foreach (DamagingAreaPlacement a in l.DamagingAreas)
            if (Vector3.Distance(a.Center, eye) < 300f) q.WireSphere(a.Center, a.Radius, new Color(0.5f, 1f, 0.1f), 16);
        foreach (AirplaneRoute r in l.AirplaneRoutes)
        {
            q.Line(r.Start, r.End, new Color(1f, 1f, 0.3f));
            q.Line(r.End, r.Destroy, new Color(1f, 0.6f, 0.2f));
        }
    }
}
