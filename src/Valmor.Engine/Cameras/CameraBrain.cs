using Valmor.Engine.Rendering;

namespace Valmor.Engine.Cameras;

/// <summary>
/// Sits on the main camera and drives it from the virtual cameras: shows the enabled one of highest
/// priority, blends to a new one over the blend time with an ease, and adds camera-shake impulses.
/// With no virtual camera enabled it leaves the camera where it is.
/// </summary>
public sealed class CameraBrain : Behaviour
{
    [NonSerialized] private VirtualCamera? _active;
    [NonSerialized] private CameraBlend? _blend;
    // The body every blend of this brain runs in, made at the first.
    [NonSerialized] private CameraBlend? _blendBody;
    [NonSerialized] private CameraState _output;
    [NonSerialized] private bool _hasOutput;

    public CameraBlendDefinition DefaultBlend { get; set; } = new(CameraBlendStyle.EaseInOut, 2f);

    /// <summary>Blends for particular pairs of cameras, by their object names; the first match wins.</summary>
    public List<CustomCameraBlend> CustomBlends { get; set; } = new();

    /// <summary>Blend in real time, so blends run while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Adds the shake of camera impulses to the view.</summary>
    public bool ApplyImpulses { get; set; } = true;

    /// <summary>Raised with the new camera and the one before it (null at the first).</summary>
    public GameEvent<VirtualCamera, VirtualCamera?> CameraActivated { get; } = new();

    public VirtualCamera? ActiveVirtualCamera => _active != null ? _active : null;
    public CameraBlend? ActiveBlend => _blend;
    public bool IsBlending => _blend is not null;

    /// <summary>The view given to the camera at the last update, shake included.</summary>
    public CameraState CurrentState => _output;

    public Camera? OutputCamera => GetComponent<Camera>();

    internal override void EngineEnable() => CameraSystem.Of(Runtime.Current).Add(this);

    internal override void EngineDisable() => CameraSystem.Of(Runtime.Current).Remove(this);

    /// <summary>Whether the brain shows the camera or blends with it.</summary>
    public bool IsLive(VirtualCamera camera) =>
        camera != null && (ReferenceEquals(camera, _active) || (_blend is not null && ReferenceEquals(_blend.From, camera)));

    private CameraBlendDefinition BlendBetween(VirtualCamera from, VirtualCamera to)
    {
        foreach (CustomCameraBlend b in CustomBlends)
            if ((b.From == "*" || b.From == from.Name) && (b.To == "*" || b.To == to.Name)) return b.Blend;
        return DefaultBlend;
    }

    private CameraBlend Blend(VirtualCamera? from, CameraState fromState, VirtualCamera to, CameraBlendDefinition def)
    {
        if (_blendBody is null) _blendBody = new CameraBlend(from, fromState, to, def);
        else _blendBody.Begin(from, fromState, to, def);
        return _blendBody;
    }

    /// <summary>One update: picks the camera, moves the blend on and drives the camera (the camera system calls it each frame).</summary>
    public void ManualUpdate(float deltaTime)
    {
        VirtualCamera? best = CameraSystem.Of(Runtime.Current).HighestPriority;
        VirtualCamera? previous = _active != null ? _active : null;
        if (best != null && !ReferenceEquals(best, previous))
        {
            if (previous != null) previous.IsLive = false;
            CameraBlendDefinition def = previous != null ? BlendBetween(previous, best) : CameraBlendDefinition.Cut;
            if (!_hasOutput || previous == null && _blend is null || def.IsCut) _blend = null;
            else if (_blend is not null || previous == null)
                // A blend interrupted, or a camera gone: start from the view as it is now.
                _blend = Blend(null, _output, best, def);
            else _blend = Blend(previous, previous.State, best, def);
            _active = best;
            best.IsLive = true;
            CameraActivated.Invoke(best, previous);
        }
        else if (best == null) _active = null;

        if (_blend is not null)
        {
            _blend.TimeInBlend += MathF.Max(0f, deltaTime);
            if (_blend.IsComplete)
            {
                VirtualCamera? from = _blend.From;
                if (from != null && !ReferenceEquals(from, _active)) from.IsLive = false;
                _blend = null;
            }
        }

        VirtualCamera? active = _active != null ? _active : null;
        if (active == null) return;
        CameraState state;
        if (_blend is not null) state = _blend.Evaluate();
        else
        {
            state = active.State;
            state.Rotation = active.OutputRotation;
        }
        _output = state;
        _hasOutput = true;

        if (ApplyImpulses)
        {
            Vector3 shake = CameraImpulse.GetShake(state.Position, out Quaternion turn);
            state.Position += shake;
            state.Rotation = state.Rotation * turn;
        }
        Transform.SetPositionAndRotation(state.Position, state.Rotation);
        Camera? cam = OutputCamera;
        if (cam != null)
        {
            cam.FieldOfView = state.Lens.FieldOfView;
            cam.NearClipPlane = state.Lens.NearClipPlane;
            cam.FarClipPlane = state.Lens.FarClipPlane;
            cam.OrthographicSize = state.Lens.OrthographicSize;
        }
    }
}
