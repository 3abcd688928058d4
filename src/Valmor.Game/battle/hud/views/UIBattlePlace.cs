/*
 * Fills the title and place labels from PlayerStatistic and GameSpectator whenever the component
 * is enabled. Nothing polls afterwards, so a later change shows only when a Refresh method is
 * called again.
 */
using System.Globalization;
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The end panel's title and the player's place among everyone who took part.</summary>
public sealed class UIBattlePlace : Behaviour
{
    public Text? gameEndTitle, placeTable;
    [NonSerialized] public int place, totalActorsCount;

    protected override void OnEnable()
    {
        RefreshPlaceTable();
        RefreshGameEndTitle();
    }

    public void RefreshPlaceTable()
    {
        // Without a current game the place is 0, and without a spectator the total is 0, so the
        // label can read "#0 / 0"; third of twenty reads "#3 / 20".
        place = PlayerStatistic.CurrentGame?.Place ?? 0;
        GameSpectator? referee = GameSpectator.Instance;
        totalActorsCount = referee ? referee!.Characters.Count : 0;
        if (placeTable) placeTable!.Value = string.Format(CultureInfo.InvariantCulture, "#{0} / {1}", place, totalActorsCount);
    }

    public void RefreshGameEndTitle()
    {
        if (gameEndTitle) gameEndTitle!.Value = PlayerStatistic.IsWin ? "Victory" : "Defeat";
    }
}
