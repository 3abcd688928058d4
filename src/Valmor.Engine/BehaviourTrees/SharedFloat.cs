namespace Valmor.Engine.BehaviourTrees;

/// <summary>A shared variable holding a decimal.</summary>
public sealed class SharedFloat : SharedVariable<float>
{
    public SharedFloat() { }

    public SharedFloat(string name) => Name = name;

    public static implicit operator SharedFloat(float value) => new() { Value = value };
}
