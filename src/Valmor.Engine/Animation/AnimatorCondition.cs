namespace Valmor.Engine.Animation;

/// <summary>One test a transition needs: a parameter compared with a threshold.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode;
    public float Threshold;
}
