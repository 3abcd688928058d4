using Valmor.Engine;
using Valmor.Engine.UI;

namespace Havrel;

/// <summary>On pointer down shows one slide panel and hides another.</summary>
public sealed class UINavigateButton : Behaviour, IPointerDownHandler
{
    public UIView? openView;
    public UIView? closeView;

    public void OnPointerDown(PointerEventData eventData)
    {
        if (openView != null) openView.EnableView();
        if (closeView != null) closeView.DisableView();
    }
}
