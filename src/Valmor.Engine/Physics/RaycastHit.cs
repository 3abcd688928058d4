namespace Valmor.Engine.Physics;

/// <summary>What a ray or shape cast hit.</summary>
public struct RaycastHit
{
    /// <summary>The hit point in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the hit, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the cast's origin to the hit (0 when it started inside).</summary>
    public float Distance;

    /// <summary>The collider hit; null for no hit.</summary>
    public Collider? Collider;

    /// <summary>The hit collider's transform.</summary>
    public readonly Transform? Transform => Collider is null ? null : Collider.Transform;

    /// <summary>The hit collider's scene object.</summary>
    public readonly SceneObject? SceneObject => Collider is null ? null : Collider.SceneObject;

    /// <summary>The rigid body the hit collider belongs to, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider is null ? null : Collider.AttachedRigidbody;

    public override readonly string ToString() => Collider is null ? "no hit" : $"{Collider.Name} at {Point} ({Distance:F2})";
}
