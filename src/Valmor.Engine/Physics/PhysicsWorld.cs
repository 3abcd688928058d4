using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Valmor.Engine.Physics;

/// <summary>
/// The run's physics: a Jitter2 world stepped single-threaded at the fixed step, the registered
/// colliders and bodies, the query engine and the trigger and contact reports.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private static readonly RuntimeSlot<PhysicsWorld> s_slot = new(static rt => new PhysicsWorld(rt));

    private readonly Runtime _runtime;
    private readonly World _world;
    private readonly List<ColliderEntry> _colliders = new();
    private readonly List<ColliderEntry> _triangleColliders = new();
    private readonly List<ColliderEntry> _pending = new();
    private readonly List<ColliderEntry> _rehoming = new();
    private readonly List<ColliderEntry> _changed = new();
    private readonly StaticShapeTree _staticShapes = new();
    // The boxes around each body's shapes, for rays; false once anything may have moved or reshaped a body.
    private bool _bodyBoxesValid;
    private readonly List<PhysicsBody> _ownedBodies = new();
    // Bodies of static colliders that went, shapeless, asleep and still in the world: the next static collider
    // takes one rather than making a body (a death turns a character's colliders static in the fight).
    private readonly Stack<PhysicsBody> _spareStatics = new();
    // Shapes of colliders that went or were rebuilt, by collider type: the next collider of the type sizes one.
    private readonly Dictionary<Type, Stack<RigidBodyShape>> _spareShapes = new();
    private readonly int[] _ignoreLayers = new int[32];
    private int _serial;

    private PhysicsWorld(Runtime runtime)
    {
        _runtime = runtime;
        _world = new World
        {
            AllowDeactivation = true,
            Gravity = Gravity.ToJ(),
        };
        _world.BroadPhaseFilter = new ContactFilter(this);
        _world.DynamicTree.Filter = MayTouch;
        MakeRoomForContacts();
        runtime.AddSystem(FrameSystem.PhysicsStep, StepFixed);
        runtime.AddSystem(FrameSystem.PhysicsDebugToggle, PollDebugToggle);
        runtime.AddSystem(FrameSystem.PhysicsDebugDraw, DrawDebug);
    }

    // As many contacts as Jitter's own contact buffer holds from the start, so warming it never grows it.
    private const int ContactRoom = 1024;

    // Jitter makes an arbiter whenever more shapes touch at once than ever before, and keeps them in a table of
    // shards picked by a hash seeded per process, each grown the first time it holds more than ever: a crate's
    // landing in a battle made both. Made and taken back before anything is in the world, these leave a pool of
    // arbiters and shards far larger than a match needs, and the contact buffer as it was, so no step changes.
    private void MakeRoomForContacts()
    {
        RigidBody none = _world.NullBody;
        var made = new Arbiter[ContactRoom];
        for (int i = 0; i < made.Length; i++)
            _world.GetOrCreateArbiter(ulong.MaxValue - (ulong)i, ulong.MaxValue, none, none, out made[i]);
        // Last first: each goes from the end of the buffer, which keeps the order it had.
        for (int i = made.Length - 1; i >= 0; i--) _world.Remove(made[i]);
        MakeRoomForBodyContacts(none, GroundContactRoom);
    }

    // Contacts with the ground (the world's null body, which every terrain contact is made against) and with one body.
    private const int GroundContactRoom = 256, BodyContactRoom = 8;

    // Jitter keeps each body's contacts in a set made empty and grown as the body first touches more at once:
    // a crate's landing grew its own and the ground's in a battle. Made roomy with the world and with each
    // body, they grow then; a set walks its entries in the order they came, whatever its room, so no step changes.
    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    private static bool s_contactsUnreachable;

    private static void MakeRoomForBodyContacts(RigidBody body, int room)
    {
        if (s_contactsUnreachable) return;
        try
        {
            ContactsOf(body).EnsureCapacity(room);
        }
        catch (MissingFieldException ex)
        {
            s_contactsUnreachable = true;
            Log.Warning($"The physics library keeps a body's contacts elsewhere ({ex.Message}): its sets grow as contacts first come.");
        }
    }

    // Two shapes that can never move make no contact, yet the tree would keep a pair for each overlap of
    // the map's thousands of statics (and each with the terrain's box) and walk them all every step.
    // A static collider's body never changes its motion type (a new owner above it builds a new shape),
    // so a pair turned away here is never wanted later.
    private static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is RigidBodyShape sa && b is RigidBodyShape sb && ReferenceEquals(sa.RigidBody, sb.RigidBody)) return false;
        return !IsFixed(a) || !IsFixed(b);
    }

    private static bool IsFixed(IDynamicTreeProxy p) =>
        p is TriangleProxy || (p is RigidBodyShape s && s.RigidBody is { } body && body.MotionType == MotionType.Static);

    /// <summary>The running world.</summary>
    public static PhysicsWorld Current => s_slot.Current;

    public static PhysicsWorld Of(Runtime runtime) => s_slot.Of(runtime);

    // The Jitter world holds unmanaged memory; the run's end gives it back.
    void IDisposable.Dispose() => _world.Dispose();

    /// <summary>Acceleration of bodies that use gravity.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Whether queries that say UseGlobal report triggers.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Moved transforms are synced before every query (else only before each step and on SyncTransforms).</summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Whether resting bodies may sleep (true by default); turning it off wakes them.</summary>
    public bool AllowSleeping
    {
        get => _world.AllowDeactivation;
        set
        {
            _world.AllowDeactivation = value;
            if (value) return;
            foreach (PhysicsBody pb in _ownedBodies)
                if (pb.Body.MotionType == MotionType.Dynamic) pb.Body.SetActivationState(true);
        }
    }

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _ownedBodies.Count;

    internal World JitterWorld => _world;

    // --- layer collision matrix ---

    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        if ((uint)a >= 32u || (uint)b >= 32u) throw new ArgumentOutOfRangeException(nameof(a), "A layer is in [0, 31].");
        if (ignore)
        {
            _ignoreLayers[a] |= 1 << b;
            _ignoreLayers[b] |= 1 << a;
        }
        else
        {
            _ignoreLayers[a] &= ~(1 << b);
            _ignoreLayers[b] &= ~(1 << a);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (uint)a < 32u && (uint)b < 32u && (_ignoreLayers[a] & (1 << b)) != 0;

    /// <summary>The layers a collider on this layer collides with.</summary>
    public int CollisionMask(int layer) => (uint)layer < 32u ? ~_ignoreLayers[layer] : ~0;

    internal bool LayersCollide(int a, int b) => (_ignoreLayers[a] & (1 << b)) == 0;

    // --- registration ---

    internal void AddCollider(Collider c)
    {
        if (c.Entry is not null) return;
        ColliderEntry? e = c.ReservedEntry;
        c.ReservedEntry = null;
        if (e is null || !ReferenceEquals(e.World, this)) e = new ColliderEntry(this, c);
        e.Serial = ++_serial;
        c.Entry = e;
        _colliders.Add(e);
        e.NextOnTransform = e.Transform.ColliderEntries;
        e.Transform.ColliderEntries = e;
        if (c is CharacterController cc)
        {
            cc.OwnBody = CreateOwnerBody(cc, MotionType.Kinematic);
            Build(e);
            RehomeSubtree(cc.SceneObject, cc);
        }
        else if (AutoSyncTransforms && !c.UsesTriangles && FindOwner(c) is null)
        {
            // A new static collider is usually sized and placed right after it is added. Building it at the
            // next sync puts it in the tree once, at its final pose; built now, a batch of them piles up
            // overlapping where their objects start and every insert and rebuild crawls. Queries sync first.
            _pending.Add(e);
            e.NoteChanged();
        }
        else
        {
            Build(e);
        }
    }

    /// <summary>Makes the entries of the tree's colliders that have none, for their first registration to take.</summary>
    internal void ReserveEntries(SceneObject root)
    {
        var colliders = new List<Collider>();
        root.GetComponentsInChildren(colliders, true);
        foreach (Collider c in colliders)
            if (c.Entry is null && c.ReservedEntry is null) c.ReservedEntry = new ColliderEntry(this, c);
    }

    internal void RemoveCollider(Collider c)
    {
        ColliderEntry? e = c.Entry;
        if (e is null) return;
        c.Entry = null;
        e.Removed = true;
        Unlink(e);
        EndPairsOf(e);
        Detach(e);
        _colliders.Remove(e);
        if (c is CharacterController cc && cc.OwnBody is not null)
        {
            PhysicsBody body = cc.OwnBody;
            cc.OwnBody = null;
            DestroyOwnerBody(body);
        }
    }

    private static void Unlink(ColliderEntry e)
    {
        ref ColliderEntry? link = ref e.Transform.ColliderEntries;
        while (link is not null && !ReferenceEquals(link, e)) link = ref link.NextOnTransform;
        if (link is not null) link = e.NextOnTransform;
        e.NextOnTransform = null;
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (rb.Body is not null) return;
        rb.Body = CreateOwnerBody(rb, rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        rb.ApplySettings();
        RehomeSubtree(rb.SceneObject, null);
        rb.ApplySettings();
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        PhysicsBody? body = rb.Body;
        if (body is null) return;
        rb.CaptureState();
        rb.Body = null;
        DestroyOwnerBody(body);
    }

    private PhysicsBody CreateOwnerBody(Component owner, MotionType type)
    {
        RigidBody jb = _world.CreateRigidBody();
        MakeRoomForBodyContacts(jb, BodyContactRoom);
        Transform t = owner.Transform;
        jb.Position = t.Position.ToJ();
        jb.Orientation = t.Rotation.ToJ();
        jb.MotionType = type;
        // Drag is the Rigidbody's own setting, applied per second rather than per step.
        jb.Damping = (0f, 0f);
        var pb = new PhysicsBody(jb, t, owner) { Version = t.Version };
        _ownedBodies.Add(pb);
        _bodyBoxesValid = false;
        return pb;
    }

    private void DestroyOwnerBody(PhysicsBody body)
    {
        body.Removed = true;
        // Each call walks its own range of the list: the exit reports may take another body away inside this one.
        List<ColliderEntry> rehome = _rehoming;
        int from = rehome.Count;
        rehome.AddRange(body.Colliders);
        int to = rehome.Count;
        try
        {
            for (int i = from; i < to; i++)
            {
                ColliderEntry e = rehome[i];
                EndContactPairsOf(e);
                if (e.Collider is CharacterController cc && cc.OwnBody == body) continue;
                Detach(e);
                Build(e);
            }
        }
        finally
        {
            rehome.RemoveRange(from, to - from);
        }
        _ownedBodies.Remove(body);
        _bodyBoxesValid = false;
        _world.Remove(body.Body);
    }

    private void RehomeSubtree(SceneObject root, Collider? except)
    {
        var list = new List<Collider>();
        root.GetComponentsInChildren(list);
        foreach (Collider c in list)
        {
            if (ReferenceEquals(c, except) || c.Entry is null || c.UsesTriangles) continue;
            PhysicsBody? owner = FindOwner(c);
            if (ReferenceEquals(owner, c.Entry.Body) || (owner is null && c.Entry.Body is not null && c.Entry.Body.IsStaticWorld)) continue;
            Detach(c.Entry);
            Build(c.Entry);
        }
    }

    private static PhysicsBody? FindOwner(Collider c)
    {
        if (c is CharacterController self && self.OwnBody is not null) return self.OwnBody;
        for (Transform? t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.SceneObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Rigidbody rb when rb.Body is not null && !rb.Body.Removed:
                        return rb.Body;
                    case CharacterController cc when cc.OwnBody is not null && !cc.OwnBody.Removed:
                        return cc.OwnBody;
                }
            }
        }
        return null;
    }

    private void Build(ColliderEntry e)
    {
        Collider c = e.Collider;
        Transform t = e.Transform;
        e.Dirty = false;
        e.Resized = false;
        e.Version = t.Version;

        if (c.UsesTriangles)
        {
            if (e.Proxy is null)
            {
                e.Proxy = new TriangleProxy(e);
                e.TriangleIdCount = Math.Max(1, c.TriangleCount);
                (e.TriangleIdBase, _) = World.RequestId(e.TriangleIdCount);
                e.Proxy.WorldBoundingBox = c.RefreshTriangles();
                _world.DynamicTree.AddProxy(e.Proxy, false);
                _triangleColliders.Add(e);
            }
            else
            {
                e.Proxy.WorldBoundingBox = c.RefreshTriangles();
                _world.DynamicTree.Update(e.Proxy);
            }
            return;
        }

        PhysicsBody? owner = FindOwner(c);
        Vector3 scale = t.LossyScale;
        e.Scale = scale;
        RigidBodyShape inner = ShapeFor(c, scale);
        Vector3 worldPos = t.Position + t.Rotation * c.ShapeOffset(scale);
        Quaternion worldRot = t.Rotation * c.ShapeRotation;
        if (inner is IColliderShape ic) ic.Entry = e;

        if (owner is null)
        {
            PhysicsBody pb = StaticBody(t, worldPos, worldRot);
            pb.Body.AddShape(inner, MassInertiaUpdateMode.Preserve);
            pb.Colliders.Add(e);
            e.Body = pb;
            e.Shape = inner;
            TrackShape(e, inner);
            _staticShapes.Add(e);
            return;
        }

        Quaternion inv = Quaternion.Inverse(owner.Transform.Rotation);
        e.LocalPosition = inv * (worldPos - owner.Transform.Position);
        e.LocalRotation = (inv * worldRot).Normalized;
        RigidBodyShape shape = inner;
        if (e.LocalPosition.SqrMagnitude > 1E-10f || Quaternion.Angle(e.LocalRotation, Quaternion.Identity) > 1E-3f)
            shape = new ColliderTransformedShape(inner, e.LocalPosition.ToJ(), e.LocalRotation.ToMatrix()) { Entry = e };
        owner.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        owner.Colliders.Add(e);
        e.Body = owner;
        e.Shape = shape;
        TrackShape(e, shape);
        _bodyBoxesValid = false;
        if (owner.Owner is Rigidbody rb) rb.ApplySettings();
        _world.DynamicTree.Update(shape);
    }

    private RigidBodyShape ShapeFor(Collider c, Vector3 scale)
    {
        // A spare sized again is the shape a new one would be: only its id differs.
        if (_spareShapes.TryGetValue(c.GetType(), out Stack<RigidBodyShape>? spare) && spare.TryPop(out RigidBodyShape? shape) && c.Resize(shape, scale))
            return shape;
        return c.CreateShape(scale)!;
    }

    private void Spare(Collider c, RigidBodyShape shape)
    {
        if (shape is ColliderTransformedShape moved) shape = moved.OriginalShape;
        // A spare holds on to nothing of the scene, so what went can be collected.
        if (shape is IColliderShape ic) ic.Entry = null!;
        Type type = c.GetType();
        if (!_spareShapes.TryGetValue(type, out Stack<RigidBodyShape>? spare)) _spareShapes[type] = spare = new Stack<RigidBodyShape>();
        spare.Push(shape);
    }

    // Placed, static and asleep before its shape goes in, so the shape enters the tree at its pose and
    // the broad phase lets go of its pairs with the other statics at once rather than a second later.
    private PhysicsBody StaticBody(Transform t, Vector3 worldPos, Quaternion worldRot)
    {
        if (_spareStatics.TryPop(out PhysicsBody? pb))
        {
            pb.Transform = t;
            pb.Version = t.Version;
        }
        else
        {
            RigidBody created = _world.CreateRigidBody();
            created.MotionType = MotionType.Static;
            pb = new PhysicsBody(created, t, null) { Version = t.Version };
        }
        RigidBody jb = pb.Body;
        jb.Position = worldPos.ToJ();
        jb.Orientation = worldRot.ToJ();
        jb.SetActivationState(false);
        return pb;
    }

    private void Detach(ColliderEntry e)
    {
        if (e.Proxy is not null)
        {
            _world.DynamicTree.RemoveProxy(e.Proxy);
            _triangleColliders.Remove(e);
            e.Proxy = null;
            return;
        }
        PhysicsBody? body = e.Body;
        RigidBodyShape? shape = e.Shape;
        e.Body = null;
        e.Shape = null;
        if (body is null || shape is null) return;
        _staticShapes.Remove(e);
        _bodyBoxesValid = false;
        UntrackShape(shape);
        body.Colliders.Remove(e);
        if (body.IsStaticWorld)
        {
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            body.Transform = null!;
            _spareStatics.Push(body);
            Spare(e.Collider, shape);
            return;
        }
        // Asked of the shape: the body's list of shapes, asked instead, makes a wrapper at each death.
        if (!body.Removed || ReferenceEquals(shape.RigidBody, body.Body))
        {
            body.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            Spare(e.Collider, shape);
        }
        if (body.Owner is Rigidbody rb && !body.Removed) rb.ApplySettings();
    }

    // --- transform sync ---

    internal void QueueChanged(ColliderEntry e) => _changed.Add(e);

    /// <summary>Brings moved transforms and changed collider settings into the physics world.</summary>
    public void SyncTransforms()
    {
        _pending.Clear();
        for (int i = 0; i < _ownedBodies.Count; i++) SyncBody(_ownedBodies[i]);
        for (int i = 0; i < _triangleColliders.Count; i++)
        {
            ColliderEntry e = _triangleColliders[i];
            if (e.Collider is TerrainCollider tc && tc.DataChanged) e.MarkDirty();
        }
        if (_changed.Count == 0) return;
        // Registration order, as a full pass over the colliders would take them.
        if (_changed.Count > 1) _changed.Sort(s_bySerial);
        for (int i = 0; i < _changed.Count; i++)
        {
            ColliderEntry e = _changed[i];
            e.Queued = false;
            if (e.Removed) continue;
            if (e.Dirty)
            {
                Rebuild(e);
                continue;
            }
            if (e.Resized)
            {
                e.Resized = false;
                if (!ResizeInPlace(e)) Rebuild(e);
                continue;
            }
            if (e.Transform.Version != e.Version) Moved(e);
        }
        _changed.Clear();
    }

    /// <summary>Brings one owner body to its transform (a controller after its move).</summary>
    internal void SyncBody(PhysicsBody pb)
    {
        if (pb.Transform.Version == pb.Version || pb.Removed) return;
        pb.Version = pb.Transform.Version;
        _bodyBoxesValid = false;
        JVector position = pb.Transform.Position.ToJ();
        JQuaternion rotation = pb.Transform.Rotation.ToJ();
        if (pb.Body.MotionType == MotionType.Kinematic)
        {
            MoveKinematic(pb.Body, position, rotation);
            return;
        }
        // Each setter reinserts every shape of the body into the broad phase: a turn comes only when it turned.
        pb.Body.Position = position;
        JQuaternion was = pb.Body.Orientation;
        if (rotation.X != was.X || rotation.Y != was.Y || rotation.Z != was.Z || rotation.W != was.W) pb.Body.Orientation = rotation;
    }

    // What the library's setters do for a kinematic body (its inertia stays nothing whatever it faces), except
    // that a shape still inside its padded box in the broad phase stays where it is in the tree: a character
    // walking a step a frame would otherwise be taken out and put back, with its pairs, at every query.
    private void MoveKinematic(RigidBody body, in JVector position, in JQuaternion rotation)
    {
        ref RigidBodyData data = ref body.Data;
        data.Position = position;
        data.Orientation = rotation;
        body.ClearContactCache();
        DynamicTree tree = _world.DynamicTree;
        ReadOnlySpan<DynamicTree.Node> nodes = tree.Nodes;
        bool awake = body.IsActive;
        foreach (RigidBodyShape shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            if (nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            // An awake body's shapes are put back by the next step with the rest of the moved; until then the
            // queries look at them beside the tree. A sleeping one's would be passed over by that step.
            if (awake)
            {
                if (!_loose.Contains(shape)) _loose.Add(shape);
                continue;
            }
            tree.Update(shape);
            nodes = tree.Nodes;
        }
        body.SetActivationState(true);
    }

    // Shapes of awake kinematic bodies that left their padded box in the broad phase since the last step.
    private readonly List<RigidBodyShape> _loose = new();

    /// <summary>The tree's candidates for a box, with the moved shapes it has not been told of yet.</summary>
    private void QueryTree(in JBoundingBox box)
    {
        _candidates.Clear();
        var sink = new ProxySink(_candidates);
        _world.DynamicTree.Query(ref sink, box);
        for (int i = 0; i < _loose.Count; i++)
        {
            RigidBodyShape shape = _loose[i];
            if (shape.RigidBody is null || JBoundingBox.Disjoint(shape.WorldBoundingBox, box) || _candidates.Contains(shape)) continue;
            _candidates.Add(shape);
        }
    }

    // Set while a controller moves: its many casts share the one sync made at the start.
    internal int SyncSuppressed;

    internal void SyncForQuery()
    {
        if (AutoSyncTransforms && SyncSuppressed == 0) SyncTransforms();
        else if (_pending.Count > 0) BuildPending();
    }

    // A controller's move skips the full sync, but a collider added meanwhile must still be there for its casts.
    private void BuildPending()
    {
        foreach (ColliderEntry e in _pending)
            if (!e.Removed && e.Body is null && e.Proxy is null) Rebuild(e);
        _pending.Clear();
    }

    private void Rebuild(ColliderEntry e)
    {
        Detach(e);
        Build(e);
    }

    private void Moved(ColliderEntry e)
    {
        Collider c = e.Collider;
        Transform t = e.Transform;
        e.Version = t.Version;
        if (e.Proxy is not null)
        {
            e.Proxy.WorldBoundingBox = c.RefreshTriangles();
            _world.DynamicTree.Update(e.Proxy);
            return;
        }
        PhysicsBody? body = e.Body;
        if (body is null || e.Shape is null)
        {
            Rebuild(e);
            return;
        }
        if (c is CharacterController)
        {
            // Its body follows its own transform; only a change of scale reshapes it.
            if ((t.LossyScale - e.Scale).SqrMagnitude > 1E-10f) Rebuild(e);
            return;
        }
        // A static collider's own body stands for "no owner": it keeps it while nothing above it gains a body.
        if (!ReferenceEquals(FindOwnerCached(e), body.IsStaticWorld ? null : body))
        {
            Rebuild(e);
            return;
        }
        Vector3 scale = t.LossyScale;
        if ((scale - e.Scale).SqrMagnitude > 1E-10f)
        {
            Rebuild(e);
            return;
        }
        Vector3 worldPos = t.Position + t.Rotation * c.ShapeOffset(scale);
        Quaternion worldRot = t.Rotation * c.ShapeRotation;
        if (body.IsStaticWorld)
        {
            body.Body.Position = worldPos.ToJ();
            body.Body.Orientation = worldRot.ToJ();
            _world.DynamicTree.Update(e.Shape);
            _staticShapes.Moved(e);
            return;
        }
        Quaternion inv = Quaternion.Inverse(body.Transform.Rotation);
        Vector3 lp = inv * (worldPos - body.Transform.Position);
        Quaternion lr = (inv * worldRot).Normalized;
        if ((lp - e.LocalPosition).SqrMagnitude > 1E-8f || Quaternion.Angle(lr, e.LocalRotation) > 0.05f)
        {
            if (!ShiftInPlace(e, lp, lr)) Rebuild(e);
        }
    }

    // A shape riding a posed bone on a character's body (a hit zone) moves and resizes every few frames:
    // shifting or resizing the shape it has keeps the body's other shapes and allocates nothing.
    private static bool CanChangeInPlace(ColliderEntry e) =>
        e.Body is { IsStaticWorld: false, Removed: false } body && body.Owner is not Rigidbody && e.Shape is ColliderTransformedShape;

    private bool ShiftInPlace(ColliderEntry e, Vector3 localPosition, Quaternion localRotation)
    {
        if (!CanChangeInPlace(e)) return false;
        var shape = (ColliderTransformedShape)e.Shape!;
        e.LocalPosition = localPosition;
        e.LocalRotation = localRotation;
        shape.Translation = localPosition.ToJ();
        shape.Transformation = localRotation.ToMatrix();
        _world.DynamicTree.Update(shape);
        _bodyBoxesValid = false;
        return true;
    }

    private bool ResizeInPlace(ColliderEntry e)
    {
        Transform t = e.Transform;
        if (!CanChangeInPlace(e) || (t.LossyScale - e.Scale).SqrMagnitude > 1E-10f || !ReferenceEquals(FindOwnerCached(e), e.Body)) return false;
        var shape = (ColliderTransformedShape)e.Shape!;
        Collider c = e.Collider;
        if (!c.Resize(shape.OriginalShape, e.Scale)) return false;
        e.Version = t.Version;
        PhysicsBody body = e.Body!;
        Quaternion inv = Quaternion.Inverse(body.Transform.Rotation);
        Vector3 worldPos = t.Position + t.Rotation * c.ShapeOffset(e.Scale);
        Quaternion worldRot = t.Rotation * c.ShapeRotation;
        return ShiftInPlace(e, inv * (worldPos - body.Transform.Position), (inv * worldRot).Normalized);
    }

    // A static collider only needs the full parent walk; an attached one just checks its owner is still above it.
    private static PhysicsBody? FindOwnerCached(ColliderEntry e)
    {
        PhysicsBody? body = e.Body;
        if (body is not null && !body.IsStaticWorld && !body.Removed && e.Transform.IsChildOf(body.Transform))
            return body;
        return FindOwner(e.Collider);
    }
}
