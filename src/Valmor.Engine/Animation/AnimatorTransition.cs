namespace Valmor.Engine.Animation;

/// <summary>
/// A change of state: taken when every condition holds and, with an exit time, once the state's
/// normalised time has reached it. The state changes at once; there is no blending.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    /// <summary>Name of the state it leads to.</summary>
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;

    /// <summary>Normalised time the source state must reach; below 1 on a looping state it is met once per loop.</summary>
    public float ExitTime = 1f;

    /// <summary>Normalised time the new state starts at.</summary>
    public float Offset;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf = true;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }

    /// <summary>Needs the bool or trigger set.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Needs the bool clear.</summary>
    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition NotToSelf()
    {
        CanTransitionToSelf = false;
        return this;
    }
}
