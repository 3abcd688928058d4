namespace Valmor.Engine.Navigation;

/// <summary>
/// Walks its object along paths on the navigation grid at its own speed and acceleration. A character that
/// moves itself reads <see cref="DesiredVelocity"/> and <see cref="NextPosition"/> (with UpdatePosition off) or
/// calls <see cref="Move"/>. Paths are planned by the run's navigation system within its per-frame budget.
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    // A destination this close to the current one is the same one: no new plan.
    private const float SameDestination = 1E-3f;
    private const float CornerReached = 0.05f;

    [NonSerialized] private readonly NavMeshPath _path = new();
    [NonSerialized] private readonly NavMeshPath _scratch = new();
    [NonSerialized] private int _corner;
    [NonSerialized] private bool _hasPath;
    [NonSerialized] private bool _onMesh;
    [NonSerialized] private Vector3 _position;
    [NonSerialized] private Vector3 _written;
    [NonSerialized] private Vector3 _destination;
    [NonSerialized] private bool _hasDestination;
    [NonSerialized] private Vector3 _velocity;
    [NonSerialized] private Vector3 _desired;
    [NonSerialized] internal bool IsQueued;

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the speed changes, metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Turning speed of the object, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down before the destination, so the agent stops there rather than overshooting.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Areas the agent may walk.</summary>
    public int AreaMask { get; set; } = NavMesh.AllAreas;

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>Height of the object's pivot above the ground it walks on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>The agent moves its transform; off, the owner moves it and reads NextPosition.</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>The agent turns its transform towards where it goes.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Holds the agent where it is (it brakes to a stop); the path stays.</summary>
    public bool IsStopped { get; set; }

    public bool IsOnNavMesh => _onMesh && IsActiveAndEnabled;
    public bool HasPath => _hasPath;
    public bool PathPending => IsQueued;
    public NavMeshPathStatus PathStatus => _hasPath ? _path.Status : NavMeshPathStatus.Invalid;

    /// <summary>The path being followed (read only: a copy is made by <see cref="SetPath"/>).</summary>
    public NavMeshPath Path => _path;

    /// <summary>The agent's place on the grid (the ground under the object).</summary>
    public Vector3 NextPosition
    {
        get => _position;
        set => Place(value, keepPath: true);
    }

    /// <summary>The velocity the agent wants now, towards its next corner.</summary>
    public Vector3 DesiredVelocity => _desired;

    public Vector3 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    /// <summary>The corner being walked to.</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _path.CornerList.Count ? _path.CornerList[_corner] : _position;

    public Vector3 Destination
    {
        get => _hasDestination ? _destination : _position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the path; infinite while the first plan is pending, 0 with no path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath) return IsQueued ? float.PositiveInfinity : 0f;
            var c = _path.CornerList;
            if (_corner >= c.Count) return 0f;
            float d = Flat(c[_corner] - _position).Magnitude;
            for (int i = _corner + 1; i < c.Count; i++) d += Vector3.Distance(c[i - 1], c[i]);
            return d;
        }
    }

    /// <summary>Asks for a path to the point; the same destination again does nothing. False when the agent is not on the grid.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled) return false;
        if (!_onMesh && !TryAttach()) return false;
        if (_hasDestination && (_hasPath || IsQueued) && (target - _destination).SqrMagnitude < SameDestination * SameDestination) return true;
        _destination = target;
        _hasDestination = true;
        if (_hasPath && !IsQueued && TryMoveEndWithinCell(target)) return true;
        if (!IsQueued)
        {
            IsQueued = true;
            NavMeshWorld.Current.Request(this);
        }
        return true;
    }

    /// <summary>Follows the given path from now on.</summary>
    public bool SetPath(NavMeshPath path)
    {
        if (path.Status == NavMeshPathStatus.Invalid || path.CornerCount == 0) return false;
        _path.CopyFrom(path);
        _hasPath = true;
        _corner = Math.Min(1, _path.CornerList.Count - 1);
        _destination = _path.CornerList[^1];
        _hasDestination = true;
        IsQueued = false;
        return true;
    }

    /// <summary>Computes a path from the agent without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath path) =>
        NavMeshWorld.Current.CalculatePath(_onMesh ? _position : Transform.Position, target, AreaMask, path, out _);

    /// <summary>Drops the path and any pending request.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.ClearCorners();
        _corner = 0;
        _hasDestination = false;
        IsQueued = false;
        _desired = Vector3.Zero;
    }

    /// <summary>Puts the agent at the grid point nearest the position, without a path; false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        _velocity = Vector3.Zero;
        return Place(position, keepPath: false);
    }

    /// <summary>Moves the agent by an offset, kept on the walkable grid (sliding along what blocks it).</summary>
    public void Move(Vector3 offset)
    {
        if (!_onMesh) return;
        MoveOnGrid(_position + Flat(offset));
        WriteTransform();
    }

    protected internal override void OnEnable()
    {
        NavMeshWorld.Current.Register(this);
        TryAttach();
    }

    protected internal override void OnDisable()
    {
        if (Runtime.HasCurrent) NavMeshWorld.Current.Unregister(this);
        ResetPath();
        _velocity = Vector3.Zero;
        _onMesh = false;
    }

    internal void OnDataChanged()
    {
        _onMesh = false;
        bool had = _hasDestination;
        Vector3 dest = _destination;
        ResetPath();
        if (TryAttach() && had) SetDestination(dest);
    }

    private bool TryAttach() => Place(Transform.Position - new Vector3(0f, BaseOffset, 0f), keepPath: true);

    private bool Place(Vector3 p, bool keepPath)
    {
        NavMeshData? d = NavMesh.Data;
        if (d is null || !d.FindNearest(p, NavMeshWorld.Current.SnapDistance(d), AreaMask, -1, out _, out Vector3 q, out _))
        {
            _onMesh = false;
            return false;
        }
        _onMesh = true;
        _position = q;
        if (!keepPath) ResetPath();
        WriteTransform();
        return true;
    }

    // A destination moved within the path's last cell only moves the last corner.
    private bool TryMoveEndWithinCell(Vector3 target)
    {
        NavMeshData? d = NavMesh.Data;
        if (d is null || _path.Status != NavMeshPathStatus.Complete || _path.CornerList.Count < 2) return false;
        int cell = d.CellAt(_path.CornerList[^1], AreaMask);
        if (cell < 0 || d.CellAt(target, AreaMask) != cell) return false;
        Vector3 prev = _path.CornerList[^2];
        Vector3 q = d.NearestInCell(cell, target);
        if (!d.LineWalkable(prev, q, AreaMask)) return false;
        _path.CornerList[^1] = q;
        return true;
    }

    /// <summary>Plans the pending request now; returns the node expansions spent.</summary>
    internal int PlanNow()
    {
        IsQueued = false;
        if (!IsActiveAndEnabled || !_hasDestination) return 0;
        if (!_onMesh && !TryAttach()) return 0;
        NavMeshWorld w = NavMeshWorld.Current;
        if (!w.CalculatePath(_position, _destination, AreaMask, _scratch, out int spent))
        {
            _hasPath = false;
            return spent;
        }
        _path.CopyFrom(_scratch);
        _hasPath = true;
        _corner = Math.Min(1, _path.CornerList.Count - 1);
        return Math.Max(1, spent);
    }

    internal void Simulate(float dt)
    {
        if (!IsActiveAndEnabled) return;
        if (UpdatePosition && _onMesh && (Transform.Position - _written).SqrMagnitude > 1E-6f)
        {
            // Something else moved the object (a teleport): carry on from there.
            Place(Transform.Position - new Vector3(0f, BaseOffset, 0f), keepPath: true);
        }
        if (!_onMesh && !TryAttach())
        {
            _desired = _velocity = Vector3.Zero;
            return;
        }
        _desired = Vector3.Zero;
        bool last = false;
        if (_hasPath && !IsStopped)
        {
            var c = _path.CornerList;
            while (_corner < c.Count - 1 && Flat(c[_corner] - _position).Magnitude < CornerReached) _corner++;
            last = _corner >= c.Count - 1;
            float remaining = RemainingDistance;
            if (remaining > StoppingDistance + 1E-3f)
            {
                Vector3 dir = Flat(c[_corner] - _position).Normalized;
                float speed = Speed;
                if (AutoBraking && !IsQueued)
                {
                    float brake = MathF.Sqrt(2f * MathF.Max(Acceleration, 0.01f) * (remaining - StoppingDistance));
                    speed = MathF.Min(speed, brake);
                }
                _desired = dir * speed;
            }
        }
        _velocity = Vector3.MoveTowards(Flat(_velocity), _desired, MathF.Max(Acceleration, 0f) * dt);
        if (_velocity.SqrMagnitude > 1E-10f && dt > 0f)
        {
            Vector3 step = _velocity * dt;
            if (_hasPath && !IsStopped && _corner < _path.CornerList.Count)
            {
                // Never run past the corner steered at (nor the end of the path): a corner hugs a wall or a
                // stair's edge, and the overshoot would end in a cell the walk refuses, every frame again.
                Vector3 toCorner = Flat(_path.CornerList[_corner] - _position);
                if (step.Magnitude > toCorner.Magnitude) step = toCorner;
            }
            // Blocked off the path (a slide took the agent to a cell the next corner is not linked from): plan again from here.
            if (!MoveOnGrid(_position + step) && _hasDestination && !IsQueued)
            {
                IsQueued = true;
                NavMeshWorld.Current.Request(this);
            }
        }
        WriteTransform();
        if (UpdateRotation && _velocity.SqrMagnitude > 1E-4f && dt > 0f)
        {
            Quaternion want = Quaternion.LookRotation(Flat(_velocity).Normalized, Vector3.Up);
            Transform.Rotation = Quaternion.RotateTowards(Transform.Rotation, want, AngularSpeed * dt);
        }
    }

    private bool MoveOnGrid(Vector3 target)
    {
        NavMeshData? d = NavMesh.Data;
        if (d is null) return false;
        Vector3 p = _position;
        int from = d.CellAt(p, AreaMask);
        if (from < 0) return false;
        // Straight on, else sliding along x or z; the walk says which storey the agent ends on.
        Vector3 next = target;
        int cell = d.Walk(from, p, next, AreaMask);
        // A slide that goes nowhere is no move: the agent is blocked.
        if (cell < 0 && target.X != p.X)
        {
            next = new Vector3(target.X, p.Y, p.Z);
            cell = d.Walk(from, p, next, AreaMask);
        }
        if (cell < 0 && target.Z != p.Z)
        {
            next = new Vector3(p.X, p.Y, target.Z);
            cell = d.Walk(from, p, next, AreaMask);
        }
        if (cell < 0)
        {
            _velocity = Vector3.Zero;
            return false;
        }
        next.Y = d.SurfaceHeight(cell, next.X, next.Z);
        _position = next;
        return true;
    }

    private void WriteTransform()
    {
        if (!UpdatePosition) return;
        Vector3 p = _position + new Vector3(0f, BaseOffset, 0f);
        Transform.Position = p;
        _written = Transform.Position;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
