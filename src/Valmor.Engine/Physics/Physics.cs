/*
 * Offers static entry points for ray, sweep and overlap queries, and passes them and the global
 * settings to the current PhysicsWorld. The overloads narrow down to a few methods that build a
 * support shape where one is needed, have the world turn the layer mask and trigger choice into a
 * filter, and run the query with it. Sizes are made positive before a shape is built. Apart from a
 * one-slot scratch buffer it holds no state of its own, so settings belong to whichever world is
 * current.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Valmor.Engine.Physics;

/// <summary>
/// Scene queries and global physics settings. Every query takes a layer mask and whether triggers
/// count (by default they do); results go into the caller's buffer, nearest first, and the count is returned.
/// </summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << Layers.IgnoreRaycast);
    public const int AllLayers = ~0;
    /// <summary>
    /// A mask, not an index: layer 2 gives the value 4.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    // Scratch for yes-or-no overlap tests; cleared after each use.
    private static readonly Collider[] s_one = new Collider[1];

    /// <summary>
    /// Looked up on each use. Methods that need it twice keep it in a local, so the filter and the
    /// query come from the same world.
    /// </summary>
    private static PhysicsWorld W => PhysicsWorld.Current;

    public static Vector3 Gravity { get => W.Gravity; set => W.Gravity = value; }

    /// <summary>Whether queries that say UseGlobal report triggers (true by default).</summary>
    public static bool QueriesHitTriggers { get => W.QueriesHitTriggers; set => W.QueriesHitTriggers = value; }

    /// <summary>Sync moved transforms before every query (true by default).</summary>
    public static bool AutoSyncTransforms { get => W.AutoSyncTransforms; set => W.AutoSyncTransforms = value; }

    /// <summary>
    /// With AutoSyncTransforms off, call this after moving objects and before querying them.
    /// </summary>
    public static void SyncTransforms() => W.SyncTransforms();

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => W.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => W.GetIgnoreLayerCollision(layer1, layer2);

    // --- rays ---

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The direction is handed on as given, without being normalised here. The other single-hit ray
    /// overloads and Linecast end up in this one.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        return w.Raycast(origin, direction, maxDistance, w.Filter(layerMask, queryTriggerInteraction), out hitInfo);
    }

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray (one hit each) into the buffer, nearest first; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        return w.RaycastAll(origin, direction, maxDistance, w.Filter(layerMask, queryTriggerInteraction), results);
    }

    public static int RaycastAll(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray in a new array, nearest first (allocates; prefer the buffer form every frame).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // At most 256 hits can come back from this form; a caller that may need more passes its
        // own larger buffer to the other one.
        var buffer = new RaycastHit[256];
        int n = RaycastAll(ray.Origin, ray.Direction, buffer, maxDistance, layerMask, queryTriggerInteraction);
        return buffer.AsSpan(0, n).ToArray();
    }

    /// <summary>True when something lies on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Linecast(start, end, out _, layerMask, queryTriggerInteraction);

    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hitInfo, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        Vector3 d = end - start;
        float length = d.Magnitude;
        // A segment this short has no usable direction, and dividing by a zero length would give
        // NaN. It counts as a miss, even when the point lies inside a collider.
        if (length < 1E-6f)
        {
            hitInfo = default;
            return false;
        }
        // Dividing by the length gives a unit direction, so the length can serve as the maximum
        // distance: from (0, 0, 0) to (0, 0, 4) casts along (0, 0, 1) for 4.
        return Raycast(start, d / length, out hitInfo, length, layerMask, queryTriggerInteraction);
    }

    // --- shape casts ---

    /// <summary>Sweeps a sphere; a sphere that starts touching something hits it at distance 0.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        // A zero, negative or non-finite radius becomes 0.0001, so the cast still runs, as a very
        // thin sweep, instead of failing.
        var s = SupportPrimitives.CreateSphere(Collider.Positive(radius, 1E-4f));
        return w.CastNearest(s, JQuaternion.Identity, origin, direction, maxDistance, w.Filter(layerMask, queryTriggerInteraction), out hitInfo);
    }

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        var s = SupportPrimitives.CreateSphere(Collider.Positive(radius, 1E-4f));
        return w.CastAll(s, JQuaternion.Identity, origin, direction, maxDistance, w.Filter(layerMask, queryTriggerInteraction), results);
    }

    /// <summary>Sweeps a capsule whose cap centres are point1 and point2.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        // The sweep starts from the midpoint of the two cap centres, because the support shape is
        // centred on its own origin.
        Capsule(point1, point2, radius, out var s, out JQuaternion ori, out Vector3 center);
        return w.CastNearest(s, ori, center, direction, maxDistance, w.Filter(layerMask, queryTriggerInteraction), out hitInfo);
    }

    public static int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        Capsule(point1, point2, radius, out var s, out JQuaternion ori, out Vector3 center);
        return w.CastAll(s, ori, center, direction, maxDistance, w.Filter(layerMask, queryTriggerInteraction), results);
    }

    /// <summary>
    /// The orientation has no default value: default(Quaternion) is all zeros, which is not a
    /// rotation. Pass Quaternion.Identity for an unrotated box.
    /// </summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        var s = SupportPrimitives.CreateBox(Box(halfExtents));
        return w.CastNearest(s, orientation.ToJ(), center, direction, maxDistance, w.Filter(layerMask, queryTriggerInteraction), out hitInfo);
    }

    // --- overlaps ---

    /// <summary>Colliders touching the sphere into the buffer, nearest first; returns the count (at most the buffer's length).</summary>
    public static int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        var s = SupportPrimitives.CreateSphere(Collider.Positive(radius, 1E-4f));
        return w.Overlap(s, JQuaternion.Identity, position, w.Filter(layerMask, queryTriggerInteraction), results);
    }

    /// <summary>Colliders touching the sphere in a new array (allocates; prefer the buffer form every frame).</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // The result is cut off at 1024 colliders. Unlike the ray queries, overlaps include the
        // "Ignore Raycast" layer unless a mask is given.
        var buffer = new Collider[1024];
        int n = OverlapSphere(position, radius, buffer, layerMask, queryTriggerInteraction);
        return buffer.AsSpan(0, n).ToArray();
    }

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        var s = SupportPrimitives.CreateBox(Box(halfExtents));
        return w.Overlap(s, orientation.ToJ(), center, w.Filter(layerMask, queryTriggerInteraction), results);
    }

    /// <summary>
    /// Fixes the rotation to identity and takes the overlap defaults: all layers, and the global
    /// trigger setting.
    /// </summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBox(center, halfExtents, results, Quaternion.Identity);

    /// <summary>
    /// The points are the cap centres, not the tips, so the volume reaches a further radius beyond
    /// each of them.
    /// </summary>
    public static int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        Capsule(point0, point1, radius, out var s, out JQuaternion ori, out Vector3 center);
        return w.Overlap(s, ori, center, w.Filter(layerMask, queryTriggerInteraction), results);
    }

    /// <summary>
    /// Defaults to the ray layers, not to AllLayers as OverlapSphere does. A collider on "Ignore
    /// Raycast" can thus be found by OverlapSphere and missed here when neither call names a mask.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld w = W;
        var s = SupportPrimitives.CreateSphere(Collider.Positive(radius, 1E-4f));
        // One slot is enough, because only whether the count is above zero matters. The slot is
        // shared by all calls, so its content is not to be relied on after the call.
        bool any = w.Overlap(s, JQuaternion.Identity, position, w.Filter(layerMask, queryTriggerInteraction), s_one) > 0;
        // Left in place, the static array would keep the last collider found reachable after its
        // scene is gone.
        s_one[0] = null!;
        return any;
    }

    /// <summary>
    /// Takes half sizes, made absolute and then held to at least 0.0001 per axis: (-0.5, 0, 2)
    /// becomes (0.5, 0.0001, 2). A flat box therefore keeps a little thickness.
    /// </summary>
    private static JVector Box(Vector3 halfExtents) => new(Collider.Positive(MathF.Abs(halfExtents.X), 1E-4f), Collider.Positive(MathF.Abs(halfExtents.Y), 1E-4f), Collider.Positive(MathF.Abs(halfExtents.Z), 1E-4f));

    /// <summary>
    /// Turns two cap centres into a capsule standing along Y, a rotation and a centre. For (0, 0,
    /// 0) and (2, 0, 0) the centre is (1, 0, 0), the half length is 1 and the rotation takes up to
    /// +X. Swapping the points gives the same volume, as a capsule is symmetric about its centre.
    /// </summary>
    private static void Capsule(Vector3 p1, Vector3 p2, float radius, out SupportPrimitives.Capsule support, out JQuaternion orientation, out Vector3 center)
    {
        Vector3 axis = p2 - p1;
        float length = axis.Magnitude;
        center = (p1 + p2) * 0.5f;
        // When the points coincide there is no axis to normalise, so the rotation stays identity.
        // The half length is then about zero and the shape is in effect a sphere, for which
        // rotation makes no difference.
        orientation = (length > 1E-6f ? Quaternion.FromToRotation(Vector3.Up, axis / length) : Quaternion.Identity).ToJ();
        // The length excludes the caps: points 2 apart with radius 0.5 make a capsule 3 long from
        // tip to tip.
        support = SupportPrimitives.CreateCapsule(Collider.Positive(radius, 1E-4f), length * 0.5f);
    }
}
