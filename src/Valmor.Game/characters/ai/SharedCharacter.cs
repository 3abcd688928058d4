using Valmor.Engine.BehaviourTrees;

namespace Valmor;

/// <summary>A behaviour tree's shared variable holding the character the tree drives.</summary>
public sealed class SharedCharacter : SharedVariable<_Character?>
{
    public SharedCharacter() { }

    public SharedCharacter(string name) => Name = name;

    public static implicit operator SharedCharacter(_Character? value) => new() { Value = value };
}
