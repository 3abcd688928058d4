namespace Valmor.Engine.BehaviourTrees;

/// <summary>A shared variable holding a transform (none once its object is destroyed).</summary>
public sealed class SharedTransform : SharedVariable<Transform?>
{
    public SharedTransform() { }

    public SharedTransform(string name) => Name = name;

    public static implicit operator SharedTransform(Transform? value) => new() { Value = value };
}
