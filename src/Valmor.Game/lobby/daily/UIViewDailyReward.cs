using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Lobby;

/// <summary>
/// The daily reward popup: the row of cells and a collect button that shows while a reward is ready.
/// Collecting pays the next cell, moves on (after the last cell back to the first, the first week then over)
/// and closes the popup at once.
/// </summary>
public sealed class UIViewDailyReward : UIViewS
{
    public UIDailyReward[] rewards = Array.Empty<UIDailyReward>();
    public Button? btnCollect;
    public Button? btnBack;

    private bool _bound;
    private bool _warnedClock;

    protected override void OnEnable()
    {
        if (!_bound)
        {
            _bound = true;
            btnCollect?.OnClick.AddListener(Collect);
            btnBack?.OnClick.AddListener(ClosePopup);
        }
        Refresh();
    }

    protected override void OnDestroy() => btnCollect?.OnClick.RemoveListener(Collect);

    public void Refresh()
    {
        DailyRewardManager.NormalizeIndex(rewards.Length);
        bool ready = DailyRewardManager.IsReady;
        if (!ready && DailyRewardManager.IsClockBehind && !_warnedClock)
        {
            _warnedClock = true;
            Log.Warning("The clock reads earlier than the last daily reward; the next one is ready 24 hours after that reward.");
        }
        if (btnCollect != null) btnCollect.SceneObject.SetActive(ready);
        for (int i = 0; i < rewards.Length; i++)
            if (rewards[i] != null) rewards[i].Refresh(i + 1);
    }

    public void Collect()
    {
        // A second press in the same frame, or a reward not yet due, pays nothing.
        if (rewards.Length == 0 || !DailyRewardManager.IsReady) return;
        int index = DailyRewardManager.NormalizeIndex(rewards.Length);
        UIDailyReward cell = rewards[index - 1];
        if (cell != null)
        {
            // Worked out afresh, so the cell pays exactly what it shows now.
            cell.Refresh(index);
            cell.Collect();
        }
        if (index == rewards.Length)
        {
            if (!DailyRewardManager.FirstWeekDailyRewardsPassed) DailyRewardManager.FirstWeekDailyRewardsPassed = true;
            index = 0;
        }
        DailyRewardManager.RewardIndex = index + 1;
        DailyRewardManager.RewardedLastTime = Runtime.Current.WallClock.UtcNow;
        Refresh();
        CloseView();
    }
}
