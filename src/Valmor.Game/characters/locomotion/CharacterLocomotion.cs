/*
 * Turns controls or agent directions into one shared velocity and joins it to a separately kept
 * vertical speed when the controller moves. Initialize must bind the actor before Update does
 * anything. Each Update then settles gravity, the ground test, the navigation-mesh check and the
 * weapon's speed bias, in that order, before the player's step uses them. Bot steps and speed
 * changes come in through the public methods and work on the same speed fields. GroundTest takes
 * those fields over during a landing slow-down and hands them back after it.
 */
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// Moves a character with its capsule controller: gravity, the ground test, jump, walk, sprint, crouch, the
/// slow-down after a landing and the speed changes of weapons and skills. Bots on the navigation mesh are
/// carried by their agent at the speed their tasks set; off it (falling, gliding) the controller moves them.
/// </summary>
public sealed class CharacterLocomotion : Behaviour, ICharacterStep
{
    public const float GroundCastRadius = 0.35f;
    public const float GroundedFallSpeed = -2f;
    public const float StandHeight = 1.8f;
    public const float CrouchHeight = 1.25f;

    public float moveSpeed = 2f;
    public float moveSpeedLanding = 1f;
    public float runSpeed = 5f;
    public float runSpeedLanding = 2f;
    public float timeLanding = 1f;
    public float jumpHeight = 4f;
    /// <summary>
    /// Must stay negative: Jump takes the root of jumpHeight times -2 times this, and a positive
    /// value would give NaN.
    /// </summary>
    public float gravity = -9.81f;
    public Transform? groundCheck;
    /// <summary>
    /// Search radius of the navigation-mesh check; the ground cast uses GroundCastRadius instead.
    /// </summary>
    public float groundDistance = 0.4f;
    public int groundMask = Layers.MaskOf(Layers.Ground) | Layers.MaskOf(Layers.Default) | Layers.MaskOf(Layers.Obstacle);
    public float movementSideBias = 0.7f;

    [NonSerialized] private bool isActorHitNavMesh;
    [NonSerialized] private _Character? actor;
    [NonSerialized] private Vector3 gravityVelocity;
    [NonSerialized] private float moveSpeedOriginal, runSpeedOriginal, jumpHeightOriginal, gravityOriginal;
    [NonSerialized] private RaycastHit hit;
    [NonSerialized] private bool isSprint;
    /// <summary>
    /// Outlasts the fall: it stays true on the ground until the landing slow-down ends, while
    /// isGrounded changes at touchdown.
    /// </summary>
    [NonSerialized] private bool isAir;
    [NonSerialized] private bool isGrounded;
    [NonSerialized] private float waitTime;
    [NonSerialized] private float speedBias = 1f;
    [NonSerialized] private Vector3 velocity;
    [NonSerialized] private bool _created;
    [NonSerialized] private bool _landing;
    [NonSerialized] private float _moveSpeedAtTouchdown, _runSpeedAtTouchdown;
    [NonSerialized] private bool _crouched;
    [NonSerialized] private IWeaponHolder? _weapons;
    [NonSerialized] private AnimController? _anim;
    [NonSerialized] private NavMeshAgent? _agent;
    [NonSerialized] private _Health? _subscribedHealth;
    [NonSerialized] private Footsteps? footsteps;

    public CharacterStep Step => CharacterStep.Locomotion;
    public bool IsActorHitNavMesh => isActorHitNavMesh;
    public bool IsSprint => isSprint;
    public bool IsGrounded => isGrounded;
    public bool IsAir => isAir;
    public float VerticalSpeed => gravityVelocity.Y;
    public Vector3 Velocity => velocity;
    public float SpeedBias => speedBias;
    public _Character? Actor => actor;

    protected override void Awake() => EnsureCreated();

    /// <summary>
    /// Does its work once, from whichever of Awake and Initialize comes first. The originals are
    /// whatever the public fields hold then, so configured values must be set before it.
    /// </summary>
    private void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        moveSpeedOriginal = moveSpeed;
        runSpeedOriginal = runSpeed;
        jumpHeightOriginal = jumpHeight;
        gravityOriginal = gravity;
        _anim = GetComponent<AnimController>();
        if (!_anim) _anim = GetComponentInParent<AnimController>(true);
        footsteps = GetComponent<Footsteps>();
    }

    public void Initialize(_Character character)
    {
        EnsureCreated();
        actor = character;
        _weapons = character.GetComponent<IWeaponHolder>();
        _agent = character.GetComponent<NavMeshAgent>();
        if (!_anim) _anim = character.AnimController;
        GroundTest(0f);
        _Health? health = character.Health;
        if (health && !ReferenceEquals(health, _subscribedHealth))
        {
            // Subscribed once per health: an initialisation runs on every enable.
            _subscribedHealth = health;
            health!.OnDie.AddListener(ControllerOff);
            health.OnRevive.AddListener(ControllerOn);
        }
    }

    private void ControllerOff() => ActivateController(false);
    private void ControllerOn() => ActivateController(true);

    private CharacterController? Controller => actor && actor!.Controller ? actor.Controller : null;
    private Controls? Input => actor && actor!.Controls ? actor.Controls : null;

    protected override void Update()
    {
        if (!actor || (actor!.Health && actor.Health!.IsDie)) return;
        float dt = Time.DeltaTime;

        // Reads the previous frame's ground test. Without this reset gravity would pile up while
        // standing; checking for a negative speed spares a jump that has just begun. With gravity
        // -9.81 and a 0.02 s frame, standing gives -2 - 0.196 = -2.196.
        if (isGrounded && gravityVelocity.Y < 0f) gravityVelocity.Y = GroundedFallSpeed;
        gravityVelocity.Y += gravity * dt;

        GroundTest(dt);
        isActorHitNavMesh = CheckPlayerOnNav(actor.Transform.Position);
        // An interface reference needs the EngineObject test to notice a destroyed holder. When
        // the holder gives no bias, the last one stays in force.
        if (_weapons is not null && !(_weapons is EngineObject eo && !eo) && _weapons.HeldSpeedBias is float bias) speedBias = bias;

        if (actor is _Player) PlayerStep(dt);
        else if (actor is _Bot)
        {
            // On the mesh the agent carries the bot at the speed its tasks gave it.
            if (!(_agent && _agent!.IsOnNavMesh)) MoveController(dt);
        }
    }

    /// <summary>
    /// The order matters: PlayerMovement writes the walking velocity and clears isSprint, or leaves
    /// both alone during a sprint, and Sprint then writes the running velocity. The controller
    /// moves last, so a jump and the new velocity count in the same frame.
    /// </summary>
    private void PlayerStep(float dt)
    {
        Controls? c = Input;
        if (c == null) return;
        Jump(c.IsJump);
        PlayerMovement(c.InputX, c.InputY);
        Sprint(c.IsSprint, actor!.Transform.Forward);
        Crouch(c.IsCrouch);
        MoveController(dt);
    }

    private void MoveController(float dt)
    {
        CharacterController? cc = Controller;
        if (cc == null || !cc.IsActiveAndEnabled) return;
        cc.Move(new Vector3(velocity.X, gravityVelocity.Y, velocity.Z) * dt);
    }

    /// <summary>
    /// The sphere starts with its lowest point at the character's position and travels 0.35 down,
    /// so ground about that far below the feet still counts. After time in the air the landing
    /// speeds hold until grounded frames add up to timeLanding, about 50 frames of 0.02 s for 1 s.
    /// </summary>
    private void GroundTest(float dt)
    {
        Vector3 p = actor ? actor!.Transform.Position : Transform.Position;
        isGrounded = Physics.SphereCast(p + Vector3.Up * GroundCastRadius, GroundCastRadius, Vector3.Down, out hit,
            GroundCastRadius, groundMask, QueryTriggerInteraction.Ignore);
        if (_anim) _anim!.Jump(!isGrounded);
        if (!isGrounded)
        {
            isAir = true;
            return;
        }
        if (!isAir) return;
        // The flag stays set if the character leaves the ground again before the time is up, so
        // the slowed speeds are not saved as the ones to restore.
        if (!_landing)
        {
            // The speeds in force at touchdown come back afterwards, so a speed skill outlives a jump.
            _landing = true;
            _moveSpeedAtTouchdown = moveSpeed;
            _runSpeedAtTouchdown = runSpeed;
        }
        moveSpeed = moveSpeedLanding;
        runSpeed = runSpeedLanding;
        waitTime += dt;
        if (waitTime >= timeLanding)
        {
            waitTime = 0f;
            isAir = false;
            _landing = false;
            moveSpeed = _moveSpeedAtTouchdown;
            runSpeed = _runSpeedAtTouchdown;
        }
    }

    /// <summary>A navigation-mesh point of any area lies within the ground distance.</summary>
    public bool CheckPlayerOnNav(Vector3 position)
    {
        isActorHitNavMesh = NavMesh.SamplePosition(position, out _, groundDistance, NavMesh.AllAreas);
        return isActorHitNavMesh;
    }

    /// <summary>
    /// Launch speed for the wanted rise: height 4 and gravity -9.81 give sqrt(78.48), about 8.86.
    /// Off the ground the request is dropped, not kept for the landing.
    /// </summary>
    public void Jump(bool isJump)
    {
        if (!isJump || !isGrounded) return;
        gravityVelocity.Y = MathF.Sqrt(jumpHeight * -2f * gravity);
        if (_anim) _anim!.Jump();
    }

    /// <summary>
    /// Sideways and backward input is capped at 0.7 while forward may reach 1. Full right and
    /// forward at speed 2 and bias 1 gives 1.4 sideways and 2 ahead. The animator gets the uncapped
    /// input.
    /// </summary>
    public void PlayerMovement(float x, float y)
    {
        Controls? c = Input;
        if (c != null && c.IsSprint) return;
        if (_anim)
        {
            _anim!.Movement(x, y, 0f);
            _anim.Sprint(false);
        }
        isSprint = false;
        x = Math.Clamp(x, -movementSideBias, movementSideBias);
        y = Math.Clamp(y, -movementSideBias, 1f);
        Transform t = actor ? actor!.Transform : Transform;
        velocity = (t.Right * x + t.Forward * y) * moveSpeed * speedBias;
        OfferFootstep(velocity);
    }

    /// <summary>A step sound while moving on the ground, at this speed, on what is underfoot.</summary>
    private void OfferFootstep(Vector3 move)
    {
        if (!isGrounded || !footsteps) return;
        float speed = new Vector2(move.X, move.Z).Magnitude;
        if (speed > 0f) footsteps!.PlayFootstepSound(speed, hit.Collider);
    }

    /// <summary>
    /// Switching off leaves velocity and isSprint alone; in the player's step PlayerMovement has
    /// already rewritten both.
    /// </summary>
    public void Sprint(bool isOn, Vector3 forward)
    {
        if (!isOn)
        {
            if (_anim) _anim!.Sprint(false);
            return;
        }
        velocity = forward * runSpeed * speedBias;
        if (_anim) _anim!.Sprint(true);
        isSprint = true;
        OfferFootstep(velocity);
    }

    public void Crouch(bool isCrouch)
    {
        if (_anim) _anim!.Crouch(isCrouch);
        CharacterController? cc = Controller;
        // The capsule is rebuilt only when its height changes.
        if (cc == null || (isCrouch == _crouched && cc.Height == (isCrouch ? CrouchHeight : StandHeight))) return;
        _crouched = isCrouch;
        float h = isCrouch ? CrouchHeight : StandHeight;
        cc.Height = h;
        // Half the height keeps the capsule's bottom in the same place: 1.25 gives 0.625, 1.8
        // gives 0.9.
        cc.Center = new Vector3(0f, h / 2f, 0f);
    }

    /// <summary>A bot task's walking step: the agent walks, the animator gets its direction.</summary>
    public void BotMovement()
    {
        Controls? c = Input;
        if (c != null && c.IsSprint) return;
        if (!_agent) return;
        _agent!.Speed = moveSpeed;
        // In the character's own axes X is sideways and Z is forward, matching the two inputs
        // Movement hands to the animator.
        Vector3 d = actor!.Transform.InverseTransformDirection(_agent.DesiredVelocity);
        if (_anim)
        {
            _anim!.Sprint(false);
            _anim.Movement(d.X, d.Z, 0f);
        }
        isSprint = false;
        velocity = new Vector3(Math.Clamp(velocity.X, -movementSideBias, movementSideBias), velocity.Y, Math.Clamp(velocity.Z, -movementSideBias, 1f));
        OfferFootstep(_agent.DesiredVelocity);
    }

    public void SprintBot()
    {
        if (!_agent) return;
        _agent!.Speed = runSpeed;
        if (_anim) _anim!.Sprint(true);
        OfferFootstep(_agent.DesiredVelocity);
    }

    /// <summary>Glides along the direction the bot's agent gives.</summary>
    public void BotParashute(Vector3 glideDirection) =>
        velocity = new Vector3(glideDirection.X, 0f, glideDirection.Z) * moveSpeed * speedBias;

    /// <summary>
    /// The new height stays for later jumps until it is set again or SetDefaultValues runs, even if
    /// this call finds the character off the ground.
    /// </summary>
    public void HightJump(float height)
    {
        jumpHeight = height;
        Jump(true);
    }

    /// <summary>
    /// Factors compound: 1.5 applied twice takes a walking speed of 2 to 4.5.
    /// </summary>
    public void ChangeSpeed(float factor)
    {
        moveSpeed *= factor;
        runSpeed *= factor;
    }

    public void ChangeSpeed(float walk, float run)
    {
        moveSpeed = walk;
        runSpeed = run;
    }

    /// <summary>
    /// Resets the touchdown copies too, or a landing slow-down in progress would bring the changed
    /// speeds back at its end. Gravity is left to SetSpeedInAir.
    /// </summary>
    public void SetDefaultValues()
    {
        moveSpeed = moveSpeedOriginal;
        runSpeed = runSpeedOriginal;
        jumpHeight = jumpHeightOriginal;
        _moveSpeedAtTouchdown = moveSpeedOriginal;
        _runSpeedAtTouchdown = runSpeedOriginal;
    }

    public void SetSpeedInAir(bool isLanding, float speedAir, float gravityAir)
    {
        // Landing ignores both air values and restores the originals, so a walking-speed change
        // made before the glide is dropped. runSpeed is untouched either way.
        if (isLanding)
        {
            gravity = gravityOriginal;
            moveSpeed = moveSpeedOriginal;
            // The touchdown just before saw the air speed: the landing slow-down must not bring it back.
            _moveSpeedAtTouchdown = moveSpeedOriginal;
        }
        else
        {
            gravity = gravityAir;
            moveSpeed = speedAir;
        }
    }

    /// <summary>
    /// The controller is off while the position is written and ends up on, even if it was off
    /// before the call.
    /// </summary>
    public void Teleporting(Vector3 position)
    {
        ActivateController(false);
        if (actor) actor!.Transform.Position = position;
        ActivateController(true);
    }

    public void ActivateController(bool isActive)
    {
        CharacterController? cc = Controller;
        if (cc == null) return;
        cc.Enabled = isActive;
        cc.DetectCollisions = isActive;
    }
}
