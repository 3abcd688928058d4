using Valmor.Engine;

namespace Valmor.UI;

/// <summary>A plain window shown and hidden by activating its own object.</summary>
public class BaseWindow : Behaviour
{
    public virtual void ShowWindow() => SceneObject.SetActive(true);

    public virtual void HideWindow() => SceneObject.SetActive(false);
}
