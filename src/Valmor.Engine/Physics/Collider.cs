using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Physics;

/// <summary>
/// A shape that takes part in collisions, queries and triggers. It belongs to the nearest enabled
/// Rigidbody or CharacterController up its parents, else to the static world.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;

    // The world's record of this collider while it is registered; never copied by Instantiate.
    [NonSerialized] internal ColliderEntry? Entry;
    // Made ahead for a copy that sleeps until the fight, and taken by its first registration.
    [NonSerialized] internal ColliderEntry? ReservedEntry;

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            MarkShapeDirty();
        }
    }

    /// <summary>The rigid body this collider moves with, or null.</summary>
    public Rigidbody? AttachedRigidbody => Entry is not null && Entry.Body is not null ? Entry.Body.Rigidbody : null;

    /// <summary>The character controller this collider moves with, or null.</summary>
    public CharacterController? AttachedController => Entry is not null && Entry.Body is not null ? Entry.Body.Controller : null;

    /// <summary>The world-space box around the collider (empty while it is not registered).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Entry is null) return new Bounds(Transform.Position, Vector3.Zero);
            PhysicsWorld.Current.SyncForQuery();
            return Entry.WorldBounds;
        }
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (Entry is null) return false;
        PhysicsWorld w = PhysicsWorld.Current;
        w.SyncForQuery();
        return w.RaycastEntry(Entry, ray.Origin, ray.Direction, maxDistance, out hit);
    }

    /// <summary>Call after changing a size field so the shape is rebuilt before the next step or query.</summary>
    protected void MarkShapeDirty()
    {
        Entry?.MarkDirty();
    }

    /// <summary>Call after changing only a size or centre field: the shape is resized before the next step or query.</summary>
    protected void MarkShapeResized()
    {
        Entry?.MarkResized();
    }

    internal override void EngineEnable() => PhysicsWorld.Current.AddCollider(this);

    internal override void EngineDisable()
    {
        if (Entry is not null) PhysicsWorld.Current.RemoveCollider(this);
    }

    internal override void EngineDestroy()
    {
        if (Entry is not null) PhysicsWorld.Current.RemoveCollider(this);
    }

    // --- convex colliders ---

    /// <summary>The shape at the origin of its own frame, sized for the given world scale; null for triangle colliders.</summary>
    internal virtual RigidBodyShape? CreateShape(Vector3 scale) => null;

    /// <summary>Gives a shape this collider made its current size; false when it has to be made anew.</summary>
    internal virtual bool Resize(RigidBodyShape shape, Vector3 scale) => false;

    /// <summary>Where the shape's frame sits in the transform's frame (the scaled centre).</summary>
    internal virtual Vector3 ShapeOffset(Vector3 scale) => Vector3.Zero;

    /// <summary>The shape's rotation in the transform's frame (a capsule's axis).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    // --- terrain and mesh colliders ---

    internal virtual bool UsesTriangles => false;
    internal virtual int TriangleCount => 0;

    /// <summary>Recomputes world-space data after a move or change; returns the world box.</summary>
    internal virtual JBoundingBox RefreshTriangles() => new(JVector.Zero, JVector.Zero);

    /// <summary>Adds the triangles whose boxes overlap the world box.</summary>
    internal virtual void GatherTriangles(in Bounds box, List<WorldTriangle> into) { }

    /// <summary>The nearest triangle hit within maxDistance.</summary>
    internal virtual bool RaycastTriangles(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = Vector3.Zero;
        return false;
    }

    internal virtual void DrawDebug(WorldDrawQueue queue, Color color) { }

    internal static Vector3 AbsScale(Vector3 s) => new(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));

    internal static float Positive(float v, float min = 1E-3f) => float.IsFinite(v) && v > min ? v : min;
}
