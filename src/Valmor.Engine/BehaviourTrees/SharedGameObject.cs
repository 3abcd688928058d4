namespace Valmor.Engine.BehaviourTrees;

/// <summary>A shared variable holding a scene object.</summary>
public sealed class SharedGameObject : SharedVariable<SceneObject?>
{
    public SharedGameObject() { }

    public SharedGameObject(string name) => Name = name;

    public static implicit operator SharedGameObject(SceneObject? value) => new() { Value = value };
}
