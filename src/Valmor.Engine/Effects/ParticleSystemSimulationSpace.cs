namespace Valmor.Engine.Effects;

/// <summary>Where particles live: moving with the system's object, or left in the world where they were born.</summary>
public enum ParticleSystemSimulationSpace
{
    Local,
    World,
}
