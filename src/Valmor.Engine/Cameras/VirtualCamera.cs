namespace Valmor.Engine.Cameras;

/// <summary>
/// A camera placement the brain on the main camera can take: it follows a target at an offset
/// (or stays where its object is), looks at a target (or along its follow frame), with damping, and
/// carries a lens. The enabled one of highest priority is the view; among equals, the latest enabled.
/// </summary>
public class VirtualCamera : Behaviour
{
    private int _priority = 10;

    // The lens is a field so that callers can set one value of it in place: vcam.Lens.FieldOfView = 35.
    public LensSettings Lens = LensSettings.Default;

    [NonSerialized] internal int ActivationStamp;
    [NonSerialized] private bool _stateValid;
    [NonSerialized] private CameraState _state;

    public int Priority
    {
        get => _priority;
        set => _priority = value;
    }

    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }

    /// <summary>Camera position relative to the follow target, in the frame the binding mode picks.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 2f, -5f);

    public CameraBindingMode BindingMode { get; set; } = CameraBindingMode.LockToTargetWithWorldUp;

    /// <summary>Seconds the position takes to close most of the way to where it should be; 0 for none.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Added to the look-at target's position (aim above the feet).</summary>
    public Vector3 LookAtOffset { get; set; }

    public float LookDamping { get; set; }

    /// <summary>What this camera showed at its last update.</summary>
    public CameraState State => _state;

    /// <summary>True while a brain shows this camera or blends to or from it.</summary>
    public bool IsLive { get; internal set; }

    internal override void EngineEnable()
    {
        _stateValid = false;
        CameraSystem.Of(Runtime.Current).Add(this);
    }

    internal override void EngineDisable()
    {
        CameraSystem.Of(Runtime.Current).Remove(this);
        IsLive = false;
    }

    /// <summary>Puts this camera first among cameras of its priority, as if it had just been enabled.</summary>
    public void MoveToTopOfPrioritySubqueue() => CameraSystem.Of(Runtime.Current).Stamp(this);

    /// <summary>The next update goes straight to the targets, without damping (after a teleport).</summary>
    public void SnapToTargets() => _stateValid = false;

    public void ForceCameraPosition(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        _state = new CameraState { Position = position, Rotation = rotation, Lens = Lens };
        _stateValid = false;
    }

    /// <summary>Where the camera should be this frame, before damping.</summary>
    protected virtual void Desired(float deltaTime, out Vector3 position, out Quaternion rotation)
    {
        Transform? follow = Follow, lookAt = LookAt;
        Quaternion frame = Transform.Rotation;
        if (follow != null)
        {
            frame = BindingMode switch
            {
                CameraBindingMode.WorldSpace => Quaternion.Identity,
                CameraBindingMode.LockToTarget => follow.Rotation,
                _ => Quaternion.Euler(0f, follow.EulerAngles.Y, 0f),
            };
            position = follow.Position + frame * FollowOffset;
        }
        else position = Transform.Position;

        if (lookAt != null)
        {
            Vector3 d = lookAt.Position + LookAtOffset - position;
            rotation = d.SqrMagnitude > 1E-8f ? Quaternion.LookRotation(d) : Transform.Rotation;
        }
        else rotation = follow != null && BindingMode != CameraBindingMode.WorldSpace ? frame : Transform.Rotation;
    }

    /// <summary>Computes this frame's state and moves the camera's own object there.</summary>
    internal void UpdateState(float deltaTime)
    {
        Desired(deltaTime, out Vector3 position, out Quaternion rotation);
        if (_stateValid && deltaTime > 0f)
        {
            if (PositionDamping > 0f) position = Vector3.LerpUnclamped(_state.Position, position, 1f - MathF.Exp(-deltaTime / PositionDamping));
            if (LookDamping > 0f) rotation = Quaternion.Slerp(_state.Rotation, rotation, 1f - MathF.Exp(-deltaTime / LookDamping));
        }
        _state = new CameraState { Position = position, Rotation = rotation, Lens = Lens };
        _stateValid = true;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The view rotation with the lens roll.</summary>
    internal Quaternion OutputRotation => Lens.Dutch != 0f ? _state.Rotation * Quaternion.Euler(0f, 0f, Lens.Dutch) : _state.Rotation;
}
