/*
 * Gives the pause menu two ways in: a click handler set once in Start, and a back handler held in
 * _back only between OnEnable and OnDisable, so a hidden HUD doesn't answer Escape.
 */
using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>The battle's HUD view; its pause button, and Escape while it shows, open the pause menu.</summary>
public sealed class UIViewBattle : UIViewS
{
    public Button? btnPauseMenu;
    [NonSerialized] private IDisposable? _back;

    protected override void Start()
    {
        if (!btnPauseMenu) return;
        btnPauseMenu!.OnClick.RemoveAllListeners();
        btnPauseMenu.OnClick.AddListener(OpenPauseMenu);
    }

    protected override void OnEnable() => _back = EventSystem.Current.AddBackHandler(OnBack);

    protected override void OnDisable()
    {
        _back?.Dispose();
        _back = null;
    }

    /// <summary>
    /// Returns true only when this press opened the menu; with no menu, or one already active, it
    /// does nothing and returns false.
    /// </summary>
    private bool OnBack()
    {
        UIPopupPauseMenu? pause = UIManagerS.Instance?.GetPopup<UIPopupPauseMenu>();
        if (pause == null || pause.SceneObject.ActiveSelf) return false;
        pause.OpenPopup();
        return true;
    }

    public void OpenPauseMenu() => UIManagerS.Instance?.GetPopup<UIPopupPauseMenu>()?.OpenPopup();
}
