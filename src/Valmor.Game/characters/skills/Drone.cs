/*
 * Flies a gun on its own object, apart from its owner's. The inherited Update picks a target and
 * calls AttackSpottedActor each frame; LateUpdate moves the drone only when that left no target.
 * At the end the inherited EndEffect calls DestroyShootableItem, so a drone is destroyed, not
 * parked.
 */
using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Skills;

/// <summary>A flying gun: it hovers above its owner and follows while it has no target, and holds its place while it shoots.</summary>
public sealed class Drone : ShootableActorSkill
{
    public float moveSpeed = 5f;
    public float rotationSpeed = 3f;
    public Vector3 followOffset = new(0f, 5f, 0f);
    [NonSerialized] private Rigidbody? rigidbody;

    public Rigidbody? Rigidbody { get => rigidbody; private set => rigidbody = value; }

    public Drone()
    {
        attackeDistance = 50f;
        shotDamage = 10f;
        reloadingDuration = 1f;
    }

    protected override void Awake()
    {
        base.Awake();
        rigidbody = GetComponent<Rigidbody>();
    }

    public override void Initialize(Skill skill, _Character owner)
    {
        base.Initialize(skill, owner);
        // Kinematic, so physics does not pull against the position LateUpdate writes.
        if (rigidbody) rigidbody!.IsKinematic = true;
        Transform.Position = owner.Position + followOffset;
    }

    protected override void LateUpdate()
    {
        _Character? owner = Owner;
        if (IsEnded || !owner || SpottedActor) return;
        float dt = Time.DeltaTime;
        // At 60 frames a second the share is 5 / 60, so each frame closes about a twelfth of the
        // remaining gap.
        Transform.Position = Vector3.Lerp(Transform.Position, owner!.Position + followOffset, moveSpeed * dt);
        Vector3 e = Transform.EulerAngles;
        Quaternion want = Quaternion.Euler(e.X, owner.Transform.EulerAngles.Y, e.Z);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, want, rotationSpeed * dt);
    }

    public override void AttackSpottedActor()
    {
        _Character? target = SpottedActor;
        if (!target) return;
        // Turns during the reload too, so the drone keeps facing a moving target between shots.
        TurnYaw(Transform, target!.Position - Transform.Position);
        if (!IsReloading) DoShot();
    }

    public override void DestroyShootableItem()
    {
        if (rigidbody)
        {
            rigidbody!.AddExplosionForce(1f, Transform.Position, 1f);
            rigidbody.IsKinematic = false;
        }
        base.DestroyShootableItem();
    }
}
