using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Valmor.Engine.Physics;

/// <summary>One Jitter2 body and the colliders whose shapes sit on it.</summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(RigidBody body, Transform transform, Component? owner)
    {
        Body = body;
        Transform = transform;
        Owner = owner;
        body.Tag = this;
    }

    public readonly RigidBody Body;
    // A static collider's body is handed on to the next static collider once its own has gone.
    public Transform Transform;

    /// <summary>The Rigidbody or CharacterController that owns the body; null for a static collider's own body.</summary>
    public readonly Component? Owner;

    public readonly List<ColliderEntry> Colliders = new(2);

    /// <summary>Around its convex shapes, for rays (empty when it has none).</summary>
    public JBoundingBox ShapeBox;
    public bool HasShapes;
    public int Version = int.MinValue;
    public bool Removed;

    public Rigidbody? Rigidbody => Owner as Rigidbody;
    public CharacterController? Controller => Owner as CharacterController;
    public bool IsStaticWorld => Owner is null;
}

/// <summary>A registered collider: its shape or triangle proxy and what it was last synced from.</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(PhysicsWorld world, Collider collider)
    {
        World = world;
        Collider = collider;
        Transform = collider.Transform;
    }

    public readonly PhysicsWorld World;
    public readonly Collider Collider;
    public readonly Transform Transform;

    /// <summary>The next collider on the same transform (the transform's list of entries to tell of a move).</summary>
    public ColliderEntry? NextOnTransform;

    /// <summary>Waiting in the world's list of entries to look at on the next sync.</summary>
    public bool Queued;

    /// <summary>Where the static ray index holds it: a slot in its tree or its loose list (-1: none).</summary>
    public int TreeSlot = -1;
    public int LooseSlot = -1;

    /// <summary>Registration order: a stable key for pairs and sorting (set when registered).</summary>
    public int Serial;

    public int Version = int.MinValue;
    public bool Dirty = true;
    /// <summary>Only its size fields changed: an attached shape may be resized where it is.</summary>
    public bool Resized;
    public bool Removed;

    /// <summary>The body carrying the shape (convex colliders only).</summary>
    public PhysicsBody? Body;
    public RigidBodyShape? Shape;

    /// <summary>The broad-phase proxy of a terrain or mesh collider.</summary>
    public TriangleProxy? Proxy;
    public ulong TriangleIdBase;
    public int TriangleIdCount;

    /// <summary>Pose of the shape relative to its owner body, for attached colliders.</summary>
    public Vector3 LocalPosition;
    public Quaternion LocalRotation = Quaternion.Identity;
    public Vector3 Scale;

    /// <summary>Its transform moved or its settings changed: look at it on the next sync.</summary>
    public void NoteChanged()
    {
        if (Queued || Removed) return;
        Queued = true;
        World.QueueChanged(this);
    }

    public void MarkDirty()
    {
        Dirty = true;
        NoteChanged();
    }

    public void MarkResized()
    {
        Resized = true;
        NoteChanged();
    }

    public bool IsAttached => Body is not null && Body.Owner is not null;
    public bool IsTriangles => Proxy is not null;
    public int Layer => Collider.SceneObject.Layer;

    public Bounds WorldBounds => Proxy is not null ? Proxy.WorldBoundingBox.ToBounds() : Shape is not null ? Shape.WorldBoundingBox.ToBounds() : new Bounds(Transform.Position, Vector3.Zero);
}

internal interface IColliderShape
{
    ColliderEntry Entry { get; set; }
}

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(JVector size) : base(size) { }
    public ColliderEntry Entry { get; set; } = null!;
}

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(float radius) : base(radius) { }
    public ColliderEntry Entry { get; set; } = null!;
}

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(float radius, float length) : base(radius, length) { }
    public ColliderEntry Entry { get; set; } = null!;
}

internal sealed class ColliderTransformedShape : TransformedShape, IColliderShape
{
    public ColliderTransformedShape(RigidBodyShape shape, JVector translation, JMatrix transform) : base(shape, translation, transform) { }
    public ColliderEntry Entry { get; set; } = null!;
}

/// <summary>The broad-phase stand-in of a terrain or mesh collider: a box in the tree, triangles on demand.</summary>
internal sealed class TriangleProxy : IDynamicTreeProxy
{
    public TriangleProxy(ColliderEntry entry) => Entry = entry;

    public readonly ColliderEntry Entry;
    public int SetIndex { get; set; } = -1;
    public int NodePtr { get; set; }
    public JVector Velocity => JVector.Zero;
    public JBoundingBox WorldBoundingBox { get; set; }
}

/// <summary>Collects tree query results into a reused list.</summary>
internal struct ProxySink : Jitter2.DataStructures.ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> List;

    public ProxySink(List<IDynamicTreeProxy> list) => List = list;

    public readonly void Add(in IDynamicTreeProxy item) => List.Add(item);
}
