/*
 * Plans the roads, farm tracks and town streets, then levels the ground for them and bridges the
 * river. PlanRoads chooses which places to join and fills Map.Roads with points whose heights are
 * still provisional. LevelGround later flattens the pads in the height grid H, has Profile set the
 * final road heights and add bridges, and has LayRoad press the roads into H. Both stages need the
 * river to be finished, and PlanRoads must come before LevelGround.
 */
using Valmor.Engine;

namespace Valmor.World;

public static partial class BattleMapGenerator
{
    private sealed partial class Context
    {
        /// <summary>
        /// Height of a bridge deck over the water level at the crossing, in metres.
        /// </summary>
        private const float DeckAboveWater = 2.8f;
        private const float RampLength = 45f;

        /// <summary>
        /// Edge order matters, because each AddRoad call draws its bends from the same random
        /// stream.
        /// </summary>
        public void PlanRoads()
        {
            GameRandom r = Stream(Seed, "roads");
            List<TownPlan> towns = Map.Towns;
            int n = towns.Count;
            var cost = new float[n, n];
            // Infinity rules out joining a town to itself; EdgeCost returns it too for routes that
            // can't be built.
            for (int i = 0; i < n; i++)
                for (int j = 0; j < n; j++)
                    cost[i, j] = i == j ? float.PositiveInfinity : EdgeCost(towns[i].Center, towns[j].Center);

            // A spanning tree of the towns by length, then one more road so that two bridges cross the river.
            var inTree = new bool[n];
            var edges = new List<(int A, int B)>();
            if (n > 0) inTree[0] = true;
            // Grows the tree from town 0 by adding the cheapest link from a joined town to one not
            // yet joined.
            for (int k = 1; k < n; k++)
            {
                (int A, int B) best = (-1, -1);
                float bc = float.PositiveInfinity;
                for (int i = 0; i < n; i++)
                    for (int j = 0; j < n; j++)
                        if (inTree[i] && !inTree[j] && cost[i, j] < bc) { bc = cost[i, j]; best = (i, j); }
                // No usable link is left, so the remaining towns stay outside the tree rather than
                // getting a road through sea or mountains.
                if (best.A < 0) break;
                inTree[best.B] = true;
                edges.Add(best);
            }
            int crossings = edges.Count(e => CrossesRiver(towns[e.A].Center, towns[e.B].Center));
            var extra = new List<(int, int, float)>();
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                    if (!edges.Contains((i, j)) && !edges.Contains((j, i)) && float.IsFinite(cost[i, j])) extra.Add((i, j, cost[i, j]));
            // Goes through the unused links from shortest to longest. With 5 towns and a tree of 4
            // roads that crosses once, it skips links on one bank, adds the shortest crossing one
            // and stops at 2 crossings and 5 roads. If the tree already crosses twice, the
            // shortest link of any kind is added.
            foreach (var (i, j, _) in extra.OrderBy(e => e.Item3))
            {
                bool crosses = CrossesRiver(towns[i].Center, towns[j].Center);
                if (crossings >= 2 && edges.Count >= n) break;
                if (crossings < 2 && !crosses) continue;
                edges.Add((i, j));
                if (crosses) crossings++;
            }
            foreach (var (a, b) in edges) AddRoad(r, towns[a].Center, towns[b].Center, 7f, false);

            // Tracks from each farm to the nearest town on its side of the river.
            foreach (Vector2 f in Farms)
            {
                var fp = new Vector3(f.X, 0f, f.Y);
                TownPlan? near = towns.Where(t => !CrossesRiver(fp, t.Center)).OrderBy(t => Vector2.Distance(f, new Vector2(t.Center.X, t.Center.Z))).FirstOrDefault();
                // A farm with no town on its own bank gets no track, so tracks don't call for
                // bridges of their own.
                if (near is null) continue;
                // The track starts at the edge of the farmyard, clear of the farm's buildings.
                Vector3 toTown = (near.Center - fp).Normalized;
                AddRoad(r, fp + new Vector3(toTown.X, 0f, toTown.Z) * 20f, near.Center, 4.5f, true);
            }
            // Town streets: the main street and the cross street.
            foreach (TownPlan t in towns)
            {
                Quaternion rot = Quaternion.Euler(0f, t.Yaw, 0f);
                Vector3 along = rot * Vector3.Forward, across = rot * Vector3.Right;
                // The main street runs 8 m past the town radius at both ends; the cross street
                // below reaches three quarters of the radius plus 8 m.
                AddStreet(t.Center - along * (t.Radius + 8f), t.Center + along * (t.Radius + 8f));
                AddStreet(t.Center - across * (t.Radius * 0.75f + 8f), t.Center + across * (t.Radius * 0.75f + 8f));
                foreach (float o in BackStreets(t))
                    AddStreet(t.Center + across * o - along * (t.Radius * 0.8f), t.Center + across * o + along * (t.Radius * 0.8f));
            }
        }

        /// <summary>
        /// Straight-line length, or infinity if a sample taken every 8 m is too near the coast or
        /// too high in the mountains.
        /// </summary>
        private float EdgeCost(Vector3 a, Vector3 b)
        {
            float len = Vector3.Distance(a, b);
            for (float d = 0f; d <= len; d += 8f)
            {
                Vector3 p = Vector3.Lerp(a, b, d / len);
                if (Inland(p.X, p.Z) < 25f || Mountains(p.X, p.Z) > 0.6f) return float.PositiveInfinity;
            }
            return len;
        }

        /// <summary>
        /// Tests the straight line between the two places in plan view, ignoring height, against
        /// each piece of the river path.
        /// </summary>
        private bool CrossesRiver(Vector3 a, Vector3 b)
        {
            Vector2 a2 = new(a.X, a.Z), b2 = new(b.X, b.Z);
            List<Vector3> rp = Map.RiverPath;
            for (int i = 0; i + 1 < rp.Count; i++)
                if (Geometry2D.SegmentsCross(a2, b2, new Vector2(rp[i].X, rp[i].Z), new Vector2(rp[i + 1].X, rp[i + 1].Z), out _, out _)) return true;
            return false;
        }

        private void AddStreet(Vector3 a, Vector3 b)
        {
            var road = new RoadPlan { Width = 8f, IsStreet = true };
            float len = Vector3.Distance(a, b);
            // Rounds down, so pieces are 8 m or slightly longer: 100 m gives 12 pieces of about
            // 8.3 m. The Max keeps both end points for a very short street.
            int steps = Math.Max(1, (int)(len / 8f));
            for (int i = 0; i <= steps; i++) road.Points.Add(Vector3.Lerp(a, b, i / (float)steps));
            Map.Roads.Add(road);
        }

        private void AddRoad(GameRandom r, Vector3 a, Vector3 b, float width, bool track)
        {
            var road = new RoadPlan { Width = width, IsTrack = track };
            float len = Vector3.Distance(a, b);
            // At least two pieces, so the road has an inner point to bend; the car placement also
            // relies on three points.
            int steps = Math.Max(2, (int)(len / 8f));
            Vector3 dir = (b - a).Normalized;
            var side = new Vector3(dir.Z, 0f, -dir.X);
            float amp = r.Range(-0.08f, 0.08f) * len, wobble = r.Range(-8f, 8f);
            for (int i = 0; i <= steps; i++)
            {
                float t = i / (float)steps;
                // Both sines are 0 at t = 0 and t = 1, so the road still meets its end points
                // exactly. On a 200 m road the main bend is at most 16 m, with an S-shaped wobble
                // of up to 8 m on top.
                float off = amp * MathF.Sin(MathF.PI * t) + wobble * MathF.Sin(MathF.PI * 3f * t);
                road.Points.Add(Vector3.Lerp(a, b, t) + side * off);
            }
            Map.Roads.Add(road);
        }

        /// <summary>Levels the town and farm pads, gives every road its height line, bridges the river and lays the roads into the ground.</summary>
        public void LevelGround()
        {
            foreach (var (c, radius, height) in Pads)
            {
                // The pad is flat inside its radius and blends into the land over a 45 m skirt.
                float outer = radius + 45f;
                int ix0 = Math.Max(0, (int)((c.X - outer + Half) / Cs)), ix1 = Math.Min(N - 1, (int)((c.X + outer + Half) / Cs) + 1);
                int iz0 = Math.Max(0, (int)((c.Y - outer + Half) / Cs)), iz1 = Math.Min(N - 1, (int)((c.Y + outer + Half) / Cs) + 1);
                for (int iz = iz0; iz <= iz1; iz++)
                    for (int ix = ix0; ix <= ix1; ix++)
                    {
                        float d = Vector2.Distance(new Vector2(X(ix), Z(iz)), c);
                        int k = iz * N + ix;
                        // The river keeps its bed: a pad's skirt fades out before it reaches the water.
                        float w = (1f - Noise.Smooth(radius, outer, d)) * Noise.Smooth(Map.RiverHalfWidth + 4f, Map.RiverHalfWidth + 30f, Map.RiverDistance[k]);
                        H[k] += (height - H[k]) * w;
                    }
            }
            // Profiles are finished for all roads before any is laid, so each reads the levelled
            // ground and not the marks of another road. LayRoad then uses the heights that Profile
            // stored.
            foreach (RoadPlan road in Map.Roads) Profile(road);
            foreach (RoadPlan road in Map.Roads) LayRoad(road);
        }

        private void Profile(RoadPlan road)
        {
            List<Vector3> pts = road.Points;
            var raw = new float[pts.Count];
            // The floor of 0.8 m keeps a road from following the ground down to the sea or into
            // the river bed.
            for (int i = 0; i < pts.Count; i++) raw[i] = MathF.Max(0.8f, Height(pts[i].X, pts[i].Z));
            var along = new float[pts.Count];
            // Running horizontal length at each point; crossings, ramps and bridge ends are all
            // measured on this scale.
            for (int i = 1; i < pts.Count; i++) along[i] = along[i - 1] + Vector2.Distance(new Vector2(pts[i].X, pts[i].Z), new Vector2(pts[i - 1].X, pts[i - 1].Z));
            var prof = new float[pts.Count];
            for (int i = 0; i < pts.Count; i++)
            {
                float sum = 0f;
                int c = 0;
                // Averages up to seven points; the window shrinks at the ends, so the first point
                // uses itself and the three after it.
                for (int j = Math.Max(0, i - 3); j <= Math.Min(pts.Count - 1, i + 3); j++) { sum += raw[j]; c++; }
                // Streets skip the smoothing and follow the ground.
                prof[i] = road.IsStreet ? raw[i] : sum / c;
            }
            // Where the road meets the river: a deck from bank to bank, and ramps up to it.
            var spans = new List<(float, float, float)>();
            List<Vector3> rp = Map.RiverPath;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                Vector2 a = new(pts[i].X, pts[i].Z), b = new(pts[i + 1].X, pts[i + 1].Z);
                for (int j = 0; j + 1 < rp.Count; j++)
                {
                    Vector2 c = new(rp[j].X, rp[j].Z), d = new(rp[j + 1].X, rp[j + 1].Z);
                    if (!Geometry2D.SegmentsCross(a, b, c, d, out float t, out float u)) continue;
                    float water = rp[j].Y + (rp[j + 1].Y - rp[j].Y) * u;
                    // Sine of the angle between road and river: 1 for a square crossing, near 0
                    // when they run almost parallel.
                    float sin = MathF.Abs(Vector2.Dot((b - a).Normalized, new Vector2(-(d - c).Y, (d - c).X).Normalized));
                    // A slanting crossing needs a longer deck. With a half width of 8 m it reaches
                    // 17 m each way when square, and the floor of 0.55 caps it at about 31 m.
                    float half = (Map.RiverHalfWidth + 9f) / MathF.Max(0.55f, sin);
                    float at = along[i] + (along[i + 1] - along[i]) * t;
                    spans.Add((at - half, at + half, water + DeckAboveWater));
                }
            }
            foreach (var (from, to, deck) in spans)
            {
                for (int i = 0; i < pts.Count; i++)
                {
                    float s = along[i];
                    // Distance along the road beyond the deck: 0 on the deck itself, rising on
                    // both sides.
                    float outside = s < from ? from - s : s > to ? s - to : 0f;
                    if (outside <= 0f) prof[i] = deck;
                    else if (outside < RampLength) prof[i] += (deck - prof[i]) * (1f - Noise.Smooth(0f, RampLength, outside));
                }
                // The span can start before the road or end past it; PointAlong then holds that
                // bridge end at the road's end point.
                Vector3 p0 = PointAlong(pts, along, from), p1 = PointAlong(pts, along, to);
                Map.Bridges.Add(new BridgePlan(new Vector3(p0.X, deck, p0.Z), new Vector3(p1.X, deck, p1.Z), road.Width + 1.2f));
            }
            // Replaces the provisional Y values, and LayRoad takes its heights from here.
            for (int i = 0; i < pts.Count; i++) pts[i] = new Vector3(pts[i].X, prof[i], pts[i].Z);
        }

        private static Vector3 PointAlong(List<Vector3> pts, float[] along, float s)
        {
            if (s <= 0f) return pts[0];
            // Finds the first piece that ends at or beyond s and interpolates inside it; the small
            // floor avoids dividing by zero when two points coincide.
            for (int i = 0; i + 1 < pts.Count; i++)
                if (s <= along[i + 1])
                    return Vector3.Lerp(pts[i], pts[i + 1], (s - along[i]) / MathF.Max(1E-4f, along[i + 1] - along[i]));
            return pts[^1];
        }

        private void LayRoad(RoadPlan road)
        {
            float hw = road.Width * 0.5f, shoulder = 7f;
            float riverKeep = Map.RiverHalfWidth + 3f;
            List<Vector3> pts = road.Points;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                Vector3 a3 = pts[i], b3 = pts[i + 1];
                Vector2 a = new(a3.X, a3.Z), b = new(b3.X, b3.Z);
                float reach = hw + shoulder;
                int ix0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - reach + Half) / Cs)), ix1 = Math.Min(N - 1, (int)((MathF.Max(a.X, b.X) + reach + Half) / Cs) + 1);
                int iz0 = Math.Max(0, (int)((MathF.Min(a.Y, b.Y) - reach + Half) / Cs)), iz1 = Math.Min(N - 1, (int)((MathF.Max(a.Y, b.Y) + reach + Half) / Cs) + 1);
                for (int iz = iz0; iz <= iz1; iz++)
                    for (int ix = ix0; ix <= ix1; ix++)
                    {
                        int k = iz * N + ix;
                        // Leaves the bed and its edge untouched, so the water runs on under the
                        // deck instead of being filled in to road height.
                        if (Map.RiverDistance[k] < riverKeep) continue;
                        var p = new Vector2(X(ix), Z(iz));
                        Vector2 q = Geometry2D.ClosestOnSegment(p, a, b, out float t);
                        float d = Vector2.Distance(p, q);
                        if (d > reach) continue;
                        float y = a3.Y + (b3.Y - a3.Y) * t;
                        // Full road height reaches 0.8 m past the edge and fades out at the end of
                        // the shoulder: for a 7 m road, from 4.3 m to 10.5 m. A cell is moved once
                        // for each segment in reach, so of several at full weight the last one
                        // sets its height.
                        float w = 1f - Noise.Smooth(hw + 0.8f, reach, d);
                        // Nearer roads win where two meet: only move towards this one's line by its weight.
                        H[k] += (y - H[k]) * w;
                    }
            }
        }
    }
}
