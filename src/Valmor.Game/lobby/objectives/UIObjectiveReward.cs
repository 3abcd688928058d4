using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Messages;

namespace Valmor.UI.Objectives;

/// <summary>Lists every reward of a completed objective; its take button asks the manager to pay.</summary>
public sealed class UIObjectiveReward : BaseWindow
{
    public Button? _take;
    public Transform? _parentForRewards;
    public UIReward? _templateReward;
    public Reward[] _rewards = Array.Empty<Reward>();
    public IObjective? _objective;

    protected override void Awake()
    {
        if (_templateReward != null) _templateReward.SceneObject.SetActive(false);
        if (_take != null)
            _take.OnClick.AddListener(() =>
            {
                if (_objective != null) MessageBus.Publish(new TakeRewardMessage(_objective));
            });
    }

    public void Setup(IObjective objective)
    {
        _objective = objective;
        _rewards = objective.Rewards;
        RewardList.Fill(_parentForRewards, _templateReward, _rewards);
    }
}

/// <summary>The wait window: ends an objective's wait at no cost. Nothing opens it; a click on a waiting row does the same.</summary>
public sealed class UIObjectiveTimer : BaseWindow
{
    public Button? _buttonOk;
    public Button? _buttonClose;
    public Transform? _parentForRewards;
    public UIReward? _templateReward;
    public IObjective? _objective;

    protected override void Awake()
    {
        if (_templateReward != null) _templateReward.SceneObject.SetActive(false);
        if (_buttonClose != null) _buttonClose.OnClick.AddListener(HideWindow);
        if (_buttonOk != null)
            _buttonOk.OnClick.AddListener(() =>
            {
                HideWindow();
                if (_objective != null) MessageBus.Publish(new SkipPendingMessage(_objective));
            });
    }

    public void Setup(IObjective objective)
    {
        _objective = objective;
        RewardList.Fill(_parentForRewards, _templateReward, objective.Rewards);
    }
}

internal static class RewardList
{
    /// <summary>Empties the parent, then one copy of the template per reward, in order.</summary>
    public static void Fill(Transform? parent, UIReward? template, Reward[] rewards)
    {
        if (parent == null) return;
        while (parent.ChildCount > 0)
        {
            Transform child = parent.GetChild(0);
            // The template is never emptied away, even when the scene put it under the list.
            if (template != null && ReferenceEquals(child, template.Transform))
            {
                child.SetParent(parent.Parent, false);
                continue;
            }
            child.SetParent(null, false);
            EngineObject.Destroy(child.SceneObject);
        }
        if (template == null) return;
        template.SceneObject.SetActive(true);
        foreach (Reward r in rewards) EngineObject.Instantiate(template, parent, false).Setup(r);
        template.SceneObject.SetActive(false);
    }
}
