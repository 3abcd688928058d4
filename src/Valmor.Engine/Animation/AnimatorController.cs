namespace Valmor.Engine.Animation;

/// <summary>
/// The state machines an animator runs: parameters and layers of states and transitions. Built in
/// code with the Add methods, or read from a data file under Resources like any configuration asset.
/// </summary>
public sealed class AnimatorController : ConfigAsset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorLayer> Layers = new();

    public AnimatorController AddParameter(string name, AnimatorControllerParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter
        {
            Name = name, Type = type, DefaultFloat = defaultValue, DefaultInt = (int)defaultValue, DefaultBool = defaultValue != 0f,
        });
        return this;
    }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayer { Name = name, DefaultWeight = defaultWeight };
        Layers.Add(layer);
        return layer;
    }

    public AnimatorParameter? FindParameter(string name)
    {
        foreach (AnimatorParameter p in Parameters)
            if (p.Name == name) return p;
        return null;
    }

    /// <summary>Problems that would make states unreachable or transitions dead, one line each.</summary>
    public List<string> Validate()
    {
        var problems = new List<string>();
        if (Layers.Count == 0) problems.Add("it has no layers");
        foreach (AnimatorLayer layer in Layers)
        {
            if (layer.States.Count == 0) problems.Add($"layer '{layer.Name}' has no states");
            if (!string.IsNullOrEmpty(layer.DefaultState) && layer.FindState(layer.DefaultState) is null)
                problems.Add($"layer '{layer.Name}' starts in unknown state '{layer.DefaultState}'");
            foreach (AnimatorTransition t in layer.AnyStateTransitions) Check(layer, "any state", t, problems);
            foreach (AnimatorState s in layer.States)
            {
                if (s.Length <= 0f) problems.Add($"state '{layer.Name}.{s.Name}' has length {s.Length}");
                foreach (AnimatorTransition t in s.Transitions) Check(layer, s.Name, t, problems);
            }
        }
        return problems;
    }

    private void Check(AnimatorLayer layer, string from, AnimatorTransition t, List<string> problems)
    {
        if (layer.FindState(t.To) is null) problems.Add($"'{layer.Name}.{from}' leads to unknown state '{t.To}'");
        foreach (AnimatorCondition c in t.Conditions)
            if (FindParameter(c.Parameter) is null) problems.Add($"'{layer.Name}.{from}' -> '{t.To}' tests unknown parameter '{c.Parameter}'");
    }

    protected internal override void OnEnable()
    {
        // Only data files are checked here; a controller built in code is still empty at this point.
        if (string.IsNullOrEmpty(ResourcePath)) return;
        foreach (string p in Validate()) Log.Error($"Animator controller '{ResourcePath}': {p}.");
    }
}
