using System.Reactive.Concurrency;
using System.Reactive.Disposables;

namespace Valmor.Engine.Messaging;

/// <summary>
/// An Rx scheduler on the engine clock: work runs on the main thread during the frame (after the
/// late updates), at the first frame at or after its due time. <see cref="Instance"/> follows game
/// time, so <c>Observable.Interval(period, GameScheduler.Instance)</c> stands still at time scale 0;
/// <see cref="Realtime"/> follows real time. Work from other threads is queued for the next frame.
/// </summary>
public sealed class GameScheduler : IScheduler, ISchedulerPeriodic, IStopwatchProvider, IServiceProvider
{
    // A fixed origin keeps Now deterministic: it is the clock's seconds since start, not the date.
    private static readonly DateTimeOffset s_origin = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    private readonly bool _realTime;

    private GameScheduler(bool realTime) => _realTime = realTime;

    /// <summary>Game time: stops while the time scale is 0.</summary>
    public static GameScheduler Instance { get; } = new(false);

    /// <summary>Real time: runs whatever the time scale.</summary>
    public static GameScheduler Realtime { get; } = new(true);

    private SchedulerQueue Queue => SchedulerQueue.For(Runtime.Current);

    private double Seconds(Clock c) => _realTime ? c.UnscaledTime : c.Time;

    /// <summary>The clock's seconds since start, as a moment after a fixed origin.</summary>
    public DateTimeOffset Now => s_origin + TimeSpan.FromSeconds(Seconds(Runtime.Current.Clock));

    public IDisposable Schedule<TState>(TState state, Func<IScheduler, TState, IDisposable> action) =>
        Queue.Add(this, _realTime, 0.0, state, action);

    public IDisposable Schedule<TState>(TState state, TimeSpan dueTime, Func<IScheduler, TState, IDisposable> action) =>
        Queue.Add(this, _realTime, Math.Max(0.0, dueTime.TotalSeconds), state, action);

    public IDisposable Schedule<TState>(TState state, DateTimeOffset dueTime, Func<IScheduler, TState, IDisposable> action) =>
        Schedule(state, dueTime - Now, action);

    /// <summary>Runs the action every period; each due time is the previous one plus the period, so it does not drift.</summary>
    public IDisposable SchedulePeriodic<TState>(TState state, TimeSpan period, Func<TState, TState> action) =>
        Queue.AddPeriodic(_realTime, period.TotalSeconds, state, action);

    public IStopwatch StartStopwatch() => new ClockStopwatch(this, Seconds(Runtime.Current.Clock));

    object? IServiceProvider.GetService(Type serviceType) =>
        serviceType == typeof(ISchedulerPeriodic) || serviceType == typeof(IStopwatchProvider) ? this : null;

    private sealed class ClockStopwatch : IStopwatch
    {
        private readonly GameScheduler _owner;
        private readonly double _start;

        public ClockStopwatch(GameScheduler owner, double start)
        {
            _owner = owner;
            _start = start;
        }

        public TimeSpan Elapsed => TimeSpan.FromSeconds(_owner.Seconds(Runtime.Current.Clock) - _start);
    }
}

/// <summary>The run's queue of scheduled work, drained once per frame.</summary>
internal sealed class SchedulerQueue
{
    // Enough for any burst of immediate work; the rest waits for the next frame rather than hang one.
    private const int MaxItemsPerFrame = 100_000;

    private readonly Runtime _runtime;
    private readonly object _lock = new();
    private readonly List<Item> _items = new();
    private long _sequence;
    private int _drainedFrame = -1;

    private SchedulerQueue(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FrameSystem.Scheduler, Drain);
    }

    private static readonly RuntimeSlot<SchedulerQueue> s_slot = new(static rt => new SchedulerQueue(rt));

    public static SchedulerQueue For(Runtime runtime) => s_slot.Of(runtime);

    private sealed class Item
    {
        public required bool RealTime;
        public required double Due;
        public required long Sequence;
        public required Func<bool> Run;
        public double Period = -1;
        public int LastFrame = -1;
        public bool Cancelled;
    }

    private double Now(bool realTime) => realTime ? _runtime.Clock.UnscaledTime : _runtime.Clock.Time;

    public IDisposable Add<TState>(IScheduler scheduler, bool realTime, double delay, TState state, Func<IScheduler, TState, IDisposable> action)
    {
        var inner = new SingleAssignmentDisposable();
        Item item = null!;
        item = new Item
        {
            RealTime = realTime,
            Due = Now(realTime) + delay,
            Sequence = Interlocked.Increment(ref _sequence),
            Run = () =>
            {
                if (!inner.IsDisposed) inner.Disposable = action(scheduler, state);
                return false;
            },
        };
        Enqueue(item);
        return Disposable.Create(() =>
        {
            item.Cancelled = true;
            inner.Dispose();
        });
    }

    public IDisposable AddPeriodic<TState>(bool realTime, double period, TState state, Func<TState, TState> action)
    {
        // A zero period would fire forever within one frame: it ticks once per frame instead.
        double p = Math.Max(0.0, period);
        TState current = state;
        var item = new Item
        {
            RealTime = realTime,
            Due = Now(realTime) + p,
            Sequence = Interlocked.Increment(ref _sequence),
            Period = p,
            Run = () =>
            {
                current = action(current);
                return true;
            },
        };
        Enqueue(item);
        return Disposable.Create(() => item.Cancelled = true);
    }

    private void Enqueue(Item item)
    {
        lock (_lock) _items.Add(item);
    }

    private void Drain()
    {
        int frame = _runtime.Clock.FrameCount;
        if (frame == _drainedFrame) return;
        _drainedFrame = frame;
        int ran = 0;
        while (ran < MaxItemsPerFrame)
        {
            Item? next = null;
            lock (_lock)
            {
                for (int i = 0; i < _items.Count; i++)
                {
                    Item it = _items[i];
                    if (it.Cancelled) { _items.RemoveAt(i--); continue; }
                    if (it.Due > Now(it.RealTime) + Clock.Tolerance || it.LastFrame == frame) continue;
                    if (next is null || it.Due < next.Due || (it.Due == next.Due && it.Sequence < next.Sequence)) next = it;
                }
                if (next is null) return;
                _items.Remove(next);
            }
            ran++;
            bool again;
            try { again = next.Run(); }
            catch (Exception ex)
            {
                Log.Exception(ex, "Scheduled work on GameScheduler");
                again = false;
            }
            if (!again || next.Cancelled) continue;
            // Periodic: the next due follows the last one (ticks missed in a long frame catch up);
            // a zero period ticks once per frame.
            next.Due += next.Period;
            if (next.Period <= 0) next.LastFrame = frame;
            next.Sequence = Interlocked.Increment(ref _sequence);
            Enqueue(next);
        }
    }
}
