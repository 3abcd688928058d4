/*
 * A 2D vector of floats with the usual arithmetic, interpolation, clamping and angle helpers. The
 * static helpers and operators return new values, while Normalize changes the instance it is
 * called on. Implicit conversions to and from Vector3 let the two types mix in expressions, with Z
 * filled in or dropped on the way.
 */
namespace Valmor.Engine;

public struct Vector2 : IEquatable<Vector2>
{
    public float X;
    public float Y;

    public Vector2(float x, float y) { X = x; Y = y; }

    public static Vector2 Zero => new(0f, 0f);
    public static Vector2 One => new(1f, 1f);
    public static Vector2 Up => new(0f, 1f);
    public static Vector2 Down => new(0f, -1f);
    public static Vector2 Left => new(-1f, 0f);
    public static Vector2 Right => new(1f, 0f);

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y);
    public readonly float SqrMagnitude => X * X + Y * Y;

    /// <summary>The unit vector, or zero when the length is 1e-5 or less.</summary>
    public readonly Vector2 Normalized
    {
        get
        {
            float m = Magnitude;
            return m > 1E-05f ? new Vector2(X / m, Y / m) : Zero;
        }
    }

    /// <summary>
    /// Overwrites this value in place, so calling it on a readonly field or a property's result
    /// changes only a temporary copy.
    /// </summary>
    public void Normalize() => this = Normalized;

    public static float Dot(Vector2 a, Vector2 b) => a.X * b.X + a.Y * b.Y;
    public static float Distance(Vector2 a, Vector2 b) => (a - b).Magnitude;
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) { t = Mathf.Clamp01(t); return new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t); }
    public static Vector2 LerpUnclamped(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    /// <summary>
    /// Works per component, so the result may be neither input: (1, 5) and (3, 2) give (1, 2).
    /// </summary>
    public static Vector2 Min(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y));
    public static Vector2 Max(Vector2 a, Vector2 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    public static Vector2 Scale(Vector2 a, Vector2 b) => new(a.X * b.X, a.Y * b.Y);

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float sqr = v.SqrMagnitude;
        // Comparing squares avoids a root for vectors already short enough, and a zero vector
        // leaves here before the division. (3, 4) with max 2.5 goes on and becomes (1.5, 2).
        if (sqr <= max * max) return v;
        float m = MathF.Sqrt(sqr);
        return v / m * max;
    }

    public static Vector2 MoveTowards(Vector2 current, Vector2 target, float maxDelta)
    {
        Vector2 d = target - current;
        float m = d.Magnitude;
        // Returning the target itself prevents overshoot. The zero test matters when maxDelta is
        // negative, where 0 / 0 would give NaN; otherwise a negative maxDelta moves away from the
        // target.
        if (m <= maxDelta || m == 0f) return target;
        return current + d / m * maxDelta;
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        // A zero-length vector has no direction, so the angle is reported as 0 instead of dividing
        // by zero.
        if (denom < 1E-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The sign comes from the 2D cross product, positive from Right towards Up: that pair gives
    /// +90.
    /// </summary>
    public static float SignedAngle(Vector2 from, Vector2 to) =>
        Angle(from, to) * MathF.Sign(from.X * to.Y - from.Y * to.X);

    public static Vector2 operator +(Vector2 a, Vector2 b) => new(a.X + b.X, a.Y + b.Y);
    public static Vector2 operator -(Vector2 a, Vector2 b) => new(a.X - b.X, a.Y - b.Y);
    public static Vector2 operator -(Vector2 a) => new(-a.X, -a.Y);
    public static Vector2 operator *(Vector2 a, float d) => new(a.X * d, a.Y * d);
    public static Vector2 operator *(float d, Vector2 a) => new(a.X * d, a.Y * d);
    public static Vector2 operator /(Vector2 a, float d) => new(a.X / d, a.Y / d);
    /// <summary>
    /// Equal when less than about 1e-5 apart, whereas Equals and GetHashCode use exact components.
    /// </summary>
    public static bool operator ==(Vector2 a, Vector2 b) => (a - b).SqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector2 a, Vector2 b) => !(a == b);
    public static implicit operator Vector3(Vector2 v) => new(v.X, v.Y, 0f);
    public static implicit operator Vector2(Vector3 v) => new(v.X, v.Y);

    public readonly bool Equals(Vector2 other) => X.Equals(other.X) && Y.Equals(other.Y);
    public override readonly bool Equals(object? obj) => obj is Vector2 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2})");
}
