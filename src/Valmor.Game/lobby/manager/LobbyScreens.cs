using Valmor.Engine;

namespace Valmor.UI.Lobby;

/// <summary>Finds the lobby's screens by class in the scene's lists and opens them through the fade.</summary>
public static class LobbyScreens
{
    /// <summary>Opens the first listed popup of the class; false when the scene lists none.</summary>
    public static bool OpenPopup<T>() where T : UIViewS
    {
        T? popup = UIManagerS.Instance != null ? UIManagerS.Instance.GetPopup<T>() : null;
        if (popup == null) return false;
        popup.OpenPopup();
        return true;
    }

    /// <summary>Opens the first listed view of the class; false when the scene lists none.</summary>
    public static bool OpenView<T>() where T : UIViewS
    {
        T? view = UIManagerS.Instance != null ? UIManagerS.Instance.GetView<T>() : null;
        if (view == null) return false;
        view.OpenView();
        return true;
    }

    /// <summary>Clears a button's listeners and binds it to one action.</summary>
    public static void Bind(Valmor.Engine.UI.Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }
}
