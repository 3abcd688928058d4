namespace Valmor.Engine.Effects;

/// <summary>What happens to the system's object once it has stopped and its last particle has died.</summary>
public enum ParticleSystemStopAction
{
    None,
    Disable,
    Destroy,
}
