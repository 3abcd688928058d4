namespace Valmor.Engine.BehaviourTrees;

/// <summary>A shared variable holding a yes or no.</summary>
public sealed class SharedBool : SharedVariable<bool>
{
    public SharedBool() { }

    public SharedBool(string name) => Name = name;

    public static implicit operator SharedBool(bool value) => new() { Value = value };
}
