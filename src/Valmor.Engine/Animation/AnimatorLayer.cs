namespace Valmor.Engine.Animation;

/// <summary>A layer of a controller: its own state machine and a weight.</summary>
[Serializable]
public sealed class AnimatorLayer
{
    public string Name = "";
    public float DefaultWeight = 1f;

    /// <summary>The state the layer starts in; empty for the first state.</summary>
    public string DefaultState = "";
    public List<AnimatorState> States = new();

    /// <summary>Transitions tested from whatever state the layer is in, before the state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions = new();

    public AnimatorState AddState(string name, float length = 1f, bool loop = false, float speed = 1f)
    {
        var s = new AnimatorState { Name = name, Length = length, Loop = loop, Speed = speed };
        States.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition { To = to };
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (AnimatorState s in States)
            if (s.Name == name) return s;
        return null;
    }

    public AnimatorState? EntryState =>
        States.Count == 0 ? null : string.IsNullOrEmpty(DefaultState) ? States[0] : FindState(DefaultState) ?? States[0];
}
