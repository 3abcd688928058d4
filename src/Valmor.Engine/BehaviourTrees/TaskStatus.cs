namespace Valmor.Engine.BehaviourTrees;

/// <summary>What a task answers when ticked.</summary>
public enum TaskStatus
{
    /// <summary>Not run since the tree (re)started, or aborted.</summary>
    Inactive = 0,
    Failure = 1,
    Success = 2,
    Running = 3,
}
