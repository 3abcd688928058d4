namespace Valmor.Engine.BehaviourTrees;

/// <summary>Runs its child again (on the next tick) until it fails, then fails.</summary>
public sealed class UntilFailure : Decorator
{
    internal override TaskStatus Execute() => Run(RequireChild) == TaskStatus.Failure ? TaskStatus.Failure : TaskStatus.Running;
}
