using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Uses a shield kit when pressed and shows how many the player carries.</summary>
public sealed class FixedButtonShield : FixedButton
{
    private static readonly RuntimeSlot<GameEvent> s_onUseShield = new(static _ => new());

    public string consumableName = "consumable_shield";
    public Text? counter;

    /// <summary>Raised by a press; the player's skills use the shield kit on it.</summary>
    public static GameEvent OnUseShield => s_onUseShield.Current;

    public override void Down()
    {
        base.Down();
        OnUseShield.Invoke();
    }

    /// <summary>An inventory update: only the shield kit's own count changes the label.</summary>
    public void UpdateShield(string name, int count)
    {
        if (name != consumableName) return;
        if (counter) counter!.Value = count.ToString(CultureInfo.InvariantCulture);
    }
}
