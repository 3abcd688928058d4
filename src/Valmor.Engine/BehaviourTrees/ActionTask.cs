namespace Valmor.Engine.BehaviourTrees;

/// <summary>A leaf that does something: moves, attacks, waits.</summary>
public abstract class ActionTask : TreeTask
{
}
