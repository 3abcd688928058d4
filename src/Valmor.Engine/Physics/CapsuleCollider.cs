/*
 * Supplies the physics shape and debug outline of a capsule. WorldSize turns radius, height and
 * axis into world dimensions for creating, resizing and drawing alike, and ShapeRotation turns the
 * y-aligned shape onto the chosen axis.
 */
using Jitter2.Collision.Shapes;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Physics;

/// <summary>A capsule given by centre, radius, total height and axis (0 x, 1 y, 2 z) in the object's frame.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeResized(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeResized(); }
    }

    /// <summary>Total height, caps included; never less than the diameter.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeResized(); }
    }

    /// <summary>The axis the capsule lies along: 0 x, 1 y, 2 z.</summary>
    public int Direction
    {
        get => _direction;
        // Marks the shape dirty rather than resized: the axis also changes ShapeRotation, while
        // Resize sets only radius and length.
        set { _direction = Math.Clamp(value, 0, 2); MarkShapeDirty(); }
    }

    /// <summary>
    /// Height scales along the axis, radius by the larger of the other two scales. Radius 0.5,
    /// height 2, direction 1 and scale (1, 3, 2) give radius 1 and half segment 2 * 3 * 0.5 - 1 =
    /// 2.
    /// </summary>
    internal void WorldSize(Vector3 scale, out float radius, out float halfSegment)
    {
        Vector3 s = AbsScale(scale);
        float axis = _direction == 0 ? s.X : _direction == 2 ? s.Z : s.Y;
        float across = _direction == 0 ? MathF.Max(s.Y, s.Z) : _direction == 2 ? MathF.Max(s.X, s.Y) : MathF.Max(s.X, s.Z);
        radius = Positive(MathF.Abs(_radius) * across);
        halfSegment = MathF.Max(0f, MathF.Abs(_height) * axis * 0.5f - radius);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        WorldSize(scale, out float r, out float half);
        // The floor keeps the length above zero when the height is no more than the diameter.
        return new ColliderCapsuleShape(r, MathF.Max(half * 2f, 1E-4f));
    }

    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not ColliderCapsuleShape capsule) return false;
        WorldSize(scale, out float r, out float half);
        capsule.Radius = r;
        capsule.Length = MathF.Max(half * 2f, 1E-4f);
        return true;
    }

    internal override Vector3 ShapeOffset(Vector3 scale) => Vector3.Scale(_center, scale);

    // Jitter2 capsules lie along y.
    internal override Quaternion ShapeRotation => _direction switch
    {
        0 => Quaternion.AngleAxis(-90f, Vector3.Forward),
        2 => Quaternion.AngleAxis(90f, Vector3.Right),
        _ => Quaternion.Identity,
    };

    internal override void DrawDebug(WorldDrawQueue queue, Color color)
    {
        Transform t = Transform;
        WorldSize(t.LossyScale, out float r, out float half);
        Vector3 c = t.TransformPoint(_center);
        // ShapeRotation acts first, in the object's frame, then the object's rotation takes the
        // axis to world space.
        Vector3 axis = t.Rotation * (ShapeRotation * Vector3.Up);
        DrawCapsule(queue, c - axis * half, c + axis * half, r, color);
    }

    internal static void DrawCapsule(WorldDrawQueue queue, Vector3 a, Vector3 b, float r, Color color)
    {
        queue.WireSphere(a, r, color, 10);
        queue.WireSphere(b, r, color, 10);
        Vector3 axis = (b - a).Normalized;
        // Coinciding ends give no direction, so up stands in and the side lines can still be
        // worked out.
        if (axis.SqrMagnitude < 0.5f) axis = Vector3.Up;
        // The cross product vanishes for parallel vectors, so a nearly vertical axis is crossed
        // with right instead of up.
        Vector3 side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.Up : Vector3.Right).Normalized * r;
        Vector3 side2 = Vector3.Cross(axis, side).Normalized * r;
        queue.Line(a + side, b + side, color);
        queue.Line(a - side, b - side, color);
        queue.Line(a + side2, b + side2, color);
        queue.Line(a - side2, b - side2, color);
    }
}
