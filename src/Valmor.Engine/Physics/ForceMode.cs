namespace Valmor.Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force over the fixed step, using mass.</summary>
    Force = 0,
    /// <summary>A continuous acceleration over the fixed step, ignoring mass.</summary>
    Acceleration = 5,
    /// <summary>An instant impulse, using mass.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity, ignoring mass.</summary>
    VelocityChange = 2,
}
