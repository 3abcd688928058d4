namespace Valmor.Engine.BehaviourTrees;

/// <summary>Runs its children in order until one fails (Failure); Success when all succeed.</summary>
public class Sequence : Composite
{
    private protected override bool Ends(TaskStatus childStatus) => childStatus == TaskStatus.Failure;
    private protected override TaskStatus Exhausted => TaskStatus.Success;
}
