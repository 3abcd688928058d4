using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Tweening;

namespace Valmor;

/// <summary>
/// On the camera's side: when something stands between the camera and the player, the player's mask
/// sphere grows so the wall opens; in the open it shrinks away.
/// </summary>
public sealed class WallTrough : Behaviour
{
    public const float OpenScale = 3f;
    public const float TweenTime = 1f;

    [SerializeField] private int ignoreMask;
    [NonSerialized] private float _wanted = -1f;
    [NonSerialized] private Tween? _tween;

    public int IgnoreMask { get => ignoreMask; set => ignoreMask = value; }

    protected override void Update()
    {
        _Player? player = Spectator.LivePlayer;
        if (player == null || !player.WallTroughSphere) return;
        SceneObject? mask = player.WallTroughSphere!.SphereMask;
        if (!mask) return;

        Vector3 from = Transform.Position;
        Vector3 to = player.Transform.Position + new Vector3(0f, 0.5f, 0f);
        // Triggers (the player's own hit zones, pickups' reach) are not walls.
        if (!Physics.Raycast(from, to - from, out RaycastHit hit, float.PositiveInfinity, ~ignoreMask, QueryTriggerInteraction.Ignore)) return;

        bool seesPlayer = hit.SceneObject != null && hit.SceneObject.GetComponentInParent<_Player>(true) == player;
        float wanted = seesPlayer ? 0f : OpenScale;
        // A new tween only when the wanted size changes, not one per frame fighting the last.
        if (wanted == _wanted) return;
        _wanted = wanted;
        _tween?.Kill();
        _tween = mask!.Transform.DoScale(wanted, TweenTime);
    }
}
