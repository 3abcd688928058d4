/*
 * Picks the gameplay positions on a finished map and returns them as one MapLayout: zones, spawns,
 * loot, vehicles, flight routes, ferries and hazards. Most blocks draw a random candidate, reject
 * it by terrain and spacing rules, and stop at a target count or a try limit, so a list can end up
 * shorter than its target. The blocks share the random stream _p, so adding, removing or
 * reordering draws in one changes the results of those after it. Towns, roads, bridges, river,
 * buildings and obstacles have to be in place first.
 */
using Valmor.Engine;

namespace Valmor.World;

public static partial class BattleMapGenerator
{
    private sealed partial class Context
    {
        /// <summary>
        /// Set at the start of Placements; TryOpenPoint and Point draw from it, so they can't be
        /// used earlier.
        /// </summary>
        private GameRandom _p = null!;

        // Walks a point inward until it stands over dry ground.
        private Vector3 OverLand(Vector3 at, Vector3 inward)
        {
            // Moves at most 50 steps of 10 m, so 500 m in all, and returns the last point even if
            // that is still over water.
            for (int i = 0; i < 50 && Map.IsWater(at.X, at.Z); i++) at += inward * 10f;
            return at;
        }

        /// <summary>
        /// Tries random points in a disc or ring around a centre until OpenGround accepts one. On
        /// failure it returns false and point is only the default value, so callers must check the
        /// result.
        /// </summary>
        private bool TryOpenPoint(float radius, Vector2 around, float clearance, out Vector3 point, int attempts = 60, float minRadius = 0f)
        {
            for (int i = 0; i < attempts; i++)
            {
                // The square root spreads points evenly over the area when minRadius is 0; without
                // it they would crowd the centre. With a radius of 100 m, a draw of 0.25 gives 50
                // m.
                float a = _p.Range(0f, MathF.PI * 2f), d = minRadius + (radius - minRadius) * MathF.Sqrt(_p.Value);
                float x = around.X + MathF.Cos(a) * d, z = around.Y + MathF.Sin(a) * d;
                if (!OpenGround(x, z, clearance)) continue;
                point = Map.OnGround(x, z);
                return true;
            }
            point = default;
            return false;
        }

        private MapPoint Point(Vector3 p) => new(p, _p.Range(0f, 360f));

        public MapLayout Placements()
        {
            _p = Stream(Seed, "placements");
            var layout = new MapLayout { SceneName = WorldScenes.BattleMap, Seed = Seed, Size = new Vector2(Map.Size, Map.Size) };
            // The first town serves as the capital, so the map needs at least one town here.
            TownPlan capital = Map.Towns[0];
            Vector2 centre = Vector2.Zero;

            // Safe-zone centres near the middle, on land.
            for (int i = 0; i < 40 && layout.ZoneCenters.Count < 5; i++)
                if (TryOpenPoint(110f, centre, 1f, out Vector3 z, 20)) layout.ZoneCenters.Add(new MapPoint(z));
            // Guarantees at least one zone centre even when every random try failed.
            if (layout.ZoneCenters.Count == 0) layout.ZoneCenters.Add(new MapPoint(capital.Center));

            // Spawn points: three in each town's streets, the rest in the open.
            foreach (TownPlan t in Map.Towns)
            {
                Quaternion rot = Quaternion.Euler(0f, t.Yaw, 0f);
                foreach (float s in new[] { -0.5f, 0.15f, 0.6f })
                {
                    Vector3 p = t.Center + rot * new Vector3(_p.Range(-1.5f, 1.5f), 0f, s * t.Radius);
                    // Points behind the town centre face along the street and those ahead of it
                    // face back, so all three look towards the centre.
                    layout.SpawnPoints.Add(new MapPoint(Map.OnGround(p.X, p.Z), t.Yaw + (s < 0f ? 0f : 180f)));
                }
            }
            // TryOpenPoint gets a single attempt per pass, so the loop limit of 400 is the true
            // number of tries. The later blocks use the same pattern.
            for (int i = 0; i < 400 && layout.SpawnPoints.Count < 24; i++)
                if (TryOpenPoint(480f, centre, 1.5f, out Vector3 p, 1)) layout.SpawnPoints.Add(Point(p));

            // Loot inside every storey, one spot at the door, and chests in some ground floors.
            foreach (BuildingPlan b in Map.Buildings)
            {
                float t = BuildingPlan.WallThickness;
                // Keeps loot out of a strip two stair lanes wide along the +X wall.
                float xMax = b.Width * 0.5f - t - BuildingKit.StairLaneWidth * 2f - 0.8f, xMin = -b.Width * 0.5f + t + 0.9f;
                float zMin = -b.Depth * 0.5f + t + 1.2f, zMax = b.Depth * 0.5f - t - 1.0f;
                // Barns get loot on the ground floor only, whatever their floor count says.
                int storeys = b.Style == BuildingStyle.Barn ? 1 : b.Floors;
                for (int s = 0; s < storeys; s++)
                {
                    int count = b.Width > 9.5f ? 2 : 1;
                    for (int k = 0; k < count; k++)
                    {
                        // In a narrow building xMax can fall below xMin; the Max then collapses
                        // the range to xMin instead of turning it round.
                        var local = new Vector3(_p.Range(xMin, MathF.Max(xMin, xMax)), BuildingPlan.FloorTop(s), _p.Range(zMin, zMax));
                        layout.ItemSpawners.Add(new ItemSpawnPoint(b.ToWorld(local), b.Yaw + _p.Range(0f, 360f), true, b.Index, s));
                    }
                }
                Vector3 door = b.ToWorld(new Vector3(_p.Range(-1.5f, 1.5f), 0f, -b.Depth * 0.5f - 2.2f));
                // Doors open onto town pads and streets, so both are allowed here. The point lies
                // 2.2 m outside the wall, beyond the 1.6 m building margin that OpenGround applies
                // for a clearance of 0.6.
                if (OpenGround(door.X, door.Z, 0.6f, allowPads: true, allowRoad: true))
                    layout.ItemSpawners.Add(new ItemSpawnPoint(Map.OnGround(door.X, door.Z), b.Yaw, false, b.Index, 0));
                if (b.Index % 4 == 1)
                {
                    var corner = new Vector3(xMin + 0.4f, BuildingPlan.FloorTop(0), zMax - 0.4f);
                    layout.ChestPoints.Add(new MapPoint(b.ToWorld(corner), b.Yaw + 180f));
                }
            }
            // Counts only spots that belong to no building (index -1), so the door spots above
            // don't use up the 30.
            for (int i = 0; i < 300 && layout.ItemSpawners.Count(s => !s.Indoors && s.Building < 0) < 30; i++)
                if (TryOpenPoint(500f, centre, 1f, out Vector3 p, 1)) layout.ItemSpawners.Add(new ItemSpawnPoint(p, _p.Range(0f, 360f), false, -1, 0));

            // Mob zones out in the wild, each with one or two chests.
            for (int i = 0; i < 200 && layout.MobZones.Count < 5; i++)
            {
                // The last argument keeps zones at least 120 m from the map centre.
                if (!TryOpenPoint(470f, centre, 3f, out Vector3 c, 1, 120f)) continue;
                var c2 = new Vector2(c.X, c.Z);
                if (Map.Towns.Any(t => Vector2.Distance(c2, new Vector2(t.Center.X, t.Center.Z)) < t.Radius + 60f)) continue;
                if (layout.MobZones.Any(m => Vector2.Distance(c2, new Vector2(m.Center.X, m.Center.Z)) < 150f)) continue;
                var chests = new List<MapPoint>();
                // The upper bound is exclusive, so this gives 1 or 2.
                int want = _p.Range(1, 3);
                for (int k = 0; k < 20 && chests.Count < want; k++)
                    if (TryOpenPoint(9f, c2, 1.2f, out Vector3 q, 1)) chests.Add(Point(q));
                // A zone without room for a single chest is dropped, and the loop tries elsewhere.
                if (chests.Count == 0) continue;
                layout.MobZones.Add(new MobZonePlacement(c, 20f, chests));
            }

            // Cars parked at the side of the roads between towns, clear of the bridges.
            var roads = Map.Roads.Where(r => !r.IsStreet && !r.IsTrack).ToList();
            for (int i = 0; i < 400 && layout.VehicleSpots.Count < 10 && roads.Count > 0; i++)
            {
                RoadPlan road = roads[_p.Range(0, roads.Count)];
                // Leaves k + 1 inside the list: with 3 points, the fewest AddRoad makes, k can
                // only be 1.
                int k = _p.Range(1, road.Points.Count - 1);
                Vector3 a = road.Points[k], b = road.Points[k + 1];
                Vector3 dir = (b - a).Normalized;
                var side = new Vector3(dir.Z, 0f, -dir.X) * (_p.Chance(0.5f) ? 1f : -1f);
                // Half the road width plus 1.6 m puts the car beside the surface, level with the
                // middle of the segment.
                Vector3 p = Vector3.Lerp(a, b, 0.5f) + side * (road.Width * 0.5f + 1.6f);
                if (Map.Bridges.Any(br => Vector3.Distance(p, (br.Start + br.End) * 0.5f) < 70f)) continue;
                if (layout.VehicleSpots.Any(v => Vector3.Distance(v.Position, p) < 60f)) continue;
                if (!OpenGround(p.X, p.Z, 1.5f, allowPads: true, allowRoad: true) || Map.NormalAt(p.X, p.Z).Y < 0.95f) continue;
                // Atan2 with X first gives a yaw measured from +Z, so a road towards +X yields 90
                // degrees and the car stands parallel to it.
                layout.VehicleSpots.Add(new MapPoint(Map.OnGround(p.X, p.Z), MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg));
            }

            // Six passes across the map, each over the middle from a different side.
            for (int i = 0; i < 6; i++)
            {
                // Bearings are 60 degrees apart with up to 20 of jitter each way, so neighbouring
                // ones still differ by at least 20.
                float bearing = (i * 60f + _p.Range(-20f, 20f)) * Mathf.Deg2Rad;
                var dir = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing));
                var perp = new Vector3(dir.Z, 0f, -dir.X);
                Vector3 mid = perp * _p.Range(-120f, 120f) + Vector3.Up * MapLayout.AirplaneAltitude;
                // Each end over the island, so a jump at the first moment or the push at the end lands on ground.
                Vector3 start = OverLand(mid - dir * 560f, dir), end = OverLand(mid + dir * 560f, -dir);
                // The third point carries the flight on 1000 m beyond the end in the same
                // direction.
                layout.AirplaneRoutes.Add(new AirplaneRoute(start, end, end + dir * 1000f));
            }

            for (int i = 0; i < 900 && layout.GroundSpawnPoints.Count < 50; i++)
                if (TryOpenPoint(500f, centre, 1.5f, out Vector3 p, 1)) layout.GroundSpawnPoints.Add(Point(p));
            // All is true for an empty list, so the first open point is accepted; later ones must
            // be over 80 m from each earlier one.
            for (int i = 0; i < 900 && layout.AirdropPoints.Count < 12; i++)
                if (TryOpenPoint(460f, centre, 4f, out Vector3 p, 1) && layout.AirdropPoints.All(a => Vector3.Distance(a.Position, p) > 80f))
                    layout.AirdropPoints.Add(Point(p));
            for (int i = 0; i < 900 && layout.BombardmentPoints.Count < 16; i++)
                if (TryOpenPoint(480f, centre, 1f, out Vector3 p, 1) && layout.BombardmentPoints.All(a => Vector3.Distance(a.Position, p) > 60f))
                    layout.BombardmentPoints.Add(Point(p));

            // Barrels by the side walls of buildings.
            foreach (BuildingPlan b in Map.Buildings)
            {
                if (layout.ExplosiveObjects.Count >= 30) break;
                if (b.Index % 3 != 0) continue;
                // Even indices use the +X wall and odd ones the -X wall, so buildings 0, 3 and 6
                // alternate sides.
                Vector3 p = b.ToWorld(new Vector3((b.Width * 0.5f + 1.9f) * (b.Index % 2 == 0 ? 1f : -1f), 0f, _p.Range(-b.Depth * 0.3f, b.Depth * 0.3f)));
                if (OpenGround(p.X, p.Z, 0.3f, allowPads: true, allowRoad: true)) layout.ExplosiveObjects.Add(Point(Map.OnGround(p.X, p.Z)));
            }

            // Ferries across the river, away from the bridges.
            List<Vector3> river = Map.RiverPath;
            // More than 4 points are needed so that the range for k below isn't empty; with 5
            // points k is 2.
            for (int i = 0; i < 300 && layout.MovingPlatforms.Count < 2 && river.Count > 4; i++)
            {
                int k = _p.Range(2, river.Count - 2);
                Vector3 c = river[k];
                if (!Map.InBounds(c.X, c.Z, 80f) || Inland(c.X, c.Z) < 40f) continue;
                if (Map.Bridges.Any(br => Vector3.Distance(c, (br.Start + br.End) * 0.5f) < 140f)) continue;
                if (layout.MovingPlatforms.Any(m => Vector3.Distance((m.Start + m.End) * 0.5f, c) < 200f)) continue;
                Vector3 dir = (river[k + 1] - river[k - 1]).Normalized;
                var across = new Vector3(dir.Z, 0f, -dir.X);
                // With a half width of 8 m the ferry's end positions lie 5 m to either side of the
                // centre line.
                float off = Map.RiverHalfWidth - 3f;
                // River points carry the water level as Y, so the platform rides 0.15 m above the
                // surface.
                layout.MovingPlatforms.Add(new MovingPlatformPlacement(c + across * off + Vector3.Up * 0.15f, c - across * off + Vector3.Up * 0.15f,
                    new Vector3(5f, 0.5f, 5f), MathF.Atan2(dir.X, dir.Z) * Mathf.Rad2Deg, 2f));
            }

            // Toxic puddles in the damp ground along the river.
            for (int i = 0; i < 900 && layout.DamagingAreas.Count < 6; i++)
            {
                // The offset may run along the river instead of away from it; OpenGround then
                // rejects candidates that land too close to the water.
                Vector3 c = river[_p.Range(0, river.Count)];
                float a = _p.Range(0f, MathF.PI * 2f), d = Map.RiverHalfWidth + _p.Range(9f, 22f);
                float x = c.X + MathF.Cos(a) * d, z = c.Z + MathF.Sin(a) * d;
                if (!OpenGround(x, z, 3.5f) || layout.DamagingAreas.Any(da => Vector3.Distance(da.Center, new Vector3(x, da.Center.Y, z)) < 100f)) continue;
                layout.DamagingAreas.Add(new DamagingAreaPlacement(Map.OnGround(x, z), 3.5f));
            }

            Vector3 look = capital.Center;
            // The overview looks from high up and south of the capital, with the yaw turned
            // towards it.
            var eye = new Vector3(look.X - 40f, look.Y + 160f, look.Z - 330f);
            layout.Overview = new MapPoint(eye, MathF.Atan2(look.X - eye.X, look.Z - eye.Z) * Mathf.Rad2Deg);
            return layout;
        }
    }
}
