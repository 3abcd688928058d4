using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// One hit zone of a character (head or body). A character's hit counts through either zone, the head
/// one multiplied; an area's hit counts through the body zone only, so it lands once per character.
/// </summary>
public sealed class ActorHitTrigger : HitTrigger
{
    public enum HitZoneType
    {
        Head = 0,
        Body = 1,
    }

    [SerializeField] private float damageMultiply = 1f;
    [SerializeField] private HitZoneType hitZone;
    [NonSerialized] private CapsuleCollider? hitTrigger;
    [NonSerialized] private _Character? _character;

    public float DamageMultiply { get => damageMultiply; set => damageMultiply = value; }
    public HitZoneType HitZone { get => hitZone; set => hitZone = value; }
    public CapsuleCollider? HitTrigger => hitTrigger;
    public _Character? Character { get => _character; set => _character = value; }

    /// <summary>Binds the zone to its character; the collider follows the character's death and revive.</summary>
    public void Initialize(_Character character)
    {
        hitTrigger = GetComponent<CapsuleCollider>();
        Character = character;
        Actor = character;
        _Health? health = character.Health;
        if (!health) return;
        health!.OnDie.RemoveListener(OnOwnerDie);
        health.OnRevive.RemoveListener(OnOwnerRevive);
        health.OnDie.AddListener(OnOwnerDie);
        health.OnRevive.AddListener(OnOwnerRevive);
        ActivateCollider(!health.IsDie);
    }

    public override void TakeDamage(float damage, _Actor attacker)
    {
        // A zone whose character is not set up yet (a bot still building its skin) takes no hits.
        if (!_character) return;
        _Health? health = _character!.Health;
        if (!health) return;
        if (attacker && attacker.Team == _character.Team || health!.IsImmortal) return;

        if (attacker is _Character)
        {
            bool head = hitZone == HitZoneType.Head;
            health.TakeZoneDamage(head ? damageMultiply * damage : damage, attacker, head);
        }
        else if (DamageSources.IsArea(attacker) && hitZone == HitZoneType.Body)
        {
            health.TakeZoneDamage(damage, attacker, false);
        }
    }

    public void ActivateCollider(bool active)
    {
        if (!hitTrigger) hitTrigger = GetComponent<CapsuleCollider>();
        if (hitTrigger) hitTrigger!.Enabled = active;
    }

    private void OnOwnerDie() => ActivateCollider(false);

    private void OnOwnerRevive() => ActivateCollider(true);
}
