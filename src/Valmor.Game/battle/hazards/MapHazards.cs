using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;
using Valmor.Engine.Physics;
using Valmor.World;

namespace Valmor;

/// <summary>
/// Arms a battle map's hazards from its placements: the barrels blow up, the puddles burn, the ferries
/// cross and carry riders, the bombardment waits on its points for the airplane, and one rain phase is
/// set up. The templates the hazards copy stay switched off under the map.
/// </summary>
public static class MapHazards
{
    /// <summary>No character is on this team, so the hazards hurt every one of them.</summary>
    public const int HazardTeam = BattleWorld.ZoneTeam;

    public const float BarrelHealth = 30f;
    public const float ShellRadius = 4f;
    public const float ShellDamage = 50f;
    public const float ShellHeight = 32f;
    public const float AreaHalfWidth = 14f;
    public const float PuddleHeight = 1.8f;

    public static DangerZoneBehavior? Build(Transform map, Transform placements, MapLayout? layout)
    {
        var templates = new SceneObject("HazardTemplates");
        templates.SetActive(false);
        templates.Transform.SetParent(map, false);

        Transform? barrels = placements.Find("Explosives");
        if (barrels != null)
            foreach (Transform marker in barrels.Children)
            {
                Transform? model = marker.Find("Model");
                if (model != null) ArmBarrel(model.SceneObject);
            }

        Transform? areas = placements.Find("DamagingAreas");
        if (areas != null)
            for (int i = 0; i < areas.ChildCount; i++)
                Puddle(areas.GetChild(i).SceneObject, layout != null && i < layout.DamagingAreas.Count ? layout.DamagingAreas[i].Radius : 3.5f);

        Transform? ferries = placements.Find("MovingPlatforms");
        if (ferries != null)
            for (int i = 0; i < ferries.ChildCount; i++)
            {
                Transform f = ferries.GetChild(i);
                Transform? deck = f.Find("Model"), start = f.Find("Start"), end = f.Find("End");
                if (deck == null || start == null || end == null) continue;
                MovingPlatformPlacement? p = layout != null && i < layout.MovingPlatforms.Count ? layout.MovingPlatforms[i] : null;
                Ferry(deck.SceneObject, start.Position, end.Position, p?.Size ?? new Vector3(5f, 0.5f, 5f), p?.Speed ?? 2f);
            }

        DangerZoneBehavior? bombardment = null;
        Transform? points = placements.Find("BombardmentPoints");
        if (points != null && points.ChildCount > 0)
        {
            bombardment = points.SceneObject.AddComponent<DangerZoneBehavior>();
            bombardment.dangerZone = DangerZoneTemplate(templates.Transform, ShellTemplate(templates.Transform));
            bombardment.meshTransform = map;
        }

        Weather(map);
        return bombardment;
    }

    /// <summary>Makes a placed barrel model explosive: it takes damage, blows up with fire and sound, and chains.</summary>
    public static ExplosiveObject ArmBarrel(SceneObject barrel, float health = BarrelHealth)
    {
        bool active = barrel.ActiveSelf;
        barrel.SetActive(false);
        if (barrel.GetComponent<Collider>() == null)
        {
            CapsuleCollider c = barrel.AddComponent<CapsuleCollider>();
            c.Radius = 0.35f;
            c.Height = 1f;
            c.Center = new Vector3(0f, 0.5f, 0f);
        }
        ExplosiveObject e = Arm(barrel, "Explosive barrel", health, 1.5f, 50f, 1f);
        Transform? model = barrel.Transform.Find("model");
        e.explosiveObject = model != null ? model.SceneObject : null;
        barrel.SetActive(active);
        return e;
    }

    /// <summary>A falling shell that blows up where it lands; the bombardment drops copies of it.</summary>
    public static SceneObject ShellTemplate(Transform holder)
    {
        SceneObject shell = Templates.IsRegistered("Props/Projectile") ? EngineObject.Instantiate(Templates.Get("Props/Projectile")!, holder) : new SceneObject("Projectile");
        shell.Transform.SetParent(holder, false);
        shell.Name = "BombardmentShell";
        shell.SetActive(false);
        // It falls by its own look-ahead, so its collider would only stand in the way of it.
        foreach (Collider c in shell.GetComponents<Collider>()) EngineObject.DestroyImmediate(c);
        // The whistle has its own source: the shell's own one is the blast's.
        AudioSource whistle = Kit.Point(shell.Transform, "Whistle", Vector3.Zero).AddComponent<AudioSource>();
        whistle.Clip = Resources.Load<AudioClip>("Sounds/Bombardment/Whistle");
        whistle.PlayOnAwake = true;
        whistle.SpatialBlend = 1f;
        whistle.MaxDistance = 120f;
        ExplosiveObject e = Arm(shell, "Bombardment", 1f, ShellRadius, ShellDamage, 1.6f);
        Transform? model = shell.Transform.Find("model");
        e.explosiveObject = model != null ? model.SceneObject : null;
        e.hitForce = 14f;
        shell.AddComponent<BombardmentShell>();
        return shell;
    }

    /// <summary>A bombardment area: the marker projected from above onto the ground, and its shells.</summary>
    public static SceneObject DangerZoneTemplate(Transform holder, SceneObject shell, float halfWidth = AreaHalfWidth)
    {
        var root = new SceneObject("DangerZone");
        root.SetActive(false);
        root.Transform.SetParent(holder, false);
        SceneObject projectorObject = Kit.Point(root.Transform, "Projector", new Vector3(0f, ShellHeight, 0f));
        MarkerProjector projector = projectorObject.AddComponent<MarkerProjector>();
        projector.orthographicSize = halfWidth;
        SceneObject marker = Kit.Point(root.Transform, "Marker", Vector3.Zero);
        MeshShadowReceiver receiver = marker.AddComponent<MeshShadowReceiver>();
        receiver.projector = projector;
        DangerZone zone = root.AddComponent<DangerZone>();
        zone.projector = projector;
        zone.meshShadowReciver = receiver;
        zone.projectile = shell;
        return root;
    }

    /// <summary>A toxic puddle: a trigger over the marker that burns what stands in it, and green fumes.</summary>
    public static DamagableZone Puddle(SceneObject area, float radius)
    {
        bool active = area.ActiveSelf;
        area.SetActive(false);
        area.Layer = Layers.IgnoreRaycast;
        BoxCollider box = area.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // A square between the circle's inner and outer squares covers about as much ground as the puddle.
        box.Size = new Vector3(radius * 1.75f, PuddleHeight, radius * 1.75f);
        box.Center = new Vector3(0f, PuddleHeight * 0.5f, 0f);
        DamagableZone zone = area.AddComponent<DamagableZone>();
        zone.Configure("Toxic puddle", null, false, true, HazardTeam);
        zone.hitOnEnter = true;
        zone.hitOnStay = true;
        EffectTemplates.Smoke(area.Transform, Palette.Lime, radius * 0.8f);
        area.SetActive(active);
        return zone;
    }

    /// <summary>A ferry deck: solid to stand on, moving between its two ends, carrying who stands on it.</summary>
    public static _MovingPlatform Ferry(SceneObject deck, Vector3 start, Vector3 end, Vector3 size, float speed)
    {
        bool active = deck.ActiveSelf;
        deck.SetActive(false);
        BoxCollider solid = deck.AddComponent<BoxCollider>();
        solid.Size = size;
        deck.AddComponent<Platform>();
        PlatformPath path = deck.AddComponent<PlatformPath>();
        path.startPoint = start;
        path.endPoint = end;
        path.speed = speed;
        SceneObject riders = Kit.Point(deck.Transform, "Riders", new Vector3(0f, size.Y * 0.5f + 0.6f, 0f));
        riders.Layer = Layers.IgnoreRaycast;
        BoxCollider trigger = riders.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(size.X, 1.2f, size.Z);
        _MovingPlatform platform = riders.AddComponent<_MovingPlatform>();
        deck.SetActive(active);
        return platform;
    }

    /// <summary>The battle's one rain phase, with its falling rain and its sound; <paramref name="setUp"/> runs before it starts.</summary>
    public static WeatherBehavior Weather(Transform? parent, Action<WeatherBehavior>? setUp = null)
    {
        var o = new SceneObject("Weather");
        o.SetActive(false);
        o.Transform.SetParent(parent, false);
        AudioSource rain = o.AddComponent<AudioSource>();
        rain.Clip = Resources.Load<AudioClip>("Sounds/Rain");
        rain.PlayOnAwake = false;
        rain.Loop = true;
        rain.Volume = 0f;
        WeatherBehavior weather = o.AddComponent<WeatherBehavior>();
        weather.rainFogColor = new Color(0.6f, 0.64f, 0.7f, 1f);
        SceneObject effect = Templates.IsRegistered("Effects/Rain") ? EngineObject.Instantiate(Templates.Get("Effects/Rain")!, o.Transform) : EffectTemplates.Rain();
        effect.Transform.SetParent(o.Transform, true);
        weather.rainEffect = effect.GetComponent<ParticleSystem>();
        setUp?.Invoke(weather);
        o.SetActive(true);
        return weather;
    }

    /// <summary>The explosive part of a prop: sound, blast effect and the values of its blast; the name is what the kill feed shows.</summary>
    private static ExplosiveObject Arm(SceneObject prop, string name, float health, float radius, float damage, float effectScale)
    {
        AudioClip? clip = Resources.Load<AudioClip>("Sounds/Explosion");
        if (prop.GetComponent<AudioSource>() == null)
        {
            AudioSource a = prop.AddComponent<AudioSource>();
            a.PlayOnAwake = false;
            a.SpatialBlend = 1f;
            a.MaxDistance = 150f;
        }
        SceneObject blast = EffectTemplates.Explosion(effectScale);
        blast.SetActive(false);
        blast.Transform.SetParent(prop.Transform, false);
        blast.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        ExplosiveObject e = prop.AddComponent<ExplosiveObject>();
        e.Configure(name, null, false, true, HazardTeam);
        e.health = health;
        e.hitRadius = radius;
        e.hitDamage = damage;
        e.explosionClip = clip;
        e.exposionEffect = blast.GetComponent<ParticleSystem>();
        return e;
    }
}
