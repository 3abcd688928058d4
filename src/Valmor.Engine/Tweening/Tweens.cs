namespace Valmor.Engine.Tweening;

/// <summary>Making and controlling tweens that are not bound to a particular kind of target.</summary>
public static class Tweens
{
    internal static Tweener<float> Make(Func<float> get, Action<float> set, float end, float duration) =>
        new(get, set, end, duration, static (a, b, e, _) => a + (b - a) * e, static (a, b) => a + b);

    internal static Tweener<Vector2> Make(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new(get, set, end, duration, static (a, b, e, _) => Vector2.LerpUnclamped(a, b, e), static (a, b) => a + b);

    internal static Tweener<Vector3> Make(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new(get, set, end, duration, static (a, b, e, _) => Vector3.LerpUnclamped(a, b, e), static (a, b) => a + b);

    internal static Tweener<Color> Make(Func<Color> get, Action<Color> set, Color end, float duration) =>
        new(get, set, end, duration, static (a, b, e, _) => new Color(a.R + (b.R - a.R) * e, a.G + (b.G - a.G) * e, a.B + (b.B - a.B) * e, a.A + (b.A - a.A) * e), static (a, b) => a + b);

    /// <summary>Tweens any float through a getter and a setter (a material value, a volume).</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) => Make(getter, setter, endValue, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) => Make(getter, setter, endValue, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) => Make(getter, setter, endValue, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) => Make(getter, setter, endValue, duration);

    /// <summary>A float from one value to another, handed to the callback each frame.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onValue)
    {
        return Make(() => from, onValue, to, duration);
    }

    /// <summary>
    /// A float of a state object tweened from its current value, from the run's pool: pass static lambdas and
    /// starting it allocates nothing. The handle is valid only until the tween ends.
    /// </summary>
    public static PooledTween<TState> Pooled<TState>(TState state, Func<TState, float> getter, Action<TState, float> setter, float endValue, float duration)
        where TState : class => PooledTween<TState>.Start(state, getter, setter, endValue, duration);

    /// <summary>As the other pooled tween, the setter also given the raw time (before the ease) in [0, 1].</summary>
    public static PooledTween<TState> Pooled<TState>(TState state, Func<TState, float> getter, Action<TState, float, float> setter, float endValue, float duration)
        where TState : class => PooledTween<TState>.Start(state, getter, setter, endValue, duration);

    /// <summary>Calls the action after the delay, as a tween (so it can be killed, and follows game time).</summary>
    public static Tween DelayedCall(float delay, Action callback) =>
        new Sequence().AppendInterval(MathF.Max(0f, delay)).OnComplete(callback);

    public static Sequence Sequence() => new();

    /// <summary>Kills every tween whose target or id is the given object; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        int n = 0;
        foreach (Tween t in Matching(targetOrId))
        {
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int Complete(object targetOrId) => Kill(targetOrId, true);

    public static void KillAll(bool complete = false)
    {
        foreach (Tween t in Runner.Live.ToArray()) t.Kill(complete);
    }

    public static bool IsTweening(object targetOrId) => Matching(targetOrId).Length > 0;

    /// <summary>Live tweens that run on their own (not counting those inside sequences).</summary>
    public static int ActiveCount => Runner.Live.Count();

    private static TweenRunner Runner => TweenRunner.For(Runtime.Current);

    private static Tween[] Matching(object targetOrId) =>
        Runner.Live.Where(t => ReferenceEquals(t.Target, targetOrId) || Equals(t.Id, targetOrId)).ToArray();
}
