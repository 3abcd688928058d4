using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Monetization;

namespace Valmor.UI.Store;

/// <summary>The currency offers: no list, no camera move, no shared button.</summary>
public sealed class UIStoreTabContentMoney : UITabContent
{
    public UIStoreSelectButton? selectButton;

    public override void Refresh()
    {
        base.Refresh();
        if (selectButton != null) selectButton.SceneObject.SetActive(false);
    }
}

/// <summary>A coin offer paid by watching a rewarded ad.</summary>
public sealed class UIStoreMoneyItemAd : Behaviour
{
    public const string Placement = "addMoney";
    public const int Coins = 50;

    public Button? button;

    protected override void OnEnable()
    {
        if (button == null) return;
        button.OnClick.RemoveListener(WatchAd);
        button.OnClick.AddListener(WatchAd);
    }

    protected override void OnDisable()
    {
        if (button != null) button.OnClick.RemoveListener(WatchAd);
    }

    public void WatchAd() => AdManager.ShowRewardAds(static () => Money.ChangeMoney(Coins), Placement);
}
