using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// What a bot or mob knows of the world: the nearest living enemy of another team, whether it can be seen,
/// and a weapon pickup to walk to. Each is worked out on its own period, never per frame, from at most
/// seven colliders; each search keeps one buffer of its own for the object's life.
/// </summary>
public sealed class AiSensor : Behaviour
{
    public const int BufferSize = 7;

    public float timeToFindActor = 1.5f;
    public float timeToCanShoot = 0.5f;
    public float timeToFindWeapon = 3f;
    public float sensorHeight = 1.8f;
    public float actorFindRadius = 10f;
    public float weaponFindRadius = 10f;
    public float angle = 140f;
    public int targetMask = Layers.MaskOf(Layers.Character);
    public int weaponTargetMask = Layers.MaskOf(Layers.Pickup);
    public int obstructionMask = Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Default) | Layers.MaskOf(Layers.Obstacle);
    [NonSerialized] private _Character? actorTarget;
    [NonSerialized] private _WeaponPickup? weaponPickup;
    [NonSerialized] private bool canSeePlayer;
    [NonSerialized] private PickupItem? ammoPickup;
    public float minValue;
    [NonSerialized] private readonly Collider?[] weaponPickupChecks = new Collider?[BufferSize];
    [NonSerialized] private _Character? actor;
    [NonSerialized] private readonly Collider?[] actorChecks = new Collider?[BufferSize];
    [NonSerialized] private WaitSeconds? _findActorWait, _canShootWait, _findWeaponWait;

    public _Character? ActorTarget
    {
        get => actorTarget ? actorTarget : null;
        set
        {
            actorTarget = value;
            // The bot's aim point follows what its sensor has chosen.
            if (actor && actor!.AimTarget is AimTargetLocal aim) aim.ActorTarget = value;
        }
    }

    public _WeaponPickup? WeaponPickup { get => weaponPickup ? weaponPickup : null; set => weaponPickup = value; }
    public bool CanSeePlayer { get => canSeePlayer; set => canSeePlayer = value; }

    /// <summary>Rounds for the empty gun in hand, found by the weapon search; none once taken.</summary>
    public PickupItem? AmmoPickup => ammoPickup && !ammoPickup!.IsCollected ? ammoPickup : null;
    public _Character? Actor => actor;
    public Vector3 ActorTargetPosition => ActorTarget is { } t ? t.Position : Vector3.Zero;
    public Vector3 SensorPosition => Transform.Position + Vector3.Up * sensorHeight;
    public Vector3 TargetPosition => ActorTargetPosition + Vector3.Up * sensorHeight;

    private static GameRandom Random => GameRandom.Stream("Ai.Sensor");

    protected override void Awake() => actor = GetComponent<_Character>();

    protected override void OnEnable()
    {
        if (!actor) actor = GetComponent<_Character>();
        ActorTarget = null;
        canSeePlayer = false;
        _findActorWait ??= new WaitSeconds(timeToFindActor);
        _canShootWait ??= new WaitSeconds(timeToCanShoot);
        _findWeaponWait ??= new WaitSeconds(timeToFindWeapon);
        StartRoutine(Every(_findActorWait, timeToFindActor, FindActor));
        StartRoutine(Every(_canShootWait, timeToCanShoot, CanShoot));
        StartRoutine(Every(_findWeaponWait, timeToFindWeapon, FindWeapon));
    }

    protected override void OnDisable() => StopAllRoutines();

    private static IEnumerator Every(WaitSeconds wait, float period, Action check)
    {
        wait.Seconds = period;
        while (true)
        {
            yield return wait;
            check();
        }
    }

    /// <summary>The enemy search: the nearest living character of another team among the first seven found.</summary>
    public void FindActor()
    {
        Array.Clear(actorChecks);
        Physics.OverlapSphere(SensorPosition, actorFindRadius, actorChecks!, targetMask);
        float best = float.PositiveInfinity;
        for (int i = 0; i < actorChecks.Length; i++)
        {
            Collider? c = actorChecks[i];
            if (!c) continue;
            _Character? candidate = c!.GetComponent<_Character>();
            if (!candidate || ReferenceEquals(candidate, actor) || IsDead(candidate!)) continue;
            if (actor && candidate!.Team == actor!.Team) continue;
            float d = Vector3.Distance(candidate!.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                ActorTarget = candidate;
            }
        }
        if (ActorTarget is { } t && IsDead(t))
        {
            ActorTarget = null;
            canSeePlayer = false;
        }
    }

    /// <summary>The sight test: the target inside the cone and nothing solid between the eyes.</summary>
    public void CanShoot()
    {
        if (ActorTarget is null)
        {
            canSeePlayer = false;
            return;
        }
        Vector3 to = TargetPosition - SensorPosition;
        float d = to.Magnitude;
        Vector3 dir = d > 0f ? to / d : Transform.Forward;
        float a = Vector3.Angle(dir, Transform.Forward);
        if (a < angle * 0.5f)
        {
            canSeePlayer = !Physics.Raycast(SensorPosition, dir, d, obstructionMask, QueryTriggerInteraction.Ignore);
            if (d > actorFindRadius) ActorTarget = null;
        }
        else canSeePlayer = false;
    }

    /// <summary>The weapon search: one of the seven slots at random; a weapon there on the mesh becomes the pick.</summary>
    public void FindWeapon()
    {
        Array.Clear(weaponPickupChecks);
        Physics.OverlapSphere(Transform.Position, weaponFindRadius, weaponPickupChecks!, weaponTargetMask);
        FindAmmo();
        // A pick the owner can no longer take (its slot was filled meanwhile) would hold the bot at it for ever.
        if (WeaponPickup is { } held && CanTake(held)) return;
        weaponPickup = null;
        Collider? c = weaponPickupChecks[Random.Range(0, BufferSize)];
        if (!c) return;
        _WeaponPickup? p = c!.GetComponentInParent<_WeaponPickup>();
        if (p && p!.SceneObject.Tag == _WeaponPickup.WeaponTag && p.IsPickupOnNav && CanTake(p)) weaponPickup = p;
    }

    // A gun with nothing left in reserve makes the nearest rounds for it (the buffer is nearest first) the pick.
    private void FindAmmo()
    {
        if (AmmoPickup is not null) return;
        ammoPickup = null;
        _WeaponBehavior? w = actor ? actor!.GetComponent<_WeaponBehavior>() : null;
        Weapon? held = w ? w!.Weapon : null;
        if (!held || held is MeleeWeapon || held!.AmmoCountTotal > 0 || held.ConsumableName.Length == 0) return;
        foreach (Collider? c in weaponPickupChecks)
        {
            PickupItem? p = c ? c!.GetComponentInParent<PickupItem>() : null;
            if (p is null || !p || p is _WeaponPickup || p.IsCollected) continue;
            if (!string.Equals(p.ItemTypeCount.GetName(), held.ConsumableName, StringComparison.OrdinalIgnoreCase)) continue;
            ammoPickup = p;
            return;
        }
    }

    /// <summary>The pickup's weapon goes into a hand slot the owner has free.</summary>
    public bool CanTake(_WeaponPickup p)
    {
        int slot = _Inventory.SlotOf(p);
        _WeaponBehavior? w = actor ? actor!.GetComponent<_WeaponBehavior>() : null;
        return (slot == 0 || slot == 1) && w && !(w!.Weapons.TryGetValue(slot, out Weapon? inSlot) && inSlot);
    }

    private static bool IsDead(_Character c) => c.Health && c.Health!.IsDie;
}
