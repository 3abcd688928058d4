using Valmor.Engine;

namespace Valmor.UI;

/// <summary>
/// A screen: a view (one shown at a time) or a popup (on top of whatever is shown). Opening either and closing
/// a popup waits for the full-screen fade; the change happens while the screen is covered. Closing a view is immediate.
/// </summary>
public class UIViewS : Behaviour
{
    public enum ViewType
    {
        DefaultView = 0,
        View = 1,
        Popup = 2,
    }

    public ViewType viewType;

    public virtual void OpenView() => UIFader.OnFadeScreen.Invoke(OpenViewComplete);

    public virtual void OpenViewComplete()
    {
        UIManagerS? manager = UIManagerS.Instance;
        if (manager != null) manager.ResetViews();
        viewType = ViewType.DefaultView;
        SceneObject.SetActive(true);
    }

    public virtual void CloseView() => CloseViewComplete();

    public virtual void CloseViewComplete() => SceneObject.SetActive(false);

    public virtual void OpenPopup() => UIFader.OnFadeScreen.Invoke(OpenPopupComplete);

    public virtual void OpenPopupComplete() => SceneObject.SetActive(true);

    public void ClosePopup() => UIFader.OnFadeScreen.Invoke(ClosePopupComplete);

    public virtual void ClosePopupComplete() => SceneObject.SetActive(false);
}
