using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;
using Valmor.UI;

namespace Valmor;

/// <summary>
/// The player's aim along the camera's centre ray: the aim-assist target, the aim point on what the ray hits,
/// and automatic fire while the switch is on and an enemy's hit zone is under the crosshair.
/// </summary>
public sealed class AimTargetPlayer : AimTarget
{
    public const float NearHitDistance = 5f;
    public const float FarAimDistance = 500f;
    private const int MaxHits = 32;

    public float maxTargetDistance = 50f;
    // Through the characters' capsules to their hit zones, which carry who is hit.
    public int targetMask = ~(Layers.MaskOf(Layers.Character) | Layers.MaskOf(Layers.AimAssist) | Layers.MaskOf(Layers.IgnoreRaycast) | Layers.MaskOf(Layers.Pickup) | Layers.MaskOf(Layers.Interactable) | Layers.MaskOf(Layers.UI));
    public int aimMask = Layers.MaskOf(Layers.AimAssist);
    [NonSerialized] private Ray ray;
    [NonSerialized] private RaycastHit hitInfo;
    [NonSerialized] private Camera? mainCamera;
    [NonSerialized] private readonly RaycastHit[] _hits = new RaycastHit[MaxHits];
    [NonSerialized] private IWeaponHolder? _weapons;

    public Ray Ray => ray;
    public RaycastHit HitInfo => hitInfo;

    /// <summary>Whether the last frame's automatic fire had an enemy under the crosshair.</summary>
    public bool IsCrosshairOnEnemy { get; private set; }

    protected override void Start()
    {
        mainCamera = actor && actor!.PlayerCamera ? actor.PlayerCamera : Camera.Main;
        _weapons = actor ? actor!.GetComponent<IWeaponHolder>() : null;
    }

    protected override void Update()
    {
        if (!mainCamera) mainCamera = actor && actor!.PlayerCamera ? actor.PlayerCamera : Camera.Main;
        if (!mainCamera || !actor) return;
        Transform cam = mainCamera!.Transform;
        ray = new Ray(cam.Position, cam.Forward.Normalized);

        aimAssistTarget = Nearest(maxTargetDistance, aimMask, out RaycastHit assist) ? assist.Transform : null;
        hitInfo = Nearest(float.PositiveInfinity, targetMask, out RaycastHit aimHit) ? aimHit : assist;
        if (hitInfo.Collider is null)
        {
            // Open sky: aim far along the ray, so bullets follow the crosshair and never a stale point,
            // and the crosshair lets go of an enemy that has left it.
            AutoShooting();
            Target!.Position = ray.Origin + ray.Direction * FarAimDistance;
            return;
        }
        AutoShooting();
        Target!.Position = Vector3.Distance(hitInfo.Point, ray.Origin) > NearHitDistance
            ? hitInfo.Point
            : ray.Origin + ray.Direction * FarAimDistance;
    }

    /// <summary>The nearest hit along the ray that is not the player's own body.</summary>
    private bool Nearest(float distance, int mask, out RaycastHit best)
    {
        best = default;
        int n = Physics.RaycastAll(ray, _hits, distance, mask, QueryTriggerInteraction.Collide);
        bool found = false;
        for (int i = 0; i < n; i++)
        {
            RaycastHit h = _hits[i];
            if (h.Collider is null || IsOwn(h.Collider)) continue;
            if (!found || h.Distance < best.Distance)
            {
                best = h;
                found = true;
            }
        }
        return found;
    }

    private bool IsOwn(Collider c)
    {
        Transform root = actor!.Transform;
        for (Transform? t = c.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        return false;
    }

    public void AutoShooting()
    {
        UIControls? ui = UIControls.Instance;
        if (ui == null || !ui.AutoShooting || !ui.AutoShooting!.IsAutoShootingEnabled) return;
        HitTrigger? zone = hitInfo.Collider is null ? null : hitInfo.Collider.GetComponent<HitTrigger>();
        // A zone whose owner is not known yet is no enemy.
        bool enemy = zone && zone!.Actor && zone.Actor!.IsEnemy;
        IsCrosshairOnEnemy = enemy;
        onCrosshairEnemy.Invoke(enemy);
        if (!enemy) return;
        if (_weapons is null || (_weapons is EngineObject eo && !eo)) _weapons = actor!.GetComponent<IWeaponHolder>();
        if (_weapons is not null) _weapons.Attacking(true);
    }
}
