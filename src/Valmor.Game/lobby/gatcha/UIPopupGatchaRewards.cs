using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Items;
using Valmor.UI;
using Valmor.UI.Lobby;

namespace Valmor.Gatcha;

/// <summary>
/// The rewards of a paid box: each time it finishes opening it draws one pool item per cell (every item
/// equally likely, with replacement), grants them at once and starts the slot machines that reveal them.
/// </summary>
public sealed class UIPopupGatchaRewards : UIViewS
{
    public Button? btnBack;
    public UIBtnsGatchaPurchase? btnsGatcha;
    public UIGatchaItem[] rewardGatchaItem = Array.Empty<UIGatchaItem>();
    public UISlotMashine[] slotMashine = Array.Empty<UISlotMashine>();

    public UIGatchaItem[] RewardGatchaItem { get => rewardGatchaItem; set => rewardGatchaItem = value; }

    public override void OpenPopupComplete()
    {
        base.OpenPopupComplete();
        LobbyScreens.Bind(btnBack, ClosePopup);
        btnBack?.OnClick.AddListener(static () => LobbyScreens.OpenPopup<UIPopupGatchaPreviewReward>());
        PurchaseGatcha();
    }

    public void PurchaseGatcha()
    {
        GatchaManager? manager = GatchaManager.Instance;
        if (manager == null) return;
        List<_Item> pool = manager.items;
        if (btnsGatcha != null) manager.IsAllContentBough(btnsGatcha);
        ResetSlotMashine();
        if (pool.Count == 0) return;
        int reward = manager.gatchaType != null ? manager.gatchaType.Reward : 0;
        foreach (UIGatchaItem cell in rewardGatchaItem)
        {
            _Item item = pool[GatchaManager.Draw(pool.Count)];
            Log.Error(item.Name);
            GatchaGrant grant = GatchaManager.Grant(item);
            if (cell == null) continue;
            cell.Show(item, item.ItemSprite);
            if (grant == GatchaGrant.Compensated) cell.SetCurrencyReward(reward);
        }
    }

    public void ResetSlotMashine()
    {
        foreach (UISlotMashine machine in slotMashine)
            if (machine != null) machine.Reset();
    }
}
