using Valmor.Engine;

namespace Valmor.UI;

/// <summary>Keeps the stats panel's bars on the local player's health and shield.</summary>
public sealed class UIMonitor : Behaviour
{
    public UIStatsPanel? statsPanel;

    protected override void Update()
    {
        _Player? player = Spectator.LivePlayer;
        _Health? health = player ? player!.Health : null;
        if (!health || !statsPanel) return;
        statsPanel!.SetHealthSlider(health!.HealthValue, health.TotalHealth);
        statsPanel.SetShieldSlider(health.ShieldValue, health.TotalShield);
    }
}
