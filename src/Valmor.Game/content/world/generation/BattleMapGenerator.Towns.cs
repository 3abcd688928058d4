/*
 * Chooses where towns and farms stand, fills them with building plans and levels the ground under
 * those buildings. PlaceTowns runs before PlaceFarms, because farms keep their distance from
 * Map.Towns, and both record pads for the later levelling. BuildTowns then needs the towns, farms,
 * roads and levelled heights, and hands its candidates to TryAdd, which drops those that don't
 * fit. SettleBuildings comes last and changes the working heights in H, so the caller has to copy
 * H to the map again afterwards.
 */
using Valmor.Engine;

namespace Valmor.World;

public static partial class BattleMapGenerator
{
    private sealed partial class Context
    {
        public readonly List<Vector2> Farms = new();

        /// <summary>
        /// The slope limit is a height difference, not a gradient: Slope takes the highest minus
        /// the lowest of the centre and eight points on a circle of slopeRadius. Towns pass 55 and
        /// 14, so samples spanning 14 or more refuse the site.
        /// </summary>
        private bool GoodSite(float x, float z, float inland, float mountains, float river, float slopeRadius, float slope)
        {
            if (!Map.InBounds(x, z, 60f) || Inland(x, z) < inland || Mountains(x, z) > mountains) return false;
            if (Map.DistanceToRiver(x, z) < river) return false;
            return Slope(x, z, slopeRadius) < slope;
        }

        public void PlaceTowns()
        {
            GameRandom r = Stream(Seed, "towns");
            var sites = new List<Vector2>();
            for (float z = -460f; z <= 460f; z += 30f)
                for (float x = -460f; x <= 460f; x += 30f)
                {
                    // Both offsets are drawn before the site is tested, so a refused cell uses as
                    // many random numbers as an accepted one.
                    float jx = x + r.Range(-10f, 10f), jz = z + r.Range(-10f, 10f);
                    if (GoodSite(jx, jz, 120f, 0.12f, 75f, 55f, 14f)) sites.Add(new Vector2(jx, jz));
                }
            // Keeps First() below from throwing on an empty list; this fallback point skips
            // GoodSite.
            if (sites.Count == 0) sites.Add(new Vector2(60f, 40f));

            // The capital stands nearest the middle of the map, where the safe zone starts.
            Vector2 capital = sites.OrderBy(s => Vector2.Distance(s, new Vector2(50f, 30f))).First();
            AddTown(s_townNames[0], capital, 92f, r.Range(0, 4) * 90f + r.Range(-12f, 12f), true);
            // Sites were collected row by row from low z, so without the shuffle the towns would
            // gather there. The capital's own site is still in the list; the 250 distance test
            // below rejects it.
            Shuffle(sites, r);
            foreach (Vector2 s in sites)
            {
                // Five towns counting the capital, so the name index below runs from 1 to 4.
                if (Map.Towns.Count >= 5) break;
                if (Map.Towns.Any(t => Vector2.Distance(new Vector2(t.Center.X, t.Center.Z), s) < 250f)) continue;
                AddTown(s_townNames[Map.Towns.Count], s, r.Range(58f, 72f), r.Range(0f, 180f), false);
            }
        }

        private void AddTown(string name, Vector2 c, float radius, float yaw, bool capital)
        {
            // The town's height is the mean of H on a 10-unit grid inside its circle, but at least
            // 2.5. H isn't changed here, so later site tests still see the unlevelled land.
            float sum = 0f;
            int n = 0;
            for (float dz = -radius; dz <= radius; dz += 10f)
                for (float dx = -radius; dx <= radius; dx += 10f)
                    if (dx * dx + dz * dz <= radius * radius) { sum += Height(c.X + dx, c.Y + dz); n++; }
            float h = MathF.Max(2.5f, sum / Math.Max(1, n));
            Map.Towns.Add(new TownPlan(name, new Vector3(c.X, h, c.Y), radius, yaw, capital));
            Pads.Add((c, radius + 10f, h));
        }

        public void PlaceFarms()
        {
            GameRandom r = Stream(Seed, "farms");
            // Refused spots count as attempts too, so the loop ends after 600 tries even with
            // fewer than 11 farms.
            for (int attempt = 0; attempt < 600 && Farms.Count < 11; attempt++)
            {
                float x = r.Range(-480f, 480f), z = r.Range(-480f, 480f);
                var p = new Vector2(x, z);
                if (!GoodSite(x, z, 70f, 0.3f, 50f, 24f, 6f)) continue;
                if (Map.Towns.Any(t => Vector2.Distance(new Vector2(t.Center.X, t.Center.Z), p) < t.Radius + 80f)) continue;
                if (Farms.Any(f => Vector2.Distance(f, p) < 120f)) continue;
                Farms.Add(p);
                Pads.Add((p, 22f, MathF.Max(2f, Height(x, z))));
            }
        }

        private static void Shuffle<T>(List<T> list, GameRandom r)
        {
            // Fisher-Yates from the end. The integer Range excludes its upper bound, so i + 1 lets
            // an element stay in place.
            for (int i = list.Count - 1; i > 0; i--)
            {
                int j = r.Range(0, i + 1);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }

        // --- buildings ---

        private static readonly Color32[] s_walls =
        {
            new(241, 227, 200, 255), new(232, 201, 160, 255), new(217, 228, 236, 255), new(244, 215, 196, 255),
            new(228, 233, 212, 255), new(235, 217, 180, 255), new(206, 170, 140, 255), new(250, 240, 226, 255),
        };
        private static readonly Color32[] s_roofs = { new(181, 83, 60, 255), new(142, 74, 58, 255), new(94, 110, 126, 255), new(168, 100, 58, 255), new(120, 62, 48, 255) };
        private static readonly Color32[] s_trims = { new(250, 248, 242, 255), new(92, 66, 48, 255), new(70, 84, 96, 255) };

        public void BuildTowns()
        {
            GameRandom r = Stream(Seed, "buildings");
            foreach (TownPlan t in Map.Towns)
            {
                Quaternion rot = Quaternion.Euler(0f, t.Yaw, 0f);
                Vector3 along = rot * Vector3.Forward, across = rot * Vector3.Right;
                // Houses face the main street and the cross street from both sides.
                StreetSide(r, t, t.Center, along, across, t.Radius, 1f);
                StreetSide(r, t, t.Center, along, across, t.Radius, -1f);
                StreetSide(r, t, t.Center, across, along, t.Radius * 0.75f, 1f);
                StreetSide(r, t, t.Center, across, along, t.Radius * 0.75f, -1f);
                // Plots reach from 6.5 to at most 19 from their own street's centre line. With
                // lanes 32 apart, rows of 8-deep houses can fit back to back (14.5 against 17.5);
                // deeper ones can collide, and TryAdd then drops the later plan.
                foreach (float o in BackStreets(t))
                {
                    StreetSide(r, t, t.Center + across * o, along, across, t.Radius * 0.8f, 1f);
                    StreetSide(r, t, t.Center + across * o, along, across, t.Radius * 0.8f, -1f);
                }
            }
            foreach (Vector2 f in Farms)
            {
                float h = Height(f.X, f.Y);
                float yaw = r.Range(0f, 360f);
                Quaternion rot = Quaternion.Euler(0f, yaw, 0f);
                Vector3 c = new(f.X, h, f.Y);
                TryAdd(r, c + rot * new Vector3(-5f, 0f, 0f), yaw, r.Range(8f, 10f), r.Range(8f, 9f), 2, BuildingStyle.Farmhouse, "");
                // The gap to the farmhouse is 13 minus half the sum of house width and barn depth:
                // 3 at the smallest sizes, 1 at the largest. TryAdd needs more than 2.4, so a farm
                // can end up without a barn.
                TryAdd(r, c + rot * new Vector3(8f, 0f, 4f), yaw + 90f, r.Range(10f, 12f), r.Range(12f, 14f), 1, BuildingStyle.Barn, "");
            }
        }

        /// <summary>Offsets of the lanes that run beside the main street, across from it.</summary>
        public static float[] BackStreets(TownPlan t) => t.IsCapital ? new[] { -32f, 32f } : new[] { 32f };

        private void StreetSide(GameRandom r, TownPlan t, Vector3 origin, Vector3 along, Vector3 across, float length, float side)
        {
            const float streetHalf = 4f;
            float s = -length + r.Range(2f, 6f);
            while (s < length - 6f)
            {
                BuildingStyle style;
                int floors;
                float width, depth;
                float dc = MathF.Abs(s) / length;
                // Near the capital's crossing this gives 45% apartments, then 40% of the other 55%
                // (22%) shops and 33% houses. Range(1, 3) means 1 or 2 floors.
                if (t.IsCapital && dc < 0.45f && r.Chance(0.45f)) { style = BuildingStyle.Apartment; floors = 3; width = r.Range(10f, 13f); depth = r.Range(9f, 11f); }
                else if (dc < 0.5f && r.Chance(0.4f)) { style = BuildingStyle.Shop; floors = r.Range(1, 3); width = r.Range(8f, 11f); depth = r.Range(8f, 10f); }
                else { style = BuildingStyle.TownHouse; floors = r.Range(1, 3); width = r.Range(7f, 9.5f); depth = r.Range(8f, 9.5f); }
                // At s = -9 a building 8 wide needs 4 + 4 + 1.5 = 9.5, so s jumps to 10, past the
                // crossing. The next pass draws a new building; one more than 1 wider jumps again,
                // so s only grows and the loop ends.
                if (MathF.Abs(s) < streetHalf + width * 0.5f + 1.5f)
                {
                    // Leave the crossing free.
                    s = streetHalf + width * 0.5f + 2f;
                    continue;
                }
                float setback = streetHalf + 2.5f + depth * 0.5f + r.Range(0f, 1.5f);
                Vector3 c = origin + along * s + across * (side * setback);
                float yaw = MathF.Atan2(-side * across.X, -side * across.Z) * Mathf.Rad2Deg;
                TryAdd(r, new Vector3(c.X, t.Center.Y, c.Z), yaw, width, depth, floors, style, t.Name);
                // Moves on even when TryAdd refused the plan. Only this width counts, so a 7-wide
                // house and a 13-wide block can get centres 8.5 apart where they need over 10, and
                // the second is dropped.
                s += width + r.Range(1.5f, 4.5f);
            }
        }

        /// <summary>
        /// Levels the ground under every building to just below its floor, with a short skirt round it, so
        /// no house on a slope stands over a gap on its low side or sinks into the hill on its high side.
        /// </summary>
        public void SettleBuildings()
        {
            // Flat past the walls by more than a near ground triangle, so the drawn ground is level under them too.
            const float Under = 0.05f, Flat = 4.5f, Skirt = 9f;
            foreach (BuildingPlan b in Map.Buildings)
            {
                float reach = MathF.Sqrt(b.Width * b.Width + b.Depth * b.Depth) * 0.5f + Skirt;
                int ix0 = Math.Max(0, (int)((b.Center.X - reach + Half) / Cs)), ix1 = Math.Min(N - 1, (int)((b.Center.X + reach + Half) / Cs) + 1);
                int iz0 = Math.Max(0, (int)((b.Center.Z - reach + Half) / Cs)), iz1 = Math.Min(N - 1, (int)((b.Center.Z + reach + Half) / Cs) + 1);
                Quaternion inv = Quaternion.Inverse(b.Rotation);
                float floor = b.Center.Y - Under;
                for (int iz = iz0; iz <= iz1; iz++)
                    for (int ix = ix0; ix <= ix1; ix++)
                    {
                        int k = iz * N + ix;
                        // Cells in or near the river keep their height, so levelling can't fill
                        // the bed.
                        if (Map.RiverDistance[k] < Map.RiverHalfWidth + 3f) continue;
                        Vector3 local = inv * new Vector3(X(ix) - b.Center.X, 0f, Z(iz) - b.Center.Z);
                        float dx = MathF.Max(0f, MathF.Abs(local.X) - b.Width * 0.5f), dz = MathF.Max(0f, MathF.Abs(local.Z) - b.Depth * 0.5f);
                        // The weight is 1 up to 4.5 from the walls, 0.5 at 6.75 and 0 from 9 on.
                        float w = 1f - Noise.Smooth(Flat, Skirt, MathF.Sqrt(dx * dx + dz * dz));
                        // A later building blends over what earlier ones left, so list order
                        // matters where skirts of different floor heights meet.
                        H[k] += (floor - H[k]) * w;
                    }
            }
        }

        private void TryAdd(GameRandom r, Vector3 c, float yaw, float width, float depth, int floors, BuildingStyle style, string town)
        {
            // The colours are drawn before the checks, so a refused spot uses as many random
            // numbers as an accepted one of its style. Index matches the place in Map.Buildings
            // because nothing else is added before Add below.
            var plan = new BuildingPlan
            {
                Index = Map.Buildings.Count,
                Center = c,
                Yaw = Mathf.Repeat(yaw, 360f),
                Width = width,
                Depth = depth,
                Floors = floors,
                Style = style,
                Town = town,
                Wall = style == BuildingStyle.Barn ? new Color32(150, 58, 46, 255) : s_walls[r.Range(0, s_walls.Length)],
                Roof = style == BuildingStyle.Barn ? new Color32(96, 98, 104, 255) : s_roofs[r.Range(0, s_roofs.Length)],
                Trim = s_trims[r.Range(0, s_trims.Length)],
            };
            if (!Map.InBounds(c.X, c.Z, 40f)) return;
            foreach (BuildingPlan b in Map.Buildings)
                if (b.Overlaps(plan, 1.2f)) return;
            // Streets between towns must not run through walls.
            foreach (RoadPlan road in Map.Roads)
            {
                if (road.IsStreet) continue;
                for (int i = 0; i + 1 < road.Points.Count; i++)
                {
                    Vector3 a = road.Points[i], b = road.Points[i + 1];
                    float len = Vector3.Distance(a, b);
                    // Samples the centre line every 2 units against the footprint grown by half
                    // the road width plus 1.5, which is 5 for the default width of 7.
                    for (float d = 0f; d <= len; d += 2f)
                        if (plan.ContainsXZ(Vector3.Lerp(a, b, d / len), road.Width * 0.5f + 1.5f)) return;
                }
            }
            // The longer side is more than half the diagonal, so this margin covers the corners at
            // any yaw.
            if (Map.DistanceToRiver(c.X, c.Z) < Map.RiverHalfWidth + MathF.Max(width, depth) + 6f) return;
            Map.Buildings.Add(plan);
        }
    }
}
