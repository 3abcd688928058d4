/*
 * Lays a river from north to south, works out its water level and cuts its bed into the height
 * grid H. It goes from random control points to a smooth line, then to RiverPath with falling
 * levels, then to a distance and level for each nearby grid cell, and last to the carving. The
 * path is levelled completely before H changes, so the ground it samples is still uncut. Road
 * planning, pad levelling and placement read RiverPath and RiverDistance, so this has to run
 * before them.
 */
using Valmor.Engine;

namespace Valmor.World;

public static partial class BattleMapGenerator
{
    private sealed partial class Context
    {
        /// <summary>
        /// Sets both how far from the line cells are measured and where the carving ends, so the
        /// two stay in step.
        /// </summary>
        private const float RiverCorridor = 60f;

        // How far the water stays under the ground beside its bed, and where beyond the bed's edge that is looked at.
        private const float BankMargin = 0.5f;
        private static readonly float[] s_bankSamples = { 3f, 5f, 9f };

        public void River()
        {
            GameRandom r = Stream(Seed, "river");
            float hw = 8f;
            Map.RiverHalfWidth = hw;

            // Control points from beyond the northern edge down to past the coast, drifting east as they go.
            var ctrl = new List<Vector2>();
            float x0 = r.Range(-230f, -170f), x1 = r.Range(-110f, -50f);
            const int count = 10;
            for (int i = 0; i < count; i++)
            {
                float t = i / (float)(count - 1);
                // Runs from z = 660 at the first point to -500 at the last.
                float z = 660f - t * 1160f;
                float x = x0 + (x1 - x0) * t + (i == 0 || i == count - 1 ? 0f : r.Range(-55f, 55f));
                ctrl.Add(new Vector2(x, z));
            }
            var line = new List<Vector2>();
            for (int i = 0; i + 1 < ctrl.Count; i++)
            {
                // The end points stand in for their missing neighbours, so the first and last
                // stretch can use the same curve.
                Vector2 p0 = ctrl[Math.Max(0, i - 1)], p1 = ctrl[i], p2 = ctrl[i + 1], p3 = ctrl[Math.Min(ctrl.Count - 1, i + 2)];
                int steps = (int)MathF.Ceiling(Vector2.Distance(p1, p2) / 3f);
                // Leaves out s = steps because the next stretch starts at that very point; the
                // final control point is added after the loop.
                for (int s = 0; s < steps; s++) line.Add(CatmullRom(p0, p1, p2, p3, s / (float)steps));
            }
            line.Add(ctrl[^1]);

            // The surface only ever falls on the way down, and never below the sea; it also stays under the
            // ground beside the bed, so where the line runs along a slope or over a ridge the water sinks into
            // a cut instead of standing out over the low side.
            float w = float.MaxValue;
            // w carries the level downstream: ground limits of 5, 6 and 4 give water at 5, 5 and
            // 4.
            for (int i = 0; i < line.Count; i++)
            {
                Vector2 p = line[i];
                float top = Height(p.X, p.Y) - 1.6f;
                Vector2 dir = line[Math.Min(line.Count - 1, i + 1)] - line[Math.Max(0, i - 1)];
                // If the neighbouring points coincide there is no direction to turn, so the
                // samples fall on the point itself.
                Vector2 side = dir.SqrMagnitude > 1E-6f ? new Vector2(dir.Y, -dir.X).Normalized : Vector2.Zero;
                // With hw = 8 the ground is sampled 11, 13 and 17 m from the line on both sides,
                // and the lowest value counts.
                foreach (float d in s_bankSamples)
                {
                    Vector2 l = p + side * (hw + d), rr = p - side * (hw + d);
                    top = MathF.Min(top, MathF.Min(Height(l.X, l.Y), Height(rr.X, rr.Y)) - BankMargin);
                }
                w = MathF.Max(BattleMapData.SeaLevel, MathF.Min(w, top));
                Map.RiverPath.Add(new Vector3(p.X, w, p.Y));
            }

            float[] dist = Map.RiverDistance, level = Map.RiverLevel;
            for (int i = 0; i + 1 < Map.RiverPath.Count; i++)
            {
                Vector3 a3 = Map.RiverPath[i], b3 = Map.RiverPath[i + 1];
                Vector2 a = new(a3.X, a3.Z), b = new(b3.X, b3.Z);
                // Limits the work to the grid cells around this segment, clamped because the river
                // starts and may run outside the map.
                int ix0 = Math.Max(0, (int)((MathF.Min(a.X, b.X) - RiverCorridor + Half) / Cs));
                int ix1 = Math.Min(N - 1, (int)((MathF.Max(a.X, b.X) + RiverCorridor + Half) / Cs) + 1);
                int iz0 = Math.Max(0, (int)((MathF.Min(a.Y, b.Y) - RiverCorridor + Half) / Cs));
                int iz1 = Math.Min(N - 1, (int)((MathF.Max(a.Y, b.Y) + RiverCorridor + Half) / Cs) + 1);
                for (int iz = iz0; iz <= iz1; iz++)
                    for (int ix = ix0; ix <= ix1; ix++)
                    {
                        var p = new Vector2(X(ix), Z(iz));
                        Geometry2D.ClosestOnSegment(p, a, b, out float t);
                        float d = Vector2.Distance(p, a + (b - a) * t);
                        int k = iz * N + ix;
                        // Where several segments reach a cell the nearest one decides, so distance
                        // and level come from the same segment.
                        if (d >= dist[k]) continue;
                        dist[k] = d;
                        level[k] = a3.Y + (b3.Y - a3.Y) * t;
                    }
            }
            for (int k = 0; k < H.Length; k++)
            {
                float d = dist[k];
                if (d >= RiverCorridor) continue;
                float wl = level[k];
                float target;
                // The bed is a parabola: 2.2 m under the water in the middle and 0.3 m at the
                // edge. The next branch climbs to 0.7 m above the water over 3 m.
                if (d <= hw) target = wl - 0.3f - 1.9f * (1f - d * d / (hw * hw));
                else if (d <= hw + 3f) target = wl - 0.3f + (d - hw) / 3f;
                else target = wl + 0.7f + (d - hw - 3f) * 0.3f + MathF.Pow(MathF.Max(0f, d - 30f), 2f) * 0.02f;
                // Cuts fully out to 11 m and fades between 45 and 60 m, so the corridor's rim
                // leaves no step.
                float weight = d <= hw + 3f ? 1f : 1f - Noise.Smooth(RiverCorridor - 15f, RiverCorridor, d);
                float h = H[k];
                // Only lowers the ground; cells already below the target keep their height.
                if (target < h) H[k] = h + (target - h) * weight;
            }
        }

        /// <summary>
        /// The curve passes through p1 at t = 0 and p2 at t = 1, with p0 and p3 shaping only its
        /// direction there, so adjoining stretches meet smoothly.
        /// </summary>
        private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
        {
            float t2 = t * t, t3 = t2 * t;
            return (p1 * 2f + (p2 - p0) * t + (p0 * 2f - p1 * 5f + p2 * 4f - p3) * t2 + (p1 * 3f - p0 - p2 * 3f + p3) * t3) * 0.5f;
        }
    }
}
