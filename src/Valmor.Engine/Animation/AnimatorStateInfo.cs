namespace Valmor.Engine.Animation;

/// <summary>What a layer is playing: the state's name, its normalised time and its length.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(string layerName, AnimatorState? state, float normalizedTime, float speedMultiplier)
    {
        _layerName = layerName;
        _name = state?.Name ?? "";
        _tag = state?.Tag ?? "";
        NormalizedTime = normalizedTime;
        Loop = state?.Loop ?? false;
        Speed = state?.Speed ?? 0f;
        SpeedMultiplier = speedMultiplier;
        float speed = MathF.Abs(Speed * speedMultiplier);
        Length = state is null ? 0f : speed > 1E-6f ? state.Length / speed : state.Length;
    }

    // A default value (no animator, no controller) reads as empty names, never null.
    private readonly string? _name;
    private readonly string? _layerName;
    private readonly string? _tag;

    /// <summary>The state's name; empty when the layer has no state.</summary>
    public string Name => _name ?? "";
    public string LayerName => _layerName ?? "";
    public string Tag => _tag ?? "";

    /// <summary>Time in the state over its clip length; keeps growing past 1 (the integer part counts loops).</summary>
    public float NormalizedTime { get; }

    /// <summary>Seconds one pass of the state takes at its current speed.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }
    public float SpeedMultiplier { get; }

    public int ShortNameHash => Animator.StringToHash(Name);
    public int FullPathHash => Animator.PathHash(LayerName, Name);
    public int TagHash => Animator.StringToHash(Tag);

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        string state = Name, layer = LayerName;
        if (state.Length == 0 || name is null) return false;
        if (name == state) return true;
        return name.Length == layer.Length + 1 + state.Length && name.StartsWith(layer, StringComparison.Ordinal)
            && name[layer.Length] == '.' && name.EndsWith(state, StringComparison.Ordinal);
    }

    public bool IsTag(string tag) => Tag == tag;

    public override string ToString() => FormattableString.Invariant($"{LayerName}.{Name} @ {NormalizedTime:F3}");
}
