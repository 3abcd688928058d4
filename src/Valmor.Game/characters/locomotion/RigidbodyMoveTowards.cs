using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>Drives its rigid body at a constant velocity: <see cref="direction"/> times <see cref="speed"/>, set at every physics step.</summary>
public sealed class RigidbodyMoveTowards : Behaviour
{
    public float speed = 5f;
    public Vector3 direction;
    [NonSerialized] private Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (rb) rb!.Velocity = direction * speed;
    }
}
