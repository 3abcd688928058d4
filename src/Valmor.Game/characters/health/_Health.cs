using System.Collections;
using Valmor.Engine;

namespace Valmor;

/// <summary>
/// A character's health and shield: the shield absorbs first, health comes back slowly after a hit,
/// death tells the referee, drops the character's items and switches it off; revive refills both.
/// </summary>
public class _Health : Behaviour
{
    /// <summary>Seconds from the last hit on health to the first regeneration tick.</summary>
    public const float regenerateHealthTime = 3.0f;

    /// <summary>Seconds from death to the character's deactivation.</summary>
    public const float timeToDestroy = 5.0f;

    public readonly GameEvent OnActorIncreaseHealth = new();
    public readonly GameEvent OnActorDecreaseHealth = new();
    public readonly GameEvent<float> OnGetHitDirection = new();
    public readonly GameEvent OnDie = new();
    public readonly GameEvent OnRevive = new();

    [SerializeField] protected float health = 100f;
    [SerializeField] protected float shield = 100f;
    [SerializeField] protected float regenerateShieldValue = 35f;
    [SerializeField] protected int regenerateHealthStep = 15;
    [SerializeField] protected float regenerateHealthTimeStep = 1f;
    [SerializeField] protected bool isDie;
    [SerializeField] protected bool isImmortal;
    [NonSerialized] protected _Character? actor;
    [NonSerialized] protected float totalHealth;
    [NonSerialized] protected float totalShield;
    [NonSerialized] private Routine? regenerateRoutine;
    [NonSerialized] private readonly Regeneration regeneration;
    // Made with the component, so a death in the fight makes no routine body.
    [NonSerialized] private readonly DelayedCall deactivation;

    [NonSerialized] private bool _zoneHit;

    // Made with the character: its first hit in the fight makes nothing.
    public _Health()
    {
        deactivation = new DelayedCall(DeactivateAfterDeath);
        regeneration = new Regeneration(this);
    }

    public float HealthValue => health;
    public float ShieldValue => shield;
    public bool IsDie => isDie;
    public bool IsImmortal => isImmortal;
    public float TotalHealth => totalHealth;
    public float TotalShield => totalShield;
    public _Character? Actor => actor;
    public bool IsHeadshoot { get; set; }

    /// <summary>Whether the regeneration routine is running.</summary>
    public bool IsRegenerating => regenerateRoutine is { IsDone: false };

    /// <summary>Takes the owner and fills health and shield to the totals of its kind and level.</summary>
    public void Initialize(_Character character)
    {
        actor = character;
        SetDefaultHealth();
        health = totalHealth;
        shield = totalShield;
        IsHeadshoot = false;
        // A character that died and is enabled again (from a pool, say) comes back alive, with the
        // parts its death switched off back on.
        if (isDie)
        {
            StopAllRoutines();
            regenerateRoutine = null;
            isDie = false;
            OnRevive.Invoke();
        }
    }

    /// <summary>Direct damage: the safe zone and the shockwave skill call it.</summary>
    public virtual void TakeDamage(float damage, _Actor attacker) => ApplyDamage(damage, attacker);

    /// <summary>A hit through one of the character's zones; only a head-zone hit marks a headshot.</summary>
    internal void TakeZoneDamage(float damage, _Actor attacker, bool head)
    {
        IsHeadshoot = head;
        _zoneHit = true;
        try { TakeDamage(damage, attacker); }
        finally { _zoneHit = false; }
    }

    /// <summary>The base rule: no damage from the owner's own team, none while immortal.</summary>
    protected void ApplyDamage(float damage, _Actor attacker)
    {
        if (!actor) return;
        if (attacker && attacker.Team == actor!.Team) return;
        if (isImmortal) return;
        SubstractHealth(damage, attacker);
    }

    public virtual void AddShield()
    {
        shield += regenerateShieldValue;
        OnActorIncreaseHealth.Invoke();
        if (shield > totalShield) shield = totalShield;
    }

    public virtual void SubstractHealth(float damage, _Actor attacker)
    {
        if (isDie || GameBehavior.IsActorsImmortal) return;
        // Only a head-zone hit counts as a headshot, so a kill by the zone or a blast after an
        // earlier head hit is not announced as one.
        if (!_zoneHit) IsHeadshoot = false;
        shield -= damage;
        if (shield > 0f) return;
        health += shield;
        shield = 0f;
        if (health < totalHealth)
        {
            // Every hit puts the same timer back to its start: a fight makes no new routine per hit.
            regenerateRoutine = RestartRoutine(regenerateRoutine, regeneration.FromStart());
        }
        if (health <= 0f)
        {
            health = 0f;
            Die(attacker);
        }
    }

    // Waits the regeneration time, then adds a step of health a step time apart until health is full.
    private sealed class Regeneration : IEnumerator
    {
        private readonly _Health owner;
        private readonly WaitSeconds first = new(regenerateHealthTime);
        private readonly WaitSeconds step = new(0f);
        private bool waited;

        public Regeneration(_Health owner) => this.owner = owner;

        public object? Current { get; private set; }

        public Regeneration FromStart()
        {
            waited = false;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            if (!waited)
            {
                waited = true;
                Current = first;
                return true;
            }
            if (owner.health < owner.totalHealth)
            {
                owner.health += owner.regenerateHealthStep;
                step.Seconds = owner.regenerateHealthTimeStep;
                Current = step;
                return true;
            }
            owner.health = owner.totalHealth;
            Current = null;
            return false;
        }

        public void Reset() => FromStart();
    }

    public virtual void Die(_Actor attacker)
    {
        isDie = true;
        OnDie.Invoke();
        if (actor)
        {
            var animator = actor!.Animator;
            if (animator && animator!.HasParameter(CharacterAnimator.DieTrigger)) animator.SetTrigger(CharacterAnimator.DieTrigger);
        }
        RegisterDeath(attacker);
        SpawnItemsOnDeath();
        StopRoutine(regenerateRoutine);
        regenerateRoutine = null;
        StartRoutine(deactivation.After(timeToDestroy));
    }

    private void DeactivateAfterDeath()
    {
        if (actor) actor!.SceneObject.SetActive(false);
    }

    public virtual void Revive()
    {
        StopAllRoutines();
        regenerateRoutine = null;
        isDie = false;
        OnRevive.Invoke();
        health = totalHealth;
        shield = totalShield;
    }

    public virtual void SpawnItemsOnDeath()
    {
        if (!actor) return;
        // The first spawner in the hierarchy drops the items.
        IItemSpawner? spawner = actor!.GetComponentInChildren<IItemSpawner>();
        if (spawner != null) spawner.DoSpawn();
    }

    public virtual void RegisterDeath(_Actor attacker)
    {
        if (!actor) return;
        BattleCounters.CountDeath(actor!, attacker);
        _Character victim = actor!;
        GameSpectator? referee = GameSpectator.Instance;
        if (referee) referee!.RegisterActorDeath(victim, attacker, IsHeadshoot);
    }

    public virtual void SetDefaultHealth()
    {
        totalHealth = health;
        totalShield = shield;
    }

    /// <summary>True when the shield is full (the shield kit's test).</summary>
    public bool IsFullHealth() => shield == totalShield;

    public void ResetHealth()
    {
        health = totalHealth;
        shield = totalShield;
    }

    public void SetImmortal(bool immortal) => isImmortal = immortal;

    protected override void OnDestroy()
    {
        OnDie.RemoveAllListeners();
        OnActorIncreaseHealth.RemoveAllListeners();
        OnActorDecreaseHealth.RemoveAllListeners();
        OnGetHitDirection.RemoveAllListeners();
    }
}
