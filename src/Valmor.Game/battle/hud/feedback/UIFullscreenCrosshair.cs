/*
 * Switches the overlay object with the zoom flag from the player's camera rig, and forces it off
 * when the battle starts.
 */
using Valmor.Engine;

namespace Valmor.UI;

/// <summary>Shows the full-screen scope overlay while the player aims a scoped weapon.</summary>
public sealed class UIFullscreenCrosshair : Behaviour
{
    public SceneObject? fullScreenScope;
    [NonSerialized] private _Player? _player;

    protected override void Start()
    {
        // Remembered for OnDestroy, which must unsubscribe from this same player's rig even if
        // LivePlayer has changed by then.
        _player = Spectator.LivePlayer;
        if (_player?.CameraRig) _player!.CameraRig!.OnZoom.AddListener(ActivateFullScreen);
        GameBehavior.OnBattleStart.AddListener(HideScope);
    }

    protected override void OnDestroy()
    {
        if (_player?.CameraRig) _player!.CameraRig!.OnZoom.RemoveListener(ActivateFullScreen);
        GameBehavior.OnBattleStart.RemoveListener(HideScope);
    }

    private void HideScope() => ActivateFullScreen(false);

    public void ActivateFullScreen(bool isAim)
    {
        if (fullScreenScope) fullScreenScope!.SetActive(isAim);
    }
}
