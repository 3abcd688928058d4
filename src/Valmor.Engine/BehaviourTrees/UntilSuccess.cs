namespace Valmor.Engine.BehaviourTrees;

/// <summary>Runs its child again (on the next tick) until it succeeds, then succeeds.</summary>
public sealed class UntilSuccess : Decorator
{
    internal override TaskStatus Execute() => Run(RequireChild) == TaskStatus.Success ? TaskStatus.Success : TaskStatus.Running;
}
