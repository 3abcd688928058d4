/*
 * Keeps listeners in a two-level table, by owner reference and then by event name, and calls them
 * in the order they registered. Every public method goes through the current run's table. An
 * execute fetches the listener array once and passes each delegate through Typed, which yields it
 * only if its target is not destroyed and its signature fits. Owners stay in the table until their
 * last listener is removed or UnregisterAll is called, so whoever registers has to unregister.
 */
namespace Valmor.Engine.Package;

/// <summary>
/// Named events per object with typed arguments: a listener registers under a name on an owner (the
/// character's object) and is called by an execute with the same name, owner and argument types.
/// The table lives for one run; listeners on destroyed objects are skipped and dropped.
/// </summary>
public static class PackageEvents
{
    private static readonly RuntimeSlot<EventTable> s_table = new(static _ => new EventTable());

    public static void RegisterEvent(object owner, string name, Action handler) => s_table.Current.Add(owner, name, handler);
    public static void RegisterEvent<T1>(object owner, string name, Action<T1> handler) => s_table.Current.Add(owner, name, handler);
    public static void RegisterEvent<T1, T2>(object owner, string name, Action<T1, T2> handler) => s_table.Current.Add(owner, name, handler);
    public static void RegisterEvent<T1, T2, T3>(object owner, string name, Action<T1, T2, T3> handler) => s_table.Current.Add(owner, name, handler);
    public static void RegisterEvent<T1, T2, T3, T4>(object owner, string name, Action<T1, T2, T3, T4> handler) => s_table.Current.Add(owner, name, handler);
    public static void RegisterEvent<T1, T2, T3, T4, T5>(object owner, string name, Action<T1, T2, T3, T4, T5> handler) => s_table.Current.Add(owner, name, handler);

    public static void UnregisterEvent(object owner, string name, Delegate handler) => s_table.Current.Remove(owner, name, handler);

    /// <summary>Drops every listener registered on the owner (its object is gone).</summary>
    public static void UnregisterAll(object owner) => s_table.Current.RemoveOwner(owner);

    /// <summary>
    /// Counts registered entries, including those whose target is destroyed and would be skipped by
    /// an execute.
    /// </summary>
    public static int ListenerCount(object owner, string name) => s_table.Current.Count(owner, name);

    /// <summary>
    /// Works on the array as it stood at the start: a listener added during the call waits for the
    /// next execute, and one removed during it is still called in this one. An exception from a
    /// listener passes to the caller and ends the loop.
    /// </summary>
    public static void ExecuteEvent(object owner, string name)
    {
        foreach (Delegate d in s_table.Current.Listeners(owner, name))
            if (Typed<Action>(d, owner, name) is { } a) a();
    }

    /// <summary>
    /// The type arguments come from the compile-time types at the call, so they must fit the
    /// listener's: raising with the literal 5 gives an int, which an Action&lt;float&gt; listener
    /// does not accept.
    /// </summary>
    public static void ExecuteEvent<T1>(object owner, string name, T1 a1)
    {
        foreach (Delegate d in s_table.Current.Listeners(owner, name))
            if (Typed<Action<T1>>(d, owner, name) is { } a) a(a1);
    }

    public static void ExecuteEvent<T1, T2>(object owner, string name, T1 a1, T2 a2)
    {
        foreach (Delegate d in s_table.Current.Listeners(owner, name))
            if (Typed<Action<T1, T2>>(d, owner, name) is { } a) a(a1, a2);
    }

    public static void ExecuteEvent<T1, T2, T3>(object owner, string name, T1 a1, T2 a2, T3 a3)
    {
        foreach (Delegate d in s_table.Current.Listeners(owner, name))
            if (Typed<Action<T1, T2, T3>>(d, owner, name) is { } a) a(a1, a2, a3);
    }

    public static void ExecuteEvent<T1, T2, T3, T4>(object owner, string name, T1 a1, T2 a2, T3 a3, T4 a4)
    {
        foreach (Delegate d in s_table.Current.Listeners(owner, name))
            if (Typed<Action<T1, T2, T3, T4>>(d, owner, name) is { } a) a(a1, a2, a3, a4);
    }

    public static void ExecuteEvent<T1, T2, T3, T4, T5>(object owner, string name, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5)
    {
        foreach (Delegate d in s_table.Current.Listeners(owner, name))
            if (Typed<Action<T1, T2, T3, T4, T5>>(d, owner, name) is { } a) a(a1, a2, a3, a4, a5);
    }

    // A listener written for other arguments is a wiring fault: say so and go on with the others.
    private static T? Typed<T>(Delegate d, object owner, string name) where T : Delegate
    {
        // Tested before the signature, so a destroyed listener is passed over without an error;
        // its entry stays in the table. A static handler has no target and goes on to the type
        // test.
        if (d.Target is EngineObject eo && eo.IsDestroyed) return null;
        // Action is contravariant for reference types, so a listener taking Ability also accepts
        // an event raised with a subclass of it; value types must match exactly.
        if (d is T typed) return typed;
        Log.Error($"Event \"{name}\" on {owner}: a listener takes {Describe(d.GetType())}, the event gives {Describe(typeof(T))}.");
        return null;
    }

    /// <summary>
    /// Gives the runtime type names for the log, so Action&lt;float&gt; reads "(Single)" and a
    /// plain Action "()".
    /// </summary>
    private static string Describe(Type action) =>
        action.IsGenericType ? "(" + string.Join(", ", action.GetGenericArguments().Select(static t => t.Name)) + ")" : "()";

    private sealed class EventTable
    {
        /// <summary>
        /// Compared by reference, so two owners that count as equal still keep separate listeners.
        /// </summary>
        private readonly Dictionary<object, Dictionary<string, Delegate[]>> _byOwner = new(ReferenceEqualityComparer.Instance);

        public void Add(object owner, string name, Delegate handler)
        {
            if (!_byOwner.TryGetValue(owner, out var names)) _byOwner[owner] = names = new Dictionary<string, Delegate[]>(StringComparer.Ordinal);
            // Builds a new array with the handler at the end, leaving one being walked untouched.
            // Duplicates are kept, so a handler registered twice is called twice.
            names[name] = names.TryGetValue(name, out Delegate[]? cur) ? [.. cur, handler] : [handler];
        }

        public void Remove(object owner, string name, Delegate handler)
        {
            if (!_byOwner.TryGetValue(owner, out var names) || !names.TryGetValue(name, out Delegate[]? cur)) return;
            // Delegates are equal when target and method match, so a newly made delegate for the
            // same method is found. One entry goes per call, the latest first: removing A from [A,
            // B, A] leaves [A, B].
            int i = Array.FindLastIndex(cur, d => d.Equals(handler));
            if (i < 0) return;
            Delegate[] next = [.. cur[..i], .. cur[(i + 1)..]];
            if (next.Length == 0) names.Remove(name);
            else names[name] = next;
            // Dropping the empty entry keeps the table from holding on to an owner without
            // listeners.
            if (names.Count == 0) _byOwner.Remove(owner);
        }

        public void RemoveOwner(object owner) => _byOwner.Remove(owner);

        public int Count(object owner, string name) =>
            _byOwner.TryGetValue(owner, out var names) && names.TryGetValue(name, out Delegate[]? cur) ? cur.Length : 0;

        // Copy on write: a listener that registers or unregisters during the call does not disturb it.
        public Delegate[] Listeners(object owner, string name) =>
            _byOwner.TryGetValue(owner, out var names) && names.TryGetValue(name, out Delegate[]? cur) ? cur : Array.Empty<Delegate>();
    }
}
