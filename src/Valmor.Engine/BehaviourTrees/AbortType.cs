namespace Valmor.Engine.BehaviourTrees;

/// <summary>Which running tasks a composite's conditionals may interrupt when their answer changes.</summary>
[Flags]
public enum AbortType
{
    None = 0,

    /// <summary>The composite's own running child, when an earlier conditional child changes its answer.</summary>
    Self = 1,

    /// <summary>A running task to the right of this composite in its parent, when one of this composite's conditionals changes.</summary>
    LowerPriority = 2,

    Both = Self | LowerPriority,
}
