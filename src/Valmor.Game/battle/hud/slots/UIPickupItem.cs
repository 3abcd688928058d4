using System.Globalization;
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>One row of the pickup list: rarity, icon, name and count of a pickup in reach; a tap takes it.</summary>
public sealed class UIPickupItem : Behaviour
{
    public Image? pickupRare;
    public Image? pickupIcon;
    public Text? pickupName;
    public Text? pickupCount;
    [NonSerialized] private PickupItem? pickup;
    [NonSerialized] private Button? pickupItemBtn;

    public PickupItem? Pickup => pickup;

    // Wired at each enable; removed first so a row enabled twice still collects once per click.
    protected override void OnEnable()
    {
        pickupItemBtn = GetComponent<Button>();
        if (!pickupItemBtn) return;
        pickupItemBtn!.OnClick.RemoveListener(Collect);
        pickupItemBtn.OnClick.AddListener(Collect);
    }

    protected override void OnDestroy()
    {
        if (pickupItemBtn) pickupItemBtn!.OnClick.RemoveAllListeners();
    }

    public void Initialize(Sprite? rare, Sprite? icon, string name, int count, PickupItem? pickup)
    {
        if (pickupRare) pickupRare!.Sprite = rare;
        if (pickupIcon) pickupIcon!.Sprite = icon;
        if (pickupName) pickupName!.Value = name;
        if (pickupCount) pickupCount!.Value = "x" + count.ToString(CultureInfo.InvariantCulture);
        if (pickup) this.pickup = pickup;
    }

    public void Collect()
    {
        _Player? player = Spectator.LivePlayer;
        _Inventory? inventory = player ? player!.GetComponent<_Inventory>() : null;
        if (inventory) inventory!.CollectPickup(pickup, true);
    }
}
