/*
 * Keeps the rays that queries cast while the debug view is on and hands them, with each registered
 * collider's wireframe, to the world draw queue. RecordRay fills _rays as queries run, and
 * DrawDebug empties it on every call, so a draw shows what was cast since the previous one.
 */
using Valmor.Engine.Input;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Physics;

public sealed partial class PhysicsWorld
{
    // Rays kept for the debug view; a busy frame keeps only its first ones.
    private const int MaxDebugRays = 4096;

    private readonly List<(Vector3 From, Vector3 To, bool Hit)> _rays = new();

    internal List<ColliderEntry> TriangleColliders => _triangleColliders;

    /// <summary>Rays and casts recorded since the last debug draw.</summary>
    public int DebugRayCount => _rays.Count;

    private void RecordRay(Vector3 from, Vector3 to, bool hit)
    {
        if (!PhysicsDebugView.Enabled || _rays.Count >= MaxDebugRays) return;
        _rays.Add((from, to, hit));
    }

    private void PollDebugToggle()
    {
        if (PhysicsDebugView.ToggleKeyEnabled && _runtime.InputState.WasPressed(KeyCode.F3))
            PhysicsDebugView.Enabled = !PhysicsDebugView.Enabled;
    }

    private void DrawDebug()
    {
        if (!PhysicsDebugView.Enabled)
        {
            // Drop rays left from before the view was switched off, or they would reappear when it
            // comes back on.
            _rays.Clear();
            return;
        }
        WorldDrawQueue queue = WorldDrawQueue.Current;
        for (int i = 0; i < _colliders.Count; i++)
        {
            ColliderEntry e = _colliders[i];
            // A trigger keeps the trigger colour even when it sits on an owned body.
            Color color = e.Collider.IsTrigger ? PhysicsDebugView.TriggerColor : e.IsAttached ? PhysicsDebugView.BodyColor : PhysicsDebugView.ColliderColor;
            e.Collider.DrawDebug(queue, color);
        }
        foreach ((Vector3 from, Vector3 to, bool hit) in _rays)
            queue.Line(from, to, hit ? PhysicsDebugView.RayHitColor : PhysicsDebugView.RayMissColor);
        _rays.Clear();
    }
}
