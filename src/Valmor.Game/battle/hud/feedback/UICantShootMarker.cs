using Valmor.Engine;
using Valmor.Engine.UI;

namespace Valmor.UI;

/// <summary>Shown while the player's weapon is too close to an obstacle to fire.</summary>
public sealed class UICantShootMarker : Behaviour
{
    public Image? cantShootMarker;
    [NonSerialized] private _WeaponBehavior? _weapons;

    protected override void Start()
    {
        if (cantShootMarker) cantShootMarker!.Enabled = false;
        _Player? player = Spectator.LivePlayer;
        _weapons = player ? player!.GetComponentInChildren<_WeaponBehavior>(true) : null;
        _weapons?.OnHide.AddListener(HideMarkerActivate);
    }

    // The marker is the only listener the player's weapon holder has for this.
    protected override void OnDestroy() => _weapons?.OnHide.RemoveAllListeners();

    public void HideMarkerActivate(bool isHide)
    {
        if (cantShootMarker) cantShootMarker!.Enabled = isHide;
    }
}
