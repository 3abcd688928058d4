using Valmor.Engine;

namespace Valmor.World;

/// <summary>Roads as ribbons on the ground, bridges as decks with railings and piers.</summary>
public static class StructureKit
{
    public const float RoadLift = 0.12f;

    /// <summary>A bridge's first parts are its deck and two railings; its piers follow.</summary>
    public const int BridgeDeckParts = 3;

    private static readonly Color32 s_asphalt = new(86, 86, 90, 255);
    private static readonly Color32 s_street = new(112, 106, 100, 255);
    private static readonly Color32 s_track = new(150, 124, 88, 255);
    private static readonly Color32 s_line = new(226, 220, 200, 255);
    private static readonly Color32 s_stone = new(164, 154, 138, 255);
    private static readonly Color32 s_rail = new(120, 112, 100, 255);

    public static Color32 RoadColor(RoadPlan r) => r.IsStreet ? s_street : r.IsTrack ? s_track : s_asphalt;

    /// <summary>
    /// The road segments whose middle lies inside the rectangle, as one ribbon each. Given the drawn
    /// ground's height, the ribbon is cut into pieces of about <paramref name="piece"/> metres, three
    /// points across, and no point lies under the ground: where the ground rises over the road's line
    /// (a crossing laid later, a coarse triangle over a bank) the ribbon rides over it instead of sinking.
    /// </summary>
    public static void Road(MeshWriter w, RoadPlan road, float minX, float minZ, float maxX, float maxZ, bool markings = true, int stride = 1,
        Func<float, float, float>? ground = null, float piece = 2f)
    {
        Color32 c = RoadColor(road);
        List<Vector3> pts = stride <= 1 ? road.Points : Thin(road.Points, stride);
        float hw = road.Width * 0.5f;
        // Streets over roads over tracks where they cross, so the ribbons never fight.
        float lift = RoadLift + (road.IsStreet ? 0.04f : road.IsTrack ? -0.03f : 0f);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            Vector3 a = pts[i], b = pts[i + 1];
            Vector3 mid = (a + b) * 0.5f;
            if (mid.X < minX || mid.X >= maxX || mid.Z < minZ || mid.Z >= maxZ) continue;
            Vector3 sa = Side(pts, i) * hw, sb = Side(pts, i + 1) * hw;
            int pieces = ground is null ? 1 : Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / MathF.Max(0.5f, piece)));
            for (int k = 0; k < pieces; k++)
            {
                float t0 = k / (float)pieces, t1 = (k + 1) / (float)pieces;
                Vector3 c0 = Vector3.Lerp(a, b, t0), c1 = Vector3.Lerp(a, b, t1);
                Vector3 s0 = Vector3.Lerp(sa, sb, t0), s1 = Vector3.Lerp(sa, sb, t1);
                if (ground is null)
                {
                    Vector3 up = Vector3.Up * lift;
                    w.Quad(c0 - s0 + up, c0 + s0 + up, c1 + s1 + up, c1 - s1 + up, c, Vector3.Up);
                    continue;
                }
                Vector3 l0 = OnRoad(c0 - s0, lift, ground), m0 = OnRoad(c0, lift, ground), r0 = OnRoad(c0 + s0, lift, ground);
                Vector3 l1 = OnRoad(c1 - s1, lift, ground), m1 = OnRoad(c1, lift, ground), r1 = OnRoad(c1 + s1, lift, ground);
                w.Quad(l0, m0, m1, l1, c, Vector3.Up);
                w.Quad(m0, r0, r1, m1, c, Vector3.Up);
            }
            if (markings && !road.IsStreet && !road.IsTrack && (i & 1) == 0)
            {
                // A dashed centre line, just over the ribbon at its ends.
                Vector3 d = (b - a) * 0.3f, s = Side(pts, i) * 0.12f;
                Vector3 m0 = a + (b - a) * 0.35f;
                Vector3 p0 = OnRoad(m0, lift + 0.02f, ground), p1 = OnRoad(m0 + d, lift + 0.02f, ground);
                w.Quad(p0 - s, p0 + s, p1 + s, p1 - s, s_line, Vector3.Up);
            }
        }
    }

    // A point of the road's line lifted over it, and over the ground where that stands higher.
    private static Vector3 OnRoad(Vector3 p, float lift, Func<float, float, float>? ground)
    {
        float y = ground is null ? p.Y : MathF.Max(p.Y, ground(p.X, p.Z));
        return new Vector3(p.X, y + lift, p.Z);
    }

    private static List<Vector3> Thin(List<Vector3> pts, int stride)
    {
        var list = new List<Vector3>(pts.Count / stride + 2);
        for (int i = 0; i < pts.Count; i += stride) list.Add(pts[i]);
        if ((pts.Count - 1) % stride != 0) list.Add(pts[^1]);
        return list;
    }

    // The ground-plane normal to the road at a point, averaged over the segments either side.
    private static Vector3 Side(List<Vector3> pts, int i)
    {
        Vector3 dir = pts[Math.Min(pts.Count - 1, i + 1)] - pts[Math.Max(0, i - 1)];
        dir.Y = 0f;
        dir = dir.Normalized;
        return new Vector3(dir.Z, 0f, -dir.X);
    }

    public static void Bridge(in BridgePlan b, float riverBed, PartList into)
    {
        Vector3 along = b.End - b.Start;
        along.Y = 0f;
        float length = along.Magnitude;
        Quaternion rot = Quaternion.LookRotation(along.Normalized, Vector3.Up);
        Vector3 mid = (b.Start + b.End) * 0.5f;
        const float deck = 0.7f;
        into.Boxes.Add(new BoxPart(mid - Vector3.Up * (deck * 0.5f), new Vector3(b.Width, deck, length + 2f), rot, s_stone));
        Vector3 right = rot * Vector3.Right;
        foreach (int side in new[] { -1, 1 })
        {
            Vector3 c = mid + right * (side * (b.Width * 0.5f - 0.15f)) + Vector3.Up * 0.5f;
            into.Boxes.Add(new BoxPart(c, new Vector3(0.3f, 1.0f, length + 2f), rot, s_rail));
        }
        // Piers from the deck down into the river bed.
        float top = b.Start.Y - deck, bottom = riverBed - 1f;
        // Walkways high between towers hang free; only river bridges stand on piers.
        if (top - bottom < 0.5f || top - bottom > 14f) return;
        foreach (float f in new[] { -0.22f, 0.22f })
        {
            Vector3 c = mid + rot * new Vector3(0f, 0f, f * length);
            into.Boxes.Add(new BoxPart(new Vector3(c.X, (top + bottom) * 0.5f, c.Z), new Vector3(b.Width * 0.8f, top - bottom, 1.4f), rot, s_stone));
        }
    }
}
