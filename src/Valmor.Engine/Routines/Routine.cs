using System.Collections;

namespace Valmor.Engine;

/// <summary>A running routine: an iterator stepped by the runtime, hosted on a behaviour.</summary>
public sealed class Routine : IWaitable
{
    internal enum WaitKind
    {
        NextFrame,
        Seconds,
        RealSeconds,
        Condition,
        EndOfFrame,
        FixedUpdate,
        Other,
    }

    private readonly List<IEnumerator> _stack = new(2);
    internal WaitKind Kind;
    internal double ResumeAt;
    internal WaitCondition? Condition;
    internal IWaitable? Waitable;
    internal int LastStepFrame = -1;
    // In the scheduler's running list (until the compaction after it ends).
    internal bool Listed;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
    }

    // A handle made ahead: it has no owner until it is handed out.
    internal Routine() => Owner = null!;

    public Behaviour Owner { get; private set; }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    bool IWaitable.KeepWaiting => !IsDone;

    internal bool IsReady(Clock clock)
    {
        switch (Kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.Seconds: return clock.Time + Clock.Tolerance >= ResumeAt;
            case WaitKind.RealSeconds: return clock.UnscaledTime + Clock.Tolerance >= ResumeAt;
            case WaitKind.Condition:
                return Condition!.Condition() == Condition.ResumeWhen;
            case WaitKind.Other: return !Waitable!.KeepWaiting;
            // End of frame and fixed step: being in that pass is the condition.
            default: return true;
        }
    }

    /// <summary>Runs the routine up to its next wait; nested iterators run their first step at once.</summary>
    internal void Advance(Clock clock)
    {
        LastStepFrame = clock.FrameCount;
        while (!IsDone)
        {
            IEnumerator top = _stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                IsDone = true;
                Lifecycle.LogCallbackException(Owner, "routine", ex);
                return;
            }
            // The step may have stopped its own routine.
            if (IsDone) return;
            if (!moved)
            {
                _stack.RemoveAt(_stack.Count - 1);
                if (_stack.Count == 0) IsDone = true;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    Kind = WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    Kind = WaitKind.Seconds;
                    ResumeAt = clock.Time + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    Kind = WaitKind.RealSeconds;
                    ResumeAt = clock.UnscaledTime + wr.Seconds;
                    return;
                case WaitCondition wc:
                    Kind = WaitKind.Condition;
                    Condition = wc;
                    return;
                case WaitEndOfFrame:
                    Kind = WaitKind.EndOfFrame;
                    return;
                case WaitFixedUpdate:
                    Kind = WaitKind.FixedUpdate;
                    return;
                case IEnumerator nested:
                    _stack.Add(nested);
                    continue;
                case IWaitable w:
                    if (!w.KeepWaiting) continue;
                    Kind = WaitKind.Other;
                    Waitable = w;
                    return;
                default:
                    // Any other value waits one frame.
                    Kind = WaitKind.NextFrame;
                    return;
            }
        }
    }

    // A handle made ahead and never handed out is a new one once it has its owner and body.
    internal Routine Begin(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Add(body);
        return this;
    }

    /// <summary>Makes the handle a fresh routine over another body.</summary>
    internal void Reuse(IEnumerator body)
    {
        _stack.Clear();
        _stack.Add(body);
        Kind = WaitKind.NextFrame;
        ResumeAt = 0;
        Condition = null;
        Waitable = null;
        LastStepFrame = -1;
        IsDone = false;
    }

    internal void Stop()
    {
        IsDone = true;
        _stack.Clear();
        Condition = null;
        Waitable = null;
    }
}

/// <summary>Steps every running routine at its point of the frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _running = new();
    // Made ahead by Reserve and handed out once each, never taken back: a kept handle stays its routine's.
    private readonly Stack<Routine> _spare = new();
    private readonly Stack<List<Routine>> _spareLists = new();
    private bool _dirty;

    public RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _running.Count;

    public Routine Start(Behaviour host, IEnumerator body)
    {
        Routine r = _spare.Count > 0 ? _spare.Pop().Begin(host, body) : new Routine(host, body);
        if (!CanHost(host))
        {
            r.Stop();
            return r;
        }
        (host.Routines = RoomIn(host.Routines)).Add(r);
        Run(r);
        return r;
    }

    /// <summary>Makes handles, and lists for hosts that have none yet, until as many are spare.</summary>
    public void Reserve(int count)
    {
        while (_spare.Count < count) _spare.Push(new Routine());
        while (_spareLists.Count < count) _spareLists.Push(new List<Routine>(4));
        // Room for every routine reserved running at once.
        _running.EnsureCapacity(_running.Count + count);
    }

    public int SpareCount => _spare.Count;

    private List<Routine> HostList() => _spareLists.Count > 0 ? _spareLists.Pop() : new List<Routine>(2);

    // A full list of a host's takes a roomier spare: a host kept across scenes made its list before the
    // reserve, and its growing would make an array in the fight.
    private List<Routine> RoomIn(List<Routine>? hosted)
    {
        if (hosted is null) return HostList();
        if (hosted.Count < hosted.Capacity || _spareLists.Count == 0 || _spareLists.Peek().Capacity <= hosted.Count) return hosted;
        List<Routine> roomier = _spareLists.Pop();
        roomier.AddRange(hosted);
        return roomier;
    }

    /// <summary>
    /// Stops the host's routine and runs the body on the same handle, keeping its place among the running
    /// ones when it still has one, so a routine restarted often (a timer put back by every hit) makes nothing.
    /// </summary>
    public Routine Restart(Behaviour host, Routine? r, IEnumerator body)
    {
        if (r is null || !ReferenceEquals(r.Owner, host)) return Start(host, body);
        r.Stop();
        _dirty = true;
        if (!CanHost(host)) return r;
        r.Reuse(body);
        List<Routine> hosted = host.Routines = RoomIn(host.Routines);
        if (!hosted.Contains(r)) hosted.Add(r);
        if (r.Listed) Advance(r);
        else Run(r);
        return r;
    }

    private static bool CanHost(Behaviour host)
    {
        if (!host.IsDestroyed && !host.DestroyMarked && host.SceneObject.ActiveInHierarchy) return true;
        Log.Warning($"Routine couldn't be started because '{host.Name}' is inactive or destroyed.");
        return false;
    }

    private void Run(Routine r)
    {
        r.Listed = true;
        _running.Add(r);
        Advance(r);
    }

    private void Advance(Routine r)
    {
        r.Advance(_runtime.Clock);
        if (r.IsDone) _dirty = true;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        r.Stop();
        _dirty = true;
    }

    public void StopAll(Behaviour host)
    {
        List<Routine>? list = host.Routines;
        if (list is null || list.Count == 0) return;
        for (int i = 0; i < list.Count; i++) list[i].Stop();
        list.Clear();
        _dirty = true;
    }

    /// <summary>Resumes routines waiting on frames, times, conditions and other operations.</summary>
    public void ResumeFrame() => Resume(static k => k is not (Routine.WaitKind.EndOfFrame or Routine.WaitKind.FixedUpdate), true);

    public void ResumeEndOfFrame() => Resume(static k => k == Routine.WaitKind.EndOfFrame, false);

    public void ResumeFixed() => Resume(static k => k == Routine.WaitKind.FixedUpdate, false);

    private void Resume(Func<Routine.WaitKind, bool> kinds, bool notSameFrame)
    {
        Clock clock = _runtime.Clock;
        int frame = clock.FrameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _running[i];
            if (r.IsDone) { _dirty = true; continue; }
            if (!kinds(r.Kind)) continue;
            // A routine started or stepped earlier in this frame resumes in a later one, even after a zero wait.
            if (notSameFrame && r.LastStepFrame == frame) continue;
            bool ready;
            try { ready = r.IsReady(clock); }
            catch (Exception ex)
            {
                Lifecycle.LogCallbackException(r.Owner, "routine wait condition", ex);
                r.Stop();
                _dirty = true;
                continue;
            }
            if (!ready) continue;
            r.Advance(clock);
            if (r.IsDone) _dirty = true;
        }
    }

    public void Compact()
    {
        if (!_dirty) return;
        for (int i = 0; i < _running.Count; i++)
        {
            Routine r = _running[i];
            if (!r.IsDone) continue;
            r.Owner.Routines?.Remove(r);
            r.Listed = false;
        }
        _running.RemoveAll(static r => r.IsDone);
        _dirty = false;
    }
}
