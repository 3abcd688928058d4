using Valmor.Engine.UI;
using Valmor.Monetization;

namespace Valmor.UI.Lobby;

/// <summary>Offers airdrops for a rewarded ad: a granted reward adds two; the popup closes either way.</summary>
public sealed class UIViewAddAirdrop : UIViewS
{
    public const int AirdropsByAds = 2;

    public Button? btnConfirm;
    public Button? btnBack;

    protected override void OnEnable()
    {
        LobbyScreens.Bind(btnBack, ClosePopup);
        LobbyScreens.Bind(btnConfirm, ShowRewarded);
    }

    public void ShowRewarded()
    {
        AdManager.ShowRewardAds(() => Airdrops.ChangeValue(AirdropsByAds), "addAirdrop");
        ClosePopup();
    }
}
