/*
 * Keeps the run's enabled virtual cameras and brains in two lists, which they join and leave as
 * they are enabled and disabled. Its constructor hooks Run into the frame, where cameras go first
 * so that brains read states computed in the same frame. The choice of view is not stored:
 * HighestPriority works it out on demand from priorities and activation stamps.
 */
namespace Valmor.Engine.Cameras;

/// <summary>
/// The run's camera step, after the animators: moves every enabled virtual camera to its targets,
/// then lets each brain pick, blend and drive its camera.
/// </summary>
public sealed class CameraSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private readonly ListSnapshot<VirtualCamera> _cameraWalk = new();
    private readonly ListSnapshot<CameraBrain> _brainWalk = new();
    private readonly Runtime _runtime;
    private int _stamp;

    private static readonly RuntimeSlot<CameraSystem> s_slot = new(static rt => new CameraSystem(rt));

    private CameraSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FrameSystem.Cameras, Run);
    }

    public static CameraSystem Of(Runtime runtime) => s_slot.Of(runtime);

    public static CameraSystem Current => s_slot.Current;

    /// <summary>Enabled virtual cameras, in the order they were enabled.</summary>
    public IReadOnlyList<VirtualCamera> VirtualCameras => _cameras;

    internal void Add(VirtualCamera c)
    {
        if (!_cameras.Contains(c)) _cameras.Add(c);
        // Stamped even when the camera was already listed, so adding it again still moves it ahead
        // of its equals.
        Stamp(c);
    }

    internal void Remove(VirtualCamera c) => _cameras.Remove(c);
    /// <summary>
    /// Stamps only grow, so a larger one means more recent; the list order stays as it was.
    /// </summary>
    internal void Stamp(VirtualCamera c) => c.ActivationStamp = ++_stamp;
    internal void Add(CameraBrain b) { if (!_brains.Contains(b)) _brains.Add(b); }
    internal void Remove(CameraBrain b) => _brains.Remove(b);

    /// <summary>The enabled virtual camera of highest priority; among equals, the latest enabled.</summary>
    public VirtualCamera? HighestPriority
    {
        get
        {
            VirtualCamera? best = null;
            foreach (VirtualCamera c in _cameras)
            {
                if (!c.IsActiveAndEnabled) continue;
                // With priorities 10, 10 and 5 stamped 1, 3 and 4, the second wins: the stamp only
                // breaks ties.
                if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp)) best = c;
            }
            return best;
        }
    }

    private void Run()
    {
        // Walks a snapshot because an update can run overridden code that enables or disables
        // cameras, and changing a List inside its own foreach throws.
        foreach (VirtualCamera c in _cameraWalk.Of(_cameras))
        {
            if (!c.IsActiveAndEnabled) continue;
            try { c.UpdateState(_runtime.Clock.DeltaTime); }
            catch (Exception ex) { Lifecycle.LogCallbackException(c, "VirtualCamera.Update", ex); }
        }
        foreach (CameraBrain b in _brainWalk.Of(_brains))
        {
            if (!b.IsActiveAndEnabled) continue;
            // Catching per brain lets the others still run when one throws.
            try { b.ManualUpdate(b.IgnoreTimeScale ? _runtime.Clock.UnscaledDeltaTime : _runtime.Clock.DeltaTime); }
            catch (Exception ex) { Lifecycle.LogCallbackException(b, "CameraBrain.Update", ex); }
        }
    }
}
