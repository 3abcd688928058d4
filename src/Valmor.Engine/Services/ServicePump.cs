namespace Valmor.Engine.Services;

/// <summary>
/// Delivers the stand-in services' answers on the main thread at the input step of a later frame,
/// as a platform SDK's callbacks would arrive, optionally after some real seconds.
/// </summary>
public sealed class ServicePump
{
    private readonly Runtime _runtime;
    private readonly List<(int Frame, double Due, Action Run)> _queue = new();

    private ServicePump(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FrameSystem.ServiceCallbacks, Run);
    }

    private static readonly RuntimeSlot<ServicePump> s_slot = new(static rt => new ServicePump(rt));

    /// <summary>The run's pump.</summary>
    public static ServicePump For(Runtime runtime) => s_slot.Of(runtime);

    /// <summary>Answers waiting for a later frame.</summary>
    public int Pending => _queue.Count;

    /// <summary>Runs the action in a later frame, once the real seconds have passed.</summary>
    public void Later(Action action, float realSeconds = 0f) =>
        _queue.Add((_runtime.Clock.FrameCount, _runtime.Clock.UnscaledTime + Math.Max(0f, realSeconds), action));

    private void Run()
    {
        if (_queue.Count == 0) return;
        int frame = _runtime.Clock.FrameCount;
        double now = _runtime.Clock.UnscaledTime;
        // Answers queued while these run wait for the next frame.
        var due = new List<Action>();
        for (int i = 0; i < _queue.Count; i++)
        {
            var e = _queue[i];
            if (e.Frame >= frame || now + Clock.Tolerance < e.Due) continue;
            due.Add(e.Run);
            _queue.RemoveAt(i--);
        }
        foreach (Action a in due)
        {
            try { a(); }
            catch (Exception ex) { Log.Exception(ex, "stand-in service callback"); }
        }
    }
}
