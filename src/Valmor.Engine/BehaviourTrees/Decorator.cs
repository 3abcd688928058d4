/*
 * Holds the single child that subclasses tick through Run in Execute, and passes an abort down to
 * it.
 */
namespace Valmor.Engine.BehaviourTrees;

/// <summary>A task with one child whose answers it reshapes or repeats.</summary>
public abstract class Decorator : TreeTask
{
    private TreeTask? _child;
    private TreeTask[] _childList = Array.Empty<TreeTask>();

    public TreeTask? Child
    {
        get => _child;
        set
        {
            _child = value;
            // Rebuilt on each set, so Children matches Child and reading it allocates nothing.
            _childList = value is null ? Array.Empty<TreeTask>() : new[] { value };
        }
    }

    public override IReadOnlyList<TreeTask> Children => _childList;

    internal TreeTask RequireChild => _child ?? throw new InvalidOperationException($"Decorator {Name} has no child.");

    internal override void AbortChildren()
    {
        if (_child is not null) Abort(_child);
    }
}
