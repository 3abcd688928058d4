/*
 * The 3D vector used for points and directions, with arithmetic, projection, angles and
 * frame-by-frame movement helpers. It and Quaternion depend on each other: RotateTowards here
 * turns a direction through Quaternion.AngleAxis, while Quaternion builds its rotations from Cross
 * and Normalized. Very short vectors normalise to zero rather than NaN, and callers test for that
 * zero to detect a missing direction. Angles are in degrees except in RotateTowards, which takes
 * radians.
 */
namespace Valmor.Engine;

/// <summary>A point or direction: x right, y up, z forward.</summary>
public struct Vector3 : IEquatable<Vector3>
{
    public float X;
    public float Y;
    public float Z;

    public Vector3(float x, float y, float z) { X = x; Y = y; Z = z; }
    public Vector3(float x, float y) { X = x; Y = y; Z = 0f; }

    public static Vector3 Zero => new(0f, 0f, 0f);
    public static Vector3 One => new(1f, 1f, 1f);
    public static Vector3 Up => new(0f, 1f, 0f);
    public static Vector3 Down => new(0f, -1f, 0f);
    public static Vector3 Left => new(-1f, 0f, 0f);
    public static Vector3 Right => new(1f, 0f, 0f);
    public static Vector3 Forward => new(0f, 0f, 1f);
    public static Vector3 Back => new(0f, 0f, -1f);

    /// <summary>
    /// Gives access by axis number, 0 to 2 for X to Z; other indexes throw for both reading and
    /// writing.
    /// </summary>
    public float this[int i]
    {
        readonly get => i switch { 0 => X, 1 => Y, 2 => Z, _ => throw new IndexOutOfRangeException() };
        set { switch (i) { case 0: X = value; break; case 1: Y = value; break; case 2: Z = value; break; default: throw new IndexOutOfRangeException(); } }
    }

    public readonly float Magnitude => MathF.Sqrt(X * X + Y * Y + Z * Z);
    public readonly float SqrMagnitude => X * X + Y * Y + Z * Z;

    /// <summary>The unit vector, or zero when the length is 1e-5 or less.</summary>
    public readonly Vector3 Normalized => Normalize(this);

    public static Vector3 Normalize(Vector3 v)
    {
        float m = v.Magnitude;
        return m > 1E-05f ? new Vector3(v.X / m, v.Y / m, v.Z / m) : Zero;
    }

    public static float Dot(Vector3 a, Vector3 b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z;

    /// <summary>
    /// Perpendicular to both inputs, and zero when they are parallel. Order matters: Right with Up
    /// gives Forward, and swapping them gives Back.
    /// </summary>
    public static Vector3 Cross(Vector3 a, Vector3 b) =>
        new(a.Y * b.Z - a.Z * b.Y, a.Z * b.X - a.X * b.Z, a.X * b.Y - a.Y * b.X);

    public static float Distance(Vector3 a, Vector3 b) => (a - b).Magnitude;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => LerpUnclamped(a, b, Mathf.Clamp01(t));
    public static Vector3 LerpUnclamped(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static Vector3 Scale(Vector3 a, Vector3 b) => new(a.X * b.X, a.Y * b.Y, a.Z * b.Z);
    public static Vector3 Min(Vector3 a, Vector3 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Min(a.Z, b.Z));
    public static Vector3 Max(Vector3 a, Vector3 b) => new(MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y), MathF.Max(a.Z, b.Z));

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sqr = v.SqrMagnitude;
        // A zero vector returns here, so the division below never sees a zero length.
        if (sqr <= max * max) return v;
        return v / MathF.Sqrt(sqr) * max;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float m = d.Magnitude;
        // Landing exactly on the target prevents overshoot and jitter around it. The zero test
        // keeps a negative maxDelta from dividing by zero once the target is reached.
        if (m <= maxDelta || m == 0f) return target;
        return current + d / m * maxDelta;
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sqr = Dot(onNormal, onNormal);
        // Dividing by the squared length means onNormal need not be a unit vector: (3, 4, 0) onto
        // (2, 0, 0) has dot 6 over 4, so 1.5 times the normal gives (3, 0, 0). A near-zero normal
        // gives Zero, and ProjectOnPlane then returns its input unchanged.
        return sqr < Mathf.Epsilon ? Zero : onNormal * (Dot(v, onNormal) / sqr);
    }

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>
    /// Needs a unit normal, since nothing divides by its length. (1, -1, 0) against Up has dot -1
    /// and becomes (1, 1, 0).
    /// </summary>
    public static Vector3 Reflect(Vector3 direction, Vector3 normal) => direction - 2f * Dot(normal, direction) * normal;

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denom < 1E-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>Angle in degrees from one vector to another, signed by the turn about the axis.</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        float sign = MathF.Sign(Dot(axis, Cross(from, to)));
        // Opposite vectors have a zero cross product and thus no sign; returning the plain angle
        // keeps their 180 degrees instead of multiplying it to 0. Forward to Right about Up gives
        // +90, matching Quaternion's turn direction.
        return sign == 0f ? angle : angle * sign;
    }

    /// <summary>
    /// Velocity is state the caller must keep and pass back on the next call, as each step
    /// continues from it. The axes are damped independently, so maxSpeed is handed to each axis and
    /// does not limit the length of the combined movement.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        Vector3 result = new(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime, maxSpeed),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime, maxSpeed),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime, maxSpeed));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }

    /// <summary>
    /// Steps by the current frame's Time.DeltaTime, so it suits one call per frame for each
    /// velocity.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        SmoothDamp(current, target, ref velocity, smoothTime, Time.DeltaTime);

    /// <summary>Turns a direction towards another by at most maxRadians, changing length by at most maxMagnitude.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxRadians, float maxMagnitude)
    {
        float cm = current.Magnitude, tm = target.Magnitude;
        // Without a length there is no direction to turn, so the vector moves in a straight line
        // instead.
        if (cm < 1E-6f || tm < 1E-6f) return MoveTowards(current, target, maxMagnitude);
        Vector3 cd = current / cm, td = target / tm;
        float angle = MathF.Acos(Mathf.Clamp(Dot(cd, td), -1f, 1f));
        float m = Mathf.MoveTowards(cm, tm, maxMagnitude);
        if (angle < 1E-6f) return td * m;
        // Capping at the remaining angle stops the turn at the target: 0.3 radians left with
        // maxRadians 0.5 turns 0.3.
        float step = MathF.Min(angle, maxRadians);
        Vector3 axis = Cross(cd, td);
        // Opposite directions give no usable cross product, so a perpendicular axis is chosen.
        // Right replaces Up when cd is almost vertical, because crossing with Up would then be
        // near zero too.
        if (axis.SqrMagnitude < 1E-12f) axis = Cross(cd, MathF.Abs(cd.Y) < 0.99f ? Up : Right);
        return Quaternion.AngleAxis(step * Mathf.Rad2Deg, axis.Normalized) * cd * m;
    }

    public static Vector3 operator +(Vector3 a, Vector3 b) => new(a.X + b.X, a.Y + b.Y, a.Z + b.Z);
    public static Vector3 operator -(Vector3 a, Vector3 b) => new(a.X - b.X, a.Y - b.Y, a.Z - b.Z);
    public static Vector3 operator -(Vector3 a) => new(-a.X, -a.Y, -a.Z);
    public static Vector3 operator *(Vector3 a, float d) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator *(float d, Vector3 a) => new(a.X * d, a.Y * d, a.Z * d);
    public static Vector3 operator /(Vector3 a, float d) => new(a.X / d, a.Y / d, a.Z / d);

    /// <summary>Equal within 1e-5 in length, so values that went through float math compare as expected.</summary>
    public static bool operator ==(Vector3 a, Vector3 b) => (a - b).SqrMagnitude < 9.99999944E-11f;
    public static bool operator !=(Vector3 a, Vector3 b) => !(a == b);

    /// <summary>
    /// Exact per component, unlike ==, so that equal values share a hash code; a tolerance here
    /// would break dictionary lookups.
    /// </summary>
    public readonly bool Equals(Vector3 other) => X.Equals(other.X) && Y.Equals(other.Y) && Z.Equals(other.Z);
    public override readonly bool Equals(object? obj) => obj is Vector3 v && Equals(v);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F2}, {Y:F2}, {Z:F2})");
}
