namespace Valmor.Engine.BehaviourTrees;

/// <summary>A shared variable holding a whole number.</summary>
public sealed class SharedInt : SharedVariable<int>
{
    public SharedInt() { }

    public SharedInt(string name) => Name = name;

    public static implicit operator SharedInt(int value) => new() { Value = value };
}
