using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.UI.Settings;

namespace Valmor.UI;

/// <summary>The pause menu: back, settings, leave the battle. It does not stop game time; the battle goes on behind it.</summary>
public sealed class UIPopupPauseMenu : UIViewS
{
    public Button? btnBack, btnSettings, btnExit;

    public override void OpenPopup()
    {
        base.OpenPopup();
        Bind(btnBack, ClosePopup);
        Bind(btnSettings, OpenSettings);
        Bind(btnExit, () => GameBehavior.Instance?.ExitToLobbyByPauseMenu());
    }

    private void OpenSettings()
    {
        UIManagerS.Instance?.GetPopup<UIPopupSettings>()?.OpenPopup();
        ClosePopup();
    }

    /// <summary>Replaces a button's handlers with one, so opening again never stacks them.</summary>
    public static void Bind(Button? button, Action action)
    {
        if (!button) return;
        button!.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
