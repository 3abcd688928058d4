/*
 * Provides the 2D and 3D shapes used for containment, overlap and ray tests. Rect stores a corner
 * and size and leaves out its maximum edges, while Bounds stores centre and half-size and counts
 * its faces as inside. Ray keeps its direction at unit length, so the distance that Plane.Raycast
 * reports can be passed to Ray.GetPoint to find the hit.
 */
namespace Valmor.Engine;

/// <summary>An axis-aligned rectangle: position is the minimum corner.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X;
    public float Y;
    public float Width;
    public float Height;

    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect Zero => new(0f, 0f, 0f, 0f);
    public readonly float XMin => X;
    public readonly float YMin => Y;
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Position => new(X, Y);
    public readonly Vector2 Size => new(Width, Height);
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static Rect MinMax(float xMin, float yMin, float xMax, float yMax) => new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>
    /// Minimum edges are in and maximum edges out, so a point on the border shared by two adjacent
    /// rectangles belongs to one of them: (0, 0, 10, 10) holds x = 0 but not x = 10.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < XMax && p.Y >= Y && p.Y < YMax;

    /// <summary>
    /// Strict comparisons mean that rectangles which only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.XMax > X && o.X < XMax && o.YMax > Y && o.Y < YMax;

    /// <summary>The overlap of two rectangles; empty (zero size) when they do not meet.</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        // Without the check, separate rectangles would yield a negative size. For (0, 0, 10, 10)
        // and (6, 4, 10, 10) the corners are (6, 4) and (10, 10), giving (6, 4, 4, 6).
        return x1 <= x0 || y1 <= y0 ? new Rect(x0, y0, 0f, 0f) : MinMax(x0, y0, x1, y1);
    }

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    public readonly bool Equals(Rect o) => X.Equals(o.X) && Y.Equals(o.Y) && Width.Equals(o.Width) && Height.Equals(o.Height);
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => FormattableString.Invariant($"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}

/// <summary>An axis-aligned box given by centre and extents.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }

    public Vector3 Size { readonly get => Extents * 2f; set => Extents = value * 0.5f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        // Extents must be set first, since the centre is derived from it: min 2 and max 6 give
        // extents 2, then centre 4.
        Extents = (max - min) * 0.5f;
        Center = min + Extents;
    }

    /// <summary>
    /// Grows from the current box, so a default Bounds, which is a point at the origin, keeps the
    /// origin inside.
    /// </summary>
    public void Encapsulate(Vector3 p) => SetMinMax(Vector3.Min(Min, p), Vector3.Max(Max, p));

    public void Encapsulate(Bounds b)
    {
        // Two opposite corners are enough, because the box is aligned to the axes.
        Encapsulate(b.Min);
        Encapsulate(b.Max);
    }

    public readonly bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// Boxes that merely touch count as intersecting, unlike Rect.Overlaps.
    /// </summary>
    public readonly bool Intersects(Bounds o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    /// <summary>
    /// Clamps each component to the box, so a point already inside comes back unchanged.
    /// </summary>
    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Min(Vector3.Max(p, Min), Max);

    public override readonly string ToString() => $"Center: {Center}, Extents: {Extents}";
}

/// <summary>A half-line from an origin along a unit direction.</summary>
public struct Ray
{
    public Vector3 Origin;
    /// <summary>
    /// Private so that the constructor and the setter, which both normalize, are the only ways to
    /// assign it.
    /// </summary>
    private Vector3 _direction;

    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; _direction = direction.Normalized; }

    public Vector3 Direction { readonly get => _direction; set => _direction = value.Normalized; }

    public readonly Vector3 GetPoint(float distance) => Origin + _direction * distance;

    public override readonly string ToString() => $"Origin: {Origin}, Dir: {_direction}";
}

/// <summary>A plane through the points where Dot(Normal, p) + Distance == 0.</summary>
public struct Plane
{
    public Vector3 Normal;
    public float Distance;

    /// <summary>
    /// Distance uses the normalized Normal, so the assignment order matters: normal (0, 2, 0)
    /// through (0, 3, 0) gives (0, 1, 0) and -3.
    /// </summary>
    public Plane(Vector3 normal, Vector3 point) { Normal = normal.Normalized; Distance = -Vector3.Dot(Normal, point); }

    public readonly float GetDistanceToPoint(Vector3 p) => Vector3.Dot(Normal, p) + Distance;

    public readonly bool Raycast(Ray ray, out float enter)
    {
        float vdot = Vector3.Dot(ray.Direction, Normal);
        float ndot = -Vector3.Dot(ray.Origin, Normal) - Distance;
        // A ray nearly parallel to the plane would divide by almost zero, so it counts as a miss.
        if (MathF.Abs(vdot) < 1E-6f) { enter = 0f; return false; }
        enter = ndot / vdot;
        // A plane behind the origin also returns false, but leaves a negative enter. From (0, 5,
        // 0) straight down to the plane y = 3, enter is -2 / -1 = 2.
        return enter > 0f;
    }
}
