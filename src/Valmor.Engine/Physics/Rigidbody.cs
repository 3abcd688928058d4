using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Valmor.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation: dynamic (moved by forces, gravity and contacts)
/// or kinematic (moved by the game, pushing dynamic bodies). Colliders on it and below it move with it.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;

    [NonSerialized] internal PhysicsBody? Body;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _angularVelocity;
    [NonSerialized] private Vector3 _accel;
    [NonSerialized] private Vector3 _angularAccel;
    [NonSerialized] private Vector3 _impulse;
    [NonSerialized] private Vector3 _angularImpulse;
    [NonSerialized] private bool _hasMovePosition;
    [NonSerialized] private Vector3 _movePosition;
    [NonSerialized] private bool _hasMoveRotation;
    [NonSerialized] private Quaternion _moveRotation;
    [NonSerialized] private bool _kinematicMoved;

    /// <summary>Mass in kilograms (at least 1e-4).</summary>
    public float Mass
    {
        get => _mass;
        set { _mass = Collider.Positive(value, 1E-4f); ApplySettings(); }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is not null)
            {
                Body.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { Body.Body.Velocity = JVector.Zero; Body.Body.AngularVelocity = JVector.Zero; }
                ApplySettings();
            }
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; ApplySettings(); }
    }

    /// <summary>Linear drag: velocity shrinks by 1 / (1 + drag * dt) each step.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = MathF.Max(0f, value);
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = MathF.Max(0f, value);
    }

    public Vector3 Velocity
    {
        get => Body is not null ? Body.Body.Velocity.ToV() : _velocity;
        set
        {
            if (Body is null) { _velocity = value; return; }
            if (_isKinematic) return;
            Body.Body.Velocity = value.ToJ();
            Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is not null ? Body.Body.AngularVelocity.ToV() : _angularVelocity;
        set
        {
            if (Body is null) { _angularVelocity = value; return; }
            if (_isKinematic) return;
            Body.Body.AngularVelocity = value.ToJ();
            Body.Body.SetActivationState(true);
        }
    }

    /// <summary>The body's position in the simulation.</summary>
    public Vector3 Position
    {
        get => Body is not null ? Body.Body.Position.ToV() : Transform.Position;
        set
        {
            Transform.Position = value;
            if (Body is not null) PhysicsWorld.Current.SyncTransforms();
        }
    }

    public Quaternion Rotation
    {
        get => Body is not null ? Body.Body.Orientation.ToV() : Transform.Rotation;
        set
        {
            Transform.Rotation = value;
            if (Body is not null) PhysicsWorld.Current.SyncTransforms();
        }
    }

    public bool IsSleeping => Body is not null && !Body.Body.IsActive;

    public void WakeUp() => Body?.Body.SetActivationState(true);

    public void Sleep() => Body?.Body.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: _accel += force / _mass; break;
            case ForceMode.Acceleration: _accel += force; break;
            case ForceMode.Impulse: _impulse += force / _mass; break;
            default: _impulse += force; break;
        }
        WakeUp();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.IsFinite(torque)) return;
        bool usesMass = mode is ForceMode.Force or ForceMode.Impulse;
        Vector3 change = usesMass ? InverseInertia(torque) : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration) _angularAccel += change;
        else _angularImpulse += change;
        WakeUp();
    }

    private Vector3 InverseInertia(Vector3 torque)
    {
        if (Body is null) return torque / _mass;
        return JVector.Transform(torque.ToJ(), Body.Body.Data.InverseInertiaWorld).ToV();
    }

    /// <summary>
    /// Pushes the body away from an explosion: the force falls off linearly to nothing at the radius
    /// (a radius of 0 or less pushes at full force at any distance). The upwards modifier lifts the
    /// point the push comes from, so bodies are thrown up as well as out.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 center = ClosestPoint(explosionPosition);
        Vector3 away = center - explosionPosition;
        float distance = away.Magnitude;
        if (explosionRadius > 0f && distance > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        Vector3 from = explosionPosition - Vector3.Up * upwardsModifier;
        Vector3 dir = (center - from).Normalized;
        if (dir.SqrMagnitude < 0.5f) dir = Vector3.Up;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>The point of the body's colliders nearest to a world point (the body's position without colliders).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (Body is null || Body.Colliders.Count == 0) return Position;
        PhysicsWorld.Current.SyncForQuery();
        Vector3 best = Position;
        float bestSq = float.MaxValue;
        foreach (ColliderEntry e in Body.Colliders)
        {
            if (e.Collider.IsTrigger) continue;
            Vector3 p = e.WorldBounds.ClosestPoint(point);
            float sq = (p - point).SqrMagnitude;
            if (sq < bestSq) { bestSq = sq; best = p; }
        }
        return best;
    }

    /// <summary>Moves the body to the position at the next step: a kinematic body sweeps there and pushes what it meets.</summary>
    public void MovePosition(Vector3 position)
    {
        _hasMovePosition = true;
        _movePosition = position;
        WakeUp();
    }

    public void MoveRotation(Quaternion rotation)
    {
        _hasMoveRotation = true;
        _moveRotation = rotation.Normalized;
        WakeUp();
    }

    /// <summary>The velocity of a world point fixed to the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    internal override void EngineEnable() => PhysicsWorld.Current.AddRigidbody(this);

    internal override void EngineDisable() => PhysicsWorld.Current.RemoveRigidbody(this);

    internal override void EngineDestroy()
    {
        if (Body is not null) PhysicsWorld.Current.RemoveRigidbody(this);
    }

    internal void ApplySettings()
    {
        if (Body is null) return;
        RigidBody jb = Body.Body;
        jb.AffectedByGravity = _useGravity;
        if (jb.Shapes.Count > 0) jb.SetMassInertia(_mass);
        else jb.SetMassInertia(JSymmetricMatrix.CreateScale(new JVector(_mass * 0.1f)), _mass, false);
        if (!_isKinematic)
        {
            if (_velocity.SqrMagnitude > 0f) { jb.Velocity = _velocity.ToJ(); _velocity = Vector3.Zero; }
            if (_angularVelocity.SqrMagnitude > 0f) { jb.AngularVelocity = _angularVelocity.ToJ(); _angularVelocity = Vector3.Zero; }
        }
    }

    internal void CaptureState()
    {
        if (Body is null) return;
        _velocity = Body.Body.Velocity.ToV();
        _angularVelocity = Body.Body.AngularVelocity.ToV();
    }

    internal void BeforeStep(float dt)
    {
        RigidBody jb = Body!.Body;
        _kinematicMoved = false;
        if (_isKinematic)
        {
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            if (_hasMovePosition)
            {
                jb.Velocity = ((_movePosition - jb.Position.ToV()) / dt).ToJ();
                _kinematicMoved = true;
            }
            if (_hasMoveRotation)
            {
                Quaternion delta = _moveRotation * Quaternion.Inverse(jb.Orientation.ToV());
                if (delta.W < 0f) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
                float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                Vector3 axis = new Vector3(delta.X, delta.Y, delta.Z).Normalized;
                jb.AngularVelocity = (axis * (angle / dt)).ToJ();
                _kinematicMoved = true;
            }
            if (_kinematicMoved) jb.SetActivationState(true);
            ClearAccumulators();
            return;
        }
        if (_hasMovePosition) jb.Position = _movePosition.ToJ();
        if (_hasMoveRotation) jb.Orientation = _moveRotation.ToJ();
        _hasMovePosition = _hasMoveRotation = false;

        Vector3 v = jb.Velocity.ToV() + _accel * dt + _impulse;
        Vector3 w = jb.AngularVelocity.ToV() + _angularAccel * dt + _angularImpulse;
        if (_drag > 0f) v /= 1f + _drag * dt;
        if (_angularDrag > 0f) w /= 1f + _angularDrag * dt;
        bool pushed = _accel.SqrMagnitude > 0f || _impulse.SqrMagnitude > 0f || _angularAccel.SqrMagnitude > 0f || _angularImpulse.SqrMagnitude > 0f;
        // A force woke the body when it was added, though the library counts it active only from this step on;
        // drag slows only a body that is awake.
        if (pushed || (jb.IsActive && (_drag > 0f || _angularDrag > 0f)))
        {
            // Written in place: the library's setters would wake the body, and drag alone would then keep a
            // resting body awake for good.
            ref RigidBodyData data = ref jb.Data;
            data.Velocity = v.ToJ();
            data.AngularVelocity = w.ToJ();
        }
        ClearAccumulators();
    }

    private void ClearAccumulators()
    {
        _accel = _angularAccel = _impulse = _angularImpulse = Vector3.Zero;
    }

    internal void AfterStep()
    {
        RigidBody jb = Body!.Body;
        if (_isKinematic)
        {
            if (!_kinematicMoved) return;
            if (_hasMovePosition) jb.Position = _movePosition.ToJ();
            if (_hasMoveRotation) jb.Orientation = _moveRotation.ToJ();
            jb.Velocity = JVector.Zero;
            jb.AngularVelocity = JVector.Zero;
            _hasMovePosition = _hasMoveRotation = false;
            Transform.SetPositionAndRotation(jb.Position.ToV(), jb.Orientation.ToV());
            return;
        }
        if (!jb.IsActive) return;
        Transform.SetPositionAndRotation(jb.Position.ToV(), jb.Orientation.ToV());
    }
}
