/*
 * Builds, combines and applies 3D transforms stored for column vectors, with the translation in
 * the last column. Products, inverses and transposes are delegated to System.Numerics, whose
 * row-vector layout is the transpose of this one, so ToNumerics and FromNumerics must stay exact
 * mirrors of each other.
 */
using N = System.Numerics;

namespace Valmor.Engine;

/// <summary>A 4x4 transform matrix acting on column vectors (M * p).</summary>
public struct Matrix4x4
{
    // Row-major storage: M[row, col].
    public float M00, M01, M02, M03;
    public float M10, M11, M12, M13;
    public float M20, M21, M22, M23;
    public float M30, M31, M32, M33;

    public static Matrix4x4 Identity => new() { M00 = 1f, M11 = 1f, M22 = 1f, M33 = 1f };

    public static Matrix4x4 TRS(Vector3 t, Quaternion r, Vector3 s)
    {
        // Each column is one scaled axis after rotation, so a point is scaled first, then rotated,
        // then moved by t.
        Vector3 x = r * new Vector3(s.X, 0f, 0f);
        Vector3 y = r * new Vector3(0f, s.Y, 0f);
        Vector3 z = r * new Vector3(0f, 0f, s.Z);
        return new Matrix4x4
        {
            M00 = x.X, M01 = y.X, M02 = z.X, M03 = t.X,
            M10 = x.Y, M11 = y.Y, M12 = z.Y, M13 = t.Y,
            M20 = x.Z, M21 = y.Z, M22 = z.Z, M23 = t.Z,
            M33 = 1f,
        };
    }

    public readonly Vector3 MultiplyPoint(Vector3 p)
    {
        float w = M30 * p.X + M31 * p.Y + M32 * p.Z + M33;
        Vector3 r = MultiplyPoint3x4(p);
        // TRS matrices give w = 1 and skip the division; only a projective bottom row needs it,
        // and w = 0 is left undivided.
        return w != 1f && w != 0f ? r / w : r;
    }

    public readonly Vector3 MultiplyPoint3x4(Vector3 p) => new(
        M00 * p.X + M01 * p.Y + M02 * p.Z + M03,
        M10 * p.X + M11 * p.Y + M12 * p.Z + M13,
        M20 * p.X + M21 * p.Y + M22 * p.Z + M23);

    /// <summary>
    /// Leaves out the translation column, so directions and offsets are rotated and scaled but not
    /// moved.
    /// </summary>
    public readonly Vector3 MultiplyVector(Vector3 v) => new(
        M00 * v.X + M01 * v.Y + M02 * v.Z,
        M10 * v.X + M11 * v.Y + M12 * v.Z,
        M20 * v.X + M21 * v.Y + M22 * v.Z);

    public readonly Vector3 GetPosition() => new(M03, M13, M23);

    /// <summary>
    /// The operands are swapped because transposing reverses a product; a * b therefore applies b
    /// first, then a.
    /// </summary>
    public static Matrix4x4 operator *(Matrix4x4 a, Matrix4x4 b) => FromNumerics(N.Matrix4x4.Multiply(b.ToNumerics(), a.ToNumerics()));

    /// <summary>
    /// A singular matrix, such as one with a zero scale on some axis, yields Identity without any
    /// signal to the caller.
    /// </summary>
    public readonly Matrix4x4 Inverse =>
        N.Matrix4x4.Invert(ToNumerics(), out N.Matrix4x4 inv) ? FromNumerics(inv) : Identity;

    public readonly Matrix4x4 Transpose => FromNumerics(N.Matrix4x4.Transpose(ToNumerics()));

    // System.Numerics uses row vectors (p * M): its matrix is our transpose.
    public readonly N.Matrix4x4 ToNumerics() => new(
        M00, M10, M20, M30,
        M01, M11, M21, M31,
        M02, M12, M22, M32,
        M03, M13, M23, M33);

    public static Matrix4x4 FromNumerics(N.Matrix4x4 n) => new()
    {
        M00 = n.M11, M10 = n.M12, M20 = n.M13, M30 = n.M14,
        M01 = n.M21, M11 = n.M22, M21 = n.M23, M31 = n.M24,
        M02 = n.M31, M12 = n.M32, M22 = n.M33, M32 = n.M34,
        M03 = n.M41, M13 = n.M42, M23 = n.M43, M33 = n.M44,
    };
}
