namespace Valmor.Engine.BehaviourTrees;

/// <summary>
/// A task that runs its children one after another in an order, with conditional aborts.
/// Subclasses say when a child's answer ends the composite.
/// </summary>
public abstract class Composite : TreeTask
{
    private readonly List<TreeTask> _children = new();
    private int[] _order = Array.Empty<int>();
    private int _position;
    private int _reached = -1;
    private bool _hasPending;
    private TaskStatus _pending;

    public override IReadOnlyList<TreeTask> Children => _children;

    /// <summary>Which running tasks this composite's conditionals may interrupt.</summary>
    public AbortType AbortType { get; set; }

    public Composite Add(TreeTask child)
    {
        ArgumentNullException.ThrowIfNull(child);
        _children.Add(child);
        // Sized with the children: a composite's first run, which may come late in a fight, makes nothing.
        Array.Resize(ref _order, _children.Count);
        return this;
    }

    /// <summary>The child at a place in this run's order.</summary>
    private TreeTask At(int position) => _children[_order[position]];

    /// <summary>The order children run in for this run; the written order unless a subclass shuffles.</summary>
    private protected virtual void Arrange(int[] order)
    {
        for (int i = 0; i < order.Length; i++) order[i] = i;
    }

    /// <summary>True when this child's answer ends the composite with that answer.</summary>
    private protected abstract bool Ends(TaskStatus childStatus);

    /// <summary>The answer when every child ran without ending it.</summary>
    private protected abstract TaskStatus Exhausted { get; }

    internal override void Begin()
    {
        if (_order.Length != _children.Count) _order = new int[_children.Count];
        Arrange(_order);
        _position = 0;
        _reached = -1;
        _hasPending = false;
        base.Begin();
    }

    internal override TaskStatus Execute()
    {
        if (_position < _children.Count && _position > 0 && At(_position).Active) CheckAborts();
        while (_position < _children.Count)
        {
            TaskStatus s;
            if (_hasPending)
            {
                s = _pending;
                _hasPending = false;
            }
            else
            {
                if (_position > _reached) _reached = _position;
                s = Run(At(_position));
                if (Owner.StopRequested) return TaskStatus.Running;
            }
            if (s == TaskStatus.Running) return TaskStatus.Running;
            if (Ends(s)) return s;
            _position++;
        }
        return Exhausted;
    }

    // Asks the conditionals of higher priority than the running child again, first change wins.
    private void CheckAborts()
    {
        for (int p = 0; p < _position; p++)
        {
            TreeTask child = At(p);
            if ((AbortType & AbortType.Self) != 0 && child.IsConditionalLike && child.Status != TaskStatus.Inactive)
            {
                TaskStatus s = child.Reevaluate();
                if (s == child.Status) continue;
                Abort(At(_position));
                child.Status = s;
                _position = p;
                _pending = s;
                _hasPending = true;
                return;
            }
            if (child is Composite c && (c.AbortType & AbortType.LowerPriority) != 0 && !c.Active && c.Status != TaskStatus.Inactive
                && c.FindChangedConditional(out int k, out TaskStatus changed))
            {
                Abort(At(_position));
                _position = p;
                c.ResumeAt(k, changed);
                return;
            }
        }
    }

    private bool FindChangedConditional(out int position, out TaskStatus status)
    {
        for (int q = 0; q <= _reached && q < _children.Count; q++)
        {
            TreeTask child = At(q);
            if (!child.IsConditionalLike || child.Status == TaskStatus.Inactive) continue;
            TaskStatus s = child.Reevaluate();
            if (s == child.Status) continue;
            position = q;
            status = s;
            return true;
        }
        position = -1;
        status = TaskStatus.Inactive;
        return false;
    }

    // Picks up a finished run at a conditional whose answer changed, keeping the run's order.
    private void ResumeAt(int position, TaskStatus status)
    {
        At(position).Status = status;
        Active = true;
        Status = TaskStatus.Running;
        _position = position;
        _pending = status;
        _hasPending = true;
        base.Begin();
    }

    internal override void AbortChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) Abort(_children[i]);
        _hasPending = false;
    }
}
