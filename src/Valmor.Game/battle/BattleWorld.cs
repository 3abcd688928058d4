using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor;

/// <summary>
/// The battle map's own battle parts, made from its placements once it is in: the safe zone with its wall
/// over the zone centres, and the airplane with its routes, landing points, push point and jump button.
/// </summary>
public static class BattleWorld
{
    /// <summary>The zone's team: no character is on it, so the zone hurts them all.</summary>
    public const int ZoneTeam = -100;

    public const float AirplaneViewDistance = 60f;

    /// <summary>Routine handles made with the map: deaths, skills, the zone and the airplane start routines all fight long.</summary>
    public static int ReservedRoutines { get; set; } = 1024;

    /// <summary>Skill effects' timer bodies made with the map: room for two live effects on each of the cast.</summary>
    public static int ReservedSkillLifetimes { get; set; } = 64;

    /// <summary>Sound objects made with the map for the sounds played at a point in the fight: airdrops landing, chests, blasts.</summary>
    public static int ReservedClipsAtPoint { get; set; } = 16;

    public static (GameZone Zone, AirplaneBehavior Airplane) Build(Transform placements, Data.GameZoneData? data = null)
    {
        Transform map = placements.Parent != null ? placements.Parent : placements;
        GameZone zone = BuildZone(map, Children(placements, "ZoneCenters"), data);
        AirplaneBehavior airplane = BuildAirplane(map, placements);
        World.MapLayout? layout = map.SceneObject.GetComponent<World.BattleMap>()?.Layout;
        MapLoot.Build(map, placements, layout);
        MapHazards.Build(map, placements, layout);
        Runtime.Current.ReserveRoutines(ReservedRoutines);
        Skills.ActorSkill.ReserveLifetimes(ReservedSkillLifetimes);
        Engine.Audio.AudioSource.ReserveClipsAtPoint(ReservedClipsAtPoint);
        BulletSystem.Current.Effects.Prepare();
        return (zone, airplane);
    }

    private static Transform[] Children(Transform placements, string group)
    {
        Transform? g = placements.Find(group);
        if (g == null) return Array.Empty<Transform>();
        var list = new Transform[g.ChildCount];
        for (int i = 0; i < list.Length; i++) list[i] = g.GetChild(i);
        return list;
    }

    public static GameZone BuildZone(Transform? parent, Transform[] centres, Data.GameZoneData? data = null)
    {
        var o = new SceneObject("GameZone");
        o.SetActive(false);
        o.Transform.SetParent(parent, false);
        var wall = new SceneObject("ZoneWall");
        wall.Transform.SetParent(o.Transform, false);
        Kit.Show(wall, WallMesh(), ZoneMaterial());
        wall.SetActive(false);
        GameZone zone = o.AddComponent<GameZone>();
        zone.Configure("Zone", null, false, true, ZoneTeam);
        zone.gameZoneData = data != null ? data : GameManager.Data.GameZoneData;
        zone.zoneObject = wall;
        zone.points = centres;
        o.SetActive(true);
        return zone;
    }

    // The tube carries a face each way, so culling shows each pixel of the wall once, from inside or outside.
    // The wall's look is two layers of 0.45 alpha over each other, as it showed when both faces drew at once.
    internal const float WallAlpha = 1f - (1f - 0.45f) * (1f - 0.45f);

    private static Material ZoneMaterial()
    {
        Material m = Kit.Tint(new Color(0.45f, 0.55f, 1f, WallAlpha), BlendMode.Transparent, unlit: true);
        m.DoubleSided = false;
        return m;
    }

    /// <summary>
    /// An open tube of diameter 1 (the zone's scale is its diameter), faces both ways so it shows from
    /// inside and outside; it reaches below the ground so it meets the terrain everywhere.
    /// </summary>
    public static Mesh WallMesh(int segments = 96)
    {
        const float Bottom = -0.05f, Top = 0.3f;
        var vertices = new Vector3[(segments + 1) * 2];
        var triangles = new int[segments * 12];
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.PI * 2f / segments;
            float x = MathF.Sin(a) * 0.5f, z = MathF.Cos(a) * 0.5f;
            vertices[i * 2] = new Vector3(x, Bottom, z);
            vertices[i * 2 + 1] = new Vector3(x, Top, z);
        }
        for (int i = 0, t = 0; i < segments; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            foreach (int v in new[] { b0, t0, b1, b1, t0, t1, b0, b1, t0, b1, t1, t0 }) triangles[t++] = v;
        }
        var mesh = new Mesh("ZoneWall") { Vertices = vertices, Triangles = triangles };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    public static AirplaneBehavior BuildAirplane(Transform? parent, Transform placements)
    {
        var root = new SceneObject("Airplane");
        root.SetActive(false);
        root.Transform.SetParent(parent, false);

        var model = new SceneObject("AirplaneModel");
        model.Transform.SetParent(root.Transform, false);
        AirplaneModel(model);
        var push = new SceneObject("PushSpawnpoint");
        push.Transform.SetParent(model.Transform, false);
        push.Transform.LocalPosition = new Vector3(0f, -4f, -6f);
        var view = new SceneObject("LookAirplaneCamera");
        view.Transform.SetParent(model.Transform, false);
        view.Transform.LocalPosition = new Vector3(18f, 14f, -AirplaneViewDistance);
        view.Transform.LookAt(model.Transform.Position);
        BattleCamera.OverrideView = view.Transform;
        model.SetActive(false);

        AirplanePathSetup setup = root.AddComponent<AirplanePathSetup>();
        var routes = new List<AirplanePath>();
        foreach (Transform r in Children(placements, "AirplaneRoutes"))
        {
            var path = new AirplanePath(r.Find("StartPoint"), r.Find("EndPoint"), r.Find("DestroyPoint"));
            if (path.IsComplete) routes.Add(path);
        }
        setup.paths = routes.ToArray();
        setup.groundSpawnPoints = Children(placements, "GroundSpawnPoints").ToList();
        setup.groundMask = 1 << Layers.Ground;

        // The controls come first, so their key press is seen by the spawner in the same frame.
        FixedButton? jump = JumpButton();
        AirplaneBehavior behavior = root.AddComponent<AirplaneBehavior>();
        behavior.airplane = model.Transform;
        AirplaneSpawner spawner = root.AddComponent<AirplaneSpawner>();
        spawner.pushSpawnpoint = push.Transform;
        spawner.lookAirplaneCamera = view;
        spawner.airplaneJump = jump;
        spawner.airdropSpawner = Templates.IsRegistered(LootTemplates.AirdropCrate) ? Templates.Get(LootTemplates.AirdropCrate) : Crate(root.Transform);
        root.SetActive(true);
        return behavior;
    }

    // The airplane's jump is the on-screen controls' own button (Space presses it while it shows).
    private static FixedButton? JumpButton()
    {
        // The battle's on-screen controls stand on their own canvas: the airplane comes and goes, they stay.
        UIControls? ui = EngineObject.FindObjectOfType<UIControls>(true);
        if (ui == null) ui = UIControlsBuilder.Build();
        return ui.AirplaneJump;
    }

    private static SceneObject Crate(Transform parent)
    {
        var crate = new SceneObject("AirdropCrate");
        crate.Transform.SetParent(parent, false);
        Kit.Show(crate, MeshBuilder.Box(new Vector3(1.4f, 1.4f, 1.4f), "AirdropCrate"), Kit.Tint(new Color(0.85f, 0.3f, 0.1f, 1f)));
        crate.SetActive(false);
        return crate;
    }

    private static void AirplaneModel(SceneObject model)
    {
        Material body = Kit.Tint(new Color(0.78f, 0.8f, 0.84f, 1f));
        Material dark = Kit.Tint(new Color(0.25f, 0.3f, 0.36f, 1f));
        Part(model, "Fuselage", MeshBuilder.Box(new Vector3(4.5f, 4.5f, 34f)), body, Vector3.Zero);
        Part(model, "Wings", MeshBuilder.Box(new Vector3(44f, 0.8f, 7f)), body, new Vector3(0f, 0.5f, 2f));
        Part(model, "Tail", MeshBuilder.Box(new Vector3(14f, 0.6f, 4f)), body, new Vector3(0f, 1f, -15f));
        Part(model, "Fin", MeshBuilder.Box(new Vector3(0.6f, 6f, 4.5f)), dark, new Vector3(0f, 4.5f, -15f));
        Part(model, "Cockpit", MeshBuilder.Box(new Vector3(3.6f, 1.6f, 3f)), dark, new Vector3(0f, 1.6f, 14f));
    }

    private static void Part(SceneObject model, string name, Mesh mesh, Material material, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(model.Transform, false);
        o.Transform.LocalPosition = at;
        Kit.Show(o, mesh, material);
    }
}
