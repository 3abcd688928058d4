/*
 * Rotation maths on quaternions of unit length: building them from angles or directions, blending
 * them, and applying them to vectors. Products never rescale, so the factories start from unit
 * axes and the blends normalise what they return. Directions pass through Vector3.Normalized,
 * which yields zero for very short input, and the factories turn that case into Identity. Angles
 * are degrees for callers and radians inside.
 */
namespace Valmor.Engine;

/// <summary>A rotation. A positive turn about y takes +z towards +x; Euler angles apply z, then x, then y.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public Quaternion(float x, float y, float z, float w) { X = x; Y = y; Z = z; W = w; }

    public static Quaternion Identity => new(0f, 0f, 0f, 1f);

    public static Quaternion Euler(float x, float y, float z)
    {
        Quaternion qx = AngleAxisRaw(x * Mathf.Deg2Rad, 1, 0, 0);
        Quaternion qy = AngleAxisRaw(y * Mathf.Deg2Rad, 0, 1, 0);
        Quaternion qz = AngleAxisRaw(z * Mathf.Deg2Rad, 0, 0, 1);
        // The right-hand factor acts first on a vector. EulerAngles undoes exactly this order, so
        // the two must change together.
        return qy * qx * qz;
    }

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    private static Quaternion AngleAxisRaw(float radians, float ax, float ay, float az)
    {
        // Quaternions carry half the angle: 90 degrees about y gives (0, 0.7071, 0, 0.7071). The
        // axis must already have unit length.
        float s = MathF.Sin(radians * 0.5f);
        return new Quaternion(ax * s, ay * s, az * s, MathF.Cos(radians * 0.5f));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = axis.Normalized;
        if (n.SqrMagnitude == 0f) return Identity;
        return AngleAxisRaw(degrees * Mathf.Deg2Rad, n.X, n.Y, n.Z);
    }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public readonly Vector3 EulerAngles
    {
        get
        {
            Vector3 f = this * Vector3.Forward;
            Vector3 r = this * Vector3.Right;
            Vector3 u = this * Vector3.Up;
            float x, y, z;
            // Forward's height is -sin(x), and the terms read in the other branch shrink with
            // cos(x). Within about 0.26 degrees of straight up or down they can't separate y from
            // z, so z becomes 0 and the right vector gives the whole turn as y.
            if (MathF.Abs(f.Y) > 0.99999f)
            {
                x = f.Y < 0 ? 90f : -90f;
                z = 0f;
                y = MathF.Atan2(-r.Z, r.X) * Mathf.Rad2Deg;
            }
            else
            {
                x = MathF.Asin(Mathf.Clamp(-f.Y, -1f, 1f)) * Mathf.Rad2Deg;
                y = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
                z = MathF.Atan2(r.Y, u.Y) * Mathf.Rad2Deg;
            }
            return new Vector3(Wrap360(x), Wrap360(y), Wrap360(z));
        }
    }

    private static float Wrap360(float a)
    {
        // The remainder keeps the sign of a, so -30 stays -30 and then becomes 330.
        a %= 360f;
        if (a < 0f) a += 360f;
        // Round-off just under 360 reads back as 0.
        return a >= 359.9999f ? 0f : a;
    }

    public readonly Quaternion Normalized
    {
        get
        {
            float m = MathF.Sqrt(X * X + Y * Y + Z * Z + W * W);
            return m < 1E-12f ? Identity : new Quaternion(X / m, Y / m, Z / m, W / m);
        }
    }

    public static Quaternion Inverse(Quaternion q)
    {
        // Dividing the conjugate by the squared length also inverts quaternions that are not of
        // unit length.
        float n = q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W;
        if (n < 1E-12f) return Identity;
        return new Quaternion(-q.X / n, -q.Y / n, -q.Z / n, q.W / n);
    }

    public static float Dot(Quaternion a, Quaternion b) => a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs is needed because q and -q are the same rotation; Min keeps rounding above 1 from
        // making Acos return NaN. The dot product is the cosine of half the angle: 0.7071 gives 45
        // degrees, doubled to 90. Angles under about 0.16 degrees read as 0.
        float d = MathF.Min(MathF.Abs(Dot(a.Normalized, b.Normalized)), 1f);
        return d > 0.999999f ? 0f : MathF.Acos(d) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Rotation whose forward is the given direction and whose up leans to the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = forward.Normalized;
        if (z.SqrMagnitude == 0f) return Identity;
        Vector3 x = Vector3.Cross(up, z).Normalized;
        if (x.SqrMagnitude == 0f)
        {
            // Looking straight along up: pick any perpendicular right.
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.99f ? Vector3.Up : Vector3.Forward, z).Normalized;
        }
        Vector3 y = Vector3.Cross(z, x);
        return FromBasis(x, y, z);
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vector3.Up);

    /// <summary>
    /// Expects perpendicular unit axes. Each branch makes s four times a component that is well
    /// away from zero, then divides by it. A half turn about y has trace -1, which would make s 0
    /// in the first branch; m11 is largest, so s is 4 and the result is (0, 1, 0, 0).
    /// </summary>
    private static Quaternion FromBasis(Vector3 x, Vector3 y, Vector3 z)
    {
        // Columns x, y, z of the rotation matrix.
        float m00 = x.X, m10 = x.Y, m20 = x.Z;
        float m01 = y.X, m11 = y.Y, m21 = y.Z;
        float m02 = z.X, m12 = z.Y, m22 = z.Z;
        float trace = m00 + m11 + m22;
        Quaternion q;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            q = new Quaternion((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s);
        }
        else if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            q = new Quaternion(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s);
        }
        else if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            q = new Quaternion((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s);
        }
        else
        {
            float s = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
            q = new Quaternion((m02 + m20) / s, (m12 + m21) / s, 0.25f * s, (m10 - m01) / s);
        }
        return q.Normalized;
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = from.Normalized, b = to.Normalized;
        float d = Vector3.Dot(a, b);
        if (d >= 0.999999f) return Identity;
        // Opposite directions leave both the cross product and 1 + d near zero, so a half turn
        // about some perpendicular axis is used; Up replaces Right when a lies along Right.
        if (d <= -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Vector3.Right, a);
            if (axis.SqrMagnitude < 1E-6f) axis = Vector3.Cross(Vector3.Up, a);
            return AngleAxis(180f, axis);
        }
        Vector3 c = Vector3.Cross(a, b);
        // The ratio of sin to 1 + cos is the tangent of the half angle, so normalising is enough.
        // Right to Up gives (0, 0, 1, 1), which scales to 90 degrees about z.
        return new Quaternion(c.X, c.Y, c.Z, 1f + d).Normalized;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t)
    {
        float d = Dot(a, b);
        // Negating b keeps its rotation but makes the blend take the shorter way round.
        if (d < 0f) { b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W); d = -d; }
        // Near 1, sin(theta) approaches zero and the weights below would divide by it.
        if (d > 0.9995f) return LerpRaw(a, b, t);
        float theta = MathF.Acos(d);
        float sin = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sin, wb = MathF.Sin(t * theta) / sin;
        return new Quaternion(a.X * wa + b.X * wb, a.Y * wa + b.Y * wb, a.Z * wa + b.Z * wb, a.W * wa + b.W * wb).Normalized;
    }

    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        if (Dot(a, b) < 0f) b = new Quaternion(-b.X, -b.Y, -b.Z, -b.W);
        return LerpRaw(a, b, Mathf.Clamp01(t));
    }

    private static Quaternion LerpRaw(Quaternion a, Quaternion b, float t) =>
        new Quaternion(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t).Normalized;

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle == 0f) return to;
        // With 90 degrees left and maxDegrees 30, t is 1/3. The cap prevents overshoot; a negative
        // maxDegrees turns away from the target.
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Quaternion operator *(Quaternion a, Quaternion b) => new(
        a.W * b.X + a.X * b.W + a.Y * b.Z - a.Z * b.Y,
        a.W * b.Y + a.Y * b.W + a.Z * b.X - a.X * b.Z,
        a.W * b.Z + a.Z * b.W + a.X * b.Y - a.Y * b.X,
        a.W * b.W - a.X * b.X - a.Y * b.Y - a.Z * b.Z);

    public static Vector3 operator *(Quaternion q, Vector3 v)
    {
        // Expands the rotation matrix of q, which is a pure rotation only at unit length.
        float x2 = q.X * 2f, y2 = q.Y * 2f, z2 = q.Z * 2f;
        float xx = q.X * x2, yy = q.Y * y2, zz = q.Z * z2;
        float xy = q.X * y2, xz = q.X * z2, yz = q.Y * z2;
        float wx = q.W * x2, wy = q.W * y2, wz = q.W * z2;
        return new Vector3(
            (1f - (yy + zz)) * v.X + (xy - wz) * v.Y + (xz + wy) * v.Z,
            (xy + wz) * v.X + (1f - (xx + zz)) * v.Y + (yz - wx) * v.Z,
            (xz - wy) * v.X + (yz + wx) * v.Y + (1f - (xx + yy)) * v.Z);
    }

    /// <summary>
    /// Unit quaternions within about 0.16 degrees compare equal, but q and -q do not. Equals and
    /// GetHashCode use exact components, so hashed collections don't follow this tolerance.
    /// </summary>
    public static bool operator ==(Quaternion a, Quaternion b) => Dot(a, b) > 0.999999f;
    public static bool operator !=(Quaternion a, Quaternion b) => !(a == b);

    public readonly bool Equals(Quaternion o) => X.Equals(o.X) && Y.Equals(o.Y) && Z.Equals(o.Z) && W.Equals(o.W);
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Z, W);
    public override readonly string ToString() => FormattableString.Invariant($"({X:F4}, {Y:F4}, {Z:F4}, {W:F4})");
}
