/*
 * Builds a tree of scene objects from a map's layout lists. Build walks the lists: Points covers
 * those of plain MapPoint, while kinds with their own record get a loop, and both place objects
 * through Marker. Model then hangs a visible child under the markers of chests, vehicles and
 * explosives, while platforms and damaging areas get meshes made to their own size. The number in
 * a marker's name is its index in the layout list, which ties the object back to its data. One
 * StandIns instance serves a whole Build call, so equal props share a mesh.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>
/// The placements as named marker objects under "Placements", one group per kind ("SpawnPoints" holds
/// "SpawnPoint_00", ...), so the battle's behaviours can be attached to them. Chests, cars, barrels and
/// ferries get a model: the registered template of that kind when there is one, else a plain stand-in.
/// </summary>
public static class PlacementMarkers
{
    /// <summary>Template names tried, in order, for each placed prop.</summary>
    public static readonly string[] ChestTemplates = { "Chests/Chest", "Props/Chest" };
    public static readonly string[] VehicleTemplates = { "Vehicles/Car", "Props/Car" };
    public static readonly string[] ExplosiveTemplates = { "Props/Barrel", "Barrels/Barrel", "Props/ExplosiveBarrel" };

    /// <summary>
    /// The layout is only read. An empty list still leaves its empty group, so a search by group
    /// name finds one. Each call adds a new "Placements" object under the parent.
    /// </summary>
    public static SceneObject Build(MapLayout layout, Transform parent)
    {
        var root = WorldLook.Group("Placements", parent);
        var stand = new StandIns();
        Points(root, "SpawnPoints", "SpawnPoint", layout.SpawnPoints);
        var items = WorldLook.Group("ItemSpawners", root.Transform);
        for (int i = 0; i < layout.ItemSpawners.Count; i++)
        {
            // Only the position and yaw reach the marker; whether the spot is indoors, its
            // building and its storey stay in the layout, found by the same index.
            ItemSpawnPoint s = layout.ItemSpawners[i];
            Marker(items.Transform, $"ItemSpawner_{i:D2}", s.Position, s.Yaw);
        }
        var chests = Points(root, "Chests", "Chest", layout.ChestPoints);
        foreach (Transform c in chests.Transform.Children) Model(c, ChestTemplates, stand.Chest);
        var zones = WorldLook.Group("MobZones", root.Transform);
        for (int i = 0; i < layout.MobZones.Count; i++)
        {
            MobZonePlacement z = layout.MobZones[i];
            Transform zt = Marker(zones.Transform, $"MobZone_{i:D2}", z.Center, 0f);
            for (int k = 0; k < z.Chests.Count; k++)
            {
                // A zone's chests hang under the zone's own marker and count from 00 in each zone,
                // apart from the "Chests" group. The zone's radius is not on the marker.
                Transform ct = Marker(zt, $"Chest_{k:D2}", z.Chests[k].Position, z.Chests[k].Yaw);
                Model(ct, ChestTemplates, stand.Chest);
            }
        }
        var cars = Points(root, "Vehicles", "VehicleSpot", layout.VehicleSpots);
        foreach (Transform c in cars.Transform.Children) Model(c, VehicleTemplates, stand.Car);
        var routes = WorldLook.Group("AirplaneRoutes", root.Transform);
        for (int i = 0; i < layout.AirplaneRoutes.Count; i++)
        {
            AirplaneRoute r = layout.AirplaneRoutes[i];
            Transform rt = Marker(routes.Transform, $"Route_{i:D2}", r.Start, 0f);
            // Atan2 takes x before z because yaw 0 looks along +z: a route heading along +x gives
            // 90 degrees. All three points share the yaw from Start to End.
            float yaw = MathF.Atan2(r.End.X - r.Start.X, r.End.Z - r.Start.Z) * Mathf.Rad2Deg;
            Marker(rt, "StartPoint", r.Start, yaw);
            Marker(rt, "EndPoint", r.End, yaw);
            Marker(rt, "DestroyPoint", r.Destroy, yaw);
        }
        Points(root, "GroundSpawnPoints", "GroundSpawnPoint", layout.GroundSpawnPoints);
        Points(root, "ZoneCenters", "ZoneCenter", layout.ZoneCenters);
        Points(root, "AirdropPoints", "AirdropPoint", layout.AirdropPoints);
        Points(root, "BombardmentPoints", "BombardmentPoint", layout.BombardmentPoints);
        var barrels = Points(root, "Explosives", "Explosive", layout.ExplosiveObjects);
        foreach (Transform b in barrels.Transform.Children) Model(b, ExplosiveTemplates, stand.Barrel);
        var platforms = WorldLook.Group("MovingPlatforms", root.Transform);
        for (int i = 0; i < layout.MovingPlatforms.Count; i++)
        {
            MovingPlatformPlacement p = layout.MovingPlatforms[i];
            Transform pt = Marker(platforms.Transform, $"MovingPlatform_{i:D2}", p.Start, p.Yaw);
            // Start and End are children of the platform's marker, so they would travel along if
            // that marker were moved.
            Marker(pt, "Start", p.Start, p.Yaw);
            Marker(pt, "End", p.End, p.Yaw);
            // The deck is marked not static because the platform travels, and its mesh is made for
            // each platform since sizes differ.
            var deck = WorldLook.MeshObject("Model", stand.Raft(p.Size), pt, isStatic: false);
            deck.Transform.SetPositionAndRotation(p.Start, Quaternion.Euler(0f, p.Yaw, 0f));
        }
        var areas = WorldLook.Group("DamagingAreas", root.Transform);
        for (int i = 0; i < layout.DamagingAreas.Count; i++)
        {
            DamagingAreaPlacement a = layout.DamagingAreas[i];
            Transform at = Marker(areas.Transform, $"DamagingArea_{i:D2}", a.Center, 0f);
            // The radius is built into the mesh instead of a scale, so each area has its own. The
            // round shape needs only a position.
            var m = WorldLook.MeshObject("Model", stand.Puddle(a.Radius), at);
            m.Transform.Position = a.Center;
        }
        return root;
    }

    /// <summary>
    /// Returns the group so that Build can add models to its children. Numbers are padded to two
    /// digits, so from 100 on sorting by name no longer follows the list; use the child order or
    /// the index.
    /// </summary>
    private static SceneObject Points(SceneObject root, string group, string prefix, List<MapPoint> points)
    {
        var g = WorldLook.Group(group, root.Transform);
        for (int i = 0; i < points.Count; i++) Marker(g.Transform, $"{prefix}_{i:D2}", points[i].Position, points[i].Yaw);
        return g;
    }

    private static Transform Marker(Transform parent, string name, Vector3 position, float yaw)
    {
        var o = WorldLook.Group(name, parent);
        // Sets the world pose after parenting, so nested markers take the layout's world
        // coordinates as they are, wherever their parent stands.
        o.Transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        return o.Transform;
    }

    /// <summary>The first registered template of the list under the marker, else the stand-in mesh.</summary>
    private static void Model(Transform marker, string[] templates, Mesh standIn)
    {
        // The order of the names is the priority. A name that is not registered, or whose template
        // comes back null, passes the turn to the next one.
        foreach (string name in templates)
        {
            if (!Templates.IsRegistered(name)) continue;
            SceneObject? t = Templates.Get(name);
            if (t == null) continue;
            SceneObject copy = EngineObject.Instantiate(t, marker.Position, marker.Rotation, marker);
            copy.Name = "Model";
            return;
        }
        var m = WorldLook.MeshObject("Model", standIn, marker);
        m.Transform.SetPositionAndRotation(marker.Position, marker.Rotation);
    }

    /// <summary>Plain models of the placed props, made once per map.</summary>
    private sealed class StandIns
    {
        /// <summary>
        /// Null until first asked for, then kept for the rest of the Build call. Rafts and puddles
        /// are not kept, as their meshes depend on a size.
        /// </summary>
        private Mesh? _chest, _car, _barrel;

        /// <summary>
        /// The origin is at the middle of the base, so the marker's position is the ground point.
        /// The lid spans 0.59 to 0.73 and sinks 0.01 into the body, which leaves no gap.
        /// </summary>
        public Mesh Chest => _chest ??= Make(w =>
        {
            w.Box(new BoxPart(new Vector3(0f, 0.3f, 0f), new Vector3(1.1f, 0.6f, 0.65f), Quaternion.Identity, new Color32(132, 88, 48, 255)));
            w.Box(new BoxPart(new Vector3(0f, 0.66f, 0f), new Vector3(1.14f, 0.14f, 0.69f), Quaternion.Identity, new Color32(196, 160, 72, 255)));
        }, "Chest stand-in");

        /// <summary>
        /// Length runs along z, matching yaw 0. The wheels span 0 to 0.76, so the car stands on its
        /// origin, and they stick out 0.1 beyond the body on each side.
        /// </summary>
        public Mesh Car => _car ??= Make(w =>
        {
            var paint = new Color32(176, 52, 44, 255);
            w.Box(new BoxPart(new Vector3(0f, 0.75f, 0f), new Vector3(1.9f, 0.7f, 4.3f), Quaternion.Identity, paint));
            w.Box(new BoxPart(new Vector3(0f, 1.4f, -0.2f), new Vector3(1.7f, 0.65f, 2.2f), Quaternion.Identity, new Color32(70, 84, 96, 255)));
            foreach (var (x, z) in new[] { (-0.9f, 1.35f), (0.9f, 1.35f), (-0.9f, -1.35f), (0.9f, -1.35f) })
                w.Box(new BoxPart(new Vector3(x, 0.38f, z), new Vector3(0.3f, 0.76f, 0.76f), Quaternion.Identity, new Color32(34, 34, 36, 255)));
        }, "Car stand-in");

        public Mesh Barrel => _barrel ??= Make(w =>
            w.Mesh(MeshBuilder.Cylinder(0.35f, 1f, 10), new Vector3(0f, 0.5f, 0f), Quaternion.Identity, Vector3.One, new Color32(196, 52, 36, 255)), "Barrel stand-in");

        /// <summary>
        /// Five planks side by side along x, each 0.06 narrower than its share: a 5 m deck has
        /// centres from -2 to 2 and planks 0.94 wide. The width must be over 0.3 or the planks have
        /// none left. The deck is centred on its origin, so half its thickness lies above the
        /// placed height.
        /// </summary>
        public Mesh Raft(Vector3 size) => Make(w =>
        {
            for (int i = 0; i < 5; i++)
                w.Box(new BoxPart(new Vector3((i - 2) * size.X / 5f, 0f, 0f), new Vector3(size.X / 5f - 0.06f, size.Y, size.Z), Quaternion.Identity, new Color32((byte)(140 + i * 6), 100, 62, 255)));
        }, "Raft stand-in");

        /// <summary>
        /// The disc reaches from 0.01 below its centre point to 0.09 above, so its top does not
        /// coincide with level ground.
        /// </summary>
        public Mesh Puddle(float radius) => Make(w =>
            w.Mesh(MeshBuilder.Cylinder(radius, 0.1f, 14), new Vector3(0f, 0.04f, 0f), Quaternion.Identity, Vector3.One, new Color32(120, 196, 40, 255)), "Puddle stand-in");

        /// <summary>
        /// Each mesh gets a fresh writer, so no shape carries over from one model to the next.
        /// </summary>
        private static Mesh Make(Action<MeshWriter> write, string name)
        {
            var w = new MeshWriter();
            write(w);
            return w.Build(name);
        }
    }
}
