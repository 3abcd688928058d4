namespace Valmor.Engine.BehaviourTrees;

/// <summary>Fails whenever its child finishes, whatever the child answered.</summary>
public sealed class ReturnFailure : Decorator
{
    internal override TaskStatus Execute() => Run(RequireChild) == TaskStatus.Running ? TaskStatus.Running : TaskStatus.Failure;
}
