/*
 * Gives a task its own text or one bound by blackboard name.
 */
namespace Valmor.Engine.BehaviourTrees;

/// <summary>A shared variable holding a text.</summary>
public sealed class SharedString : SharedVariable<string>
{
    /// <summary>
    /// Without this, Value would start as null.
    /// </summary>
    public SharedString() => Value = "";

    public SharedString(string name) => Name = name;

    public static implicit operator SharedString(string value) => new() { Value = value };
}
