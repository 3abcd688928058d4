using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The battle events the player collected this match, listed on the end panel.</summary>
public sealed class UIBattleEventsGameEnd : Behaviour
{
    public UIBattleEventItem? eventItem;
    public ScrollRect? scrollRect;

    protected override void Start() => CreateCollectedBattleEvents();

    public void CreateCollectedBattleEvents()
    {
        Transform? content = scrollRect ? scrollRect!.Content : null;
        if (content != null && eventItem) UIBattleEventItem.Fill(content, eventItem!, PlayerStatistic.BattleEvents);
    }
}
