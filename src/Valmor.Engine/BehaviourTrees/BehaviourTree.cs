using System.Reflection;

namespace Valmor.Engine.BehaviourTrees;

/// <summary>
/// Runs a tree of tasks on its object, one tick per frame. Disabling the component or deactivating the
/// object ends every running task; enabling it again starts over from the root.
/// </summary>
public sealed partial class BehaviourTree : Behaviour
{
    // What reflection says of a type never changes within the process, so every run shares it.
    private static readonly Dictionary<Type, FieldInfo[]> s_variableFields = new();

    [NonSerialized] private TreeTask? _root;
    [NonSerialized] private Func<TreeTask>? _factory;
    [NonSerialized] private Blackboard _variables = new();
    [NonSerialized] private readonly List<TreeTask> _tasks = new();
    [NonSerialized] private bool _setUp;
    [NonSerialized] private bool _ticking;
    [NonSerialized] private bool _finished;
    [NonSerialized] private bool _warnedEmpty;

    /// <summary>The name shown in logs and dumps.</summary>
    public string TreeName { get; set; } = "Behaviour";

    /// <summary>Start again from the root on the tick after the root finishes; otherwise the tree stops.</summary>
    public bool RestartWhenComplete { get; set; } = true;

    /// <summary>The root's answer at the last tick (Inactive before the first and after a stop).</summary>
    public TaskStatus ExecutionStatus { get; private set; }

    /// <summary>Ticks run since the component was added.</summary>
    public int TickCount { get; private set; }

    /// <summary>Raised each time the root finishes, with its answer.</summary>
    public event Action<BehaviourTree, TaskStatus>? Completed;

    /// <summary>The tree's named variables; values set before the tree is set up are what its tasks start with.</summary>
    public Blackboard Variables => _variables;

    internal bool StopRequested { get; private set; }

    /// <summary>The root task; setting it ends the running tree and sets the new one up at the next tick.</summary>
    public TreeTask? Root
    {
        get => _root;
        set
        {
            _factory = null;
            Replace(value);
        }
    }

    /// <summary>Builds the tree from a function, so that a copy of this object (Instantiate) builds its own.</summary>
    public void SetTree(Func<TreeTask> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        Replace(null);
        _factory = factory;
    }

    /// <summary>Ends every running task; the next tick starts from the root.</summary>
    public void Restart()
    {
        StopAll();
        _finished = false;
    }

    /// <summary>The first task of the type, in tree order.</summary>
    public T? FindTask<T>() where T : TreeTask
    {
        foreach (TreeTask t in Walk()) if (t is T found) return found;
        return null;
    }

    /// <summary>Every task, in tree order (depth first, children in written order).</summary>
    public IEnumerable<TreeTask> Walk()
    {
        if (_root is null) yield break;
        var stack = new Stack<TreeTask>();
        stack.Push(_root);
        while (stack.Count > 0)
        {
            TreeTask t = stack.Pop();
            yield return t;
            IReadOnlyList<TreeTask> c = t.Children;
            for (int i = c.Count - 1; i >= 0; i--) stack.Push(c[i]);
        }
    }

    protected internal override void OnEnable()
    {
        _finished = false;
        ExecutionStatus = TaskStatus.Inactive;
    }

    protected internal override void Update() => Tick();

    protected internal override void OnDisable() => StopAll();

    protected internal override void OnDestroy() => StopAll();

    private void Tick()
    {
        if (_ticking) return;
        if (!_setUp) SetUp();
        if (_root is null || _finished) return;
        _ticking = true;
        try
        {
            TickCount++;
            TaskStatus s = TreeTask.Run(_root);
            if (!StopRequested)
            {
                ExecutionStatus = s;
                if (s != TaskStatus.Running)
                {
                    if (!RestartWhenComplete) _finished = true;
                    Completed?.Invoke(this, s);
                }
            }
        }
        finally
        {
            _ticking = false;
            if (StopRequested)
            {
                // A task switched the tree off mid-tick: unwind first, then end what was running.
                StopRequested = false;
                AbortRunning();
            }
        }
    }

    private void StopAll()
    {
        ExecutionStatus = TaskStatus.Inactive;
        if (_ticking)
        {
            StopRequested = true;
            return;
        }
        AbortRunning();
    }

    private void AbortRunning()
    {
        if (_root is not null && _setUp) TreeTask.Abort(_root);
    }

    private void Replace(TreeTask? root)
    {
        StopAll();
        foreach (TreeTask t in _tasks) t.ResetState();
        _tasks.Clear();
        _root = root;
        _setUp = false;
        _finished = false;
        _warnedEmpty = false;
    }

    private void SetUp()
    {
        if (_root is null && _factory is not null)
        {
            try { _root = _factory(); }
            catch (Exception ex) { Log.Exception(ex, $"building behaviour tree '{TreeName}' on {Name}"); }
        }
        if (_root is null)
        {
            if (!_warnedEmpty) Log.Warning($"Behaviour tree '{TreeName}' on {Name} has no root task; it does nothing.");
            _warnedEmpty = true;
            return;
        }
        _setUp = true;
        foreach (TreeTask t in Walk())
        {
            t.Bind(this);
            _tasks.Add(t);
        }
        foreach (TreeTask t in _tasks) BindVariables(t);
        foreach (TreeTask t in _tasks) t.Awake();
    }

    private void BindVariables(TreeTask task)
    {
        foreach (FieldInfo fi in VariableFields(task.GetType()))
        {
            if (fi.GetValue(task) is not SharedVariable v || !v.IsShared) continue;
            if (!_variables.Bind(v))
            {
                SharedVariable owner = _variables.Find(v.Name)!;
                Log.Warning($"Behaviour tree '{TreeName}' on {Name}: task {task.Name} wants '{v.Name}' as {v.ValueType.Name}, " +
                    $"but the tree holds it as {owner.ValueType.Name}; the task keeps a value of its own.");
            }
        }
    }

    internal static FieldInfo[] VariableFields(Type type)
    {
        lock (s_variableFields)
        {
            if (s_variableFields.TryGetValue(type, out FieldInfo[]? cached)) return cached;
            var list = new List<FieldInfo>();
            for (Type? t = type; t is not null && t != typeof(TreeTask); t = t.BaseType)
                foreach (FieldInfo fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (typeof(SharedVariable).IsAssignableFrom(fi.FieldType)) list.Add(fi);
            cached = list.ToArray();
            s_variableFields[type] = cached;
            return cached;
        }
    }

    protected internal override void OnCloned(Component original)
    {
        var source = (BehaviourTree)original;
        _variables = new Blackboard();
        foreach (SharedVariable v in source._variables.Variables) _variables.Bind(v.CloneUnbound());
        if (source._factory is not null) _factory = source._factory;
        else if (source._root is not null) _root = TaskCopier.Copy(source._root);
    }
}
