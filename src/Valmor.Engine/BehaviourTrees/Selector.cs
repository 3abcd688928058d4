namespace Valmor.Engine.BehaviourTrees;

/// <summary>Runs its children in order until one succeeds (Success); Failure when all fail.</summary>
public class Selector : Composite
{
    private protected override bool Ends(TaskStatus childStatus) => childStatus == TaskStatus.Success;
    private protected override TaskStatus Exhausted => TaskStatus.Failure;
}
