using Valmor.Data;
using Valmor.Engine;

namespace Valmor;

/// <summary>The player's health: immortal by the game data's flag and in the pre-battle area; tells the HUD where hits come from.</summary>
public sealed class PlayerHealth : _Health
{
    public override void TakeDamage(float damage, _Actor attacker)
    {
        if (GameManager.Data.IsPlayerImmortal || GameBehavior.IsActorsImmortal || isImmortal) return;
        float before = health + shield;
        ApplyDamage(damage, attacker);
        // A refused hit (same team, already dead) shows no hit on the HUD.
        if (health + shield == before) return;
        GetHitDirrection(attacker);
        OnActorDecreaseHealth.Invoke();
    }

    private void GetHitDirrection(_Actor attacker)
    {
        if (!attacker) return;
        Vector3 d = (attacker.Transform.Position - Transform.Position).Normalized;
        float a = Vector3.SignedAngle(d, Transform.Forward, Vector3.Up);
        OnGetHitDirection.Invoke(a - 180f);
    }

    public override void Die(_Actor attacker)
    {
        base.Die(attacker);
        ActivateAttackerSpectator(attacker);
    }

    // The view follows the killer: its camera rig shows its base camera.
    private static void ActivateAttackerSpectator(_Actor attacker)
    {
        if (attacker is _Character killer && killer) killer.RunSteps(CharacterStep.CameraRig);
    }

    public override void Revive()
    {
        base.Revive();
        if (actor) actor!.Initialize();
    }

    public override void SetDefaultHealth()
    {
        PlayerLevelData row = GameManager.Data.PlayerLevelSettings.CurrentData;
        totalHealth = row.playerHealth;
        totalShield = row.playerShield;
    }
}
