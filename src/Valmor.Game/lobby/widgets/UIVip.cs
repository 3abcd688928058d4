using Valmor.Engine;
using Valmor.Data;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>VIP status: the time left while VIP lasts, the offer otherwise.</summary>
public sealed class UIVip : Behaviour
{
    public SceneObject? enablePanel;
    public SceneObject? disablePanel;
    public Text? timerValueText;

    protected override void OnEnable()
    {
        VipManager.OnVipEnable.AddListener(EnableTimer);
        VipManager.OnVipDisable.AddListener(DisableTimer);
        // The check stops raising events once VIP is off, so a panel shown later starts from the state now.
        if (PlayerData.IsVipBought()) EnableTimer();
        else DisableTimer();
    }

    protected override void OnDisable()
    {
        VipManager.OnVipEnable.RemoveListener(EnableTimer);
        VipManager.OnVipDisable.RemoveListener(DisableTimer);
    }

    public void EnableTimer()
    {
        SetPanels(true);
        VipManager? vip = VipManager.Instance;
        if (timerValueText != null && vip != null) timerValueText.Value = vip.GetRamainigTime();
    }

    public void DisableTimer() => SetPanels(false);

    private void SetPanels(bool vip)
    {
        if (enablePanel != null) enablePanel.SetActive(vip);
        if (disablePanel != null) disablePanel.SetActive(!vip);
    }
}
