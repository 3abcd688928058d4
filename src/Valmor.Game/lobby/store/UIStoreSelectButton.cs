using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Items;
using Valmor.UI.Lobby;

namespace Valmor.UI.Store;

/// <summary>
/// The one button under a store list, in one of three faces: select, buy with a price, or go to a loot box.
/// Its panel listens on <see cref="OnClick"/>; the argument says whether the action may go ahead.
/// </summary>
public sealed class UIStoreSelectButton : Behaviour
{
    public Transform? priceParent;
    public Transform? selectParent;
    public Transform? gatchaParent;
    public Text? priceText;
    public Image? priceIcon;
    public Button? button;

    /// <summary>Opens the loot box of a rarity; the loot-box screens set it, nothing happens while it is unset.</summary>
    public static readonly RunValue<Action<Rarity.RareEnum>?> OpenGatcha = new(null);

    public GameEvent<bool> OnClick { get; } = new();
    public Button? Button => button;
    public Price Price { get; private set; } = new();

    public void SetSelect()
    {
        ShowFace(selectParent);
        if (button != null) button.Interactable = true;
        Bind(Select);
    }

    public void SetPrice(Price price)
    {
        ShowFace(priceParent);
        Price = price;
        if (priceText != null) priceText.Value = price.GetPriceString();
        if (priceIcon != null) priceIcon.Sprite = price.GetPriceSprite();
        Bind(Buy);
    }

    public void SetGatcha(Rarity rarity)
    {
        ShowFace(gatchaParent);
        Log.Info("Set Gatcha");
        if (button != null) button.Interactable = true;
        Bind(() => SelectGatcha(rarity));
    }

    public void Select()
    {
        OnClick.Invoke(true);
        Hide();
    }

    public void Buy()
    {
        // A hidden button has done its work; a second press of the same tap buys nothing more.
        if (!SceneObject.ActiveSelf) return;
        bool ok = Price.IsEnoughCredits();
        if (!ok) LobbyScreens.OpenView<UILobbyStore>();
        OnClick.Invoke(ok);
        if (ok) Hide();
    }

    public void SelectGatcha(Rarity rarity)
    {
        OnClick.Invoke(true);
        Hide();
        if (rarity.Rare is Rarity.RareEnum.Uncommon or Rarity.RareEnum.Rare or Rarity.RareEnum.Epic or Rarity.RareEnum.Legendary)
            OpenGatcha.Value?.Invoke(rarity.Rare);
    }

    private void Hide() => SceneObject.SetActive(false);

    private void ShowFace(Transform? face)
    {
        foreach (Transform? f in new[] { priceParent, selectParent, gatchaParent })
            if (f != null) f.SceneObject.SetActive(f == face);
    }

    private void Bind(Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
