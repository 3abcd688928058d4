/*
 * Supplies the physics shape and debug outline of a box. CreateShape and Resize both take their
 * dimensions from WorldSize, so a resized shape matches a newly built one, while the centre is
 * passed on separately through ShapeOffset.
 */
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Physics;

/// <summary>A box given by centre and size in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    public Vector3 Size
    {
        get => _size;
        set { _size = value; MarkShapeDirty(); }
    }

    internal override RigidBodyShape CreateShape(Vector3 scale) => new ColliderBoxShape(WorldSize(scale));

    /// <summary>
    /// Returns false, leaving the shape untouched, when it is not a box.
    /// </summary>
    internal override bool Resize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not ColliderBoxShape box) return false;
        box.Size = WorldSize(scale);
        return true;
    }

    private JVector WorldSize(Vector3 scale)
    {
        Vector3 s = Vector3.Scale(AbsScale(_size), AbsScale(scale));
        return new JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }

    /// <summary>
    /// Uses the signed scale, unlike the size, so mirroring moves the centre to the other side: x 1
    /// under scale -2 gives -2.
    /// </summary>
    internal override Vector3 ShapeOffset(Vector3 scale) => Vector3.Scale(_center, scale);

    internal override void DrawDebug(WorldDrawQueue queue, Color color)
    {
        Transform t = Transform;
        queue.WireBox(t.TransformPoint(_center), Vector3.Scale(_size, AbsScale(t.LossyScale)), t.Rotation, color);
    }
}
