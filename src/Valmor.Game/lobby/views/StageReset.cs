using Valmor.Lobby;

namespace Valmor.UI.Lobby;

/// <summary>What leaving a store or equipment screen does to the stage: the camera home, the equipped skin shown.</summary>
public static class StageReset
{
    public static void Reset(LobbyCamera? camera, LobbyCharacterSwitcher? switcher)
    {
        if (camera != null) camera.MoveTo(camera.StartPosition, camera.StartRotation);
        if (switcher == null) return;
        switcher.Enable();
        switcher.Select(SaveManager.SavedSkinID);
    }

    public static void ResetFromManager()
    {
        LobbyManager? manager = LobbyManager.Instance;
        if (manager != null) Reset(manager.LobbyCamera, manager.CharacterSwitcher);
    }
}
