using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>One battle event's row: icon, title and its coin reward.</summary>
public sealed class UIBattleEventItem : Behaviour
{
    [NonSerialized] private BattleEvent? battleEvent;
    public Image? battleEventIcon;
    public Text? battleEventTitle, battleEventReward;
    public Image? battleEventRewardIcon;

    public BattleEvent? BattleEvent => battleEvent;

    public void Initialize(BattleEvent e)
    {
        battleEvent = e;
        if (battleEventIcon) battleEventIcon!.Sprite = e.BattleEventIcon;
        if (battleEventTitle) battleEventTitle!.Value = e.BattleEventTitle;
        if (battleEventReward) battleEventReward!.Value = "+" + e.BattleEventReward.ToString(CultureInfo.InvariantCulture);
        if (battleEventRewardIcon) battleEventRewardIcon!.Sprite = GameManager.Data.CoinPriceSprite;
    }

    /// <summary>Clears a list's content and fills it with a row per event, in order.</summary>
    public static void Fill(Transform content, UIBattleEventItem template, IEnumerable<BattleEvent> events)
    {
        HudRows.Clear(content);
        foreach (BattleEvent e in events) HudRows.Add(template, content).Initialize(e);
    }
}
