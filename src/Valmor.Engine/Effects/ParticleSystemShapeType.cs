namespace Valmor.Engine.Effects;

/// <summary>Where particles are born and which way they fly; cones and boxes emit along the object's forward.</summary>
public enum ParticleSystemShapeType
{
    Point,
    Cone,
    Sphere,
    Hemisphere,
    Box,
}
