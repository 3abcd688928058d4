namespace Valmor.Engine.BehaviourTrees;

/// <summary>A shared variable holding a 3D vector.</summary>
public sealed class SharedVector3 : SharedVariable<Vector3>
{
    public SharedVector3() { }

    public SharedVector3(string name) => Name = name;

    public static implicit operator SharedVector3(Vector3 value) => new() { Value = value };
}
