namespace Valmor.Engine.BehaviourTrees;

/// <summary>A leaf that tests something; composites with aborts ask it again while later tasks run.</summary>
public abstract class ConditionalTask : TreeTask
{
    internal override bool IsConditionalLike => true;
}
