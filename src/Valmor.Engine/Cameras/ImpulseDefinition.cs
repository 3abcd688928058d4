namespace Valmor.Engine.Cameras;

/// <summary>The shape of a camera shake: its envelope, how fast it shakes, how strongly, and how far it carries.</summary>
[Serializable]
public sealed class ImpulseDefinition
{
    public float AttackTime = 0.02f;
    public float SustainTime = 0.1f;
    public float DecayTime = 0.5f;

    /// <summary>Shakes per second.</summary>
    public float Frequency = 14f;

    /// <summary>Metres of shake per unit of impulse velocity.</summary>
    public float AmplitudeGain = 0.15f;

    /// <summary>Degrees of turn per metre of shake.</summary>
    public float RotationGain = 12f;

    /// <summary>Within this distance of the impulse the shake is felt fully...</summary>
    public float ImpactRadius = 50f;

    /// <summary>...and it fades to nothing over this distance beyond it.</summary>
    public float DissipationDistance = 100f;

    public float TotalTime => AttackTime + SustainTime + DecayTime;

    /// <summary>Strength at a time since the impulse, 0 to 1.</summary>
    public float Envelope(float t)
    {
        if (t < 0f || t >= TotalTime) return 0f;
        if (t < AttackTime) return t / AttackTime;
        t -= AttackTime;
        if (t < SustainTime) return 1f;
        float u = (t - SustainTime) / MathF.Max(1E-4f, DecayTime);
        return (1f - u) * (1f - u);
    }

    public float DistanceGain(float distance) =>
        distance <= ImpactRadius ? 1f : DissipationDistance <= 0f ? 0f : Mathf.Clamp01(1f - (distance - ImpactRadius) / DissipationDistance);
}
