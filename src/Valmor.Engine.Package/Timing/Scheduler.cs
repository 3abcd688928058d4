namespace Valmor.Engine.Package;

/// <summary>A call waiting in the <see cref="Scheduler"/>; cancel it to drop it.</summary>
public sealed class ScheduledEvent
{
    internal ScheduledEvent(Action action, double endTime, long order)
    {
        Action = action;
        EndTime = endTime;
        Order = order;
    }

    internal Action Action { get; }
    internal long Order { get; }

    /// <summary>The game time the call is due at.</summary>
    public double EndTime { get; }

    public bool Active { get; internal set; } = true;
}

/// <summary>
/// The package's delayed calls on game time: a call runs in the first frame at or after its due
/// time, calls due together run in the order asked, and a call scheduled by a call runs no earlier
/// than the next frame.
/// </summary>
public static class Scheduler
{
    private static readonly RuntimeSlot<Queue> s_queue = new(static rt => new Queue(rt));

    public static ScheduledEvent Schedule(float delay, Action action) => s_queue.Current.Add(Math.Max(0f, delay), action);

    public static void Cancel(ScheduledEvent? scheduled)
    {
        if (scheduled is not null) scheduled.Active = false;
    }

    /// <summary>Calls waiting now.</summary>
    public static int PendingCount => s_queue.Current.Count;

    private sealed class Queue
    {
        // After the engine's own scheduler, before tweens and animators.
        private const int Order = -1990;

        private readonly PriorityQueue<ScheduledEvent, (double, long)> _due = new();
        private long _order;

        public Queue(Runtime runtime) => runtime.AddSystem(FramePhase.Animation, Run, Order);

        public int Count
        {
            get
            {
                int n = 0;
                foreach (var (e, _) in _due.UnorderedItems) if (e.Active) n++;
                return n;
            }
        }

        public ScheduledEvent Add(float delay, Action action)
        {
            var e = new ScheduledEvent(action, Time.TimeAsDouble + delay, _order++);
            _due.Enqueue(e, (e.EndTime, e.Order));
            return e;
        }

        private void Run()
        {
            double now = Time.TimeAsDouble;
            long frameLimit = _order;
            while (_due.TryPeek(out ScheduledEvent? e, out var key) && key.Item1 <= now && e.Order < frameLimit)
            {
                _due.Dequeue();
                if (!e.Active) continue;
                e.Active = false;
                try { e.Action(); }
                catch (Exception ex) { Log.Exception(ex, "Scheduled call"); }
            }
        }
    }
}
