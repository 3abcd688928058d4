namespace Valmor.Engine.Physics;

/// <summary>
/// What a contact between two bodies reports to one side: the other collider and the contact. The world's reports
/// are reused once their callbacks return: a handler copies what it keeps.
/// </summary>
public sealed class Collision
{
    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity) => Set(collider, point, normal, relativeVelocity);

    internal Collision Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>A contact point in world space.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The contact normal, pointing from the other collider towards the receiver.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>The receiver's velocity relative to the other body at the contact.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
