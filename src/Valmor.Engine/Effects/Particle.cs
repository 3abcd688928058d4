namespace Valmor.Engine.Effects;

/// <summary>One live particle; positions are in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float StartLifetime;
    public float RemainingLifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>Degrees, and degrees per second.</summary>
    public float Rotation;
    public float AngularVelocity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Age01 => StartLifetime > 0f ? Mathf.Clamp01(1f - RemainingLifetime / StartLifetime) : 1f;
}
