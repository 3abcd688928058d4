/*
 * Turns a centre and radius in the object's frame into a physics sphere: the setters store the raw
 * value and mark the shape dirty, and the overrides apply the scale when they build, resize, place
 * or draw it.
 */
using Jitter2.Collision.Shapes;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Physics;

/// <summary>A sphere given by centre and radius in the object's frame.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    /// <summary>
    /// A sphere cannot stretch per axis, so the largest absolute scale wins: radius 0.5 under scale
    /// (1, -3, 2) becomes 1.5.
    /// </summary>
    internal static float MaxAbs(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderSphereShape(Positive(MathF.Abs(_radius) * MaxAbs(scale)));

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        // False leaves a shape of another type untouched; the radius formula below must match
        // CreateShape.
        if (shape is not ColliderSphereShape sphere) return false;
        sphere.Radius = Positive(MathF.Abs(_radius) * MaxAbs(scale));
        return true;
    }

    /// <summary>
    /// Unlike the radius, the centre scales per axis and keeps its sign.
    /// </summary>
    internal override Vector3 ShapeOffset(Vector3 scale) => Vector3.Scale(_center, scale);

    internal override void DrawDebug(WorldDrawQueue queue, Color color)
    {
        Transform t = Transform;
        queue.WireSphere(t.TransformPoint(_center), MathF.Abs(_radius) * MaxAbs(t.LossyScale), color, 12);
    }
}
