using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor;

/// <summary>
/// The hub of a fighting character: finds its components once at creation and, every time the character
/// is enabled (first spawn, a bot taken again, a revive), runs them through one fixed initialisation order.
/// Components of the character's other families join through <see cref="ICharacterStep"/>.
/// </summary>
public abstract class _Character : _Actor
{
    public readonly GameEvent<_Character> OnInitializeCharacter = new();

    [NonSerialized] private bool _created;
    [NonSerialized] private ICharacterStep[] _steps = Array.Empty<ICharacterStep>();

    public _Health? Health { get; set; }
    public Animator? Animator { get; set; }
    public CharacterController? Controller { get; set; }
    public CharacterSetup? CharacterSetup { get; set; }
    public RigController? RigController { get; set; }
    public Camera? PlayerCamera { get; set; }
    public ShaderBehavior? ShaderBehavior { get; set; }
    public ActorHitTriggerScaler? HitZonesScaler { get; set; }
    public CharacterLocomotion? Locomotion { get; set; }
    public AnimController? AnimController { get; set; }
    public Controls? Controls { get; set; }
    public PlayerControls? PlayerControls { get; set; }
    public Aiming? Aiming { get; set; }
    public AimTarget? AimTarget { get; set; }
    public CameraRig? CameraRig { get; set; }
    public AiAgent? AiAgent { get; set; }
    public AiSensor? Sensor { get; set; }
    public HoverboardController? HoverboardController { get; set; }

    /// <summary>The skin model in use, once the skin routine has one.</summary>
    public PlayerModel? Model => CharacterSetup ? CharacterSetup!.PlayerModel : null;

    protected override void Awake() => EnsureCreated();

    protected override void WhenEnabled() => Initialize();

    /// <summary>The look-ups of creation; components reached before this object's own creation call it too.</summary>
    public void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        OnCreate();
    }

    /// <summary>The hub's look-ups, in the order creation fills them; a kind adds its own after them.</summary>
    protected virtual void OnCreate()
    {
        AnimController = GetComponentInChildren<AnimController>(true);
        Animator = GetComponentInChildren<Animator>(true);
        Health = GetComponent<_Health>();
        Locomotion = GetComponentInChildren<CharacterLocomotion>(true);
        Controller = GetComponent<CharacterController>();
        Aiming = GetComponentInChildren<Aiming>(true);
        CharacterSetup = GetComponentInChildren<CharacterSetup>(true);
        RigController = GetComponentInChildren<RigController>(true);
        Controls = GetComponent<Controls>();
        PlayerControls = GetComponent<PlayerControls>();
        AimTarget = GetComponentInChildren<AimTarget>(true);
        CameraRig = GetComponentInChildren<CameraRig>(true);
        ShaderBehavior = GetComponentInChildren<ShaderBehavior>(true);
        HitZonesScaler = GetComponentInChildren<ActorHitTriggerScaler>(true);
        AiAgent = GetComponent<AiAgent>();
        Sensor = GetComponent<AiSensor>();
        HoverboardController = GetComponent<HoverboardController>();
        _steps = GetComponentsInChildren<ICharacterStep>(true);
    }

    /// <summary>The initialisation order; runs on every enable.</summary>
    public virtual void Initialize()
    {
        EnsureCreated();
        SceneObject.SetActive(true);
        if (CharacterSetup) CharacterSetup!.ResetCharacterSetup(this);
        RunSteps(CharacterStep.Locomotion);
        if (Health) Health!.Initialize(this);
    }

    public virtual void SetFlag() { }

    /// <summary>Runs the components that take part at this step, in hierarchy order.</summary>
    public void RunSteps(CharacterStep step)
    {
        foreach (ICharacterStep s in _steps)
        {
            if (s.Step != step || s is EngineObject eo && !eo) continue;
            s.Initialize(this);
        }
    }

    /// <summary>Where the character stands, its centre raised by the controller's centre when it has one.</summary>
    public Vector3 Position => Transform.Position;

    protected override void Update()
    {
        Center = Controller ? Position + Controller!.Center : Position + new Vector3(0f, 1f, 0f);
    }
}
