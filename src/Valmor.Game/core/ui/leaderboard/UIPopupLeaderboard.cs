/*
 * Opening goes through the full-screen fade: OpenPopup asks for it and binds the close button, and
 * OpenPopupComplete activates the screen and then calls Refresh. Refresh reads the scores for the
 * network manager's leaderboard id and hands the list numbered rows. Row builds the labels for
 * such a pair and gives them to a UILeaderboardItem to fill.
 */
using Valmor.Engine;
using Valmor.Engine.Services;
using Valmor.Engine.UI;
using Valmor.Network;

namespace Valmor.UI.Achievements;

/// <summary>The local leaderboard screen: the best scores kept by the game services, best first.</summary>
public sealed class UIPopupLeaderboard : UIViewS
{
    public const int MaxRows = 10;

    public UIList<(int Position, LeaderboardEntry Entry)>? list;
    public Text? emptyText;
    public Button? closeButton;

    public override void OpenPopup()
    {
        base.OpenPopup();
        if (closeButton == null) return;
        closeButton.OnClick.RemoveListener(ClosePopup);
        closeButton.OnClick.AddListener(ClosePopup);
    }

    public override void OpenPopupComplete()
    {
        base.OpenPopupComplete();
        Refresh();
    }

    public void Refresh()
    {
        IGameServices? services = Runtime.Current.Services.Find<IGameServices>();
        NetworkManager? network = NetworkManager.Instance;
        // Without the services or the network manager the rows are empty, which shows the empty
        // text instead of failing.
        IReadOnlyList<LeaderboardEntry> rows = services is not null && network != null
            ? services.GetScores(network.LeaderboardId)
            : Array.Empty<LeaderboardEntry>();
        // The index starts at 0 here; the row item adds the one.
        if (list is not null) list.SetItems(rows.Take(MaxRows).Select((e, i) => (i, e)));
        if (emptyText != null) emptyText.SceneObject.SetActive(rows.Count == 0);
    }

    /// <summary>Builds one row: place, name, score.</summary>
    public static void Row(UIBuilder r, (int Position, LeaderboardEntry Entry) row)
    {
        r.Label("", 22, TextAnchor.MiddleCenter).Width(56).Get(out Text place)
            .Label("", 22).Flex().Get(out Text name)
            .Label("", 22, TextAnchor.MiddleRight).Width(140).Get(out Text score);
        var item = r.Object.AddComponent<UILeaderboardItem>();
        item.positionText = place;
        item.displayNameText = name;
        item.valueText = score;
        // Clamping comes before the cast, so a score of 3,000,000,000 shows as 2,147,483,647 and
        // does not wrap to a negative number.
        item.Initialize(row.Position, row.Entry.PlayerName, (int)Math.Clamp(row.Entry.Score, int.MinValue, int.MaxValue));
    }
}
