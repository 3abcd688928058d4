using Valmor.Engine;

namespace Valmor.World;

/// <summary>A box of a model in world space; Solid ones collide, Visible ones are drawn.</summary>
/// Underside ones show their bottom face even when tall: a wall over an opening is seen from below.
public readonly record struct BoxPart(Vector3 Center, Vector3 Size, Quaternion Rotation, Color32 Color, bool Solid = true, bool Visible = true, bool Underside = false);

/// <summary>
/// A roof prism in world space: length along its local x, base width along z, ridge Size.Y above the base;
/// its two end triangles in EndColor when that is set (the gable walls), else a shade of the roof.
/// </summary>
public readonly record struct PrismPart(Vector3 Center, Vector3 Size, Quaternion Rotation, Color32 Color, Color32 EndColor = default);

/// <summary>The pieces of a model: boxes and prisms.</summary>
public sealed class PartList
{
    public List<BoxPart> Boxes { get; } = new();
    public List<PrismPart> Prisms { get; } = new();

    public void Clear()
    {
        Boxes.Clear();
        Prisms.Clear();
    }
}

/// <summary>
/// Turns a building plan into boxes: walls with door and window openings, a floor per storey with a
/// hole over the stairs, switch-back stairs up to every upper storey, trims, and a flat or gabled roof.
/// Stairs climb along the inside of the right-hand wall (local +x), in two lanes.
/// </summary>
public static class BuildingKit
{
    public const float StairLaneWidth = 1.2f;
    public const float StepRise = 0.2f;
    public const float StepRun = 0.3f;
    public const int StepsPerFlight = 16;
    public const float DoorWidth = 2.2f;
    public const float DoorHeight = 2.5f;

    private static readonly Color32 s_floor = new(150, 112, 78, 255);
    private static readonly Color32 s_stairs = new(128, 92, 62, 255);
    private static readonly Color32 s_plinth = new(120, 114, 106, 255);

    /// <summary>Where the first flight starts along the stair lanes (local z).</summary>
    public static float StairStart(BuildingPlan b) => -b.Depth * 0.5f + BuildingPlan.WallThickness + 0.6f;

    public static float StairEnd(BuildingPlan b) => StairStart(b) + StepsPerFlight * StepRun;

    /// <summary>The local x range of a stair lane: lane 0 along the wall, lane 1 beside it.</summary>
    public static (float X0, float X1) Lane(BuildingPlan b, int lane)
    {
        float x1 = b.Width * 0.5f - BuildingPlan.WallThickness - lane * StairLaneWidth;
        return (x1 - StairLaneWidth, x1);
    }

    public static bool HasStairs(BuildingPlan b) => b.Floors > 1 && b.Style != BuildingStyle.Tower && b.Style != BuildingStyle.Barn;

    public static void Build(BuildingPlan b, PartList into)
    {
        var k = new Writer(b, into);
        if (b.Style == BuildingStyle.Tower)
        {
            k.Shell();
            k.FlatRoof(parapet: b.Parapet ? 1.1f : 0f);
            return;
        }
        float t = BuildingPlan.WallThickness;
        float w = b.Width, d = b.Depth, sh = BuildingPlan.StoreyHeight;
        k.Box(new Vector3(0f, -0.05f, 0f), new Vector3(w, 0.5f, d), s_floor);
        k.Box(new Vector3(0f, 0.25f, 0f), new Vector3(w + 0.16f, 0.5f, d + 0.16f), s_plinth, solid: false, hollow: true);
        bool barn = b.Style == BuildingStyle.Barn;
        int storeys = barn ? 1 : b.Floors;
        for (int s = 0; s < storeys; s++)
        {
            float baseY = s * sh;
            float height = barn ? b.WallHeight : sh;
            float sill = 1.0f, top = 2.25f;
            var front = new List<(float, float, float, float)>();
            if (s == 0)
            {
                if (barn) front.Add((-1.8f, 1.8f, 0.2f, 3.6f));
                else
                {
                    float du = -w * 0.2f;
                    front.Add((du - DoorWidth * 0.5f, du + DoorWidth * 0.5f, 0.2f, DoorHeight + 0.1f));
                    if (b.Style == BuildingStyle.Shop) front.Add((w * 0.12f - 1.3f, w * 0.12f + 1.3f, 0.7f, 2.5f));
                }
            }
            else Windows(front, w, sill, top, skipFrom: float.NaN, skipTo: float.NaN);
            var back = new List<(float, float, float, float)>();
            Windows(back, w, sill, top, float.NaN, float.NaN);
            if (s == 0 && !barn) back.Add((w * 0.25f - 0.5f, w * 0.25f + 0.5f, 0.2f, DoorHeight));
            var left = new List<(float, float, float, float)>();
            if (!barn) Windows(left, d - 2 * t, sill, top, float.NaN, float.NaN);
            var right = new List<(float, float, float, float)>();
            if (!barn && !HasStairs(b)) Windows(right, d - 2 * t, sill, top, float.NaN, float.NaN);

            k.Wall(new Vector3(0f, baseY, -d * 0.5f + t * 0.5f), true, w, height, front);
            k.Wall(new Vector3(0f, baseY, d * 0.5f - t * 0.5f), true, w, height, back);
            k.Wall(new Vector3(-w * 0.5f + t * 0.5f, baseY, 0f), false, d - 2 * t, height, left);
            k.Wall(new Vector3(w * 0.5f - t * 0.5f, baseY, 0f), false, d - 2 * t, height, right);
            if (s > 0)
            {
                k.UpperFloor(s);
                // A band of trim marks each upper storey outside.
                k.Box(new Vector3(0f, baseY + 0.05f, 0f), new Vector3(w + 0.12f, 0.18f, d + 0.12f), b.Trim, solid: false, hollow: true);
            }
            if (s + 1 < storeys && HasStairs(b)) k.Flight(s);
        }
        // Corner posts in the trim colour.
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                k.Box(new Vector3(sx * (w * 0.5f), b.WallHeight * 0.5f, sz * (d * 0.5f)), new Vector3(0.42f, b.WallHeight, 0.42f), b.Trim, solid: false);
        if (b.Style == BuildingStyle.Shop)
            k.Box(new Vector3(0f, 2.95f, -d * 0.5f - 0.7f), new Vector3(w * 0.9f, 0.12f, 1.4f), b.Roof, solid: false);
        if (b.HasGableRoof) k.GableRoof();
        else k.FlatRoof(parapet: 0.8f);
        if (b.Style == BuildingStyle.TownHouse || b.Style == BuildingStyle.Farmhouse)
            k.Box(new Vector3(-w * 0.28f, b.WallHeight + MathF.Min(w, d) * 0.3f, d * 0.12f), new Vector3(0.8f, 2.2f, 0.8f), new Color32(140, 96, 80, 255), solid: false);
    }

    /// <summary>The far look: a solid block and its roof.</summary>
    public static void BuildSimple(BuildingPlan b, PartList into)
    {
        var k = new Writer(b, into);
        k.Shell();
        if (b.HasGableRoof && b.Style != BuildingStyle.Tower) k.GableRoof(collide: false);
        else k.FlatRoof(parapet: 0f, collide: false);
    }

    // Openings of about 1.2 m every 2.6 m along a wall, in wall coordinates from its middle.
    private static void Windows(List<(float, float, float, float)> into, float length, float sill, float top, float skipFrom, float skipTo)
    {
        int n = (int)MathF.Floor((length - 1.4f) / 2.6f);
        if (n <= 0) return;
        float span = length / n;
        for (int i = 0; i < n; i++)
        {
            float u = -length * 0.5f + span * (i + 0.5f);
            if (u >= skipFrom && u <= skipTo) continue;
            into.Add((u - 0.6f, u + 0.6f, sill, top));
        }
    }

    private sealed class Writer
    {
        private readonly BuildingPlan _b;
        private readonly PartList _into;
        private readonly Quaternion _rot;

        public Writer(BuildingPlan b, PartList into)
        {
            _b = b;
            _into = into;
            _rot = b.Rotation;
        }

        public void Box(Vector3 localCenter, Vector3 size, Color32 color, bool solid = true, bool visible = true, bool hollow = false, Quaternion? localRot = null, bool underside = false)
        {
            if (size.X <= 0.01f || size.Y <= 0.01f || size.Z <= 0.01f) return;
            // A hollow box is a trim band: drawn as four thin sides so it does not fill the interior.
            if (hollow)
            {
                float th = 0.12f;
                Box(localCenter + new Vector3(0f, 0f, -size.Z * 0.5f + th * 0.5f), new Vector3(size.X, size.Y, th), color, solid, visible);
                Box(localCenter + new Vector3(0f, 0f, size.Z * 0.5f - th * 0.5f), new Vector3(size.X, size.Y, th), color, solid, visible);
                Box(localCenter + new Vector3(-size.X * 0.5f + th * 0.5f, 0f, 0f), new Vector3(th, size.Y, size.Z - 2 * th), color, solid, visible);
                Box(localCenter + new Vector3(size.X * 0.5f - th * 0.5f, 0f, 0f), new Vector3(th, size.Y, size.Z - 2 * th), color, solid, visible);
                return;
            }
            Quaternion r = localRot.HasValue ? _rot * localRot.Value : _rot;
            _into.Boxes.Add(new BoxPart(_b.ToWorld(localCenter), size, r, color, solid, visible, underside));
        }

        /// <summary>A wall along x (or z) centred at the given point at its foot, with openings (u0, u1, v0, v1).</summary>
        public void Wall(Vector3 foot, bool alongX, float length, float height, List<(float U0, float U1, float V0, float V1)> openings)
        {
            float t = BuildingPlan.WallThickness;
            openings.Sort((a, c) => a.U0.CompareTo(c.U0));
            float u = -length * 0.5f;
            void Piece(float u0, float u1, float v0, float v1, Color32 c)
            {
                if (u1 - u0 < 0.02f || v1 - v0 < 0.02f) return;
                float cu = (u0 + u1) * 0.5f, cv = (v0 + v1) * 0.5f;
                Vector3 centre = foot + (alongX ? new Vector3(cu, cv, 0f) : new Vector3(0f, cv, cu));
                Vector3 size = alongX ? new Vector3(u1 - u0, v1 - v0, t) : new Vector3(t, v1 - v0, u1 - u0);
                // Over an opening the piece's underside is the opening's top, seen from the street.
                Box(centre, size, c, underside: v0 > 0.02f);
            }
            foreach (var (u0, u1, v0, v1) in openings)
            {
                float a = Math.Clamp(u0, -length * 0.5f, length * 0.5f), b = Math.Clamp(u1, -length * 0.5f, length * 0.5f);
                Piece(u, a, 0f, height, _b.Wall);
                Piece(a, b, 0f, v0, _b.Wall);
                Piece(a, b, v1, height, _b.Wall);
                if (v0 > 0.5f)
                {
                    // A sill under each window.
                    float cu = (a + b) * 0.5f;
                    Vector3 outward = alongX ? new Vector3(0f, 0f, MathF.Sign(foot.Z) * 0.12f) : new Vector3(MathF.Sign(foot.X) * 0.12f, 0f, 0f);
                    // Its top stands a little over the opening's bottom, so the two never share a plane.
                    Vector3 c = foot + (alongX ? new Vector3(cu, v0 - 0.03f, 0f) : new Vector3(0f, v0 - 0.03f, cu)) + outward;
                    Box(c, alongX ? new Vector3(b - a + 0.2f, 0.1f, t + 0.1f) : new Vector3(t + 0.1f, 0.1f, b - a + 0.2f), _b.Trim, solid: false);
                }
                u = b;
            }
            Piece(u, length * 0.5f, 0f, height, _b.Wall);
        }

        public void UpperFloor(int storey)
        {
            float t = BuildingPlan.WallThickness;
            float w = _b.Width, d = _b.Depth;
            float y = storey * BuildingPlan.StoreyHeight + BuildingPlan.FloorThickness * 0.5f;
            float z0 = -d * 0.5f + t, z1 = d * 0.5f - t;
            float xl = -w * 0.5f + t;
            if (!HasStairs(_b))
            {
                Box(new Vector3(0f, y, 0f), new Vector3(w - 2 * t, BuildingPlan.FloorThickness, d - 2 * t), s_floor);
                return;
            }
            var (l1x0, _) = Lane(_b, 1);
            Box(new Vector3((xl + l1x0) * 0.5f, y, 0f), new Vector3(l1x0 - xl, BuildingPlan.FloorThickness, z1 - z0), s_floor);
            int hole = (storey - 1) % 2;
            float zs = StairStart(_b), ze = StairEnd(_b);
            for (int lane = 0; lane < 2; lane++)
            {
                var (x0, x1) = Lane(_b, lane);
                float cx = (x0 + x1) * 0.5f;
                if (lane != hole)
                {
                    Box(new Vector3(cx, y, 0f), new Vector3(x1 - x0, BuildingPlan.FloorThickness, z1 - z0), s_floor);
                    continue;
                }
                Box(new Vector3(cx, y, (z0 + zs) * 0.5f), new Vector3(x1 - x0, BuildingPlan.FloorThickness, zs - z0), s_floor);
                Box(new Vector3(cx, y, (ze + z1) * 0.5f), new Vector3(x1 - x0, BuildingPlan.FloorThickness, z1 - ze), s_floor);
            }
        }

        /// <summary>The flight from a storey to the next: even ones climb towards the back in lane 0, odd ones back down lane 1.</summary>
        public void Flight(int storey)
        {
            int lane = storey % 2;
            var (x0, x1) = Lane(_b, lane);
            float cx = (x0 + x1) * 0.5f;
            float floor = BuildingPlan.FloorTop(storey);
            float zs = StairStart(_b), ze = StairEnd(_b);
            for (int i = 0; i < StepsPerFlight; i++)
            {
                float h = (i + 1) * StepRise;
                float zc = lane == 0 ? zs + (i + 0.5f) * StepRun : ze - (i + 0.5f) * StepRun;
                Box(new Vector3(cx, floor + h * 0.5f, zc), new Vector3(x1 - x0, h, StepRun), s_stairs);
            }
        }

        public void Shell()
        {
            float h = _b.WallHeight;
            Box(new Vector3(0f, h * 0.5f - 0.3f, 0f), new Vector3(_b.Width, h + 0.6f, _b.Depth), _b.Wall);
            if (_b.Style == BuildingStyle.Tower)
            {
                // Bands of dark glass every storey give the tower its scale.
                for (int s = 0; s < _b.Floors; s++)
                    Box(new Vector3(0f, s * BuildingPlan.StoreyHeight + 1.7f, 0f), new Vector3(_b.Width + 0.1f, 1.3f, _b.Depth + 0.1f), new Color32(58, 72, 88, 255), solid: false, hollow: true);
            }
        }

        public void FlatRoof(float parapet, bool collide = true)
        {
            float w = _b.Width, d = _b.Depth, h = _b.WallHeight;
            Box(new Vector3(0f, h + 0.15f, 0f), new Vector3(w, 0.3f, d), new Color32(112, 110, 106, 255), solid: collide);
            if (parapet <= 0f) return;
            float pt = 0.25f;
            Box(new Vector3(0f, h + 0.3f + parapet * 0.5f, -d * 0.5f + pt * 0.5f), new Vector3(w, parapet, pt), _b.Trim, collide);
            Box(new Vector3(0f, h + 0.3f + parapet * 0.5f, d * 0.5f - pt * 0.5f), new Vector3(w, parapet, pt), _b.Trim, collide);
            Box(new Vector3(-w * 0.5f + pt * 0.5f, h + 0.3f + parapet * 0.5f, 0f), new Vector3(pt, parapet, d - 2 * pt), _b.Trim, collide);
            Box(new Vector3(w * 0.5f - pt * 0.5f, h + 0.3f + parapet * 0.5f, 0f), new Vector3(pt, parapet, d - 2 * pt), _b.Trim, collide);
        }

        public void GableRoof(bool collide = true)
        {
            float w = _b.Width, d = _b.Depth, h = _b.WallHeight;
            // The ridge runs along the longer side.
            bool alongX = w >= d;
            float length = (alongX ? w : d) + 0.8f, span = (alongX ? d : w) + 1.0f;
            float rise = span * 0.38f;
            Quaternion turn = alongX ? Quaternion.Identity : Quaternion.Euler(0f, 90f, 0f);
            // The attic floor's edge shows between the wall top and the eaves: in the wall's colour it reads as wall.
            Box(new Vector3(0f, h + 0.1f, 0f), new Vector3(w, 0.2f, d), _b.Wall, solid: collide, visible: true);
            _into.Prisms.Add(new PrismPart(_b.ToWorld(new Vector3(0f, h + 0.2f, 0f)), new Vector3(length, rise, span), _rot * turn, _b.Roof, MeshWriter.Shade(_b.Wall, 0.92f)));
            if (!collide) return;
            float slope = MathF.Atan2(rise, span * 0.5f) * Mathf.Rad2Deg;
            float slab = MathF.Sqrt(rise * rise + span * span * 0.25f);
            for (int side = -1; side <= 1; side += 2)
            {
                Vector3 local = turn * new Vector3(0f, 0f, side * span * 0.25f);
                Quaternion tilt = turn * Quaternion.Euler(side * slope, 0f, 0f);
                Box(new Vector3(local.X, h + 0.2f + rise * 0.5f - 0.1f, local.Z), new Vector3(length, 0.2f, slab), _b.Roof, solid: true, visible: false, localRot: tilt);
            }
        }
    }
}
