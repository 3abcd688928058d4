/*
 * Advances the physics by one fixed step and turns what touches afterwards into trigger and
 * collision callbacks. StepFixed syncs moved transforms, steps the Jitter world, then finds and
 * dispatches triggers, then contacts. While the world steps, ContactFilter decides which shape
 * pairs may collide and hands those involving triangles to TriangleContacts, which registers their
 * contacts itself. The find methods mark each Pair they meet with the current _stamp, and the
 * dispatch methods compare that mark to choose between enter, stay and exit. EndPairsOf ends pairs
 * outside this cycle, when a collider is removed. Scratch lists and pools are shared throughout,
 * so the code relies on running on one thread.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Valmor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// One tracked pair of colliders, used for both trigger overlaps and body contacts. Trigger
    /// pairs leave the point, normal and velocities at zero.
    /// </summary>
    private sealed class Pair
    {
        public ColliderEntry A = null!;
        public ColliderEntry B = null!;
        public long Key;
        /// <summary>
        /// The value of _stamp when the pair was last found. If it lags behind after a find pass,
        /// the two have parted.
        /// </summary>
        public int Stamp;
        /// <summary>
        /// Set once the enter report goes out. A pair that ends before that is dropped without an
        /// exit report.
        /// </summary>
        public bool Entered;
        /// <summary>
        /// Stays set while the pair waits in _sparePairs and is cleared only by NewPair, so a
        /// dispatch loop still holding the pair can tell that it is over.
        /// </summary>
        public bool Ended;
        public Vector3 Point;
        /// <summary>
        /// Points from B to A. SendCollision gives A this normal and B its negation.
        /// </summary>
        public Vector3 NormalTowardA;
        public Vector3 VelocityA;
        public Vector3 VelocityB;
    }

    private readonly List<IDynamicTreeProxy> _candidates = new(64);
    private readonly List<WorldTriangle> _triangles = new(64);
    private readonly Dictionary<long, Pair> _triggerPairs = new();
    /// <summary>
    /// The dictionary finds a pair by key; this list holds the same pairs in the order they were
    /// found, which is the order they are reported in. An ended pair leaves the dictionary at once
    /// but stays here until RemoveEnded.
    /// </summary>
    private readonly List<Pair> _triggerList = new();
    private readonly Dictionary<long, Pair> _contactPairs = new();
    private readonly List<Pair> _contactList = new();
    // Ended pairs kept for the next ones: a battle's characters enter and leave triggers all the time.
    private readonly Stack<Pair> _sparePairs = new();
    private static readonly Predicate<Pair> s_ended = static p => p.Ended;
    private readonly List<Pair> _dispatch = new();
    private readonly List<Pair> _ending = new();
    /// <summary>
    /// Maps the shape ids Jitter puts in its contacts back to colliders. Triangle colliders are not
    /// in it: EntryForId finds them by id range.
    /// </summary>
    private readonly Dictionary<ulong, ColliderEntry> _shapeIds = new();
    private readonly Stack<List<Behaviour>> _targetPool = new();
    // A report lives only through its callbacks (none of them keeps it), so each send takes two and gives them back.
    private readonly Stack<Collision> _spareCollisions = new();
    private CollisionManifold _manifold;
    /// <summary>
    /// Goes up by one each step, before the find passes, so a pair is current only when its Stamp
    /// equals this.
    /// </summary>
    private int _stamp;

    /// <summary>Number of overlapping trigger pairs being tracked.</summary>
    public int TriggerPairCount => _triggerList.Count;

    /// <summary>Number of touching body contacts being tracked.</summary>
    public int ContactPairCount => _contactList.Count;

    private static long PairKey(ColliderEntry a, ColliderEntry b)
    {
        // Ordering the serials gives (a, b) and (b, a) the same key. Serials 7 and 3 both ways
        // give 3 in the high half and 7 in the low half, or 12884901895. The uint cast keeps the
        // low half from sign-extending over the high one.
        int x = Math.Min(a.Serial, b.Serial), y = Math.Max(a.Serial, b.Serial);
        return ((long)x << 32) | (uint)y;
    }

    private void StepFixed()
    {
        float dt = _runtime.Clock.FixedDeltaTime;
        // Written as a negation so that NaN is turned away along with zero and negative steps.
        if (!(dt > 0f)) return;
        SyncTransforms();
        _world.Gravity = Gravity.ToJ();
        for (int i = 0; i < _ownedBodies.Count; i++)
            if (_ownedBodies[i].Owner is Rigidbody rb) rb.BeforeStep(dt);
        // False keeps the step on this thread. The contact filter runs inside it and writes the
        // shared _triangles and _manifold.
        _world.Step(dt, false);
        // The step has put the moved shapes back into the broad phase, so queries no longer need
        // to look at them beside the tree.
        _loose.Clear();
        for (int i = 0; i < _ownedBodies.Count; i++)
        {
            PhysicsBody pb = _ownedBodies[i];
            if (pb.Owner is Rigidbody rb)
            {
                rb.AfterStep();
                // Taken after AfterStep, so a pose written back from the simulation does not look
                // to SyncBody like a move made by the game, which would be pushed into the body
                // again.
                pb.Version = pb.Transform.Version;
            }
        }
        _bodyBoxesValid = false;
        // Must come before both find passes: from here, every pair not found again counts as
        // parted.
        _stamp++;
        FindTriggers();
        DispatchTriggers();
        FindContacts();
        DispatchContacts();
        // Only after both dispatches, since their callbacks may still read ended pairs whose
        // colliders this clears.
        ReleaseScratch();
        StepCount++;
    }

    // The scratch lists outlive a scene: left filled, the last battle's shapes would stay reachable in the lobby.
    private void ReleaseScratch()
    {
        _candidates.Clear();
        _overlaps.Clear();
        _hits.Clear();
        _walkers.Clear();
        _triangles.Clear();
        _dispatch.Clear();
        // Spare pairs hold no collider between steps (a report in progress may still read an ended one).
        foreach (Pair p in _sparePairs) p.A = p.B = null!;
    }

    /// <summary>Fixed steps taken so far.</summary>
    public int StepCount { get; private set; }

    // --- contact generation against terrain and meshes ---

    private sealed class ContactFilter : IBroadPhaseFilter
    {
        private readonly PhysicsWorld _w;

        public ContactFilter(PhysicsWorld w) => _w = w;

        /// <summary>
        /// True lets Jitter generate the contact itself. False means either that the pair must not
        /// collide or, for triangles, that TriangleContacts has already registered what was needed.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is TriangleProxy ta) return _w.TriangleContacts(ta.Entry, proxyB);
            if (proxyB is TriangleProxy tb) return _w.TriangleContacts(tb.Entry, proxyA);
            if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
            ColliderEntry ea = sa.Entry, eb = sb.Entry;
            // Triggers get no physical response; FindTriggers looks for their overlaps separately
            // after the step.
            if (ea.Collider.IsTrigger || eb.Collider.IsTrigger) return false;
            if (!_w.LayersCollide(ea.Layer, eb.Layer)) return false;
            if (ea.Body is null || eb.Body is null) return false;
            // At least one side must be dynamic: two kinematic bodies, or a kinematic and a static
            // one, would have nothing to push.
            if (ea.Body.Body.MotionType != MotionType.Dynamic && eb.Body.Body.MotionType != MotionType.Dynamic) return false;
            if (IgnoredController(ea) || IgnoredController(eb)) return false;
            return true;
        }

        private static bool IgnoredController(ColliderEntry e) => e.Body is not null && e.Body.Owner is CharacterController cc && !cc.DetectCollisions;
    }

    /// <summary>
    /// Tests a dynamic body's shape against each nearby triangle and registers the hits with the
    /// world. It returns false on every path, so Jitter does no collision work of its own for the
    /// pair.
    /// </summary>
    private bool TriangleContacts(ColliderEntry tri, IDynamicTreeProxy other)
    {
        // Also turns away two triangle colliders, as a TriangleProxy is no rigid body shape.
        if (other is not RigidBodyShape rbs || other is not IColliderShape cs) return false;
        RigidBody? body = rbs.RigidBody;
        if (body is null || !body.IsActive || body.MotionType != MotionType.Dynamic) return false;
        ColliderEntry e = cs.Entry;
        if (e.Collider.IsTrigger || !LayersCollide(e.Layer, tri.Layer)) return false;
        _triangles.Clear();
        // Only triangles gathered for the shape's world box are tested, not the whole mesh or
        // terrain.
        tri.Collider.GatherTriangles(rbs.WorldBoundingBox.ToBounds(), _triangles);
        JVector pos = body.Position;
        JQuaternion ori = body.Orientation;
        for (int i = 0; i < _triangles.Count; i++)
        {
            WorldTriangle t = _triangles[i];
            // The triangle's corners are already in world space, which is why it is given an
            // identity rotation and a zero position below.
            var support = new TriangleSupport(t.A, t.B, t.C);
            if (!NarrowPhase.MprEpa(support, rbs, ori, pos, out JVector pA, out JVector pB, out JVector n, out float _, 0.05f)) continue;
            JVector face = t.Normal.ToJ();
            // The face normal keeps bodies from catching on the edges between triangles.
            JVector normal = JVector.Dot(n, face) > 0f ? face : n;
            _manifold.BuildManifold(support, rbs, JQuaternion.Identity, ori, JVector.Zero, pos, pA, pB, normal);
            // The null body stands in for the ground as the first body, an order FindContacts
            // relies on. Adding the triangle's index to the collider's id base gives each triangle
            // its own contact, and EntryForId can still trace the id back to the collider.
            _world.RegisterContact(tri.TriangleIdBase + (ulong)t.Index, rbs.ShapeId, _world.NullBody, body, normal, ref _manifold, ContactData.SolveMode.None);
        }
        return false;
    }

    // --- triggers ---

    // Only colliders on moving bodies look for overlaps: a static collider can only touch a trigger that
    // moves (static pairs report nothing), so the map's thousands of static colliders are never walked.
    private readonly List<ColliderEntry> _walkers = new();
    private static readonly Comparison<ColliderEntry> s_bySerial = static (a, b) => a.Serial.CompareTo(b.Serial);

    /// <summary>
    /// Refreshes the stamp of each overlapping trigger pair and creates pairs for new overlaps. It
    /// calls no game code, so the shared candidate list cannot change under the loop.
    /// </summary>
    private void FindTriggers()
    {
        _walkers.Clear();
        foreach (PhysicsBody pb in _ownedBodies)
            foreach (ColliderEntry c in pb.Colliders) _walkers.Add(c);
        // Registration order, so pairs and their callbacks come in the same order every run.
        _walkers.Sort(s_bySerial);
        int count = _walkers.Count;
        for (int i = 0; i < count; i++)
        {
            ColliderEntry e = _walkers[i];
            if (!e.IsAttached || e.Shape is null || e.Removed) continue;
            QueryTree(e.Shape.WorldBoundingBox);
            for (int k = 0; k < _candidates.Count; k++)
            {
                ColliderEntry? o = EntryOf(_candidates[k]);
                if (o is null || ReferenceEquals(o, e) || o.Removed) continue;
                // One trigger is enough; two solid colliders are the business of the contact pass.
                if (!e.Collider.IsTrigger && !o.Collider.IsTrigger) continue;
                // Parts of one body do not trigger each other. Two entries without a body, such as
                // triangle colliders, are not treated as sharing one.
                if (ReferenceEquals(o.Body, e.Body) && o.Body is not null) continue;
                // Two attached colliders would each find the other, so only the lower serial
                // reports: with 3 and 7, the walk from 3 keeps the pair and the walk from 7 skips
                // it. A collider that is not attached is never walked itself, so it is kept
                // whatever its serial.
                if (o.IsAttached && o.Serial < e.Serial) continue;
                if (!LayersCollide(e.Layer, o.Layer)) continue;
                // The exact test comes last because the tree compares only boxes, and this is the
                // costliest check.
                if (!Overlaps(e, o)) continue;
                long key = PairKey(e, o);
                // The old pair keeps its Entered flag, so the dispatch sends a stay rather than a
                // second enter.
                if (_triggerPairs.TryGetValue(key, out Pair? p)) p.Stamp = _stamp;
                else
                {
                    p = NewPair(e, o, key);
                    _triggerPairs[key] = p;
                    _triggerList.Add(p);
                }
            }
        }
    }

    private static ColliderEntry? EntryOf(IDynamicTreeProxy p) => p switch
    {
        IColliderShape cs => cs.Entry,
        TriangleProxy tp => tp.Entry,
        _ => null,
    };

    /// <summary>Exact overlap of two registered colliders (at least one convex).</summary>
    private bool Overlaps(ColliderEntry a, ColliderEntry b)
    {
        if (a.Shape is not null && b.Shape is not null)
        {
            RigidBody ba = a.Shape.RigidBody!, bb = b.Shape.RigidBody!;
            return NarrowPhase.Overlap(a.Shape, b.Shape, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
        }
        // The side with a shape is the convex one. If neither has a shape, convex is b and the
        // check below returns false.
        ColliderEntry convex = a.Shape is not null ? a : b, tris = a.Shape is not null ? b : a;
        if (convex.Shape is null || tris.Proxy is null) return false;
        return ShapeTouchesTriangles(convex.Shape, convex.Shape.RigidBody!.Orientation, convex.Shape.RigidBody.Position, convex.Shape.WorldBoundingBox, tris);
    }

    /// <summary>
    /// Stops at the first triangle touched, since a trigger needs only a yes or no. It reuses
    /// _triangles, so a caller must not be walking that list.
    /// </summary>
    private bool ShapeTouchesTriangles<T>(in T support, JQuaternion ori, JVector pos, JBoundingBox box, ColliderEntry tris) where T : ISupportMappable
    {
        _triangles.Clear();
        tris.Collider.GatherTriangles(box.ToBounds(), _triangles);
        for (int i = 0; i < _triangles.Count; i++)
        {
            WorldTriangle t = _triangles[i];
            var ts = new TriangleSupport(t.A, t.B, t.C);
            if (NarrowPhase.Overlap(ts, support, JQuaternion.Identity, ori, JVector.Zero, pos)) return true;
        }
        return false;
    }

    /// <summary>
    /// Sends exit to pairs not found this step, enter to new ones and stay to the rest.
    /// </summary>
    private void DispatchTriggers()
    {
        _dispatch.Clear();
        _dispatch.AddRange(_triggerList);
        for (int i = 0; i < _dispatch.Count; i++)
        {
            Pair p = _dispatch[i];
            // An earlier callback in this loop ended the pair, and its exits went out then.
            if (p.Ended) continue;
            if (p.Stamp != _stamp) EndTrigger(p);
            else if (!p.Entered)
            {
                // Set before the callbacks: if one of them removes a collider, EndTrigger then
                // sees an entered pair and sends the exits.
                p.Entered = true;
                SendTrigger(p.A, p.B.Collider, TriggerCall.Enter);
                // A's callback may have ended the pair. B has then had its exit already, and an
                // enter must not follow it.
                if (!p.Ended) SendTrigger(p.B, p.A.Collider, TriggerCall.Enter);
            }
            else
            {
                SendTrigger(p.A, p.B.Collider, TriggerCall.Stay);
                if (!p.Ended) SendTrigger(p.B, p.A.Collider, TriggerCall.Stay);
            }
        }
        RemoveEnded(_triggerList);
    }

    private void EndTrigger(Pair p)
    {
        // Marked before the exits are sent, so that a callback removing one of these colliders
        // does not collect the pair again in EndPairsOf.
        p.Ended = true;
        // With the key free, a later overlap of the same two colliders starts a new pair with its
        // own enter.
        _triggerPairs.Remove(p.Key);
        if (!p.Entered) return;
        SendTrigger(p.A, p.B.Collider, TriggerCall.Exit);
        SendTrigger(p.B, p.A.Collider, TriggerCall.Exit);
    }

    private enum TriggerCall { Enter, Stay, Exit }

    private void SendTrigger(ColliderEntry side, Collider other, TriggerCall call)
    {
        List<Behaviour> targets = CollectTargets(side, CallbackMask.Triggers);
        foreach (Behaviour b in targets)
        {
            // Checked again although AddTargets did so, because a callback earlier in this list
            // may have disabled the behaviour.
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                switch (call)
                {
                    case TriggerCall.Enter: b.OnTriggerEnter(other); break;
                    case TriggerCall.Stay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex)
            {
                // Logged rather than passed on, so one failing callback does not keep the others
                // from their report or cut the step short.
                Lifecycle.LogCallbackException(b, "OnTrigger" + call, ex);
            }
        }
        ReturnTargets(targets);
    }

    /// <summary>The behaviours that hear about a collider: on its own object and on its body's object.</summary>
    // Callbacks can end other pairs and so send more reports while these are running: each send has its own list.
    // Only behaviours that have the callbacks are called: a character's object carries dozens that have none.
    private List<Behaviour> CollectTargets(ColliderEntry side, CallbackMask callbacks)
    {
        List<Behaviour> targets = _targetPool.Count > 0 ? _targetPool.Pop() : new List<Behaviour>(8);
        SceneObject own = side.Collider.SceneObject;
        AddTargets(own, targets, callbacks);
        if (side.Body is not null && side.Body.Owner is not null)
        {
            SceneObject bodyObject = side.Body.Owner.SceneObject;
            // When the collider sits on the body's own object, adding it again would call each
            // behaviour twice.
            if (!ReferenceEquals(bodyObject, own)) AddTargets(bodyObject, targets, callbacks);
        }
        return targets;
    }

    private void ReturnTargets(List<Behaviour> targets)
    {
        // Emptied before pooling, so the pool keeps no behaviours reachable.
        targets.Clear();
        _targetPool.Push(targets);
    }

    private static void AddTargets(SceneObject o, List<Behaviour> into, CallbackMask callbacks)
    {
        if (o.DestroyMarked || !o.ActiveInHierarchy) return;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.Callbacks & callbacks) != 0 && b.IsActiveAndEnabled && !b.DestroyMarked) into.Add(b);
    }

    // --- body contacts ---

    private ColliderEntry? EntryForId(ulong id)
    {
        // Convex shapes are found directly. Triangle contacts carry a base plus an index, so they
        // need the range check: a base of 1000 with a count of 12 covers ids 1000 to 1011.
        if (_shapeIds.TryGetValue(id, out ColliderEntry? e)) return e;
        for (int i = 0; i < _triangleColliders.Count; i++)
        {
            ColliderEntry t = _triangleColliders[i];
            if (id >= t.TriangleIdBase && id < t.TriangleIdBase + (ulong)t.TriangleIdCount) return t;
        }
        return null;
    }

    /// <summary>
    /// Build and Detach keep the map in step with the live shapes through this and UntrackShape; a
    /// contact whose shape is missing from it goes unreported.
    /// </summary>
    internal void TrackShape(ColliderEntry e, RigidBodyShape shape) => _shapeIds[shape.ShapeId] = e;
    internal void UntrackShape(RigidBodyShape shape) => _shapeIds.Remove(shape.ShapeId);

    /// <summary>
    /// Folds Jitter's contacts, which are per shape or per triangle, into one Pair for each two
    /// colliders.
    /// </summary>
    private void FindContacts()
    {
        for (int i = 0; i < _ownedBodies.Count; i++)
        {
            PhysicsBody pb = _ownedBodies[i];
            if (pb.Owner is not Rigidbody || pb.Removed) continue;
            foreach (Arbiter arb in pb.Body.Contacts)
            {
                ref ContactData cd = ref arb.Handle.Data;
                // The arbiter exists but holds no contact point at present, so it does not count
                // as touching.
                if ((cd.UsageMask & ContactData.MaskContactAll) == 0) continue;
                ColliderEntry? e1 = EntryForId(cd.Key.Key1), e2 = EntryForId(cd.Key.Key2);
                if (e1 is null || e2 is null || e1.Removed || e2.Removed) continue;
                // Put the entry on the arbiter's first body first.
                bool e1First = e1.Proxy is not null ? ReferenceEquals(arb.Body1, _world.NullBody) : e1.Body is not null && ReferenceEquals(e1.Body.Body, arb.Body1);
                // A must match Body1, because the normal and velocities below are taken in that
                // order. PairKey ignores the order, so the swap does not affect the lookup.
                ColliderEntry a = e1First ? e1 : e2, b = e1First ? e2 : e1;
                long key = PairKey(a, b);
                if (_contactPairs.TryGetValue(key, out Pair? p))
                {
                    // Reached again within one step when two rigidbodies list the same arbiter, or
                    // when a body touches several triangles of one collider. The first contact's
                    // data stands.
                    p.Stamp = _stamp;
                    continue;
                }
                ref ContactData.Contact c = ref FirstContact(ref cd);
                p = NewPair(a, b, key);
                // The contact stores its point relative to the body's position, so adding that
                // gives the world point.
                p.Point = (arb.Body1.Position + c.RelativePosition1).ToV();
                // The contact normal points from the first body to the second.
                p.NormalTowardA = -c.Normal.ToV();
                // Read after the world step and not refreshed while the pair lasts, so the exit
                // report carries the same values as the enter.
                p.VelocityA = arb.Body1.Velocity.ToV();
                p.VelocityB = arb.Body2.Velocity.ToV();
                _contactPairs[key] = p;
                _contactList.Add(p);
            }
        }
    }

    /// <summary>
    /// Expects at least one contact bit to be set, as FindContacts has checked; that is why the
    /// last slot needs no test.
    /// </summary>
    private static ref ContactData.Contact FirstContact(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        return ref cd.Contact3;
    }

    /// <summary>
    /// Works like DispatchTriggers, except that a contact which merely continues sends nothing.
    /// </summary>
    private void DispatchContacts()
    {
        _dispatch.Clear();
        _dispatch.AddRange(_contactList);
        for (int i = 0; i < _dispatch.Count; i++)
        {
            Pair p = _dispatch[i];
            if (p.Ended) continue;
            if (p.Stamp != _stamp) EndContact(p);
            else if (!p.Entered)
            {
                p.Entered = true;
                SendCollision(p, enter: true);
            }
        }
        RemoveEnded(_contactList);
    }

    private void EndContact(Pair p)
    {
        p.Ended = true;
        _contactPairs.Remove(p.Key);
        if (p.Entered) SendCollision(p, enter: false);
    }

    private void SendCollision(Pair p, bool enter)
    {
        // Each side gets its own velocity minus the other's. If A falls at (0, -4, 0) onto a
        // resting B, A is told (0, -4, 0) and B (0, 4, 0).
        Collision toA = TakeCollision().Set(p.B.Collider, p.Point, p.NormalTowardA, p.VelocityA - p.VelocityB);
        // Both reports are taken before either is sent, so a callback that sets off another
        // SendCollision cannot be handed one still in use.
        Collision toB = TakeCollision().Set(p.A.Collider, p.Point, -p.NormalTowardA, p.VelocityB - p.VelocityA);
        SendCollisionTo(p.A, toA, enter);
        SendCollisionTo(p.B, toB, enter);
        // Given back only after both sides have been called, and with no collider, so the pool
        // holds nothing of the scene.
        _spareCollisions.Push(toB.Set(null!, default, default, default));
        _spareCollisions.Push(toA.Set(null!, default, default, default));
    }

    private Collision TakeCollision() => _spareCollisions.TryPop(out Collision? c) ? c : new Collision(null!, default, default, default);

    private void SendCollisionTo(ColliderEntry side, Collision collision, bool enter)
    {
        List<Behaviour> targets = CollectTargets(side, CallbackMask.Collisions);
        foreach (Behaviour b in targets)
        {
            if (!b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnCollisionEnter(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                Lifecycle.LogCallbackException(b, enter ? "OnCollisionEnter" : "OnCollisionExit", ex);
            }
        }
        ReturnTargets(targets);
    }

    private Pair NewPair(ColliderEntry a, ColliderEntry b, long key)
    {
        // The current stamp makes a new pair count as found this step; otherwise the dispatch
        // would end it at once.
        if (!_sparePairs.TryPop(out Pair? p)) return new Pair { A = a, B = b, Key = key, Stamp = _stamp };
        p.A = a;
        p.B = b;
        p.Key = key;
        p.Stamp = _stamp;
        // A spare comes back with its old state, and a leftover Ended flag would make the dispatch
        // skip it.
        p.Entered = p.Ended = false;
        p.Point = p.NormalTowardA = p.VelocityA = p.VelocityB = Vector3.Zero;
        return p;
    }

    private void RemoveEnded(List<Pair> pairs)
    {
        // The colliders stay on the pair here, as a report further up the call stack may still
        // read them; ReleaseScratch clears them.
        foreach (Pair p in pairs)
            if (p.Ended) _sparePairs.Push(p);
        pairs.RemoveAll(s_ended);
    }

    /// <summary>A collider leaves: every overlap and contact it had ends now, with exit reports.</summary>
    private void EndPairsOf(ColliderEntry e)
    {
        _dispatch.Clear();
        // Collected first and ended afterwards, since the exit callbacks can change the trigger
        // list during a walk.
        foreach (Pair p in _triggerList)
            if (!p.Ended && (ReferenceEquals(p.A, e) || ReferenceEquals(p.B, e))) _dispatch.Add(p);
        EndDispatched(triggers: true);
        RemoveEnded(_triggerList);
        EndContactPairsOf(e);
    }

    /// <summary>
    /// Separate from EndPairsOf because DestroyOwnerBody needs only this half: its colliders are
    /// rebuilt rather than removed, so their trigger pairs may go on.
    /// </summary>
    private void EndContactPairsOf(ColliderEntry e)
    {
        _dispatch.Clear();
        foreach (Pair p in _contactList)
            if (!p.Ended && (ReferenceEquals(p.A, e) || ReferenceEquals(p.B, e))) _dispatch.Add(p);
        EndDispatched(triggers: false);
        RemoveEnded(_contactList);
    }

    // The exit reports may end more pairs and refill the dispatch list: each call walks its own range of the
    // ending list, which the nested ones append to and take back, so no snapshot is made per call.
    private void EndDispatched(bool triggers)
    {
        // If this call owns entries 0 to 2, a nested one appends from 3 and removes its own range
        // before returning, so the indexes here stay valid.
        int from = _ending.Count;
        _ending.AddRange(_dispatch);
        int to = _ending.Count;
        try
        {
            for (int i = from; i < to; i++)
            {
                if (triggers) EndTrigger(_ending[i]);
                else EndContact(_ending[i]);
            }
        }
        finally
        {
            // In a finally block so that the range is taken back even when an exception passes
            // through, leaving outer calls with the list as they knew it.
            _ending.RemoveRange(from, to - from);
        }
    }
}
