/*
 * Switches a character's view by turning its camera objects on and off. Awake lists the cameras
 * found on the rig's children, and ActivateCamera, which the other methods use to show a view,
 * works on that list. Start connects only a _Player: aim input goes to SetWeaponAimFov, which
 * picks the camera and raises OnAim or OnZoom for listeners such as AimingPlayer, and the
 * hoverboard's events pick the glide or base view.
 */
using Valmor.Engine;
using Valmor.Engine.Cameras;

namespace Valmor;

/// <summary>
/// A character's virtual cameras (base, aim, scope, glide): exactly one is live; aiming switches to the aim
/// or scope view and tells the HUD and the look sensitivity.
/// </summary>
public sealed class CameraRig : Behaviour, ICharacterStep
{
    public readonly BoolEvent OnZoom = new();
    public readonly BoolEvent OnAim = new();

    public VirtualCamera? baseVirtualCamera;
    public VirtualCamera? aimVirtualCamera;
    public VirtualCamera? aimScopeVirtualCamera;
    public VirtualCamera? parachuteVirtualCamera;
    [NonSerialized] private readonly List<VirtualCamera> cameras = new();
    [NonSerialized] private _Character? actor;
    [NonSerialized] private IWeaponHolder? _weapons;

    public IReadOnlyList<VirtualCamera> Cameras => cameras;
    public CharacterStep Step => CharacterStep.CameraRig;

    /// <summary>The live view among this rig's cameras, or none.</summary>
    public VirtualCamera? ActiveCamera
    {
        get
        {
            foreach (VirtualCamera c in cameras)
                if (c && c.SceneObject.ActiveSelf) return c;
            return null;
        }
    }

    protected override void Awake()
    {
        actor = GetComponentInParent<_Character>(true);
        cameras.Clear();
        foreach (Transform child in Transform.Children)
        {
            VirtualCamera? v = child.SceneObject.GetComponent<VirtualCamera>();
            if (v) cameras.Add(v!);
        }
    }

    protected override void Start()
    {
        if (actor is not _Player) return;
        _weapons = actor.GetComponent<IWeaponHolder>();
        if (actor.Controls) actor.Controls!.OnAim.AddListener(SetWeaponAimFov);
        HoverboardController? board = actor.HoverboardController ? actor.HoverboardController : actor.GetComponent<HoverboardController>();
        if (!board) return;
        board!.OnParachute.AddListener(() => ActivateCamera(parachuteVirtualCamera));
        board.OnLanding.AddListener(() => ActivateCamera(baseVirtualCamera));
        // Pushed out of the airplane in the frame the player came back on: the flight began before this start.
        if (board.IsDescending) ActivateCamera(parachuteVirtualCamera);
    }

    /// <summary>
    /// The character passed in is not needed, as Awake has found the owner. PlayerHealth runs the
    /// CameraRig step on a killer, so this may run on a bot, for which Start connects nothing.
    /// </summary>
    public void Initialize(_Character character) => Initialize();

    public void Initialize() => ActivateCamera(baseVirtualCamera);

    public void ActivateCamera(VirtualCamera? camera)
    {
        // The listed cameras go off first, so at most one of them ends up on; a null camera leaves
        // them all off.
        foreach (VirtualCamera c in cameras)
            if (c) c.SceneObject.SetActive(false);
        if (camera) camera!.SceneObject.SetActive(true);
    }

    public void SetWeaponAimFov(bool isAim)
    {
        // A destroyed holder still differs from null through the interface, so it is tested as an
        // EngineObject and looked up again.
        if (_weapons is null || (_weapons is EngineObject eo && !eo)) _weapons = actor ? actor!.GetComponent<IWeaponHolder>() : null;
        // Without a holder this is false, and the plain aim view is used.
        bool scoped = _weapons is not null && _weapons.IsFullScreenScope;
        if (isAim)
        {
            ActivateCamera(scoped ? aimScopeVirtualCamera : aimVirtualCamera);
            (scoped ? OnZoom : OnAim).Invoke(true);
        }
        else
        {
            ActivateCamera(baseVirtualCamera);
            (scoped ? OnZoom : OnAim).Invoke(false);
        }
    }

    public void SetFov(VirtualCamera? camera, float fieldOfView)
    {
        if (camera) camera!.Lens.FieldOfView = fieldOfView;
    }

    /// <summary>
    /// Enabling the rig again does not bring a view back by itself; ActivateCamera has to run,
    /// through Initialize for instance.
    /// </summary>
    protected override void OnDisable()
    {
        foreach (VirtualCamera c in cameras)
            if (c) c.SceneObject.SetActive(false);
    }

    protected override void OnDestroy() => OnZoom.RemoveAllListeners();
}
