using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The player's health and shield bars.</summary>
public sealed class UIStatsPanel : Behaviour
{
    public Slider? healthSlider;
    public Slider? shieldSlider;

    public void SetHealthSlider(float health, float totalHealth) => Set(healthSlider, health, totalHealth);

    public void SetShieldSlider(float shield, float totalShield) => Set(shieldSlider, shield, totalShield);

    // A bar whose total is 0 shows empty rather than NaN.
    private static void Set(Slider? slider, float value, float total)
    {
        if (slider) slider!.Value = total > 0f ? value / total : 0f;
    }
}
