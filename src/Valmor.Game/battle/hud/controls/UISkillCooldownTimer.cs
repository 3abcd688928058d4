using System.Globalization;

namespace Valmor.UI;

/// <summary>The skill cooldown's countdown, shown as whole seconds.</summary>
public sealed class UISkillCooldownTimer : UITimer
{
    public override string FormatValue() => Value.ToString(CultureInfo.InvariantCulture);

    public void StartCooldownTimer(int seconds) => StartTimer(seconds);
}
