namespace Valmor.Engine.BehaviourTrees;

/// <summary>Succeeds whenever its child finishes, whatever the child answered.</summary>
public sealed class ReturnSuccess : Decorator
{
    internal override TaskStatus Execute() => Run(RequireChild) == TaskStatus.Running ? TaskStatus.Running : TaskStatus.Success;
}
