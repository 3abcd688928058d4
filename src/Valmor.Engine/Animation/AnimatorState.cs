namespace Valmor.Engine.Animation;

/// <summary>A state of a layer: a clip of a given length, played at a speed, once or looping.</summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = "";
    public string Tag = "";

    /// <summary>Length of the state's clip in seconds.</summary>
    public float Length = 1f;
    public float Speed = 1f;
    public bool Loop;

    /// <summary>A float parameter that multiplies the speed; empty for none.</summary>
    public string SpeedParameter = "";
    public List<AnimatorTransition> Transitions = new();
    public List<AnimationEvent> Events = new();

    public AnimatorTransition AddTransition(string to)
    {
        var t = new AnimatorTransition { To = to };
        Transitions.Add(t);
        return t;
    }

    public AnimatorState AddEvent(float normalizedTime, string functionName, string stringParameter = "")
    {
        Events.Add(new AnimationEvent { NormalizedTime = normalizedTime, FunctionName = functionName, StringParameter = stringParameter });
        return this;
    }
}
