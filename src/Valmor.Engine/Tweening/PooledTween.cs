namespace Valmor.Engine.Tweening;

/// <summary>
/// A float tween of a state object through two static accessors, taken from the run's pool and given back
/// the frame after it ends, so starting one allocates nothing. The handle is valid only while the tween is
/// active: do not keep it, kill it or wait on it after it has ended.
/// </summary>
public sealed class PooledTween<TState> : Tween where TState : class
{
    private static readonly RuntimeSlot<Stack<PooledTween<TState>>> s_pool = new(static _ => new Stack<PooledTween<TState>>());

    private TState? _state;
    private Func<TState, float> _get = null!;
    private Action<TState, float>? _set;
    // Given the raw time too, for paths that the ease shapes only in part (a jump's hops).
    private Action<TState, float, float>? _setRaw;
    private float _start;
    private float _end;

    private PooledTween(float duration) : base(duration) { }

    /// <summary>Tweens the state's value from its current reading to the end; give static lambdas, so no closure is made.</summary>
    internal static PooledTween<TState> Start(TState state, Func<TState, float> get, Action<TState, float> set, float end, float duration)
    {
        PooledTween<TState> t = Take(state, get, end, duration);
        t._set = set;
        return t;
    }

    /// <summary>As <see cref="Start(TState, Func{TState, float}, Action{TState, float}, float, float)"/>, the setter given the raw time as well.</summary>
    internal static PooledTween<TState> Start(TState state, Func<TState, float> get, Action<TState, float, float> set, float end, float duration)
    {
        PooledTween<TState> t = Take(state, get, end, duration);
        t._setRaw = set;
        return t;
    }

    private static PooledTween<TState> Take(TState state, Func<TState, float> get, float end, float duration)
    {
        Stack<PooledTween<TState>> pool = s_pool.Current;
        PooledTween<TState> t;
        if (pool.Count > 0)
        {
            t = pool.Pop();
            t.Restart(duration);
        }
        else t = new PooledTween<TState>(duration);
        t._state = state;
        t._get = get;
        t._set = null;
        t._setRaw = null;
        t._end = end;
        return t;
    }

    /// <summary>Tweens kept for reuse in this run.</summary>
    public static int PoolCount => s_pool.Current.Count;

    public float EndValue => _end;

    internal override bool Pooled => true;

    internal override void Recycle()
    {
        _state = null;
        _get = null!;
        _set = null;
        _setRaw = null;
        LetGo();
        s_pool.Current.Push(this);
    }

    protected override void Startup() => _start = _get(_state!);

    protected override void Apply(float eased, float raw)
    {
        float value = _start + (_end - _start) * eased;
        if (_setRaw is not null) _setRaw(_state!, value, raw);
        else _set!(_state!, value);
    }
}
