/*
 * Answers rays, shape casts, overlap tests and penetration tests against convex colliders and
 * terrain or mesh triangles. Rays go through WalkRay, which offers colliders to a RayVisitor;
 * shape casts go through Sweep; overlaps and penetrations start from the query shape's bounding
 * box. Accept applies the filter before the exact test, except in RaycastEntry, which tests one
 * given collider. Raycast, RaycastAll, CastNearest, CastAll and Overlap sync the world first; the
 * other methods work on the state they find. Working lists are shared by the whole world, so a
 * query must copy its results out before another one starts.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Valmor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Longest cast we follow when a caller asks for an unlimited one.
    internal const float MaxCastDistance = 100_000f;

    /// <summary>
    /// Mask holds one bit per layer. A null Exclude leaves out no body, and ForController
    /// additionally skips character controllers whose DetectCollisions is off.
    /// </summary>
    internal struct QueryFilter
    {
        public int Mask;
        public bool Triggers;
        public PhysicsBody? Exclude;
        public bool ForController;
    }

    /// <summary>
    /// Reused by RaycastAll and Sweep, which clear it on entry: its contents last only until the
    /// next of these runs.
    /// </summary>
    private readonly List<RaycastHit> _hits = new(32);
    private readonly List<ColliderEntry> _overlaps = new(32);
    /// <summary>
    /// Input to CompareByNearness, which as a Comparison has no parameter for it; Overlap sets it
    /// just before sorting.
    /// </summary>
    private Vector3 _sortCenter;

    /// <summary>
    /// List.Sort is not stable, so equal distances are settled by registration order to keep
    /// results repeatable. Each hit must carry a collider that is still linked to its entry.
    /// </summary>
    private static readonly Comparison<RaycastHit> s_byDistance = static (a, b) =>
    {
        int c = a.Distance.CompareTo(b.Distance);
        return c != 0 ? c : a.Collider!.Entry!.Serial.CompareTo(b.Collider!.Entry!.Serial);
    };

    /// <summary>
    /// An explicit Collide wins over the world's setting, UseGlobal defers to QueriesHitTriggers,
    /// and any other value leaves triggers out. Exclude and ForController stay at their defaults
    /// for the caller to set.
    /// </summary>
    internal QueryFilter Filter(int mask, QueryTriggerInteraction triggers) => new()
    {
        Mask = mask,
        Triggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers),
    };

    /// <summary>
    /// The layer test picks one bit: a collider on layer 3 needs bit value 8, so mask 8 lets it
    /// through and mask 4 does not. Exclude compares bodies, so it drops all the colliders on that
    /// body at once.
    /// </summary>
    private static bool Accept(ColliderEntry e, in QueryFilter f)
    {
        if (e.Removed || (f.Mask & (1 << e.Layer)) == 0) return false;
        if (e.Collider.IsTrigger && !f.Triggers) return false;
        if (f.Exclude is not null && ReferenceEquals(e.Body, f.Exclude)) return false;
        if (f.ForController && e.Body is not null && e.Body.Owner is CharacterController cc && !cc.DetectCollisions) return false;
        return true;
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // --- rays ---

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter, out RaycastHit hit)
    {
        hit = default;
        Vector3 dir = direction.Normalized;
        // A normalized direction has squared length 1, so a value under 0.5 means there was no
        // usable direction. The negated comparison turns away NaN as well as negative distances;
        // zero and infinity pass, and infinity becomes MaxCastDistance below.
        if (dir.SqrMagnitude < 0.5f || !(maxDistance >= 0f) || !IsFinite(origin)) return false;
        // WalkRay reads shape boxes and the static index, so the sync and then the index refresh
        // must come before it.
        SyncForQuery();
        _staticShapes.Refresh();
        float limit = float.IsFinite(maxDistance) ? maxDistance : MaxCastDistance;
        var nearest = new RayVisitor(origin, dir, limit, filter, null);
        WalkRay(ref nearest, limit);
        ColliderEntry? e = nearest.Entry;
        RecordRay(origin, origin + dir * (e is null ? MathF.Min(limit, 1000f) : nearest.Distance), e is not null);
        if (e is null) return false;
        hit = MakeHit(e, origin + dir * nearest.Distance, nearest.Normal, nearest.Distance, dir);
        return true;
    }

    /// <summary>
    /// Hands the visitor every collider whose box the ray meets within the limit: the static tree, the shapes
    /// that move with bodies, and the terrain and mesh colliders. The visitor checks the filter and the shape.
    /// </summary>
    private void WalkRay<T>(ref T visitor, float limit) where T : struct, IRayVisitor
    {
        RaySlab slab = visitor.Slab;
        // The limit goes in by value here, so a nearer hit found in the static tree shows only in
        // the visitor; reading it back lets the loops below skip whatever lies beyond that hit.
        _staticShapes.Ray(slab, limit, ref visitor);
        limit = visitor.Limit;
        // The merged boxes are reused for as long as the flag stays set. Whatever moves a body or
        // changes its shapes has to clear it, or rays would be culled against old boxes.
        if (!_bodyBoxesValid) RefreshBodyBoxes();
        for (int b = 0; b < _ownedBodies.Count; b++)
        {
            PhysicsBody pb = _ownedBodies[b];
            if (!pb.HasShapes || !slab.Hits(pb.ShapeBox, limit)) continue;
            List<ColliderEntry> colliders = pb.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                ColliderEntry e = colliders[i];
                // The visitor may shorten limit through the ref: after a nearest hit at 5, a box
                // the ray enters at 8 is no longer tested.
                if (e.Shape is not null && slab.Hits(e.Shape.WorldBoundingBox, limit)) visitor.Visit(e, ref limit);
            }
        }
        for (int i = 0; i < _triangleColliders.Count; i++)
        {
            ColliderEntry e = _triangleColliders[i];
            if (slab.Hits(e.Proxy!.WorldBoundingBox, limit)) visitor.Visit(e, ref limit);
        }
    }

    // A battle's characters carry a few shapes each: a ray tests each body's box before its shapes.
    private void RefreshBodyBoxes()
    {
        for (int b = 0; b < _ownedBodies.Count; b++)
        {
            PhysicsBody pb = _ownedBodies[b];
            // Cleared first so that the first shape starts a new box instead of merging with the
            // old one, and so that removed or shapeless bodies end up false and are skipped by
            // WalkRay.
            pb.HasShapes = false;
            if (pb.Removed) continue;
            for (int i = 0; i < pb.Colliders.Count; i++)
            {
                RigidBodyShape? shape = pb.Colliders[i].Shape;
                if (shape is null) continue;
                pb.ShapeBox = pb.HasShapes ? JBoundingBox.CreateMerged(pb.ShapeBox, shape.WorldBoundingBox) : shape.WorldBoundingBox;
                pb.HasShapes = true;
            }
        }
        _bodyBoxesValid = true;
    }

    /// <summary>The exact test of one collider: its convex shape, or its triangles within the limit.</summary>
    private static bool RayShape(ColliderEntry e, Vector3 origin, Vector3 dir, float limit, out float distance, out Vector3 normal)
    {
        // The convex ray cast takes no limit, so its result is checked afterwards. Its value is a
        // distance only because dir has unit length.
        if (e.Shape is not null)
        {
            bool hit = e.Shape.RayCast(origin.ToJ(), dir.ToJ(), out JVector n, out distance) && distance <= limit;
            normal = n.ToV();
            return hit;
        }
        return e.Collider.RaycastTriangles(origin, dir, limit, out distance, out normal) && distance <= limit;
    }

    // With a hit list, every accepted hit goes into it (one per collider). Without, only the nearest is
    // kept and shortens the walk; equal distances go to the collider registered first.
    private struct RayVisitor : IRayVisitor
    {
        private readonly Vector3 _origin, _dir;
        private readonly QueryFilter _filter;
        private readonly List<RaycastHit>? _into;
        public ColliderEntry? Entry;
        public float Distance;
        public Vector3 Normal;

        public RayVisitor(Vector3 origin, Vector3 dir, float limit, in QueryFilter filter, List<RaycastHit>? into)
        {
            _origin = origin;
            _dir = dir;
            _filter = filter;
            _into = into;
            Slab = new RaySlab(origin, dir);
            // Distance starts as the cast's limit, so before any hit it bounds the exact tests,
            // and afterwards it holds the nearest hit.
            Distance = limit;
        }

        public RaySlab Slab { get; }
        public readonly float Limit => Distance;

        public void Visit(ColliderEntry e, ref float limit)
        {
            // Tests against the visitor's own Distance. It shrinks with each nearer hit when only
            // the nearest is wanted, and stays at the full limit when a list is filled.
            if (!Accept(e, _filter) || !RayShape(e, _origin, _dir, Distance, out float d, out Vector3 n)) return;
            if (_into is not null)
            {
                _into.Add(MakeHit(e, _origin + _dir * d, n, d, _dir));
                return;
            }
            // The null check lets a first hit exactly at the limit count. Of two colliders hit at
            // 2.5 with serials 4 and 9, serial 4 is kept whichever is visited first.
            if (Entry is not null && (d > Distance || (d == Distance && e.Serial > Entry.Serial))) return;
            Entry = e;
            Distance = d;
            Normal = n;
            limit = d;
        }
    }

    private static RaycastHit MakeHit(ColliderEntry e, Vector3 point, Vector3 normal, float distance, Vector3 dir)
    {
        // Inside a shape there is no surface to report: face the caster.
        if (normal.SqrMagnitude < 0.25f) normal = -dir;
        return new RaycastHit { Point = point, Normal = normal.Normalized, Distance = distance, Collider = e.Collider };
    }

    /// <summary>
    /// Tests this one collider only: no sync, no filter and no recorded debug ray, so layer,
    /// trigger and removal checks are left to the caller.
    /// </summary>
    internal bool RaycastEntry(ColliderEntry e, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Vector3 dir = direction.Normalized;
        if (dir.SqrMagnitude < 0.5f) return false;
        float limit = float.IsFinite(maxDistance) ? maxDistance : MaxCastDistance;
        if (e.Shape is not null)
        {
            if (!e.Shape.RayCast(origin.ToJ(), dir.ToJ(), out JVector n, out float lambda) || lambda > limit) return false;
            hit = MakeHit(e, origin + dir * lambda, n.ToV(), lambda, dir);
            return true;
        }
        if (!e.Collider.RaycastTriangles(origin, dir, limit, out float d, out Vector3 tn)) return false;
        hit = MakeHit(e, origin + dir * d, tn, d, dir);
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, in QueryFilter filter, Span<RaycastHit> results)
    {
        Vector3 dir = direction.Normalized;
        if (dir.SqrMagnitude < 0.5f || !(maxDistance >= 0f) || !IsFinite(origin)) return 0;
        SyncForQuery();
        _staticShapes.Refresh();
        float limit = float.IsFinite(maxDistance) ? maxDistance : MaxCastDistance;
        _hits.Clear();
        var all = new RayVisitor(origin, dir, limit, filter, _hits);
        WalkRay(ref all, limit);
        // Sorted before copying, so a short span receives the nearest hits: five hits into a span
        // of three give the three nearest, and 3 is returned.
        if (_hits.Count > 1) _hits.Sort(s_byDistance);
        RecordRay(origin, origin + dir * MathF.Min(limit, 1000f), _hits.Count > 0);
        int count = Math.Min(_hits.Count, results.Length);
        for (int i = 0; i < count; i++) results[i] = _hits[i];
        return count;
    }

    // --- shape casts ---

    private static void SupportBox<T>(in T support, in JQuaternion ori, in JVector pos, out JBoundingBox box) where T : ISupportMappable
    {
        // For each world axis, the axis is turned into the shape's own space, the farthest point
        // either way is asked for, and the point is turned back and measured along the axis. A box
        // with half extents (1, 2, 3) turned 90 degrees about Z reaches 2 along X; at x = 10 it
        // spans 8 to 12.
        JVector min = default, max = default;
        for (int axis = 0; axis < 3; axis++)
        {
            JVector d = axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ;
            JVector local = JVector.ConjugatedTransform(d, ori);
            support.SupportMap(local, out JVector sp);
            float hi = JVector.Dot(JVector.Transform(sp, ori), d);
            support.SupportMap(-local, out JVector sn);
            float lo = JVector.Dot(JVector.Transform(sn, ori), d);
            max.UnsafeGet(axis) = hi;
            min.UnsafeGet(axis) = lo;
        }
        box = new JBoundingBox(min + pos, max + pos);
    }

    /// <summary>Sweeps a convex query shape; fills _hits with one hit per collider (or the nearest only).</summary>
    internal void Sweep<T>(in T support, JQuaternion ori, JVector pos, Vector3 dir, float distance, in QueryFilter filter, bool nearestOnly) where T : ISupportMappable
    {
        // Expects a unit dir, a finite distance and a world already synced, as CastNearest and
        // CastAll arrange.
        _hits.Clear();
        // The sweep vector holds the whole movement, so lambda is a fraction of it: with distance
        // 20, a lambda of 0.25 is a hit at 5.
        JVector sweep = (dir * distance).ToJ();
        SupportBox(support, ori, pos, out JBoundingBox start);
        var end = new JBoundingBox(start.Min + sweep, start.Max + sweep);
        // The merged start and end boxes enclose the shape all along its straight path. The small
        // padding keeps colliders that barely touch that path from being lost to rounding.
        JBoundingBox.CreateMerged(start, end, out JBoundingBox box);
        var pad = new JVector(1E-3f);
        box = new JBoundingBox(box.Min - pad, box.Max + pad);

        // Shared by the convex and the triangle loop, so in nearest mode both kinds of collider
        // compete for the single hit.
        float best = float.MaxValue;
        // A sphere meets triangles by its own exact test.
        bool sphere = typeof(T) == typeof(SupportPrimitives.Sphere);
        float radius = 0f;
        Vector3 center = pos.ToV();
        if (sphere)
        {
            // Its support is centred on the origin: the point it gives along x is its radius.
            support.SupportMap(JVector.UnitX, out JVector rim);
            radius = rim.X;
        }
        QueryTree(box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            // Triangle proxies do not implement IColliderShape, so they drop out here and are
            // handled by the loop over _triangleColliders.
            if (_candidates[i] is not IColliderShape cs || !Accept(cs.Entry, filter)) continue;
            ColliderEntry e = cs.Entry;
            var shape = e.Shape!;
            if (!shape.Sweep(support, ori, pos, sweep, out _, out JVector pB, out JVector n, out float lambda)) continue;
            float d = lambda * distance;
            // The small tolerance keeps a hit at the very end of the sweep whose product rounds to
            // just over distance.
            if (d > distance + 1E-5f || (nearestOnly && d >= best)) continue;
            Vector3 normal = n.ToV();
            Vector3 point = pB.ToV();
            // The shapes already overlap at the start, so the normal and point are taken from a
            // penetration test instead. With the collider passed first, as in Penetrations, the
            // normal points the way the query shape must move to get out. If that test finds
            // nothing, the collider is skipped.
            if (lambda <= 0f)
            {
                var body = shape.RigidBody!;
                if (!NarrowPhase.MprEpa(shape, support, body.Orientation, ori, body.Position, pos, out _, out JVector qB, out JVector sep, out float _, 0.05f)) continue;
                normal = sep.ToV();
                point = qB.ToV();
            }
            else if (Vector3.Dot(normal, dir) > 0f) normal = -normal;
            AddSweepHit(e, point, normal, d, dir, nearestOnly, ref best);
        }
        for (int i = 0; i < _triangleColliders.Count; i++)
        {
            ColliderEntry e = _triangleColliders[i];
            if (!Accept(e, filter) || JBoundingBox.Disjoint(e.Proxy!.WorldBoundingBox, box)) continue;
            _triangles.Clear();
            e.Collider.GatherTriangles(box.ToBounds(), _triangles);
            // Nearest hit among this collider's triangles, so that a mesh reports one hit however
            // many of them are met. MaxValue still standing after the loop means none was.
            float nearest = float.MaxValue;
            Vector3 np = default, nn = default;
            for (int k = 0; k < _triangles.Count; k++)
            {
                WorldTriangle t = _triangles[k];
                if (sphere)
                {
                    // This test returns a distance, not a fraction, so it is compared with nearest
                    // directly. For an upward-facing floor, a falling sphere gets the upward
                    // normal and one rising from below gets the downward one; if they touch at the
                    // start, the side its centre is on decides.
                    if (!TriangleMath.SphereSweep(center, radius, dir, distance, t.A, t.B, t.C, out float ds, out Vector3 ps) || ds >= nearest) continue;
                    // The face the sphere is on, as it met it.
                    Vector3 face = ds <= 0f ? (Vector3.Dot(center - t.A, t.Normal) >= 0f ? t.Normal : -t.Normal)
                        : Vector3.Dot(t.Normal, dir) > 0f ? -t.Normal : t.Normal;
                    nearest = ds;
                    np = ps;
                    nn = face;
                    continue;
                }
                // The corners are already in world space, so only the query shape needs a pose.
                // The triangle comes first in these calls, which is why the contact point is read
                // from pA here and from pB for convex shapes.
                var ts = new TriangleSupport(t.A, t.B, t.C);
                if (!NarrowPhase.Sweep(ts, support, ori, pos, sweep, out JVector pA, out _, out JVector n, out float lambda)) continue;
                float d = lambda * distance;
                if (d > distance + 1E-5f || d >= nearest) continue;
                Vector3 normal = t.Normal;
                if (lambda <= 0f)
                {
                    // When overlapping at the start, the face normal stands unless the way out
                    // leads against it, that is, behind the face. Unlike the convex case, a failed
                    // penetration test does not discard the hit.
                    if (NarrowPhase.MprEpa(ts, support, ori, pos, out pA, out _, out JVector sep, out float _, 0.05f) && JVector.Dot(sep, t.Normal.ToJ()) <= 0f)
                        normal = sep.ToV();
                }
                else if (Vector3.Dot(normal, dir) > 0f)
                {
                    // Hitting a triangle from behind: report the face that met the cast.
                    normal = -normal;
                }
                nearest = d;
                np = pA.ToV();
                nn = normal;
            }
            if (nearest < float.MaxValue) AddSweepHit(e, np, nn, nearest, dir, nearestOnly, ref best);
        }
        // In nearest mode the list holds at most one hit, so there is nothing to sort.
        if (!nearestOnly) _hits.Sort(s_byDistance);
    }

    private void AddSweepHit(ColliderEntry e, Vector3 point, Vector3 normal, float distance, Vector3 dir, bool nearestOnly, ref float best)
    {
        RaycastHit hit = MakeHit(e, point, normal, MathF.Max(0f, distance), dir);
        if (nearestOnly)
        {
            // On equal distances the hit found first stays.
            if (distance >= best) return;
            best = distance;
            _hits.Clear();
        }
        _hits.Add(hit);
    }

    internal bool CastNearest<T>(in T support, JQuaternion ori, Vector3 center, Vector3 direction, float maxDistance, in QueryFilter filter, out RaycastHit hit) where T : ISupportMappable
    {
        hit = default;
        Vector3 dir = direction.Normalized;
        if (dir.SqrMagnitude < 0.5f || !(maxDistance >= 0f)) return false;
        SyncForQuery();
        float limit = float.IsFinite(maxDistance) ? maxDistance : MaxCastDistance;
        Sweep(support, ori, center.ToJ(), dir, limit, filter, nearestOnly: true);
        // The recorded line follows the centre of the cast shape, so on a hit it ends where the
        // centre stopped, not at the contact point.
        RecordRay(center, center + dir * (_hits.Count > 0 ? _hits[0].Distance : MathF.Min(limit, 1000f)), _hits.Count > 0);
        if (_hits.Count == 0) return false;
        hit = _hits[0];
        return true;
    }

    internal int CastAll<T>(in T support, JQuaternion ori, Vector3 center, Vector3 direction, float maxDistance, in QueryFilter filter, Span<RaycastHit> results) where T : ISupportMappable
    {
        Vector3 dir = direction.Normalized;
        if (dir.SqrMagnitude < 0.5f || !(maxDistance >= 0f)) return 0;
        SyncForQuery();
        float limit = float.IsFinite(maxDistance) ? maxDistance : MaxCastDistance;
        Sweep(support, ori, center.ToJ(), dir, limit, filter, nearestOnly: false);
        RecordRay(center, center + dir * MathF.Min(limit, 1000f), _hits.Count > 0);
        // As in RaycastAll, the hits are sorted by now, so a span that is too short loses the
        // farthest ones, and the return value counts only what was written.
        int count = Math.Min(_hits.Count, results.Length);
        for (int i = 0; i < count; i++) results[i] = _hits[i];
        return count;
    }

    // --- overlaps ---

    internal int Overlap<T>(in T support, JQuaternion ori, Vector3 center, in QueryFilter filter, Span<Collider> results) where T : ISupportMappable
    {
        // Writes the colliders nearest to the centre first and returns how many were written, so a
        // short span drops the farther ones.
        SyncForQuery();
        CollectOverlaps(support, ori, center.ToJ(), filter);
        _sortCenter = center;
        // One comparison delegate for the world's life: a method group here is a new one per query.
        _overlaps.Sort(_byNearness ??= CompareByNearness);
        int count = Math.Min(_overlaps.Count, results.Length);
        for (int i = 0; i < count; i++) results[i] = _overlaps[i].Collider;
        return count;
    }

    private Comparison<ColliderEntry>? _byNearness;

    /// <summary>
    /// Nearness is measured to the world bounding box, not to the exact surface. A centre inside
    /// two boxes gives 0 for both, and the lower serial then comes first.
    /// </summary>
    private int CompareByNearness(ColliderEntry a, ColliderEntry b)
    {
        float da = (a.WorldBounds.ClosestPoint(_sortCenter) - _sortCenter).SqrMagnitude;
        float db = (b.WorldBounds.ClosestPoint(_sortCenter) - _sortCenter).SqrMagnitude;
        int c = da.CompareTo(db);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    private void CollectOverlaps<T>(in T support, JQuaternion ori, JVector pos, in QueryFilter filter) where T : ISupportMappable
    {
        _overlaps.Clear();
        SupportBox(support, ori, pos, out JBoundingBox box);
        QueryTree(box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs || !Accept(cs.Entry, filter)) continue;
            var shape = cs.Entry.Shape!;
            var body = shape.RigidBody!;
            // Sharing a bounding box is not enough: the exact test uses both orientations and
            // positions before the collider counts.
            if (NarrowPhase.Overlap(support, shape, ori, body.Orientation, pos, body.Position)) _overlaps.Add(cs.Entry);
        }
        for (int i = 0; i < _triangleColliders.Count; i++)
        {
            ColliderEntry e = _triangleColliders[i];
            if (!Accept(e, filter) || JBoundingBox.Disjoint(e.Proxy!.WorldBoundingBox, box)) continue;
            if (ShapeTouchesTriangles(support, ori, pos, box, e)) _overlaps.Add(e);
        }
    }

    /// <summary>How far and which way a convex shape must move to leave what it overlaps (controllers).</summary>
    internal void Penetrations<T>(in T support, JQuaternion ori, Vector3 center, in QueryFilter filter, List<(Vector3 Normal, float Depth)> into) where T : ISupportMappable
    {
        // The caller's list is emptied first and then receives one entry per overlapped convex
        // collider but one per overlapped triangle, so a single mesh can add several entries for
        // the same contact.
        into.Clear();
        JVector pos = center.ToJ();
        SupportBox(support, ori, pos, out JBoundingBox box);
        QueryTree(box);
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] is not IColliderShape cs || !Accept(cs.Entry, filter)) continue;
            var shape = cs.Entry.Shape!;
            var body = shape.RigidBody!;
            if (NarrowPhase.MprEpa(shape, support, body.Orientation, ori, body.Position, pos, out _, out _, out JVector n, out float depth, 0.05f) && depth > 0f)
                into.Add((n.ToV(), depth));
        }
        for (int i = 0; i < _triangleColliders.Count; i++)
        {
            ColliderEntry e = _triangleColliders[i];
            if (!Accept(e, filter) || JBoundingBox.Disjoint(e.Proxy!.WorldBoundingBox, box)) continue;
            _triangles.Clear();
            e.Collider.GatherTriangles(box.ToBounds(), _triangles);
            for (int k = 0; k < _triangles.Count; k++)
            {
                WorldTriangle t = _triangles[k];
                var ts = new TriangleSupport(t.A, t.B, t.C);
                // Zero depth is mere touching and needs no push; written this way, the test also
                // drops NaN.
                if (!NarrowPhase.MprEpa(ts, support, ori, pos, out _, out _, out JVector n, out float depth, 0.05f) || !(depth > 0f)) continue;
                Vector3 nv = n.ToV();
                // Out of the ground means up along the face, not sideways through a neighbour.
                if (Vector3.Dot(nv, t.Normal) > 0f)
                {
                    // The push is projected onto the face normal: a depth of 0.2 at 60 degrees to
                    // the normal has along = 0.5 and becomes 0.1 straight along the normal. A push
                    // that does not point to the front of the face is kept as found.
                    float along = Vector3.Dot(nv, t.Normal);
                    into.Add((t.Normal, depth * along));
                }
                else into.Add((nv, depth));
            }
        }
    }
}
