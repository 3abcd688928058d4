namespace Valmor.Engine.BehaviourTrees;

/// <summary>
/// A node of a behaviour tree. Leaves override <see cref="OnStart"/>, <see cref="OnUpdate"/> and <see cref="OnEnd"/>;
/// a task that does not override OnUpdate succeeds at once.
/// </summary>
public abstract class TreeTask
{
    private BehaviourTree? _tree;
    private string? _name;

    /// <summary>The name shown in dumps; the class name unless set.</summary>
    public string Name { get => _name ?? GetType().Name; set => _name = value; }

    /// <summary>The tree this task belongs to.</summary>
    public BehaviourTree Owner => _tree ?? throw new InvalidOperationException($"Task {Name} is not part of a running tree.");

    public SceneObject SceneObject => Owner.SceneObject;
    public Transform Transform => Owner.Transform;

    /// <summary>The answer of the last tick that reached this task (Inactive before its first run and after an abort).</summary>
    public TaskStatus Status { get; internal set; }

    /// <summary>Started and not yet ended.</summary>
    public bool IsRunning => Active;

    public T? GetComponent<T>() where T : class => Owner.SceneObject.GetComponent<T>();

    internal bool Active;

    /// <summary>Once, when the tree is set up on its object.</summary>
    protected internal virtual void OnAwake() { }

    /// <summary>Each time the task starts running.</summary>
    protected internal virtual void OnStart() { }

    /// <summary>Each tick while the task runs; Running keeps it running.</summary>
    protected internal virtual TaskStatus OnUpdate() => TaskStatus.Success;

    /// <summary>When the task finishes or is aborted.</summary>
    protected internal virtual void OnEnd() { }

    /// <summary>Child tasks, for walking the tree.</summary>
    public virtual IReadOnlyList<TreeTask> Children => Array.Empty<TreeTask>();

    internal void Bind(BehaviourTree tree)
    {
        if (_tree is not null && !ReferenceEquals(_tree, tree))
            throw new InvalidOperationException($"Task {Name} already belongs to another tree.");
        _tree = tree;
    }

    // Engine steps; leaves run the hooks, composites and decorators drive their children.
    internal void Awake() => Guard(static t => t.OnAwake(), "OnAwake");

    internal void ResetState()
    {
        _tree = null;
        Active = false;
        Status = TaskStatus.Inactive;
    }

    internal TreeTask ShallowCopy() => (TreeTask)MemberwiseClone();

    internal virtual void Begin() => Guard(static t => t.OnStart(), "OnStart");
    internal virtual TaskStatus Execute() => GuardUpdate();
    internal virtual void Finish() => Guard(static t => t.OnEnd(), "OnEnd");
    internal virtual void AbortChildren() { }

    /// <summary>True for conditionals (and decorators that only reshape one): they can be asked again for aborts.</summary>
    internal virtual bool IsConditionalLike => false;

    /// <summary>Asks a conditional-like task again without starting it anew.</summary>
    internal virtual TaskStatus Reevaluate() => GuardUpdate();

    private void Guard(Action<TreeTask> hook, string what)
    {
        try { hook(this); }
        catch (Exception ex) { Log.Exception(ex, $"behaviour tree '{_tree?.TreeName}' on {_tree?.Name}, task {Name}.{what}"); }
    }

    private TaskStatus GuardUpdate()
    {
        try { return OnUpdate(); }
        catch (Exception ex)
        {
            // A task that throws counts as failed, so the tree moves on rather than retrying it every frame.
            Log.Exception(ex, $"behaviour tree '{_tree?.TreeName}' on {_tree?.Name}, task {Name}.OnUpdate");
            return TaskStatus.Failure;
        }
    }

    /// <summary>Starts the task when it is not running, ticks it, and ends it when it answers other than Running.</summary>
    internal static TaskStatus Run(TreeTask t)
    {
        BehaviourTree tree = t.Owner;
        if (tree.StopRequested) return TaskStatus.Running;
        if (!t.Active)
        {
            t.Active = true;
            t.Status = TaskStatus.Running;
            t.Begin();
            if (tree.StopRequested) return TaskStatus.Running;
        }
        TaskStatus s = t.Execute();
        if (tree.StopRequested) return TaskStatus.Running;
        if (s == TaskStatus.Inactive) s = TaskStatus.Failure;
        t.Status = s;
        if (s != TaskStatus.Running)
        {
            t.Active = false;
            t.Finish();
        }
        return s;
    }

    /// <summary>Ends a running task and everything running under it, children first.</summary>
    internal static void Abort(TreeTask t)
    {
        if (!t.Active) return;
        t.AbortChildren();
        t.Active = false;
        t.Status = TaskStatus.Inactive;
        t.Finish();
    }

    public override string ToString() => $"{Name} [{Status}]";
}
