/*
 * Scatters trees and rocks over the shaped terrain and answers whether a spot is free to use.
 * Nature writes each accepted item to the map and, through AddObstacle, to a 16 m cell index that
 * the whole Context shares. OpenGround joins the terrain, river, pad, road and building tests with
 * that index. Heights, pads, roads and buildings need to be settled before Nature runs, and a
 * caller that wants OpenGround to respect trees and rocks has to come after it.
 */
using Valmor.Engine;

namespace Valmor.World;

public static partial class BattleMapGenerator
{
    private sealed partial class Context
    {
        // Trees and rocks by 16 m cell, so placements can keep clear of them quickly.
        private readonly Dictionary<(int, int), List<(Vector2 P, float R)>> _obstacles = new();

        /// <summary>
        /// Floor rather than a plain cast keeps negative coordinates apart: x = -5 goes to cell -1,
        /// while a cast would put it in cell 0 together with x = 5.
        /// </summary>
        private void AddObstacle(Vector2 p, float radius)
        {
            var key = ((int)MathF.Floor(p.X / 16f), (int)MathF.Floor(p.Y / 16f));
            if (!_obstacles.TryGetValue(key, out var list)) _obstacles[key] = list = new List<(Vector2, float)>();
            list.Add((p, radius));
        }

        /// <summary>
        /// Looks at the cell of p and its eight neighbours, so a circle is sure to be found only
        /// while its radius plus the clearance is at most 16 m.
        /// </summary>
        public bool NearObstacle(Vector2 p, float clearance)
        {
            int cx = (int)MathF.Floor(p.X / 16f), cz = (int)MathF.Floor(p.Y / 16f);
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                    if (_obstacles.TryGetValue((cx + dx, cz + dz), out var list))
                        foreach (var (q, r) in list)
                            if (Vector2.Distance(p, q) < r + clearance) return true;
            return false;
        }

        private bool NearPad(Vector2 p, float margin)
        {
            foreach (var (c, radius, _) in Pads)
                if (Vector2.Distance(p, c) < radius + margin) return true;
            return false;
        }

        /// <summary>Dry, gentle, open ground clear of roads, water, buildings, pads and obstacles.</summary>
        public bool OpenGround(float x, float z, float clearance, bool allowPads = false, bool allowRoad = false)
        {
            if (!Map.InBounds(x, z, 8f)) return false;
            float h = Map.HeightAt(x, z);
            if (h < Map.WaterLevelAt(x, z) + 0.6f) return false;
            // A normal Y of 0.86 allows slopes up to about 31 degrees.
            if (Map.NormalAt(x, z).Y < 0.86f) return false;
            if (Map.DistanceToRiver(x, z) < Map.RiverHalfWidth + 4f) return false;
            var p = new Vector2(x, z);
            if (!allowPads && NearPad(p, 4f)) return false;
            if (!allowRoad && Map.DistanceToRoad(x, z) < 2.5f) return false;
            if (Map.BuildingAt(new Vector3(x, h, z), clearance + 1f) >= 0) return false;
            return !NearObstacle(p, clearance);
        }

        public void Nature()
        {
            GameRandom r = Stream(Seed, "nature");
            const float spacing = 8f;
            for (float z = -Half + 6f; z < Half - 6f; z += spacing)
                for (float x = -Half + 6f; x < Half - 6f; x += spacing)
                {
                    float px = x + r.Range(-3.2f, 3.2f), pz = z + r.Range(-3.2f, 3.2f);
                    float forest = Noise.Fbm(px / 170f + 91f, pz / 170f - 44f, 3);
                    float m = Mountains(px, pz);
                    float chance = forest > 0.12f ? 0.78f : forest > 0.02f ? 0.25f : 0.025f;
                    if (m > 0.75f) chance *= 0.45f;
                    float roll = r.Value;
                    // The random draws for a grid point are all made before the first rejection,
                    // so changing a terrain test doesn't shift the numbers that later points get.
                    float hPick = r.Range(0f, 1f), kPick = r.Value, yaw = r.Range(0f, 360f);
                    if (roll > chance) continue;
                    float h = Map.HeightAt(px, pz);
                    if (h < Map.WaterLevelAt(px, pz) + 1.5f || Map.NormalAt(px, pz).Y < 0.8f) continue;
                    var p = new Vector2(px, pz);
                    if (Map.DistanceToRiver(px, pz) < Map.RiverHalfWidth + 5f || NearPad(p, 8f)) continue;
                    if (Map.DistanceToRoad(px, pz) < 4f) continue;
                    if (Map.BuildingAt(new Vector3(px, h, pz), 4f) >= 0) continue;
                    // Above 0.45 on the mountain value the tree is a pine; lower down kPick splits
                    // roughly into 42% pine, 43% broadleaf and 15% birch.
                    TreeKind kind = m > 0.45f || kPick < 0.42f ? TreeKind.Pine : kPick < 0.85f ? TreeKind.Broadleaf : TreeKind.Birch;
                    float height = kind == TreeKind.Pine ? 7f + hPick * 5f : 5.5f + hPick * 3.5f;
                    Map.Trees.Add(new TreePlan(new Vector3(px, h - 0.15f, pz), height, kind, yaw));
                    AddObstacle(p, 0.45f);
                }

            for (int i = 0; i < 900 && Map.Rocks.Count < 260; i++)
            {
                float x = r.Range(-Half + 10f, Half - 10f), z = r.Range(-Half + 10f, Half - 10f);
                float m = Mountains(x, z);
                float size = r.Range(0.8f, 2.2f) + m * r.Range(0f, 2.5f);
                var sz = new Vector3(size * r.Range(1.1f, 1.6f), size * r.Range(0.6f, 0.9f), size * r.Range(0.9f, 1.3f));
                float yaw = r.Range(0f, 360f);
                // The odds start at 0.25 and rise with the mountain value, which also enlarges the
                // size above, so high ground gets more and bigger rocks.
                if (!r.Chance(0.25f + m)) continue;
                float h = Map.HeightAt(x, z);
                if (h < Map.WaterLevelAt(x, z) + 0.3f || NearPad(new Vector2(x, z), 6f) || Map.DistanceToRoad(x, z) < 3f) continue;
                if (Map.DistanceToRiver(x, z) < Map.RiverHalfWidth + 3f || Map.BuildingAt(new Vector3(x, h, z), 4f) >= 0) continue;
                // Trees are already in the index, so this keeps rocks off them as well as off
                // earlier rocks.
                if (NearObstacle(new Vector2(x, z), size)) continue;
                Map.Rocks.Add(new RockPlan(new Vector3(x, h - sz.Y * 0.2f, z), sz, yaw));
                AddObstacle(new Vector2(x, z), MathF.Max(sz.X, sz.Z) * 0.5f);
            }
        }
    }
}
