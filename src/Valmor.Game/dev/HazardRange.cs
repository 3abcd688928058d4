using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.Dev;

/// <summary>
/// "--scene HazardRange" (with --debug): the battle's hazards on one field, seen from above. A row of
/// barrels goes off in a chain, a ferry crosses a channel, a toxic puddle fumes, a bombardment area opens
/// every few seconds, and the rain comes in soon after the start. B opens an area at once, X sets off the
/// barrels, R sets the row up again.
/// </summary>
public static class HazardRange
{
    public const string SceneName = "HazardRange";
    public const float AreaInterval = 6f;

    public static void Register(Runtime runtime)
    {
        if (DevScenes.IsDebugRun(runtime)) RegisterScene();
    }

    public static void RegisterScene() => SceneBuilders.Register(SceneName, _ => Build());

    public static HazardRangeDirector Build()
    {
        DevScenes.RangeGround(160f, 160f);
        var water = new SceneObject("Channel");
        water.Transform.Position = new Vector3(24f, 0.02f, 0f);
        Kit.Show(water, MeshBuilder.Plane(14f, 160f, 1, "Channel"), World.WorldLook.Water);

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera c = cam.AddComponent<Camera>();
        c.FieldOfView = 55f;
        c.FarClipPlane = 600f;
        cam.Transform.Position = new Vector3(-14f, 24f, -34f);
        cam.Transform.LookAt(new Vector3(6f, 0f, 6f));

        var map = new SceneObject("Hazards");
        var templates = new SceneObject("HazardTemplates");
        templates.SetActive(false);
        templates.Transform.SetParent(map.Transform, false);

        var deck = new SceneObject("Ferry");
        Kit.Show(deck, MeshBuilder.Box(new Vector3(5f, 0.5f, 5f), "Ferry"), Kit.Tint(Palette.Mix(Palette.Clay, Palette.Sand, 0.4f)));
        MapHazards.Ferry(deck, new Vector3(24f, 0.25f, -22f), new Vector3(24f, 0.25f, 22f), new Vector3(5f, 0.5f, 5f), 4f);

        var puddle = new SceneObject("Puddle");
        puddle.Transform.Position = new Vector3(-12f, 0f, 14f);
        Kit.Show(puddle, MeshBuilder.Cylinder(3.5f, 0.06f, 20), Kit.Tint(Palette.Lime));
        MapHazards.Puddle(puddle, 3.5f);

        var points = new SceneObject("BombardmentPoints");
        points.Transform.SetParent(map.Transform, false);
        foreach (Vector3 p in new[] { new Vector3(0f, 0f, 18f), new Vector3(-6f, 0f, 4f), new Vector3(8f, 0f, 30f) })
            Kit.Point(points.Transform, "Point", p);
        DangerZoneBehavior bombardment = points.AddComponent<DangerZoneBehavior>();
        bombardment.dangerZone = MapHazards.DangerZoneTemplate(templates.Transform, MapHazards.ShellTemplate(templates.Transform), 9f);
        bombardment.timeInterval = AreaInterval;
        bombardment.meshTransform = map.Transform;

        MapHazards.Weather(map.Transform, w =>
        {
            (w.startRainTimeMin, w.startRainTimeMax) = (1f, 1f);
            (w.rainDurationMin, w.rainDurationMax) = (40f, 40f);
            w.weatherFadeTime = 4f;
        });

        HazardRangeDirector director = new SceneObject("Range").AddComponent<HazardRangeDirector>();
        director.Bombardment = bombardment;
        UIBuilder.Canvas("Range HUD", ui => ui
            .Panel("Help", Place.BottomLeft(12f, 12f, 620f, 40f), p => p
                .Label("B bombardment here   X barrels   R new barrels", 16f)));
        return director;
    }
}

/// <summary>Starts the bombardment at once, keeps a row of barrels standing and answers the range's keys.</summary>
public sealed class HazardRangeDirector : Behaviour
{
    public static readonly Vector3 RowStart = new(-4f, 0f, -6f);

    public DangerZoneBehavior? Bombardment;
    public readonly List<ExplosiveObject> Barrels = new();
    private float _nextChain = 2.5f;

    protected override void Start()
    {
        SetUpRow();
        if (Bombardment) Bombardment!.StartDangerZone();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.B) && Bombardment) Bombardment!.Open(new Vector3(0f, 0f, 10f));
        if (Input.GetKeyDown(KeyCode.R)) SetUpRow();
        if (Input.GetKeyDown(KeyCode.X) || Time.GameTime >= _nextChain)
        {
            _nextChain = Time.GameTime + 12f;
            if (Barrels.Count > 0 && Barrels[0]) Barrels[0].TakeDamage(MapHazards.BarrelHealth, Barrels[0]);
        }
        // A blown row stands again a while later, so the range keeps showing the chain.
        if (Barrels.Count > 0 && Barrels.TrueForAll(b => !b) && Time.GameTime > _nextChain - 6f) SetUpRow();
    }

    private void SetUpRow()
    {
        foreach (ExplosiveObject b in Barrels)
            if (b) Destroy(b.SceneObject);
        Barrels.Clear();
        SceneObject? template = Templates.Get("Props/ExplosiveBarrel");
        if (template == null) return;
        for (int i = 0; i < 6; i++)
        {
            SceneObject b = Instantiate(template, RowStart + new Vector3(i * 1.2f, 0f, 0f), Quaternion.Identity);
            b.SetActive(true);
            Barrels.Add(MapHazards.ArmBarrel(b));
        }
    }
}
