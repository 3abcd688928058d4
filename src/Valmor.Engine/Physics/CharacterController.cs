using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Physics;

/// <summary>
/// An upright capsule moved by the game through <see cref="Move"/>: it slides along walls, climbs
/// steps up to the step offset and slopes up to the slope limit, and reports which sides it touched.
/// Built from capsule sweeps against the world, so it cannot tunnel through walls however fast it moves.
/// </summary>
public sealed class CharacterController : Collider
{
    private const int MaxSlideIterations = 4;
    private const int MaxDepenetrationIterations = 3;

    private float _height = 2f;
    private float _radius = 0.5f;
    private Vector3 _center;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.02f;
    private float _minMoveDistance = 0.001f;
    private bool _detectCollisions = true;

    [NonSerialized] internal PhysicsBody? OwnBody;
    [NonSerialized] private readonly List<(Vector3 Normal, float Depth)> _penetrations = new(8);

    /// <summary>Total height, caps included.</summary>
    public float Height
    {
        get => _height;
        set { _height = value; MarkShapeDirty(); }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; MarkShapeDirty(); }
    }

    /// <summary>The capsule's centre in the object's frame.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; MarkShapeDirty(); }
    }

    /// <summary>Steepest walkable slope in degrees.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set => _slopeLimit = Math.Clamp(value, 0f, 180f);
    }

    /// <summary>Highest step the controller climbs without jumping, in metres.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = MathF.Max(0f, value);
    }

    /// <summary>The gap kept between the capsule and what it touches.</summary>
    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = Math.Clamp(value, 1E-4f, 1f);
    }

    /// <summary>Moves shorter than this are ignored.</summary>
    public float MinMoveDistance
    {
        get => _minMoveDistance;
        set => _minMoveDistance = MathF.Max(0f, value);
    }

    /// <summary>Whether rigid bodies and other controllers collide with this one (its own moves always collide).</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set => _detectCollisions = value;
    }

    /// <summary>Displacement per second of the last move.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The sides touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The last move touched something below.</summary>
    public bool IsGrounded => (CollisionFlags & CollisionFlags.Below) != 0;

    /// <summary>Normal of the ground touched by the last move (up when none).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.Up;

    internal void CapsuleWorld(out Vector3 center, out float radius, out float half)
    {
        Transform t = Transform;
        Vector3 s = AbsScale(t.LossyScale);
        radius = Positive(MathF.Abs(_radius) * MathF.Max(s.X, s.Z));
        half = MathF.Max(0f, MathF.Abs(_height) * s.Y * 0.5f - radius);
        center = t.Position + t.Rotation * Vector3.Scale(_center, t.LossyScale);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        Vector3 s = AbsScale(scale);
        float r = Positive(MathF.Abs(_radius) * MathF.Max(s.X, s.Z));
        float half = MathF.Max(0f, MathF.Abs(_height) * s.Y * 0.5f - r);
        return new ColliderCapsuleShape(r, MathF.Max(half * 2f, 1E-4f));
    }

    internal override Vector3 ShapeOffset(Vector3 scale) => Vector3.Scale(_center, scale);

    /// <summary>
    /// Moves by the displacement, colliding with the world: up (step and upward part), then along
    /// the ground sliding on walls, then down (step back down and downward part).
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled || Entry is null)
        {
            Log.Warning($"CharacterController.Move called on '{Name}' while it is disabled.");
            return CollisionFlags.None;
        }
        if (!PhysicsWorld.IsFinite(motion)) motion = Vector3.Zero;
        PhysicsWorld world = PhysicsWorld.Current;
        world.SyncForQuery();
        Transform t = Transform;
        Vector3 startPosition = t.Position;
        CapsuleWorld(out Vector3 c0, out float radius, out float half);
        Vector3 offset = startPosition - c0;

        var filter = new PhysicsWorld.QueryFilter
        {
            Mask = world.CollisionMask(SceneObject.Layer),
            Triggers = false,
            Exclude = OwnBody,
            ForController = true,
        };
        var capsule = SupportPrimitives.CreateCapsule(radius, half);
        float minUp = MathF.Cos(_slopeLimit * Mathf.Deg2Rad);

        Vector3 p = c0;
        world.SyncSuppressed++;
        try
        {
            MoveFrom(world, capsule, ref p, motion, filter, minUp, radius, half);
        }
        finally
        {
            world.SyncSuppressed--;
        }

        Vector3 newPosition = p + offset;
        t.Position = newPosition;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (newPosition - startPosition) / dt : Vector3.Zero;
        if (OwnBody is not null) world.SyncBody(OwnBody);
        return CollisionFlags;
    }

    private void MoveFrom<T>(PhysicsWorld world, in T capsule, ref Vector3 p, Vector3 motion, in PhysicsWorld.QueryFilter filter, float minUp, float radius, float half) where T : ISupportMappable
    {
        Depenetrate(world, capsule, ref p, filter);

        CollisionFlags flags = CollisionFlags.None;
        Vector3 groundNormal = Vector3.Up;
        if (motion.SqrMagnitude >= _minMoveDistance * _minMoveDistance || !IsGrounded)
        {
            Vector3 start = p;
            float feet = p.Y - half - radius;
            float ledgeTop = float.MinValue;
            bool stepped = MoveSteps(world, capsule, ref p, motion, filter, minUp, allowStep: IsGrounded, ref flags, ref groundNormal, ref ledgeTop);
            // Stepping up onto something too steep to stand on, or onto a ledge higher than the step offset, is undone: the move is redone flat.
            bool tooSteep = groundNormal.Y < minUp && p.Y > start.Y + 1E-3f;
            bool tooHigh = ledgeTop - feet > _stepOffset + 0.01f;
            if (stepped && (flags & CollisionFlags.Below) != 0 && (tooSteep || tooHigh))
            {
                p = start;
                flags = CollisionFlags.None;
                groundNormal = Vector3.Up;
                ledgeTop = float.MinValue;
                MoveSteps(world, capsule, ref p, motion, filter, minUp, allowStep: false, ref flags, ref groundNormal, ref ledgeTop);
            }
        }
        KeepAboveTerrain(world, ref p, radius, half);
        CollisionFlags = flags;
        GroundNormal = groundNormal;
    }

    /// <summary>Moves without collisions: the controller is put at the position (teleport).</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        if (Entry is not null) PhysicsWorld.Current.SyncTransforms();
    }

    private bool MoveSteps<T>(PhysicsWorld world, in T capsule, ref Vector3 p, Vector3 motion, in PhysicsWorld.QueryFilter filter, float minUp,
        bool allowStep, ref CollisionFlags flags, ref Vector3 groundNormal, ref float ledgeTop) where T : ISupportMappable
    {
        Vector3 horizontal = new(motion.X, 0f, motion.Z);
        float vertical = motion.Y;
        float step = allowStep && horizontal.SqrMagnitude > 1E-10f && vertical <= 0f ? _stepOffset : 0f;

        // Up: the step height and any upward motion.
        float up = step + MathF.Max(vertical, 0f);
        float climbed = 0f;
        if (up > 0f)
        {
            climbed = SweepStraight(world, capsule, ref p, Vector3.Up, up, filter, out RaycastHit upHit);
            if (upHit.Collider is not null && vertical > 0f && climbed < up - 1E-4f) flags |= CollisionFlags.Above;
        }
        float stepUsed = MathF.Min(step, climbed);

        // Along: slide on what is met.
        if (horizontal.SqrMagnitude > 1E-12f) Slide(world, capsule, ref p, horizontal, filter, minUp, ref flags);

        // Down: back down the step and any downward motion, then a touch test for the ground.
        float down = stepUsed + MathF.Max(-vertical, 0f);
        float probe = down + _skinWidth * 2f;
        if (world.CastNearest(capsule, JQuaternion.Identity, p, Vector3.Down, probe, filter, out RaycastHit hit) && hit.Normal.Y > 0f)
        {
            float travel = MathF.Max(0f, MathF.Min(down, hit.Distance - _skinWidth));
            p += Vector3.Down * travel;
            flags |= CollisionFlags.Below;
            if (hit.Normal.Y < minUp)
            {
                groundNormal = SurfaceUnder(world, hit, filter, out float top);
                ledgeTop = MathF.Max(ledgeTop, top);
            }
            else groundNormal = hit.Normal;
        }
        else if (down > 0f)
        {
            SweepStraight(world, capsule, ref p, Vector3.Down, down, filter, out _);
        }
        return stepUsed > 0f;
    }

    // Resting on an edge gives a tilted contact normal; the face under the edge tells whether it can be stood on.
    private static Vector3 SurfaceUnder(PhysicsWorld world, in RaycastHit hit, in PhysicsWorld.QueryFilter filter, out float top)
    {
        Vector3 inward = -new Vector3(hit.Normal.X, 0f, hit.Normal.Z).Normalized * 0.02f;
        Vector3 from = hit.Point + inward + Vector3.Up * 0.05f;
        top = hit.Point.Y;
        // A probe that starts inside the solid found a steep face, not a top.
        if (!world.Raycast(from, Vector3.Down, 0.1f, filter, out RaycastHit under) || under.Distance <= 1E-4f) return hit.Normal;
        top = under.Point.Y;
        return under.Normal;
    }

    /// <summary>Moves straight, stopping the skin width short of what is hit; returns the distance moved.</summary>
    private float SweepStraight<T>(PhysicsWorld world, in T capsule, ref Vector3 p, Vector3 dir, float distance, in PhysicsWorld.QueryFilter filter, out RaycastHit hit) where T : ISupportMappable
    {
        if (world.CastNearest(capsule, JQuaternion.Identity, p, dir, distance + _skinWidth, filter, out hit) && Vector3.Dot(hit.Normal, dir) < 0f)
        {
            float travel = MathF.Max(0f, MathF.Min(distance, hit.Distance - _skinWidth));
            p += dir * travel;
            return travel;
        }
        hit = default;
        p += dir * distance;
        return distance;
    }

    private void Slide<T>(PhysicsWorld world, in T capsule, ref Vector3 p, Vector3 motion, in PhysicsWorld.QueryFilter filter, float minUp, ref CollisionFlags flags) where T : ISupportMappable
    {
        Vector3 remaining = motion;
        Vector3 firstPlane = Vector3.Zero;
        for (int i = 0; i < MaxSlideIterations && remaining.SqrMagnitude > 1E-10f; i++)
        {
            float length = remaining.Magnitude;
            Vector3 dir = remaining / length;
            if (!world.CastNearest(capsule, JQuaternion.Identity, p, dir, length + _skinWidth, filter, out RaycastHit hit) || Vector3.Dot(hit.Normal, dir) >= 0f)
            {
                p += remaining;
                return;
            }
            float travel = MathF.Max(0f, MathF.Min(length, hit.Distance - _skinWidth));
            p += dir * travel;
            remaining = dir * (length - travel);

            Vector3 n = hit.Normal;
            if (n.Y >= minUp)
            {
                flags |= CollisionFlags.Below;
            }
            else
            {
                flags |= n.Y < -0.1f ? CollisionFlags.Above : CollisionFlags.Sides;
                // Too steep to walk: it blocks like a wall, so sliding never lifts the controller up it.
                n = new Vector3(n.X, 0f, n.Z).Normalized;
                if (n.SqrMagnitude < 0.5f) return;
            }
            remaining -= n * Vector3.Dot(remaining, n);
            if (n.Y < minUp) remaining.Y = MathF.Min(remaining.Y, 0f);
            // In a corner between two walls, move along their crease or stop.
            if (i > 0 && Vector3.Dot(remaining, firstPlane) < 0f)
            {
                Vector3 crease = Vector3.Cross(firstPlane, n).Normalized;
                remaining = crease * Vector3.Dot(remaining, crease);
            }
            firstPlane = n;
        }
    }

    private void Depenetrate<T>(PhysicsWorld world, in T capsule, ref Vector3 p, in PhysicsWorld.QueryFilter filter) where T : ISupportMappable
    {
        for (int iteration = 0; iteration < MaxDepenetrationIterations; iteration++)
        {
            world.Penetrations(capsule, JQuaternion.Identity, p, filter, _penetrations);
            if (_penetrations.Count == 0) return;
            Vector3 push = Vector3.Zero;
            foreach ((Vector3 n, float depth) in _penetrations)
            {
                float already = Vector3.Dot(push, n);
                float need = depth + _skinWidth * 0.5f - already;
                if (need > 0f) push += n * need;
            }
            if (push.SqrMagnitude < 1E-12f) return;
            p += push;
        }
    }

    // The last guard against sinking: the capsule's bottom never ends below the terrain surface under it.
    private void KeepAboveTerrain(PhysicsWorld world, ref Vector3 p, float radius, float half)
    {
        float bottom = p.Y - half - radius;
        List<ColliderEntry> list = world.TriangleColliders;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Collider is not TerrainCollider terrain || terrain.Data is null || terrain.IsTrigger) continue;
            if (!world.LayersCollide(SceneObject.Layer, list[i].Layer)) continue;
            Bounds b = list[i].WorldBounds;
            if (p.X < b.Min.X || p.X > b.Max.X || p.Z < b.Min.Z || p.Z > b.Max.Z) continue;
            float surface = terrain.SampleHeight(p);
            if (bottom < surface)
            {
                p.Y += surface - bottom;
                bottom = surface;
            }
        }
    }

    internal override void DrawDebug(WorldDrawQueue queue, Color color)
    {
        CapsuleWorld(out Vector3 c, out float r, out float half);
        CapsuleCollider.DrawCapsule(queue, c - Vector3.Up * half, c + Vector3.Up * half, r, color);
    }
}
