namespace Valmor.Engine;

/// <summary>Listener list shared by the event types: copy on write, so invoking never allocates.</summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _listeners = Array.Empty<TDelegate>();

    public int ListenerCount => _listeners.Length;

    public void AddListener(TDelegate listener)
    {
        // Listeners of destroyed objects go here too, not only when the event is next raised: an event that
        // outlives a scene and is rarely raised would otherwise keep that scene's objects alive.
        TDelegate[] cur = Array.Exists(_listeners, static d => !IsLive(d)) ? Array.FindAll(_listeners, static d => IsLive(d)) : _listeners;
        var next = new TDelegate[cur.Length + 1];
        Array.Copy(cur, next, cur.Length);
        next[^1] = listener;
        _listeners = next;
    }

    /// <summary>Removes the last matching listener.</summary>
    public void RemoveListener(TDelegate listener)
    {
        TDelegate[] cur = _listeners;
        for (int i = cur.Length - 1; i >= 0; i--)
        {
            if (!cur[i].Equals(listener)) continue;
            // The last one gone leaves the shared empty list: an effect that listens for its life makes nothing at its end.
            TDelegate[] next = cur.Length == 1 ? Array.Empty<TDelegate>() : new TDelegate[cur.Length - 1];
            Array.Copy(cur, 0, next, 0, i);
            Array.Copy(cur, i + 1, next, i, cur.Length - i - 1);
            _listeners = next;
            return;
        }
    }

    public void RemoveAllListeners() => _listeners = Array.Empty<TDelegate>();

    // A listener destroyed by an earlier listener of the same call is skipped too.
    protected static bool IsLive(Delegate d) => d.Target is not EngineObject eo || !eo.IsDestroyed;

    /// <summary>The listeners to call now; those whose target was destroyed are dropped.</summary>
    protected TDelegate[] Snapshot()
    {
        TDelegate[] cur = _listeners;
        for (int i = 0; i < cur.Length; i++)
        {
            if (cur[i].Target is EngineObject eo && eo.IsDestroyed)
            {
                _listeners = Array.FindAll(cur, static d => d.Target is not EngineObject e || !e.IsDestroyed);
                return _listeners;
            }
        }
        return cur;
    }
}

/// <summary>An event with no argument; listeners on destroyed objects are skipped.</summary>
public class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        foreach (Action a in Snapshot()) if (IsLive(a)) a();
    }
}

public class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        foreach (Action<T> a in Snapshot()) if (IsLive(a)) a(arg);
    }
}

public class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    public void Invoke(T1 a1, T2 a2)
    {
        foreach (Action<T1, T2> a in Snapshot()) if (IsLive(a)) a(a1, a2);
    }
}

public class GameEvent<T1, T2, T3> : GameEventBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 a1, T2 a2, T3 a3)
    {
        foreach (Action<T1, T2, T3> a in Snapshot()) if (IsLive(a)) a(a1, a2, a3);
    }
}
