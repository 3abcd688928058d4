using Valmor.Engine;

namespace Valmor.UI;

/// <summary>A scene's lists of views and popups, through which screens find each other by class.</summary>
public sealed class UIManagerS : Behaviour
{
    private static readonly RunValue<UIManagerS?> instance = new(null);

    public List<UIViewS> uiViews = new();
    public List<UIViewS> uiPopups = new();

    /// <summary>The live manager; a destroyed one (its scene unloaded) counts as none.</summary>
    public static UIManagerS? Instance => IsAlive(instance.Value) ? instance.Value : null;

    public List<UIViewS> Views => uiViews;
    public List<UIViewS> Popups => uiPopups;

    protected override void Awake()
    {
        if (Instance == null) instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }

    /// <summary>Closes every listed view, in list order; popups are left as they are.</summary>
    public void ResetViews()
    {
        foreach (UIViewS view in uiViews.ToArray())
        {
            if (view == null) continue;
            view.viewType = UIViewS.ViewType.View;
            view.CloseView();
        }
    }

    /// <summary>The first listed view of the class (or derived from it).</summary>
    public T? GetView<T>() where T : UIViewS => First<T>(uiViews);

    public T? GetPopup<T>() where T : UIViewS => First<T>(uiPopups);

    private static T? First<T>(List<UIViewS> list) where T : UIViewS
    {
        foreach (UIViewS v in list)
            if (v is T t && v != null) return t;
        return null;
    }
}
