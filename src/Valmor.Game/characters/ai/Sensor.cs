using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// A forward-looking sensor: every frame, while its character holds a weapon, the actor in front of it
/// within the weapon's reach and whether it can be seen. Nothing reads it; the bots use <see cref="AiSensor"/>.
/// </summary>
public sealed class Sensor : Behaviour
{
    [NonSerialized] private _Actor? actorTarget;
    [NonSerialized] private bool canSeePlayer;
    public int targetMask = Layers.MaskOf(Layers.Character);
    public int obstructionMask = Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Default) | Layers.MaskOf(Layers.Obstacle);
    public float sensorHeightSphere = 0.5f;
    public float sensorSphereRadius = 0.5f;
    [NonSerialized] private _Character? actor;
    [NonSerialized] private Vector3 center;

    public _Actor? ActorTarget { get => actorTarget ? actorTarget : null; set => actorTarget = value; }
    public bool CanSeePlayer { get => canSeePlayer; set => canSeePlayer = value; }

    protected override void Awake() => actor = GetComponent<_Character>();

    protected override void Update()
    {
        _WeaponBehavior? weapons = actor ? actor!.GetComponent<_WeaponBehavior>() : null;
        Weapon? weapon = weapons ? weapons!.Weapon : null;
        if (!weapon) return;
        Vector3 p = actor!.Position;
        float half = actor.Controller ? actor.Controller!.Height * 0.5f : 0.9f;
        center = p + new Vector3(0f, half, 0f);
        Vector3 back = p - Transform.Forward * sensorSphereRadius;
        Vector3 up = Vector3.Up * sensorHeightSphere;
        actorTarget = null;
        if (Physics.CapsuleCast(back + up, back - up, sensorSphereRadius, Transform.Forward, out RaycastHit hit, weapon!.AttackDistance, targetMask)
            && hit.Collider != null && hit.Collider.GetComponent<_Actor>() is { } seen && seen is not _Player)
            actorTarget = seen;
        if (actorTarget is null)
        {
            canSeePlayer = false;
            return;
        }
        // Aimed a little above and beside the target's feet, as the sensor always has.
        Vector3 to = actorTarget.Transform.Position + new Vector3(1.6f, 1.6f, 1.6f) - center;
        float d = Vector3.Distance(center, actorTarget.Transform.Position);
        canSeePlayer = !Physics.Raycast(center, to.Normalized, d, obstructionMask);
    }
}
