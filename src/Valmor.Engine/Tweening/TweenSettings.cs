namespace Valmor.Engine.Tweening;

/// <summary>Chainable settings; each returns the tween it was called on.</summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.Ease = ease; return t; }

    /// <summary>Seconds to wait before starting (the start value is read after the wait).</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween { t.Delay = MathF.Max(0f, seconds); return t; }

    /// <summary>Loops to run (-1 for ever).</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        t.Loops = loops == 0 ? 1 : loops;
        t.LoopType = type;
        return t;
    }

    /// <summary>Runs on real time, so it moves while game time is stopped.</summary>
    public static T SetRealTime<T>(this T t, bool realTime = true) where T : Tween { t.IsRealTime = realTime; return t; }

    public static T SetTarget<T>(this T t, EngineObject? target) where T : Tween { t.Target = target; return t; }

    public static T SetId<T>(this T t, object? id) where T : Tween { t.Id = id; return t; }

    /// <summary>The end value is an offset from the start value.</summary>
    public static Tweener<TValue> SetRelative<TValue>(this Tweener<TValue> t, bool relative = true) { t.Relative = relative; return t; }

    public static T OnStart<T>(this T t, Action action) where T : Tween { t.StartAction = action; return t; }

    public static T OnUpdate<T>(this T t, Action action) where T : Tween { t.UpdateAction = action; return t; }

    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { t.StepCompleteAction = action; return t; }

    /// <summary>Called once, when the tween reaches its end (not when killed or when its target is destroyed).</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.CompleteAction = action; return t; }

    /// <summary>Called once when the tween stops for any reason, completion included.</summary>
    public static T OnKill<T>(this T t, Action action) where T : Tween { t.KillAction = action; return t; }
}
