/*
 * Tracks the loaded scenes, places objects in their root lists, searches them, and carries out
 * queued loads and unloads. Request queues an operation and ProcessPending finishes those that are
 * due. A load runs its builder with _building set, so that new objects land in the new scene, then
 * marks the scene awake and activates its roots. The kept-across-loads scene stays out of _loaded,
 * so a single load does not unload it, yet object searches include it. An object's SceneRef and
 * its entry in Roots have to change together.
 */
namespace Valmor.Engine;

/// <summary>The run's scenes, their builders, pending loads and the objects kept across loads.</summary>
internal sealed class SceneRegistry
{
    public const string DontDestroyOnLoadName = "DontDestroyOnLoad";

    private readonly Runtime _runtime;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<Scene> _loaded = new();
    private readonly List<SceneOperation> _pending = new();
    private readonly Scene _dontDestroy;
    private Scene _active;
    /// <summary>
    /// The scene whose builder is running, or null; AdoptNew prefers it to the active scene.
    /// </summary>
    private Scene? _building;
    /// <summary>
    /// A count rather than a flag, so template builds can nest.
    /// </summary>
    private int _templateDepth;
    private int _nextHandle = 1;

    public SceneRegistry(Runtime runtime)
    {
        _runtime = runtime;
        _dontDestroy = new Scene(DontDestroyOnLoadName, _nextHandle++) { IsLoaded = true, IsAwake = true };
        // The starting scene is awake from the outset, so objects made before any load can be
        // active.
        _active = NewScene("Untitled");
        _active.IsLoaded = true;
        _active.IsAwake = true;
        _loaded.Add(_active);
    }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    public Scene ActiveScene => _active;
    public IReadOnlyList<Scene> LoadedScenes => _loaded;
    public Scene DontDestroyScene => _dontDestroy;
    /// <summary>
    /// Counts queued unloads too, and operations held back by AllowSceneActivation.
    /// </summary>
    public bool HasPendingLoads => _pending.Count > 0;

    private Scene NewScene(string name) => new(name, _nextHandle++);

    /// <summary>
    /// Registering a name again replaces its builder; names are case-sensitive.
    /// </summary>
    public void RegisterBuilder(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool HasBuilder(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Additive loads can repeat a name; the scene loaded first wins.
    /// </summary>
    public Scene? GetByName(string name)
    {
        foreach (Scene s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// Refuses a scene outside _loaded, which includes the DontDestroyOnLoad one.
    /// </summary>
    public bool SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    // --- object placement ---

    public IDisposable BeginTemplateBuild()
    {
        _templateDepth++;
        return new Scope(() => _templateDepth--);
    }

    private sealed class Scope : IDisposable
    {
        private Action? _end;
        public Scope(Action end) => _end = end;
        /// <summary>
        /// Clearing _end makes a second Dispose do nothing, so the depth drops once per scope.
        /// </summary>
        public void Dispose() { _end?.Invoke(); _end = null; }
    }

    public bool BuildingTemplate => _templateDepth > 0;

    public void AdoptNew(SceneObject so)
    {
        // A template enters no root list, so scene searches and unloads do not reach it.
        if (_templateDepth > 0)
        {
            so.IsTemplate = true;
            return;
        }
        Scene target = _building ?? _active;
        so.SceneRef = target;
        target.Roots.Add(so.Transform);
    }

    /// <summary>
    /// Keeps Roots in step with a parent change. A root given a parent leaves its scene's list, and
    /// a child losing its parent joins the old parent's scene. A child going from one parent to
    /// another needs no change, as its scene is read through its root.
    /// </summary>
    public void Reparenting(Transform t, Transform? oldParent, Transform? newParent)
    {
        SceneObject so = t.SceneObject;
        if (so.IsTemplate) return;
        if (oldParent is null && so.SceneRef is not null)
        {
            so.SceneRef.Roots.Remove(t);
            if (newParent is not null) so.SceneRef = null;
        }
        if (newParent is null)
        {
            Scene target = oldParent?.SceneObject.Scene ?? _active;
            so.SceneRef = target;
            target.Roots.Add(t);
        }
    }

    /// <summary>
    /// Gives 0 when the object has no scene reference, and -1 when its scene does not list the
    /// transform.
    /// </summary>
    public int RootIndex(Transform t)
    {
        Scene? s = t.SceneObject.SceneRef;
        return s is null ? 0 : s.Roots.IndexOf(t);
    }

    public List<Transform>? RootList(Transform t) => t.SceneObject.SceneRef?.Roots;

    public void ReplaceRoot(Transform old, Transform now)
    {
        Scene? s = old.SceneObject.SceneRef;
        if (s is null) return;
        // Writing into the same slot keeps the order of the roots.
        int i = s.Roots.IndexOf(old);
        if (i >= 0) s.Roots[i] = now;
    }

    public void MoveToDontDestroy(SceneObject root)
    {
        if (root.IsTemplate || ReferenceEquals(root.SceneRef, _dontDestroy)) return;
        // Taken out of a scene still being built: its wake-up at the end of the build would miss it.
        bool asleep = root.SceneRef is not null && !root.SceneRef.IsAwake;
        root.SceneRef?.Roots.Remove(root.Transform);
        // The asleep flag had to be read before this, because the scene assigned here is always
        // awake.
        root.SceneRef = _dontDestroy;
        _dontDestroy.Roots.Add(root.Transform);
        if (asleep && root.ActiveSelf) _runtime.Lifecycle.ActivateTree(root);
    }

    // --- lookups across loaded scenes ---

    private IEnumerable<Scene> AllScenes()
    {
        foreach (Scene s in _loaded) yield return s;
        yield return _dontDestroy;
    }

    /// <summary>
    /// The visitor must not add or remove scenes: _loaded is being enumerated, and a List throws if
    /// it changes mid-loop. Roots are read by index, so adding one does not throw.
    /// </summary>
    public void ForEachObject(Action<SceneObject> visit, bool includeInactive)
    {
        foreach (Scene s in AllScenes())
        {
            // Objects of a scene still being built cannot be found until it wakes.
            if (!s.IsAwake) continue;
            for (int i = 0; i < s.Roots.Count; i++) Visit(s.Roots[i].SceneObject, visit, includeInactive);
        }
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit, bool includeInactive)
    {
        if (o.IsDestroyed || (!includeInactive && !o.ActiveSelf)) return;
        visit(o);
        var children = o.Transform.ChildList;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, visit, includeInactive);
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        T? found = null;
        // The walk has no early stop, so the lambda keeps the first hit and ignores later objects.
        ForEachObject(o =>
        {
            if (found is not null) return;
            T? c = o.GetComponent<T>();
            if (c is not null) found = c;
        }, includeInactive);
        return found;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var result = new List<T>();
        ForEachObject(o =>
        {
            foreach (Component c in o.ComponentList)
                if (c is T t && !c.ReadsAsNull) result.Add(t);
        }, includeInactive);
        return result.ToArray();
    }

    public SceneObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // "/a/b/c" becomes "a" and "b/c": the first part must name a root, and the rest is
            // looked up below it.
            string[] parts = name.TrimStart('/').Split('/', 2);
            foreach (Scene s in AllScenes())
            {
                foreach (Transform root in s.Roots)
                {
                    if (root.IsDestroyed || root.SceneObject.Name != parts[0]) continue;
                    Transform? t = parts.Length > 1 ? root.Find(parts[1]) : root;
                    // A missing or inactive match does not end the search; another root of the
                    // same name may still have the path.
                    if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
                }
            }
            return null;
        }
        SceneObject? found = null;
        ForEachObject(o => { if (found is null && o.Name == name) found = o; }, false);
        return found;
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        ForEachObject(o => { if (found is null && o.Tag == tag) found = o; }, false);
        return found;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var result = new List<SceneObject>();
        ForEachObject(o => { if (o.Tag == tag) result.Add(o); }, false);
        return result.ToArray();
    }

    // --- loading ---

    public SceneOperation Request(string name, LoadSceneMode mode, bool unload, bool immediate)
    {
        var op = new SceneOperation(name, mode, unload, _runtime.Clock.FrameCount) { Immediate = immediate };
        // Completed has already been raised when this operation is returned, so a handler added
        // afterwards is not called; callers can check IsDone.
        if (unload && GetByName(name) is null)
        {
            op.Complete();
            return op;
        }
        _pending.Add(op);
        return op;
    }

    /// <summary>Finishes the loads and unloads that are due, in the order they were asked for.</summary>
    public void ProcessPending()
    {
        if (_pending.Count == 0) return;
        int frame = _runtime.Clock.FrameCount;
        // Loads asked for while finishing these wait for the next frame.
        SceneOperation[] due = _pending.ToArray();
        foreach (SceneOperation op in due)
        {
            // Asked for in frame 10, an immediate operation is due in a pass of frame 10, an
            // asynchronous one from frame 11.
            bool ready = op.Immediate ? op.RequestedFrame <= frame : frame > op.RequestedFrame;
            if (!ready) continue;
            // A held operation stays queued, unloads included, without blocking those behind it.
            if (!op.AllowSceneActivation)
            {
                op.Progress = 0.9f;
                continue;
            }
            // Leaves the queue before it runs, so an exception from a SceneLoaded handler does not
            // make it run again.
            _pending.Remove(op);
            if (op.IsUnload) Unload(op.SceneName);
            else Load(op.SceneName, op.Mode);
            // Also reached when no builder was found, so a done operation does not prove that the
            // scene exists.
            op.Complete();
        }
    }

    private void Load(string name, LoadSceneMode mode)
    {
        // Checked before anything is unloaded, so an unknown name leaves the current scenes in
        // place.
        if (!_builders.TryGetValue(name, out Action<Scene>? builder))
        {
            Log.Error($"Scene '{name}' couldn't be loaded: no scene of that name is registered.");
            return;
        }
        if (mode == LoadSceneMode.Single)
        {
            // Loops over a copy because UnloadScene removes from _loaded. No substitute active
            // scene is needed, as the new one takes over below.
            foreach (Scene s in _loaded.ToArray()) UnloadScene(s, keepAnActiveScene: false);
        }
        Scene scene = NewScene(name);
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single) _active = scene;
        // Saved and put back so that a load run inside another builder returns to the outer scene.
        Scene? outer = _building;
        _building = scene;
        try
        {
            builder(scene);
        }
        catch (Exception ex)
        {
            // A failed build is not rolled back: what the builder made so far is still woken and
            // announced.
            Log.Exception(ex, $"Building scene '{name}'");
        }
        finally
        {
            _building = outer;
        }
        scene.IsLoaded = true;
        // Must precede ActivateTree, since ActiveInHierarchy is false until the scene is awake.
        scene.IsAwake = true;
        foreach (Transform root in scene.Roots.ToArray())
            if (!root.IsDestroyed && root.SceneObject.ActiveSelf) _runtime.Lifecycle.ActivateTree(root.SceneObject);
        SceneLoaded?.Invoke(scene, mode);
    }

    private void Unload(string name)
    {
        Scene? s = GetByName(name);
        // Null when an earlier operation in the same pass already unloaded the scene; nothing is
        // left to do.
        if (s is not null) UnloadScene(s, keepAnActiveScene: true);
    }

    private void UnloadScene(Scene s, bool keepAnActiveScene)
    {
        // Works on a copy, as destroying roots can change the list.
        foreach (Transform root in s.Roots.ToArray())
            if (!root.IsDestroyed) _runtime.Lifecycle.DestroyImmediate(root.SceneObject);
        s.Roots.Clear();
        s.IsLoaded = false;
        _loaded.Remove(s);
        // The oldest remaining scene takes over, or a fresh empty one, so that new objects still
        // have a scene to join.
        if (ReferenceEquals(_active, s) && keepAnActiveScene)
        {
            if (_loaded.Count > 0) _active = _loaded[0];
            else
            {
                _active = NewScene("Untitled");
                _active.IsLoaded = true;
                _active.IsAwake = true;
                _loaded.Add(_active);
            }
        }
        // Raised last, when the scene is empty and no longer in LoadedScenes.
        SceneUnloaded?.Invoke(s);
    }
}
