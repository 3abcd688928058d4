using Valmor.Engine;

namespace Valmor.UI;

/// <summary>A tab's panel: refreshed when shown, told when hidden.</summary>
public class UITabContent : Behaviour
{
    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => OnClose();

    public virtual void Refresh() { }

    public virtual void OnClose() { }
}
