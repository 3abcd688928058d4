namespace Valmor.Engine.BehaviourTrees;

/// <summary>Ticks every unfinished child each tick: Failure as soon as one fails (the others are aborted), Success when all succeeded.</summary>
public sealed class Parallel : TreeTask
{
    private readonly List<TreeTask> _children = new();
    private bool[] _done = Array.Empty<bool>();

    public override IReadOnlyList<TreeTask> Children => _children;

    public Parallel Add(TreeTask child)
    {
        ArgumentNullException.ThrowIfNull(child);
        _children.Add(child);
        // Sized with the children, as a composite's order is: a first run late in a fight makes nothing.
        Array.Resize(ref _done, _children.Count);
        return this;
    }

    internal override void Begin()
    {
        if (_done.Length != _children.Count) _done = new bool[_children.Count];
        Array.Clear(_done);
        base.Begin();
    }

    internal override TaskStatus Execute()
    {
        bool all = true;
        for (int i = 0; i < _children.Count; i++)
        {
            if (_done[i]) continue;
            TaskStatus s = Run(_children[i]);
            if (Owner.StopRequested) return TaskStatus.Running;
            if (s == TaskStatus.Failure)
            {
                AbortChildren();
                return TaskStatus.Failure;
            }
            if (s == TaskStatus.Success) _done[i] = true;
            else all = false;
        }
        return all ? TaskStatus.Success : TaskStatus.Running;
    }

    internal override void AbortChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) Abort(_children[i]);
    }
}
