using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.Lobby;

/// <summary>One cell of the daily row: its reward (the first-week one until the first pass is over), collected or not.</summary>
public sealed class UIDailyReward : Behaviour
{
    public DailyReward? reward;
    public DailyReward? firstWeekReward;
    public Image? icon;
    public Text? valueText;
    public SceneObject? collectedImage;

    public DailyReward? CurrentReward { get; private set; }

    /// <summary>Shows the cell as the <paramref name="index"/>-th (1-based) of the row.</summary>
    public void Refresh(int index)
    {
        CurrentReward = firstWeekReward != null && !DailyRewardManager.FirstWeekDailyRewardsPassed ? firstWeekReward : reward;
        int next = DailyRewardManager.RewardIndex;
        if (CurrentReward != null)
        {
            if (icon != null)
            {
                icon.Sprite = CurrentReward.Sprite;
                icon.Color = next < index ? CurrentReward.InvisibleColor : CurrentReward.VisibleColor;
            }
            if (valueText != null) valueText.Value = CurrentReward.Amount.ToString(CultureInfo.InvariantCulture);
        }
        if (collectedImage != null) collectedImage.SetActive(index < next);
    }

    public void Collect() => CurrentReward?.Collect();
}
