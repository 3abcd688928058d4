namespace Valmor.Engine.Tweening;

/// <summary>Steps the run's tweens once per frame, in the order they were made, after the late updates.</summary>
internal sealed class TweenRunner
{
    private readonly Runtime _runtime;
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();
    private readonly List<Tween> _ended = new();
    private int _steppedFrame = -1;

    private static readonly RuntimeSlot<TweenRunner> s_slot = new(static rt => new TweenRunner(rt));

    private TweenRunner(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FrameSystem.Tweens, Step);
    }

    public static TweenRunner For(Runtime runtime) => s_slot.Of(runtime);

    public void Add(Tween t) => _added.Add(t);

    /// <summary>Live tweens that run on their own (not inside a sequence).</summary>
    public IEnumerable<Tween> Live
    {
        get
        {
            foreach (Tween t in _active) if (t.IsActive && !t.InSequence) yield return t;
            foreach (Tween t in _added) if (t.IsActive && !t.InSequence) yield return t;
        }
    }

    private void Step()
    {
        Clock c = _runtime.Clock;
        if (c.FrameCount == _steppedFrame) return;
        _steppedFrame = c.FrameCount;
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = _active[i];
            // A tween counts from the frame after it was made, so its length is measured from then.
            if (t.InSequence || !t.IsActive || t.CreatedFrame == c.FrameCount) continue;
            t.Advance(t.IsRealTime ? c.UnscaledDeltaTime : c.DeltaTime);
        }
        // Pooled tweens ended last frame go back now, so anything that looked at them as they ended saw them ended.
        foreach (Tween t in _ended) t.Recycle();
        _ended.Clear();
        for (int i = _active.Count - 1; i >= 0; i--)
        {
            Tween t = _active[i];
            if (!t.InSequence && t.IsActive) continue;
            _active.RemoveAt(i);
            if (t.Pooled && !t.InSequence) _ended.Add(t);
        }
    }
}
