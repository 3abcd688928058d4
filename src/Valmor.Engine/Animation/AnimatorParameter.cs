namespace Valmor.Engine.Animation;

/// <summary>A parameter of a controller: its name, kind and value at start and after a rebind.</summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorControllerParameterType Type;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;

    /// <summary>The parameter's id, as <see cref="Animator.StringToHash"/> gives it.</summary>
    public int NameHash => Animator.StringToHash(Name);
}
