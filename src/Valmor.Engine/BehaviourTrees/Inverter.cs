/*
 * Flips the child's finished answer both on a tick and when it is asked again for aborts.
 */
namespace Valmor.Engine.BehaviourTrees;

/// <summary>Turns its child's Success into Failure and Failure into Success.</summary>
public sealed class Inverter : Decorator
{
    /// <summary>
    /// Running passes through unchanged, so an unfinished child keeps the inverter running.
    /// </summary>
    private static TaskStatus Invert(TaskStatus s) => s switch
    {
        TaskStatus.Success => TaskStatus.Failure,
        TaskStatus.Failure => TaskStatus.Success,
        _ => s,
    };

    internal override TaskStatus Execute() => Invert(Run(RequireChild));

    internal override bool IsConditionalLike => Child is not null && Child.IsConditionalLike;
    internal override TaskStatus Reevaluate() => Invert(RequireChild.Reevaluate());
}
