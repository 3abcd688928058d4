namespace Valmor.Engine.Animation;

/// <summary>
/// The skeleton binding an animator drives: an opaque handle that can be handed from one animator to
/// another. It may rename bones, for rigs whose transforms do not carry the <see cref="RigBones"/> names.
/// </summary>
public sealed class Avatar : EngineObject
{
    private readonly Dictionary<string, string> _boneNames = new(StringComparer.Ordinal);

    public Avatar(string name = "Avatar") => Name = name;

    public bool IsValid => !IsDestroyed;
    public bool IsHuman { get; init; } = true;

    /// <summary>Says which transform name stands for a rig bone.</summary>
    public Avatar MapBone(string rigBone, string transformName)
    {
        _boneNames[rigBone] = transformName;
        return this;
    }

    /// <summary>The transform name of a rig bone: its mapping, else the bone's own name.</summary>
    public string TransformNameOf(string rigBone) => _boneNames.TryGetValue(rigBone, out string? n) ? n : rigBone;
}
