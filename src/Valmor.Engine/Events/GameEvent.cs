namespace Valmor.Engine;

/// <summary>
/// Listener list shared by the event types: copy on write, so invoking never allocates. The lists a change
/// leaves behind are kept, two of them, and taken again by a later change of the same length once no call
/// is walking them: a listener that comes and goes (a weapon picked up and dropped) makes nothing.
/// </summary>
public abstract class GameEventBase<TDelegate> where TDelegate : Delegate
{
    private TDelegate[] _listeners = Array.Empty<TDelegate>();

    // Lists no call walks any more, cleared, for the next change; and one left while a call walked it.
    private TDelegate[]? _spare, _spare2, _leftInCall;
    private int _calls;

    public int ListenerCount => _listeners.Length;

    public void AddListener(TDelegate listener)
    {
        // Listeners of destroyed objects go here too, not only when the event is next raised: an event that
        // outlives a scene and is rarely raised would otherwise keep that scene's objects alive.
        TDelegate[] next = LiveWithRoom(_listeners, 1);
        next[^1] = listener;
        Replace(next);
    }

    /// <summary>Removes the last matching listener.</summary>
    public void RemoveListener(TDelegate listener)
    {
        TDelegate[] cur = _listeners;
        for (int i = cur.Length - 1; i >= 0; i--)
        {
            if (!cur[i].Equals(listener)) continue;
            // The last one gone leaves the shared empty list: an effect that listens for its life makes nothing at its end.
            TDelegate[] next = Take(cur.Length - 1);
            Array.Copy(cur, 0, next, 0, i);
            Array.Copy(cur, i + 1, next, i, cur.Length - i - 1);
            Replace(next);
            return;
        }
    }

    public void RemoveAllListeners() => Replace(Array.Empty<TDelegate>());

    // A listener destroyed by an earlier listener of the same call is skipped too.
    protected static bool IsLive(Delegate d) => d.Target is not EngineObject eo || !eo.IsDestroyed;

    /// <summary>The listeners to call now; those whose target was destroyed are dropped. Pair with <see cref="EndCall"/>.</summary>
    protected TDelegate[] Snapshot()
    {
        _calls++;
        TDelegate[] cur = _listeners;
        for (int i = 0; i < cur.Length; i++)
        {
            if (IsLive(cur[i])) continue;
            TDelegate[] next = LiveWithRoom(cur, 0);
            Replace(next);
            return next;
        }
        return cur;
    }

    /// <summary>Ends a call begun by <see cref="Snapshot"/>: the lists it walked may then be taken again.</summary>
    protected void EndCall()
    {
        if (--_calls > 0 || _leftInCall is null) return;
        TDelegate[] left = _leftInCall;
        _leftInCall = null;
        Keep(left);
    }

    // The list's live listeners, in order, in a list with this many free places after them.
    private TDelegate[] LiveWithRoom(TDelegate[] cur, int room)
    {
        int live = 0;
        for (int i = 0; i < cur.Length; i++) if (IsLive(cur[i])) live++;
        TDelegate[] next = Take(live + room);
        int at = 0;
        for (int i = 0; i < cur.Length; i++) if (IsLive(cur[i])) next[at++] = cur[i];
        return next;
    }

    private TDelegate[] Take(int length)
    {
        if (length == 0) return Array.Empty<TDelegate>();
        if (_spare is not null && _spare.Length == length) { TDelegate[] a = _spare; _spare = null; return a; }
        if (_spare2 is not null && _spare2.Length == length) { TDelegate[] a = _spare2; _spare2 = null; return a; }
        return new TDelegate[length];
    }

    private void Replace(TDelegate[] next)
    {
        TDelegate[] old = _listeners;
        _listeners = next;
        if (old.Length == 0 || ReferenceEquals(old, next)) return;
        // A call still walking the old list keeps it whole until it ends.
        if (_calls > 0)
        {
            if (_leftInCall is null) _leftInCall = old;
            return;
        }
        Keep(old);
    }

    private void Keep(TDelegate[] old)
    {
        // Cleared: a kept list holds no listener alive.
        Array.Clear(old);
        _spare2 = _spare;
        _spare = old;
    }
}

/// <summary>An event with no argument; listeners on destroyed objects are skipped.</summary>
public class GameEvent : GameEventBase<Action>
{
    public void Invoke()
    {
        try
        {
            foreach (Action a in Snapshot()) if (IsLive(a)) a();
        }
        finally { EndCall(); }
    }
}

public class GameEvent<T> : GameEventBase<Action<T>>
{
    public void Invoke(T arg)
    {
        try
        {
            foreach (Action<T> a in Snapshot()) if (IsLive(a)) a(arg);
        }
        finally { EndCall(); }
    }
}

public class GameEvent<T1, T2> : GameEventBase<Action<T1, T2>>
{
    public void Invoke(T1 a1, T2 a2)
    {
        try
        {
            foreach (Action<T1, T2> a in Snapshot()) if (IsLive(a)) a(a1, a2);
        }
        finally { EndCall(); }
    }
}

public class GameEvent<T1, T2, T3> : GameEventBase<Action<T1, T2, T3>>
{
    public void Invoke(T1 a1, T2 a2, T3 a3)
    {
        try
        {
            foreach (Action<T1, T2, T3> a in Snapshot()) if (IsLive(a)) a(a1, a2, a3);
        }
        finally { EndCall(); }
    }
}
