namespace Valmor.Engine.BehaviourTrees;

/// <summary>
/// Builds a tree in code. Composites are opened by their method and closed with <see cref="End"/>;
/// a decorator takes the next task or composite as its only child and closes by itself.
/// <code>
/// new BehaviourTreeBuilder()
///     .Selector()
///         .Sequence(AbortType.LowerPriority).Condition("see enemy", ...).Do(new Attack()).End()
///         .Do(new Patrol())
///     .End()
///     .Build();
/// </code>
/// </summary>
public sealed class BehaviourTreeBuilder
{
    private readonly Stack<TreeTask> _open = new();
    private TreeTask? _root;

    public BehaviourTreeBuilder Sequence(AbortType abort = AbortType.None, string? name = null) =>
        Open(new Sequence { AbortType = abort }, name);

    public BehaviourTreeBuilder Selector(AbortType abort = AbortType.None, string? name = null) =>
        Open(new Selector { AbortType = abort }, name);

    public BehaviourTreeBuilder RandomSelector(AbortType abort = AbortType.None, string? name = null) =>
        Open(new RandomSelector { AbortType = abort }, name);

    public BehaviourTreeBuilder Parallel(string? name = null) => Open(new Parallel(), name);

    public BehaviourTreeBuilder Inverter(string? name = null) => Open(new Inverter(), name);

    /// <summary>Repeats the next task Count times, or for ever when count is 0 or less.</summary>
    public BehaviourTreeBuilder Repeater(int count = 0, bool endOnFailure = false, string? name = null) =>
        Open(new Repeater { Count = count, EndOnFailure = endOnFailure }, name);

    public BehaviourTreeBuilder UntilSuccess(string? name = null) => Open(new UntilSuccess(), name);

    public BehaviourTreeBuilder UntilFailure(string? name = null) => Open(new UntilFailure(), name);

    public BehaviourTreeBuilder ReturnSuccess(string? name = null) => Open(new ReturnSuccess(), name);

    public BehaviourTreeBuilder ReturnFailure(string? name = null) => Open(new ReturnFailure(), name);

    /// <summary>Adds a leaf task (an action or a conditional).</summary>
    public BehaviourTreeBuilder Do(TreeTask task)
    {
        ArgumentNullException.ThrowIfNull(task);
        Attach(task);
        CloseDecorators();
        return this;
    }

    public BehaviourTreeBuilder Action(string name, Func<TaskStatus> update, Action? start = null, Action? end = null) =>
        Do(new InlineAction(name, update, start, end));

    public BehaviourTreeBuilder Condition(string name, Func<bool> test) => Do(new InlineCondition(name, test));

    /// <summary>Closes the innermost open composite.</summary>
    public BehaviourTreeBuilder End()
    {
        if (_open.Count == 0 || _open.Peek() is Decorator)
            throw new InvalidOperationException(_open.Count == 0 ? "End() with no open composite." : $"End() while decorator {_open.Peek().Name} waits for its child.");
        _open.Pop();
        CloseDecorators();
        return this;
    }

    /// <summary>The root; every composite must have been closed.</summary>
    public TreeTask Build()
    {
        if (_open.Count > 0) throw new InvalidOperationException($"{_open.Peek().Name} was not closed with End().");
        return _root ?? throw new InvalidOperationException("The tree is empty.");
    }

    private BehaviourTreeBuilder Open(TreeTask task, string? name)
    {
        if (name is not null) task.Name = name;
        Attach(task);
        _open.Push(task);
        return this;
    }

    private void Attach(TreeTask task)
    {
        if (_open.Count == 0)
        {
            if (_root is not null) throw new InvalidOperationException("A tree has one root: wrap the tasks in a composite.");
            _root = task;
            return;
        }
        switch (_open.Peek())
        {
            case Composite c: c.Add(task); break;
            case Parallel p: p.Add(task); break;
            case Decorator d: d.Child = task; break;
        }
    }

    private void CloseDecorators()
    {
        while (_open.Count > 0 && _open.Peek() is Decorator d && d.Child is not null) _open.Pop();
    }
}
