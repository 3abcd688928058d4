namespace Valmor.Engine.Animation;

/// <summary>
/// A call made when a state's normalised time passes a point: the animator raises its
/// OnAnimationEvent and calls the method of that name on the behaviours of its object.
/// </summary>
[Serializable]
public sealed class AnimationEvent
{
    /// <summary>Point in the state, in normalised time (0 is the start, 1 the end of one loop).</summary>
    public float NormalizedTime;
    public string FunctionName = "";
    public string StringParameter = "";
    public float FloatParameter;
    public int IntParameter;

    /// <summary>The state that raised it, set when raised.</summary>
    [NonSerialized] public string StateName = "";
}
