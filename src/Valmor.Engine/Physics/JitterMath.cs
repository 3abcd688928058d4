using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Valmor.Engine.Physics;

/// <summary>Conversions between the engine's math types and Jitter2's.</summary>
internal static class JitterMath
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Quaternion ToV(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static JMatrix ToMatrix(this Quaternion q) => JMatrix.CreateFromQuaternion(q.ToJ());

    public static Bounds ToBounds(this in JBoundingBox b)
    {
        var r = new Bounds();
        r.SetMinMax(b.Min.ToV(), b.Max.ToV());
        return r;
    }

    public static JBoundingBox ToJ(this Bounds b) => new(b.Min.ToJ(), b.Max.ToJ());
}

/// <summary>A world-space triangle as a support map, for the narrow phase against terrain and meshes.</summary>
internal struct TriangleSupport : ISupportMappable
{
    public JVector A;
    public JVector B;
    public JVector C;

    public TriangleSupport(Vector3 a, Vector3 b, Vector3 c)
    {
        A = a.ToJ();
        B = b.ToJ();
        C = c.ToJ();
    }

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }

    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);

    /// <summary>The unit normal by the winding a, b, c (zero for a degenerate triangle).</summary>
    public readonly JVector Normal
    {
        get
        {
            JVector n = JVector.Cross(B - A, C - A);
            float l = n.Length();
            return l > 1E-12f ? n * (1f / l) : JVector.Zero;
        }
    }
}

/// <summary>A triangle in world space with its face normal.</summary>
internal struct WorldTriangle
{
    public Vector3 A;
    public Vector3 B;
    public Vector3 C;
    public Vector3 Normal;
    /// <summary>Index of the triangle inside its collider, for contact identities.</summary>
    public int Index;
}
