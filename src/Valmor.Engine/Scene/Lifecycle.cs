/*
 * Collects behaviours as they are attached, wakes and starts them, calls their per-frame callbacks
 * and takes destroyed objects out of the scene. OnComponentAdded files a behaviour by the
 * callbacks its type overrides; activation then runs Awake and OnEnable and queues Start, and the
 * Run methods pass over whatever is not enabled and started. Destruction has two stages: Mark runs
 * OnDisable and OnDestroy and flags the objects straight away, while ProcessDestroys later takes
 * them out of their lists. Callbacks may re-enter nearly all of this, so state flags are set
 * before a callback is called and checked again after it. An exception from a callback is logged
 * and the pass goes on with the next behaviour.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Valmor.Engine;

/// <summary>Runs the behaviours' callbacks in the engine's order and carries out destruction.</summary>
internal sealed class Lifecycle
{
    /// <summary>
    /// Filled once per type by MaskOf, because the reflection is too slow to repeat for each
    /// behaviour added; read and written only under its own lock.
    /// </summary>
    private static readonly Dictionary<Type, CallbackMask> s_masks = new();

    private readonly Runtime _runtime;
    private readonly List<Behaviour> _updaters = new();
    private readonly List<Behaviour> _lateUpdaters = new();
    private readonly List<Behaviour> _fixedUpdaters = new();
    /// <summary>
    /// Holds disabled and inactive behaviours too, so whoever walks it must check EnabledState.
    /// Destroyed ones stay until Compact.
    /// </summary>
    private readonly List<Behaviour> _all = new();
    /// <summary>
    /// Behaviours enabled but not yet started, in the order they were enabled; StartQueued on the
    /// behaviour keeps it from being entered twice.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// Already destroyed and flagged, but still sitting in their parent's or scene's list until
    /// ProcessDestroys.
    /// </summary>
    private readonly List<SceneObject> _pendingRemovalObjects = new();
    private readonly List<Component> _pendingRemovalComponents = new();
    private readonly SiblingSweep _sweep = new();
    // The subtrees being destroyed, one range per (re-entrant) destroy.
    private readonly List<SceneObject> _gathered = new();
    // Delayed destroys by due time (ties in the order asked); the map holds each object's earliest due
    // time, so an entry superseded by an earlier request is skipped when it comes up.
    private readonly PriorityQueue<EngineObject, (double At, long Order)> _delayed = new();
    private readonly Dictionary<EngineObject, double> _delayedAt = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Rises with each delayed request and breaks ties, since PriorityQueue promises no order among
    /// equal priorities.
    /// </summary>
    private long _delayOrder;
    /// <summary>
    /// Set when a behaviour is destroyed or removed, so that ProcessDestroys filters the behaviour
    /// lists only when there is something to drop.
    /// </summary>
    private bool _listsDirty;

    public Lifecycle(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Counts disabled behaviours as well, and destroyed ones until the next Compact.
    /// </summary>
    public int BehaviourCount => _all.Count;

    /// <summary>
    /// Works out which callbacks a type overrides, so that the others are neither listed nor
    /// called. Related callbacks share a flag: a type overriding only OnTriggerExit still gets
    /// Triggers, and its OnTriggerEnter is then the empty-handed base method.
    /// </summary>
    internal static CallbackMask MaskOf(Type type)
    {
        lock (s_masks)
        {
            if (s_masks.TryGetValue(type, out CallbackMask m)) return m;
            m = CallbackMask.None;
            void Check(string name, CallbackMask flag, Type? arg = null)
            {
                // The callback's own signature: a behaviour may overload the name (Update(float)).
                Type[] args = arg is not null ? new[] { arg } : flag == CallbackMask.Pause ? new[] { typeof(bool) } : Type.EmptyTypes;
                MethodInfo? mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, args, null);
                // Counts only true overrides of Behaviour's own virtual. A method hiding it with
                // "new" is its own base definition, so it fails the first test; an inherited,
                // untouched one is declared by Behaviour and fails the second.
                if (mi is not null && mi.GetBaseDefinition().DeclaringType == typeof(Behaviour) && mi.DeclaringType != typeof(Behaviour)) m |= flag;
            }
            Check(nameof(Behaviour.Awake), CallbackMask.Awake);
            Check(nameof(Behaviour.OnEnable), CallbackMask.OnEnable);
            Check(nameof(Behaviour.Start), CallbackMask.Start);
            Check(nameof(Behaviour.FixedUpdate), CallbackMask.FixedUpdate);
            Check(nameof(Behaviour.Update), CallbackMask.Update);
            Check(nameof(Behaviour.LateUpdate), CallbackMask.LateUpdate);
            Check(nameof(Behaviour.OnDisable), CallbackMask.OnDisable);
            Check(nameof(Behaviour.OnDestroy), CallbackMask.OnDestroy);
            Check(nameof(Behaviour.OnApplicationPause), CallbackMask.Pause);
            Check(nameof(Behaviour.OnApplicationQuit), CallbackMask.Quit);
            Check(nameof(Behaviour.OnTriggerEnter), CallbackMask.Triggers, typeof(Physics.Collider));
            Check(nameof(Behaviour.OnTriggerStay), CallbackMask.Triggers, typeof(Physics.Collider));
            Check(nameof(Behaviour.OnTriggerExit), CallbackMask.Triggers, typeof(Physics.Collider));
            Check(nameof(Behaviour.OnCollisionEnter), CallbackMask.Collisions, typeof(Physics.Collision));
            Check(nameof(Behaviour.OnCollisionExit), CallbackMask.Collisions, typeof(Physics.Collision));
            s_masks[type] = m;
            return m;
        }
    }

    /// <summary>
    /// The mask must be stored before anything wakes, as Call consults it. On an inactive object
    /// the behaviour is only listed, and ActivateTree wakes it later.
    /// </summary>
    public void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b) return;
        b.Callbacks = MaskOf(b.GetType());
        _all.Add(b);
        if ((b.Callbacks & CallbackMask.Update) != 0) _updaters.Add(b);
        if ((b.Callbacks & CallbackMask.LateUpdate) != 0) _lateUpdaters.Add(b);
        if ((b.Callbacks & CallbackMask.FixedUpdate) != 0) _fixedUpdaters.Add(b);
        if (b.SceneObject.ActiveInHierarchy) AwakeAndEnable(b);
    }

    private void AwakeAndEnable(Behaviour b)
    {
        if (!b.Awoken)
        {
            // Set before the call, so an Awake that switches its object off and on again does not
            // run a second time.
            b.Awoken = true;
            Call(b, CallbackMask.Awake, static x => x.Awake(), "Awake");
        }
        // Everything is checked afresh because Awake may have disabled, destroyed or deactivated
        // the behaviour, or already enabled it by toggling Enabled, in which case EnabledState is
        // true and OnEnable must not run twice.
        if (b.Enabled && !b.EnabledState && !b.IsDestroyed && !b.DestroyMarked && b.SceneObject.ActiveInHierarchy) Enable(b);
    }

    private void Enable(Behaviour b)
    {
        b.EnabledState = true;
        // A behaviour disabled and enabled again before RunStarts keeps its first queue entry:
        // StartQueued is still true, so it is not added again and Start runs once.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        b.EngineEnable();
        Call(b, CallbackMask.OnEnable, static x => x.OnEnable(), "OnEnable");
    }

    private void Disable(Behaviour b)
    {
        // Cleared first, so that an OnDisable which disables or deactivates its own behaviour
        // again finds nothing left to do.
        b.EnabledState = false;
        b.EngineDisable();
        Call(b, CallbackMask.OnDisable, static x => x.OnDisable(), "OnDisable");
    }

    public void OnEnabledChanged(Behaviour b)
    {
        // On an inactive object only the Enabled flag changes; AwakeAndEnable reads it when the
        // object is activated.
        if (!b.SceneObject.ActiveInHierarchy) return;
        if (b.Enabled)
        {
            if (!b.Awoken) AwakeAndEnable(b);
            else if (!b.EnabledState) Enable(b);
        }
        else if (b.EnabledState) Disable(b);
    }

    /// <summary>Runs Awake then OnEnable per component, object by object in hierarchy order.</summary>
    public void ActivateTree(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.ComponentList;
        // The count is read on every turn, since an Awake may add components. Such a component was
        // already woken by OnComponentAdded, and when the loop reaches it the Awoken and
        // EnabledState flags make the visit harmless.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed || b.DestroyMarked) continue;
            // An earlier callback may have switched the object off. Going on would wake the
            // remaining components and children under an inactive object.
            if (!o.ActiveInHierarchy) return;
            AwakeAndEnable(b);
        }
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject c = children[i].SceneObject;
            if (c.ActiveSelf && !c.IsDestroyed) ActivateTree(c);
            if (!o.ActiveInHierarchy) return;
        }
    }

    /// <summary>Runs OnDisable over the subtree, children before their parent, and stops its routines.</summary>
    public void DeactivateTree(SceneObject o)
    {
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject c = children[i].SceneObject;
            if (c.ActiveSelf && !c.IsDestroyed) DeactivateTree(c);
        }
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (b.EnabledState) Disable(b);
            // Runs for disabled behaviours too, as their routines must also end when the object
            // goes inactive.
            _runtime.Routines.StopAll(b);
        }
    }

    public void RunStarts()
    {
        // The queue may grow while it is walked: a behaviour enabled from another's Start is
        // appended and started in this same pass.
        for (int i = 0; i < _startQueue.Count; i++)
        {
            Behaviour b = _startQueue[i];
            // Cleared even when the entry is skipped. A behaviour that is disabled now can then be
            // queued again by its next Enable; left set, it would never start.
            b.StartQueued = false;
            if (b.Started || !b.EnabledState || b.IsDestroyed) continue;
            b.Started = true;
            Call(b, CallbackMask.Start, static x => x.Start(), "Start");
        }
        _startQueue.Clear();
    }

    public void RunUpdates() => RunList(_updaters, CallbackMask.Update);
    public void RunLateUpdates() => RunList(_lateUpdaters, CallbackMask.LateUpdate);
    public void RunFixedUpdates() => RunList(_fixedUpdaters, CallbackMask.FixedUpdate);

    private void RunList(List<Behaviour> list, CallbackMask which)
    {
        // Items added during the loop run from the next frame: they have not started yet.
        int count = list.Count;
        // The second bound guards against the list becoming shorter than the count taken before
        // the loop.
        for (int i = 0; i < count && i < list.Count; i++)
        {
            Behaviour b = list[i];
            if (!b.EnabledState || !b.Started || b.IsDestroyed) continue;
            try
            {
                switch (which)
                {
                    case CallbackMask.Update: b.Update(); break;
                    case CallbackMask.LateUpdate: b.LateUpdate(); break;
                    case CallbackMask.FixedUpdate: b.FixedUpdate(); break;
                }
            }
            catch (Exception ex)
            {
                LogCallbackException(b, which.ToString(), ex);
            }
        }
    }

    public void BroadcastPause(bool paused)
    {
        for (int i = 0; i < _all.Count; i++)
        {
            Behaviour b = _all[i];
            // Unlike RunList this does not ask for Started, so an enabled behaviour still waiting
            // for its Start is told as well.
            if ((b.Callbacks & CallbackMask.Pause) == 0 || !b.EnabledState || b.IsDestroyed) continue;
            try { b.OnApplicationPause(paused); }
            catch (Exception ex) { LogCallbackException(b, "OnApplicationPause", ex); }
        }
    }

    public void BroadcastQuit()
    {
        for (int i = 0; i < _all.Count; i++)
        {
            Behaviour b = _all[i];
            if ((b.Callbacks & CallbackMask.Quit) == 0 || !b.EnabledState || b.IsDestroyed) continue;
            try { b.OnApplicationQuit(); }
            catch (Exception ex) { LogCallbackException(b, "OnApplicationQuit", ex); }
        }
    }

    /// <summary>Every live behaviour, for systems that look over all of them (triggers, queries).</summary>
    public IReadOnlyList<Behaviour> AllBehaviours => _all;

    private static void Call(Behaviour b, CallbackMask flag, Action<Behaviour> call, string name)
    {
        if ((b.Callbacks & flag) == 0) return;
        try { call(b); }
        catch (Exception ex) { LogCallbackException(b, name, ex); }
    }

    /// <summary>
    /// A destroyed component is not asked for its name, and SafeName covers one never attached,
    /// whose SceneObject getter throws; logging must not raise an exception of its own.
    /// </summary>
    internal static void LogCallbackException(Component c, string callback, Exception ex)
    {
        string obj = c.IsDestroyed ? "(destroyed)" : SafeName(c);
        Log.Exception(ex, $"{obj} / {c.GetType().Name}.{callback}");
    }

    private static string SafeName(Component c)
    {
        try { return c.SceneObject.Name; }
        catch (InvalidOperationException) { return "(no object)"; }
    }

    // --- destruction ---

    public void Destroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            double at = _runtime.Clock.Time + delay;
            // The earliest request wins. At time 10 a delay of 5 gives 15; a later request with
            // delay 2 records 12 and queues a second entry, while one with delay 8 gives 18 and is
            // dropped here.
            if (_delayedAt.TryGetValue(obj, out double due) && due <= at) return;
            _delayedAt[obj] = at;
            _delayed.Enqueue(obj, (at, _delayOrder++));
            return;
        }
        // A zero or negative delay runs the callbacks now, within the caller's call; only the
        // removal from the lists waits for ProcessDestroys.
        Mark(obj);
    }

    public void DestroyImmediate(EngineObject obj)
    {
        Mark(obj);
        switch (obj)
        {
            // Mark comes first, so the callbacks run while the object still sits in the hierarchy.
            // It also queues the object for removal, and that entry is withdrawn here because the
            // removal is already done.
            case SceneObject so: RemoveObject(so); _pendingRemovalObjects.Remove(so); break;
            case Component c: RemoveComponent(c); _pendingRemovalComponents.Remove(c); break;
        }
    }

    private void Mark(EngineObject obj)
    {
        switch (obj)
        {
            case SceneObject so:
                // Stops a callback that destroys its own object, or one inside a tree already
                // going, from starting the destruction over.
                if (so.DestroyMarked) return;
                MarkTree(so);
                _pendingRemovalObjects.Add(so);
                break;
            case Transform t:
                Log.Error($"Destroying the transform of '{t.SceneObject.Name}' is not allowed; destroy the object instead.");
                break;
            case Component c:
                if (c is Behaviour b)
                {
                    if (b.DestroyMarked) return;
                    b.DestroyMarked = true;
                    _listsDirty = true;
                    if (b.EnabledState) Disable(b);
                    _runtime.Routines.StopAll(b);
                    // OnDestroy is kept for behaviours that had their Awake; one that never woke
                    // goes silently. IsDestroyed is set only afterwards, so the behaviour does not
                    // yet read as null inside its callback.
                    if (b.Awoken) Call(b, CallbackMask.OnDestroy, static x => x.OnDestroy(), "OnDestroy");
                }
                c.EngineDestroy();
                c.IsDestroyed = true;
                _pendingRemovalComponents.Add(c);
                break;
            default:
                obj.IsDestroyed = true;
                break;
        }
    }

    private void MarkTree(SceneObject root)
    {
        // A destroy from an OnDestroy below gathers after this range and drops its own before returning.
        List<SceneObject> all = _gathered;
        // For example, a tree of three takes 0 to 3; an OnDestroy that destroys another tree of
        // two uses 3 to 5 and removes it again, so the outer indices still hold.
        int from = all.Count;
        Gather(root, all);
        int to = all.Count;
        try
        {
            // The whole tree is marked before any callback runs, so destroying a child from one of
            // them returns at once in Mark.
            for (int i = from; i < to; i++) all[i].DestroyMarked = true;

            // OnDisable children first, as for a deactivation.
            if (root.ActiveInHierarchy) DeactivateTree(root);

            // OnDestroy parent first.
            for (int i = from; i < to; i++)
            {
                foreach (Component c in all[i].ComponentList)
                {
                    if (c is not Behaviour b) continue;
                    b.DestroyMarked = true;
                    _listsDirty = true;
                    _runtime.Routines.StopAll(b);
                    if (b.Awoken) Call(b, CallbackMask.OnDestroy, static x => x.OnDestroy(), "OnDestroy");
                }
            }
            // A separate pass after the OnDestroy calls, so that callbacks can still reach other
            // parts of the tree without these reading as null.
            for (int i = from; i < to; i++)
            {
                SceneObject o = all[i];
                foreach (Component c in o.ComponentList)
                {
                    c.EngineDestroy();
                    c.IsDestroyed = true;
                }
                o.IsDestroyed = true;
            }
        }
        finally
        {
            all.RemoveRange(from, to - from);
        }
    }

    /// <summary>
    /// Adds each parent ahead of its children, which gives MarkTree its parent-first order for
    /// OnDestroy.
    /// </summary>
    private static void Gather(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (Transform c in o.Transform.ChildList) Gather(c.SceneObject, into);
    }

    /// <summary>Destroys what came due and removes what was destroyed this frame.</summary>
    public void ProcessDestroys()
    {
        double now = _runtime.Clock.Time;
        // Due destroys go before the removals below, so what they mark leaves its lists in this
        // same call. The queue is peeked afresh each turn, as a callback may add requests.
        while (_delayed.TryPeek(out EngineObject? target, out var due) && due.At <= now + Clock.Tolerance)
        {
            _delayed.Dequeue();
            // A later entry of an object asked again for sooner: its own entry already ran.
            if (!_delayedAt.TryGetValue(target, out double at) || at != due.At) continue;
            _delayedAt.Remove(target);
            if (!target.IsDestroyed) Mark(target);
        }
        for (int i = 0; i < _pendingRemovalComponents.Count; i++) RemoveComponent(_pendingRemovalComponents[i]);
        _pendingRemovalComponents.Clear();
        for (int i = 0; i < _pendingRemovalObjects.Count; i++)
        {
            SceneObject so = _pendingRemovalObjects[i];
            List<Transform>? siblings = SiblingsOf(so);
            if (siblings is not null) _sweep.Add(siblings, so.Transform);
        }
        _pendingRemovalObjects.Clear();
        _sweep.Run();
        // Comes last, once the flags are final. Until then the Run methods pass over destroyed
        // entries by their IsDestroyed check.
        if (_listsDirty) Compact();
    }

    private void RemoveComponent(Component c)
    {
        SceneObject? so = null;
        try { so = c.SceneObject; } catch (InvalidOperationException) { }
        so?.ComponentList.Remove(c);
        if (c is Behaviour) _listsDirty = true;
    }

    private void RemoveObject(SceneObject so)
    {
        List<Transform>? siblings = SiblingsOf(so);
        if (siblings is null) return;
        int budget = int.MaxValue;
        int i = SiblingSweep.IndexOf(CollectionsMarshal.AsSpan(siblings), so.Transform, ref budget);
        if (i >= 0) siblings.RemoveAt(i);
    }

    // The list the object sits in: its parent's children or its scene's roots; none under a parent
    // that goes with it.
    private List<Transform>? SiblingsOf(SceneObject so)
    {
        Transform? parent = so.Transform.Parent;
        if (parent is null) return _runtime.Scenes.RootList(so.Transform);
        return parent.SceneObject.IsDestroyed ? null : parent.ChildList;
    }

    private void Compact()
    {
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _all.RemoveAll(static b => b.IsDestroyed);
        _listsDirty = false;
    }
}
