/*
 * Builds the demo village in code and draws a title panel over it. Register ties the scene's name
 * to Build, which sets the light, makes the terrain, and then places houses, trees, rocks and
 * walkers at heights read from that terrain, so the terrain must come first. One random stream
 * feeds all the placing, in order. DemoOverlay works apart from this: it hooks itself into the
 * runtime's render phase and adds its commands to the shared draw list each frame while it is
 * active.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.App.Demo;

/// <summary>
/// The small scene the executable starts in until the game's launcher exists: a village on lit,
/// fogged hills, trees and rocks, figures walking with their names above them, and a title.
/// </summary>
internal static class DemoWorld
{
    private static readonly string[] s_names = { "Rook", "Vesna", "Tamsin", "Ode", "Kasimir", "Liora", "Brann", "Yuki" };
    private static readonly string[] s_walls = { "#F1E3C8", "#E8C9A0", "#D9E4EC", "#F4D7C4", "#E4E9D4", "#EBD9B4" };
    private static readonly string[] s_roofs = { "#B5533C", "#8E4A3A", "#5E6E7E", "#A8643A" };

    public static void Register() => SceneBuilders.Register(Program.DemoScene, _ => Build());

    /// <summary>Sun, sky, ambient light and fog shared by the demo and the benchmark.</summary>
    public static void Lighting(float fogStart, float fogEnd)
    {
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Quaternion.Euler(48f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.94f, 0.82f);
        light.Intensity = 0.9f;
        RenderSettings.Sun = light;
        RenderSettings.AmbientLight = new Color(0.52f, 0.57f, 0.66f);
        RenderSettings.SkyboxColor = new Color(0.36f, 0.58f, 0.86f);
        RenderSettings.SkyHorizonColor = new Color(0.80f, 0.87f, 0.93f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        // Fog takes the horizon's colour so that distant hills melt into the sky instead of ending
        // in a visible edge.
        RenderSettings.FogColor = RenderSettings.SkyHorizonColor;
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
    }

    private static void Build()
    {
        // Each draw moves the stream on, so adding, removing or reordering one changes everything
        // placed after it.
        GameRandom rnd = GameRandom.Stream("demo");
        var kit = new LowPoly();
        Lighting(90f, 420f);

        // The level area has a radius of 42, which holds the ring of houses at 24 to 33 and the
        // square inside it.
        var terrain = new DemoTerrain(512f, 4f, Vector2.Zero, 42f, 1f, rnd);
        terrain.Build(kit.Mat("#FFFFFF"), 32);

        // A ring of houses round a square, facing its centre.
        int houses = 11;
        for (int i = 0; i < houses; i++)
        {
            // Eleven houses stand about 33 degrees apart, and the jitter of 0.08 radians moves
            // each by less than 5 degrees.
            float a = i * MathF.PI * 2f / houses + rnd.Range(-0.08f, 0.08f);
            float d = rnd.Range(24f, 33f);
            float x = MathF.Sin(a) * d, z = MathF.Cos(a) * d;
            var size = new Vector3(rnd.Range(6f, 9f), rnd.Range(3.6f, 5.2f), rnd.Range(6f, 8f));
            // A house's front is +z, and the position uses sine for x and cosine for z, so a yaw
            // equal to the angle would face outward; the half turn points the door at the square.
            float yaw = a * Mathf.Rad2Deg + 180f;
            // The base is sunk by 0.2 so that no gap shows beneath the walls.
            kit.House(new Vector3(x, terrain.HeightAt(x, z) - 0.2f, z), yaw, size, s_walls[i % s_walls.Length], s_roofs[i % s_roofs.Length]);
        }
        // A well in the square.
        kit.Prop("Well", kit.Trunk, kit.Mat("#9A958C"), new Vector3(0, 0.5f, 0), new Vector3(2.4f, 1f, 2.4f));
        kit.Prop("Well roof", kit.Roof, kit.Mat("#8E4A3A"), new Vector3(0, 3.2f, 0), new Vector3(3.2f, 1.2f, 3.2f), Quaternion.Euler(0, 45, 0));
        foreach (int side in new[] { -1, 1 })
            kit.Prop("Post", kit.Cube, kit.Mat("#6B4A32"), new Vector3(side * 1.1f, 1.7f, 0), new Vector3(0.2f, 2.4f, 0.2f));

        for (int i = 0; i < 70; i++)
        {
            // Trees start at 40, outside the ring of houses. Distance is drawn evenly, not by
            // area, so they stand denser near the village and thin out with distance.
            float a = rnd.Range(0f, MathF.PI * 2f), d = rnd.Range(40f, 160f);
            float x = MathF.Sin(a) * d, z = MathF.Cos(a) * d;
            kit.Tree(new Vector3(x, terrain.HeightAt(x, z) - 0.1f, z), rnd.Range(4.5f, 8f), i % 3 == 0 ? "#3F7A3A" : i % 3 == 1 ? "#4E8B3F" : "#2F6A45");
        }
        for (int i = 0; i < 30; i++)
        {
            float a = rnd.Range(0f, MathF.PI * 2f), d = rnd.Range(36f, 150f);
            float x = MathF.Sin(a) * d, z = MathF.Cos(a) * d;
            float s = rnd.Range(0.8f, 2.6f);
            // The centre sits only 0.15 of the height above ground, so about a third of the rock
            // is buried: at s = 2 it reaches about 1.3 up and 0.7 down.
            kit.Prop("Rock", kit.Rock, kit.Mat("#8C8A86"), new Vector3(x, terrain.HeightAt(x, z) + s * 0.15f, z), new Vector3(s * 1.3f, s, s * 1.1f), Quaternion.Euler(0, rnd.Range(0f, 360f), 0));
        }

        Color[] shirts = { new(0.80f, 0.25f, 0.22f), new(0.22f, 0.45f, 0.80f), new(0.95f, 0.72f, 0.20f), new(0.30f, 0.65f, 0.40f), new(0.58f, 0.35f, 0.70f), new(0.95f, 0.55f, 0.25f) };
        // The count may not exceed the six shirts or the eight names, as both arrays are indexed
        // by i without wrapping.
        for (int i = 0; i < 6; i++)
        {
            SceneObject f = kit.Figure(s_names[i], new Color(0.93f, 0.76f, 0.62f), shirts[i], new Color(0.22f, 0.24f, 0.30f), out FigureRig rig);
            Walker w = f.AddComponent<Walker>();
            w.Ground = terrain;
            w.Rig = rig;
            // Radii run from 7 to 18 in steps of 2.2, so no two figures share one, and the largest
            // stays short of the nearest house fronts at about 20.
            w.Radius = 7f + i * 2.2f;
            // The sign alternates from one figure to the next, so neighbours go opposite ways.
            w.Speed = (i % 2 == 0 ? 1f : -1f) * rnd.Range(1.3f, 2.0f);
            w.Angle = rnd.Range(0f, MathF.PI * 2f);
            w.Label = s_names[i];
        }

        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.NearClipPlane = 0.3f;
        // Beyond the fog's end at 420, so land is fully fogged before the far plane could cut it.
        cam.FarClipPlane = 800f;
        OrbitCamera orbit = camObj.AddComponent<OrbitCamera>();
        orbit.Target = new Vector3(0, 2f, 0);
        orbit.Distance = 21f;
        orbit.Height = 18f;
        orbit.Yaw = 205f;

        new SceneObject("Title").AddComponent<DemoOverlay>();
    }
}

/// <summary>
/// The demo's title and frame statistics, added to the UI's list after the UI toolkit has filled it
/// (or to a list of its own when no toolkit runs).
/// </summary>
internal sealed class DemoOverlay : Behaviour
{
    private float _fps = 60f;
    private Action? _system;
    /// <summary>
    /// Set only when no draw list was found and this overlay made one; it then also has to clear
    /// that list.
    /// </summary>
    private UIDrawList? _ownList;

    protected override void Awake()
    {
        _system = Add;
        Runtime.Current.AddSystem(FramePhase.Render, _system, -50);
    }

    protected override void OnDestroy()
    {
        if (_system is not null) Runtime.Current.RemoveSystem(_system);
        // This makes a new delegate, but it equals the registered one because target and method
        // are the same.
        if (_ownList is not null) Runtime.Current.RemoveSystem(_ownList.Clear);
    }

    private void Add()
    {
        // The runtime calls this as a system, whatever the component's state, so being disabled
        // has to be checked here.
        if (!IsActiveAndEnabled) return;
        // Each frame moves the figure 5% toward the current rate, which keeps it readable: from
        // 60, one frame of 1/30 s gives 58.5. A zero delta is skipped because it cannot be divided
        // by.
        if (Time.UnscaledDeltaTime > 0f) _fps = Mathf.Lerp(_fps, 1f / Time.UnscaledDeltaTime, 0.05f);
        Runtime rt = Runtime.Current;
        UIDrawList? list = rt.Services.Find<UIDrawList>();
        if (list is null)
        {
            // Publishing the list as a service lets the next frame find it, so it is made once.
            // Clearing it at the end of each frame keeps commands from piling up.
            list = _ownList = new UIDrawList();
            rt.Services.Set(list);
            rt.AddSystem(FramePhase.FrameEnd, list.Clear, 900);
        }
        RenderStats s = RenderStats.Current;
        list.Add(new UIDrawCommand { Kind = UIDrawKind.Quad, Rect = new Rect(16, 16, 330, 74), Color = new Color(0.08f, 0.10f, 0.14f, 0.55f) });
        list.Add(new UIDrawCommand { Kind = UIDrawKind.Text, Rect = new Rect(28, 22, 300, 34), Text = "VALMOR", FontSize = 34, Color = Color.White });
        string stats = FormattableString.Invariant($"{_fps:F0} fps   {s.DrawCalls} draws   {s.Vertices / 1000}k vertices");
        list.Add(new UIDrawCommand { Kind = UIDrawKind.Text, Rect = new Rect(30, 62, 300, 20), Text = stats, FontSize = 18, Color = new Color(0.85f, 0.9f, 1f) });
    }
}
