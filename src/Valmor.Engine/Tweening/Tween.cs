namespace Valmor.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop runs backwards.</summary>
    Yoyo,
}

/// <summary>
/// A timed change driven once per frame on game time (or real time on request). A tween starts
/// counting in the frame after it is made, waits its delay, then runs its loops; it completes once,
/// and stops silently (no completion) when its target object is destroyed. Yield it in a routine
/// to wait for it.
/// </summary>
public abstract class Tween : IWaitable
{
    private double _delayElapsed;
    private double _position;
    private int _completedLoops;
    private bool _paused;

    internal int CreatedFrame;
    internal bool Started;
    internal bool InSequence;

    internal Action? StartAction;
    internal Action? UpdateAction;
    internal Action? StepCompleteAction;
    internal Action? CompleteAction;
    internal Action? KillAction;

    protected Tween(float duration) => Enlist(duration);

    private void Enlist(float duration)
    {
        Duration = MathF.Max(0f, float.IsNaN(duration) ? 0f : duration);
        if (Runtime.HasCurrent)
        {
            CreatedFrame = Runtime.Current.Clock.FrameCount;
            TweenRunner.For(Runtime.Current).Add(this);
        }
    }

    /// <summary>Given back to its pool by the runner once it has ended.</summary>
    internal virtual bool Pooled => false;

    internal virtual void Recycle() { }

    // A tween kept for reuse lets go of what it ran for: its target and callbacks may belong to a scene that goes.
    private protected void LetGo()
    {
        StartAction = UpdateAction = StepCompleteAction = CompleteAction = KillAction = null;
        Target = null;
        Id = null;
    }

    /// <summary>Sets a pooled tween back to a new one's state and starts it again.</summary>
    private protected void Restart(float duration)
    {
        _delayElapsed = 0;
        _position = 0;
        _completedLoops = 0;
        _paused = false;
        Started = InSequence = false;
        StartAction = UpdateAction = StepCompleteAction = CompleteAction = KillAction = null;
        Target = null;
        Id = null;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.OutQuad;
        IsRealTime = false;
        IsComplete = IsKilled = false;
        Enlist(duration);
    }

    /// <summary>The object whose destruction stops the tween; also the key for <see cref="Tweens.Kill"/>.</summary>
    public EngineObject? Target { get; internal set; }

    public object? Id { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration { get; protected set; }

    public float Delay { get; internal set; }

    /// <summary>Number of loops; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.OutQuad;

    /// <summary>Runs on real time, whatever the time scale.</summary>
    public bool IsRealTime { get; internal set; }

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Neither complete nor killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    public bool IsPlaying => IsActive && !_paused;

    /// <summary>Seconds run after the delay, over all loops.</summary>
    public float Elapsed => (float)_position;

    bool IWaitable.KeepWaiting => IsActive;

    public void Pause() => _paused = true;

    public void Play() => _paused = false;

    /// <summary>Stops the tween; with complete, it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !TargetGone)
        {
            if (!Started) Begin();
            GotoPosition(Loops < 0 ? (_completedLoops + 1) * (double)Duration : (double)Duration * Loops, true);
            if (IsComplete) return;
        }
        MarkKilled();
    }

    /// <summary>Jumps to the end and completes (the end of the current loop for endless loops).</summary>
    public void Complete() => Kill(true);

    internal bool TargetGone => !ReferenceEquals(Target, null) && Target.IsDestroyed;

    /// <summary>Reads the start values; runs once, when the delay is over.</summary>
    protected abstract void Startup();

    /// <summary>Sets the target for an eased fraction of one loop (and the raw fraction, for curves of their own).</summary>
    protected abstract void Apply(float eased, float raw);

    /// <summary>Called when a loop wraps, before the next one runs.</summary>
    protected virtual void OnLoopRestart() { }

    internal virtual void ResetForReplay()
    {
        IsComplete = false;
        _completedLoops = 0;
        _position = 0;
    }

    internal void Advance(double dt)
    {
        if (!IsActive || _paused) return;
        if (TargetGone) { MarkKilled(); return; }
        if (!Started)
        {
            _delayElapsed += dt;
            if (_delayElapsed + Clock.Tolerance < Delay) return;
            dt = Math.Max(0.0, _delayElapsed - Delay);
            Begin();
            if (!IsActive) return;
        }
        GotoPosition(_position + dt, true);
    }

    /// <summary>Moves a tween inside a sequence to a time from its place in the sequence.</summary>
    internal void GotoFromParent(double local)
    {
        if (!IsActive) return;
        if (TargetGone) { MarkKilled(); return; }
        if (local + Clock.Tolerance < Delay) return;
        if (!Started) Begin();
        if (!IsActive) return;
        GotoPosition(Math.Max(0.0, local - Delay), true);
    }

    internal double TotalLength => Loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * Math.Max(1, Loops);

    private void Begin()
    {
        Started = true;
        try { Startup(); }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween start");
            MarkKilled();
            return;
        }
        Invoke(StartAction, "OnStart");
    }

    private void GotoPosition(double position, bool callbacks)
    {
        _position = position;
        int loops = Loops < 0 ? int.MaxValue : Math.Max(1, Loops);
        if (Duration <= 0f)
        {
            SafeApply(loops - 1, 1f);
            Finish(callbacks);
            return;
        }
        double total = Loops < 0 ? double.PositiveInfinity : (double)Duration * loops;
        if (position + Clock.Tolerance >= total)
        {
            while (_completedLoops < loops - 1) StepLoop(callbacks);
            SafeApply(loops - 1, 1f);
            if (!IsActive) return;
            Finish(callbacks);
            return;
        }
        int loop = (int)Math.Floor((position + Clock.Tolerance) / Duration);
        while (_completedLoops < loop && IsActive) StepLoop(callbacks);
        if (!IsActive) return;
        float frac = (float)Math.Clamp((position - (double)loop * Duration) / Duration, 0.0, 1.0);
        SafeApply(loop, frac);
        if (callbacks && IsActive) Invoke(UpdateAction, "OnUpdate");
    }

    private void StepLoop(bool callbacks)
    {
        SafeApply(_completedLoops, 1f);
        _completedLoops++;
        if (callbacks) Invoke(StepCompleteAction, "OnStepComplete");
        OnLoopRestart();
    }

    private void SafeApply(int loop, float frac)
    {
        if (TargetGone) { MarkKilled(); return; }
        float t = LoopType == LoopType.Yoyo && loop % 2 == 1 ? 1f - frac : frac;
        try { Apply(EaseCurves.Evaluate(Ease, t), t); }
        catch (Exception ex)
        {
            Log.Exception(ex, "Tween update");
            MarkKilled();
        }
    }

    private void Finish(bool callbacks)
    {
        if (IsComplete || IsKilled) return;
        IsComplete = true;
        if (callbacks)
        {
            Invoke(StepCompleteAction, "OnStepComplete");
            Invoke(CompleteAction, "OnComplete");
        }
        if (!InSequence) Invoke(KillAction, "OnKill");
    }

    private void MarkKilled()
    {
        if (IsKilled) return;
        IsKilled = true;
        Invoke(KillAction, "OnKill");
    }

    private static void Invoke(Action? a, string what)
    {
        if (a is null) return;
        try { a(); }
        catch (Exception ex) { Log.Exception(ex, $"Tween {what}"); }
    }
}

/// <summary>A tween of one value between a start read from the target and an end.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, float, T> _evaluate;
    private readonly Func<T, T, T>? _add;
    private T _start = default!;
    private T _end;

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, float, T> evaluate, Func<T, T, T>? add)
        : base(duration)
    {
        _getter = getter;
        _setter = setter;
        _end = end;
        _evaluate = evaluate;
        _add = add;
    }

    internal bool Relative;

    public T StartValue => _start;

    public T EndValue => _end;

    protected override void Startup()
    {
        _start = _getter();
        if (Relative && _add is not null) _end = _add(_start, _end);
    }

    protected override void Apply(float eased, float raw) => _setter(_evaluate(_start, _end, eased, raw));
}
