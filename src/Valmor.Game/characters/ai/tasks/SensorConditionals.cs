using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;
using static Valmor.AiTaskSupport;

namespace Valmor;

/// <summary>The target is seen and within the reach of the weapon in hand (the reach is written for the tree).</summary>
public sealed class CanAttack : ConditionalTask
{
    public SharedCharacter character = new();
    public SharedTransform target = new();
    public SharedFloat weaponAttackDistance = new();

    protected override TaskStatus OnUpdate()
    {
        _WeaponBehavior? w = Weapons(character);
        Weapon? held = w ? w!.Weapon : null;
        // Empty hands (the weapons come back a frame after each enable) cannot attack.
        if (!held) return TaskStatus.Failure;
        weaponAttackDistance.Value = held!.AttackDistance;
        AiSensor? s = Sensor(character);
        AiAgent? agent = Agent(character);
        if (s is null || agent is null || !s.CanSeePlayer || !TryPosition(target, out Vector3 p)) return TaskStatus.Failure;
        return Result(agent.CheckDistance(p, weaponAttackDistance.Value));
    }
}

/// <summary>The weapon in hand can strike: a melee weapon, or a firearm with rounds in it or in reserve.</summary>
public sealed class IsArmed : ConditionalTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate()
    {
        _WeaponBehavior? w = Weapons(character);
        return Result(CanStrike(w ? w!.Weapon : null));
    }

    public static bool CanStrike(Weapon? w) => w && (w is MeleeWeapon || HasRounds(w!));

    public static bool HasRounds(Weapon w) => w is not MeleeWeapon && (w.AmmoCount > 0 || w.AmmoCountTotal > 0);
}

/// <summary>
/// With no rounds left for the gun in hand (or only a blade in it), takes a loaded gun from another slot, else a
/// blade over an empty gun, as a player would; always Success.
/// </summary>
public sealed class TakeLoadedWeapon : ActionTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate()
    {
        _WeaponBehavior? w = Weapons(character);
        if (!w) return TaskStatus.Success;
        Weapon? held = w!.Weapon;
        if (held && IsArmed.HasRounds(held!)) return TaskStatus.Success;
        int blade = -1;
        foreach (var (slot, other) in w.Weapons)
        {
            if (!other || ReferenceEquals(other, held)) continue;
            if (IsArmed.HasRounds(other!))
            {
                w.SwitchWeapon(slot);
                return TaskStatus.Success;
            }
            if (other is MeleeWeapon) blade = slot;
        }
        if (blade >= 0 && !IsArmed.CanStrike(held)) w.SwitchWeapon(blade);
        return TaskStatus.Success;
    }
}

/// <summary>Running until the sensor's target is within 1, then Success.</summary>
public sealed class CompareDistance : ConditionalTask
{
    public const float Reach = 1f;

    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate()
    {
        AiSensor? s = Sensor(character);
        AiAgent? agent = Agent(character);
        if (s is null || agent is null || s.ActorTarget is null) return TaskStatus.Failure;
        return agent.CheckDistance(s.ActorTargetPosition, Reach) ? TaskStatus.Success : TaskStatus.Running;
    }
}

/// <summary>Writes the sensor's target for the tree; Success only when it is seen.</summary>
public sealed class GetActorTarget : ConditionalTask
{
    public SharedCharacter character = new();
    public SharedTransform actorTarget = new();

    protected override TaskStatus OnUpdate()
    {
        AiSensor? s = Sensor(character);
        _Character? t = s?.ActorTarget;
        actorTarget.Value = t is not null ? t.Transform : null;
        return Result(t is not null && s!.CanSeePlayer);
    }
}

/// <summary>The sensor's weapon pickup, when a hand slot is free and the pickup lies inside the zone.</summary>
public sealed class GetWeaponTarget : ConditionalTask
{
    public SharedCharacter character = new();
    public SharedVector3 weaponTarget = new();

    protected override TaskStatus OnUpdate()
    {
        _WeaponPickup? p = Sensor(character)?.WeaponPickup;
        _Character? c = Of(character);
        if (p is null || c is null || !HasFreeHandSlot(c)) return TaskStatus.Failure;
        weaponTarget.Value = p.Transform.Position;
        return Result(GameZone.IsInsideZone(weaponTarget.Value));
    }

    private static bool HasFreeHandSlot(_Character c)
    {
        _WeaponBehavior? w = c.GetComponent<_WeaponBehavior>();
        if (!w) return false;
        return IsEmpty(w!, 0) || IsEmpty(w!, 1);
    }

    private static bool IsEmpty(_WeaponBehavior w, int slot) => !(w.Weapons.TryGetValue(slot, out Weapon? held) && held);
}

/// <summary>Rounds for the empty gun in hand that the sensor has found, when they lie inside the zone.</summary>
public sealed class GetAmmoTarget : ConditionalTask
{
    public SharedCharacter character = new();
    public SharedVector3 ammoTarget = new();

    protected override TaskStatus OnUpdate()
    {
        PickupItem? p = Sensor(character)?.AmmoPickup;
        if (p is null) return TaskStatus.Failure;
        ammoTarget.Value = p.Transform.Position;
        return Result(GameZone.IsInsideZone(ammoTarget.Value));
    }
}

/// <summary>The sensor's target stands on the navigation mesh.</summary>
public sealed class IsActorTargetReachable : ConditionalTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate()
    {
        _Character? t = Sensor(character)?.ActorTarget;
        return Result(t is not null && t.Locomotion && t.Locomotion!.IsActorHitNavMesh);
    }
}
