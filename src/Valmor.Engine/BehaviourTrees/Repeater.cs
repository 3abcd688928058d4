namespace Valmor.Engine.BehaviourTrees;

/// <summary>
/// Runs its child again each time it finishes, at most once per tick: Count times (then Success),
/// or for ever when Count is 0 or less. With EndOnFailure a failing child ends it with Failure.
/// </summary>
public sealed class Repeater : Decorator
{
    private int _runs;

    public int Count { get; set; }
    public bool EndOnFailure { get; set; }

    /// <summary>Finished runs of the child since the repeater started.</summary>
    public int Runs => _runs;

    internal override void Begin()
    {
        _runs = 0;
        base.Begin();
    }

    internal override TaskStatus Execute()
    {
        TaskStatus s = Run(RequireChild);
        if (s == TaskStatus.Running) return TaskStatus.Running;
        _runs++;
        if (EndOnFailure && s == TaskStatus.Failure) return TaskStatus.Failure;
        if (Count > 0 && _runs >= Count) return TaskStatus.Success;
        // The next run starts on the next tick, so a child that finishes at once cannot spin the frame.
        return TaskStatus.Running;
    }
}
