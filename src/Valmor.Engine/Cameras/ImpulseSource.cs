namespace Valmor.Engine.Cameras;

/// <summary>Makes camera-shake impulses from its object's position (a weapon, an explosion).</summary>
public sealed class ImpulseSource : Behaviour
{
    public ImpulseDefinition Definition { get; set; } = new();

    /// <summary>Velocity of an impulse generated without one.</summary>
    public Vector3 DefaultVelocity { get; set; } = new(0f, -1f, 0f);

    public void GenerateImpulse() => GenerateImpulseAt(Transform.Position, DefaultVelocity);

    /// <summary>The default velocity scaled by a force.</summary>
    public void GenerateImpulse(float force) => GenerateImpulseAt(Transform.Position, DefaultVelocity * force);

    public void GenerateImpulse(Vector3 velocity) => GenerateImpulseAt(Transform.Position, velocity);

    public void GenerateImpulseWithForce(float force) => GenerateImpulse(force);

    public void GenerateImpulseWithVelocity(Vector3 velocity) => GenerateImpulse(velocity);

    public void GenerateImpulseAt(Vector3 position, Vector3 velocity) => CameraImpulse.Generate(position, velocity, Definition);
}
