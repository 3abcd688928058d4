/*
 * Applies the damage rules for bots and mobs by kind of attacker, then leaves the team,
 * immortality and shield handling to ApplyDamage in _Health. SetDefaultHealth supplies the totals
 * for the current player level, which _Health.Initialize copies into health and shield, so actor
 * must be set before it runs.
 */
using Valmor.Abilities;
using Valmor.Data;
using Valmor.Engine;

namespace Valmor;

/// <summary>The health of bots and mobs: mobs and the safe zone hurt them by half; the player's hits show a number.</summary>
public sealed class BotHealth : _Health
{
    private static readonly RuntimeSlot<GameEvent> s_onHitBot = new(static _ => new GameEvent());

    public static GameEvent OnHitBot => s_onHitBot.Current;

    [SerializeField] private float mobDamageScale = 0.5f;
    [SerializeField] private float zoneDamageScale = 0.5f;
    [SerializeField] private SceneObject? visualizationItem;

    public SceneObject? VisualizationItem { get => visualizationItem; set => visualizationItem = value; }

    public override void TakeDamage(float damage, _Actor attacker)
    {
        // Feedback comes before any refusal of the hit, and damage already holds the head zone's
        // multiplier: 20 at a multiplier of 2 shows 40.
        if (attacker is _Player)
        {
            OnHitBot.Invoke();
            ShowDamage(damage);
        }
        else if (attacker is _Mob)
        {
            // With the default 0.5 a hit of 40 passes on 20; the return keeps it from being
            // applied again in full below.
            ApplyDamage(mobDamageScale * damage, attacker);
            return;
        }
        else if (attacker is GameZone)
        {
            ApplyDamage(zoneDamageScale * damage, attacker);
            return;
        }
        if (!GameManager.Data.IsBotsImmortal) ApplyDamage(damage, attacker);
    }

    private void ShowDamage(float damage)
    {
        if (visualizationItem == null) return;
        SceneObject number = Instantiate(visualizationItem, Transform.Position + new Vector3(0f, 2f, 0f), Quaternion.Identity);
        DamageAmountVisualizationItem? item = number.GetComponent<DamageAmountVisualizationItem>();
        if (item) item!.Initialize(damage);
    }

    public override void SetDefaultHealth()
    {
        PlayerLevelData row = GameManager.Data.PlayerLevelSettings.CurrentData;
        // An actor of another kind keeps the totals it had.
        if (actor is _Bot)
        {
            totalHealth = row.botHealth;
            totalShield = row.botShield;
        }
        else if (actor is _Mob)
        {
            totalHealth = row.zombieHealth;
            totalShield = row.zombieShield;
        }
    }
}
