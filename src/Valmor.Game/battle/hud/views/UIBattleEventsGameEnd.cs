using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The battle events the player collected this match, listed on the end panel.</summary>
public sealed class UIBattleEventsGameEnd : Behaviour
{
    public UIBattleEventItem? eventItem;
    public ScrollRect? scrollRect;

    // Each time the end panel shows: after a revive the match goes on and may collect more before it ends again.
    protected override void OnEnable() => CreateCollectedBattleEvents();

    public void CreateCollectedBattleEvents()
    {
        Transform? content = scrollRect ? scrollRect!.Content : null;
        if (content != null && eventItem) UIBattleEventItem.Fill(content, eventItem!, PlayerStatistic.BattleEvents);
    }
}
