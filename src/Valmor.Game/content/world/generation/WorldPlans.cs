using Valmor.Engine;

namespace Valmor.World;

public enum BuildingStyle
{
    TownHouse,
    Shop,
    Apartment,
    Farmhouse,
    Barn,
    Tower,
}

/// <summary>
/// A building before it is built: a rectangle on the ground (centre at floor level, yaw, width along its
/// local x, depth along its local z), storeys, style and colours. The front, with the door, faces local -z.
/// </summary>
public sealed class BuildingPlan
{
    public const float StoreyHeight = 3.2f;
    public const float WallThickness = 0.3f;
    public const float FloorThickness = 0.2f;

    public int Index { get; init; }
    public Vector3 Center { get; init; }
    public float Yaw { get; init; }
    public float Width { get; init; }
    public float Depth { get; init; }
    public int Floors { get; init; } = 1;
    public BuildingStyle Style { get; init; }
    public Color32 Wall { get; init; }
    public Color32 Roof { get; init; }
    public Color32 Trim { get; init; }

    /// <summary>A low wall round a flat roof.</summary>
    public bool Parapet { get; init; } = true;

    /// <summary>The town it belongs to, or "" for a farm.</summary>
    public string Town { get; init; } = "";

    public Quaternion Rotation => Quaternion.Euler(0f, Yaw, 0f);

    public bool HasGableRoof => Style is BuildingStyle.Farmhouse or BuildingStyle.Barn or BuildingStyle.TownHouse;

    /// <summary>Height of a storey's floor top above the building's base.</summary>
    public static float FloorTop(int storey) => storey * StoreyHeight + FloorThickness;

    public float WallHeight => Floors * StoreyHeight + (Style == BuildingStyle.Barn ? 1.6f : 0f);

    public Vector3 ToWorld(Vector3 local) => Center + Rotation * local;

    public Vector3 ToLocal(Vector3 world) => Quaternion.Inverse(Rotation) * (world - Center);

    /// <summary>True when a world point lies inside the outer walls (grown by margin; negative shrinks).</summary>
    public bool ContainsXZ(Vector3 world, float margin = 0f)
    {
        Vector3 l = ToLocal(world);
        return MathF.Abs(l.X) <= Width * 0.5f + margin && MathF.Abs(l.Z) <= Depth * 0.5f + margin;
    }

    /// <summary>The four ground corners in world space, grown by margin.</summary>
    public Vector2[] Corners(float margin = 0f)
    {
        float hx = Width * 0.5f + margin, hz = Depth * 0.5f + margin;
        var c = new Vector2[4];
        int i = 0;
        foreach (var (sx, sz) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            Vector3 w = ToWorld(new Vector3(sx * hx, 0f, sz * hz));
            c[i++] = new Vector2(w.X, w.Z);
        }
        return c;
    }

    /// <summary>Whether two footprints, each grown by margin, overlap (separating axes of the two rectangles).</summary>
    public bool Overlaps(BuildingPlan other, float margin = 0f)
    {
        Vector2[] a = Corners(margin), b = other.Corners(margin);
        return !Separated(a, b) && !Separated(b, a);
    }

    private static bool Separated(Vector2[] a, Vector2[] b)
    {
        for (int i = 0; i < 2; i++)
        {
            Vector2 e = a[i + 1] - a[i];
            var axis = new Vector2(-e.Y, e.X);
            float amin = float.MaxValue, amax = float.MinValue, bmin = float.MaxValue, bmax = float.MinValue;
            foreach (Vector2 p in a) { float d = Vector2.Dot(p, axis); amin = MathF.Min(amin, d); amax = MathF.Max(amax, d); }
            foreach (Vector2 p in b) { float d = Vector2.Dot(p, axis); bmin = MathF.Min(bmin, d); bmax = MathF.Max(bmax, d); }
            if (amax < bmin || bmax < amin) return true;
        }
        return false;
    }
}

/// <summary>A town: name, centre on its levelled ground, radius and the way its main street runs.</summary>
public sealed record TownPlan(string Name, Vector3 Center, float Radius, float Yaw, bool IsCapital);

/// <summary>A road as a line of points with their surface heights; Width is the paved width.</summary>
public sealed class RoadPlan
{
    public List<Vector3> Points { get; } = new();
    public float Width { get; init; } = 7f;
    public bool IsStreet { get; init; }
    public bool IsTrack { get; init; }
}

/// <summary>A bridge deck from one bank to the other, its top at Start.y.</summary>
public readonly record struct BridgePlan(Vector3 Start, Vector3 End, float Width);

public enum TreeKind
{
    Pine,
    Broadleaf,
    Birch,
}

public readonly record struct TreePlan(Vector3 Position, float Height, TreeKind Kind, float Yaw);

public readonly record struct RockPlan(Vector3 Position, Vector3 Size, float Yaw);
