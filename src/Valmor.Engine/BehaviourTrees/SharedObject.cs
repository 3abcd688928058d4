namespace Valmor.Engine.BehaviourTrees;

/// <summary>A shared variable holding any engine object (scene object, component or asset).</summary>
public sealed class SharedObject : SharedVariable<EngineObject?>
{
    public SharedObject() { }

    public SharedObject(string name) => Name = name;

    public static implicit operator SharedObject(EngineObject? value) => new() { Value = value };
}
