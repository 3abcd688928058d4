using Valmor.Engine.UI;
using Valmor.Items;
using Valmor.UI;
using Valmor.UI.Lobby;

namespace Valmor.Gatcha;

/// <summary>The loot-box view: four boxes (the ad box, rare, epic, legendary); choosing one opens its preview.</summary>
public sealed class UIViewGatcha : UIViewS
{
    public Button? btnBack;
    public Button? btnCatchaAds;
    public Button? btnCatchaRare;
    public Button? btnCatchaEpic;
    public Button? btnCatchaLegend;

    protected override void OnEnable()
    {
        LobbyScreens.Bind(btnBack, static () => LobbyScreens.OpenView<UIViewLobby>());
        // Bound afresh at every showing, so one tap opens the preview once however often the view was shown.
        LobbyScreens.Bind(btnCatchaAds, OpenGatchsAds);
        LobbyScreens.Bind(btnCatchaRare, OpenGatchaRare);
        LobbyScreens.Bind(btnCatchaEpic, OpenGatchaEpic);
        LobbyScreens.Bind(btnCatchaLegend, OpenGatchaLegend);
    }

    public void OpenGatchsAds() => InitGatcha(btnCatchaAds);
    public void OpenGatchaRare() => InitGatcha(btnCatchaRare);
    public void OpenGatchaEpic() => InitGatcha(btnCatchaEpic);
    public void OpenGatchaLegend() => InitGatcha(btnCatchaLegend);

    /// <summary>The store's way in: the box that sells items of this gatcha rarity (the ad box sells Uncommon).</summary>
    public static void OpenByRarity(Rarity.RareEnum rarity)
    {
        UIViewGatcha? view = UIManagerS.Instance != null ? UIManagerS.Instance.GetView<UIViewGatcha>() : null;
        if (view == null) return;
        switch (rarity)
        {
            case Rarity.RareEnum.Uncommon: view.OpenGatchsAds(); break;
            case Rarity.RareEnum.Rare: view.OpenGatchaRare(); break;
            case Rarity.RareEnum.Epic: view.OpenGatchaEpic(); break;
            case Rarity.RareEnum.Legendary: view.OpenGatchaLegend(); break;
        }
    }

    private static void InitGatcha(Button? button)
    {
        UiLootboxItem? box = button != null ? button.GetComponent<UiLootboxItem>() : null;
        GatchaManager? manager = GatchaManager.Instance;
        if (box == null || box.gatchaType == null || manager == null) return;
        manager.gatchaType = box.gatchaType;
        LobbyScreens.OpenPopup<UIPopupGatchaPreviewReward>();
    }
}
