/*
 * Blanks the labels already assigned when the row wakes, then Initialize writes one entry into
 * them; a missing label is skipped.
 */
using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI.Achievements;

/// <summary>One leaderboard row: place, name and score.</summary>
public sealed class UILeaderboardItem : Behaviour
{
    public Text? positionText;
    public Text? displayNameText;
    public Text? valueText;

    protected override void Awake()
    {
        if (positionText != null) positionText.Value = "";
        if (displayNameText != null) displayNameText.Value = "";
        if (valueText != null) valueText.Value = "";
    }

    public void Initialize(int position, string? displayName, int value)
    {
        // Positions count from zero, so 0 is shown as 1.
        if (positionText != null) positionText.Value = (position + 1).ToString(CultureInfo.InvariantCulture);
        // A null name leaves the label's present text, while an empty one clears it.
        if (displayNameText != null && displayName is not null) displayNameText.Value = displayName;
        if (valueText != null) valueText.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
