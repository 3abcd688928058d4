/*
 * Drives one character each frame: Update lets abilities start, stop and tick, then Move turns
 * InputVector into motion using the speed factors of those still active. An ability must be bound
 * before use, which Awake does for the listed ones and AddAbility for later ones. TryStartAbility
 * and TryStopAbility change the Active flag and announce it, so other code should go through them.
 * Death and respawn arrive as events and flip _alive, which gates starts and movement input.
 */
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor.Engine.Package;

/// <summary>
/// The package's locomotion: moves the character from its input (through a character controller
/// when there is one, unless a navigation agent steers it), holds the abilities that start and stop
/// on it, and keeps the alive flag from the object's "OnDeath" and "OnRespawn".
/// </summary>
public sealed class CharacterMotor : Behaviour
{
    public float MotorSpeed = 4f;
    public float Gravity = -9.81f;
    public List<Ability> Abilities = new();

    /// <summary>Movement input of this frame in the character's own frame (x right, y forward), length up to 1.</summary>
    [NonSerialized] public Vector2 InputVector;

    [NonSerialized] private bool _alive = true;
    [NonSerialized] private float _fallSpeed;
    [NonSerialized] private bool _started;
    /// <summary>
    /// Set in Awake and kept for unregistering; AddAbility also reads a non-null value as the sign
    /// that Awake has run.
    /// </summary>
    [NonSerialized] private Action<Vector3, Vector3, SceneObject?>? _onDeath;
    [NonSerialized] private Action? _onRespawn;

    public bool Alive => _alive;

    /// <summary>The product of the active abilities' speed factors.</summary>
    public float SpeedMultiplier
    {
        get
        {
            // Starting from 1 leaves the speed unchanged when nothing is active; a running
            // Ragdoll's 0 makes the whole product 0.
            float m = 1f;
            foreach (Ability a in Abilities) if (a.Active) m *= a.SpeedMultiplier;
            return m;
        }
    }

    public Vector3 Velocity { get; private set; }

    protected override void Awake()
    {
        // Binding all of them first matters because an unbound ability throws when it reads
        // CharacterLocomotion or SceneObject in its Awake.
        foreach (Ability a in Abilities) a.Bind(this);
        _onDeath = OnDeath;
        _onRespawn = OnRespawn;
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnDeath, _onDeath);
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnRespawn, _onRespawn);
        foreach (Ability a in Abilities) a.Awake();
    }

    protected override void Start()
    {
        _started = true;
        foreach (Ability a in Abilities) a.Start();
    }

    /// <summary>Adds an ability in code; it is woken (and started) at once when the motor already is.</summary>
    public T AddAbility<T>(T ability) where T : Ability
    {
        Abilities.Add(ability);
        ability.Bind(this);
        if (_onDeath is not null) ability.Awake();
        if (_started) ability.Start();
        return ability;
    }

    public T? GetAbility<T>() where T : Ability
    {
        foreach (Ability a in Abilities) if (a is T t) return t;
        return null;
    }

    public T[] GetAbilities<T>() where T : Ability
    {
        var found = new List<T>();
        foreach (Ability a in Abilities) if (a is T t) found.Add(t);
        return found.ToArray();
    }

    public bool TryStartAbility(Ability ability)
    {
        if (!ability.Enabled || ability.Active || !Abilities.Contains(ability)) return false;
        if (!_alive && !ability.AllowedWhileDead) return false;
        // Blocking works both ways: a running ability may refuse this one, and below this one
        // stops those it blocks. With HeightChange running, SpeedChange is refused; with
        // SpeedChange running, HeightChange stops it and starts. Stopping comes after the last
        // refusal, so a failed start leaves the others running.
        foreach (Ability other in Abilities)
            if (other.Active && other.Blocks(ability)) return false;
        if (!ability.CanStartAbility()) return false;
        foreach (Ability other in Abilities)
            if (other.Active && ability.Blocks(other)) TryStopAbility(other, force: true);
        ability.Active = true;
        ability.ActiveSince = Time.GameTime;
        ability.AbilityStarted();
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnCharacterAbilityActive, ability, true);
        return true;
    }

    public bool TryStopAbility(Ability ability, bool force = false)
    {
        if (!ability.Active) return false;
        if (!force && !ability.CanStopAbility()) return false;
        // Cleared before the callback and event, so a second stop made from either returns false
        // instead of recursing.
        ability.Active = false;
        ability.AbilityStopped();
        PackageEvents.ExecuteEvent(SceneObject, EventNames.OnCharacterAbilityActive, ability, false);
        return true;
    }

    protected override void Update()
    {
        for (int i = 0; i < Abilities.Count; i++)
        {
            Ability a = Abilities[i];
            // Start and stop are alternatives within one pass, so an ability started here is not
            // tested for its automatic stop until the next frame.
            if (!a.Active && a.StartType == AbilityStartType.Automatic) TryStartAbility(a);
            else if (a.Active && a.StopType == AbilityStopType.Automatic && a.CanStopAbility()) TryStopAbility(a);
            if (a.Active) a.Update();
        }
        Move(Time.DeltaTime);
    }

    private void Move(float dt)
    {
        if (dt <= 0f) return;
        if (GetComponent<NavMeshAgent>() is { IsActiveAndEnabled: true }) return;
        Vector2 input = _alive ? InputVector : Vector2.Zero;
        // Only longer input is shortened: (1, 1) becomes about (0.71, 0.71), while (0.5, 0) stays
        // and gives half speed.
        if (input.SqrMagnitude > 1f) input = input.Normalized;
        Vector3 planar = Transform.TransformDirection(new Vector3(input.X, 0f, input.Y)) * (MotorSpeed * SpeedMultiplier);
        CharacterController? cc = GetComponent<CharacterController>();
        if (cc is null || !cc.IsActiveAndEnabled)
        {
            Velocity = planar;
            Transform.Position += planar * dt;
            return;
        }
        // On the ground the fall speed is held at -1; in the air it accumulates, so the first
        // airborne step of 0.1 s at default gravity gives -1 - 0.981 = -1.981.
        _fallSpeed = cc.IsGrounded ? -1f : _fallSpeed + Gravity * dt;
        Vector3 v = planar + new Vector3(0f, _fallSpeed, 0f);
        cc.Move(v * dt);
        Velocity = cc.Velocity;
    }

    private void OnDeath(Vector3 position, Vector3 force, SceneObject? attacker)
    {
        // Cleared before the stops, so a listener to them cannot start an ability that is not
        // allowed while dead.
        _alive = false;
        foreach (Ability a in Abilities)
            if (a.Active && !a.AllowedWhileDead) TryStopAbility(a, force: true);
    }

    private void OnRespawn()
    {
        _alive = true;
        foreach (Ability a in Abilities)
            if (a.Active && a is Ragdoll) TryStopAbility(a, force: true);
    }

    protected override void OnDestroy()
    {
        foreach (Ability a in Abilities) a.OnDestroy();
        if (_onDeath is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnDeath, _onDeath);
        if (_onRespawn is not null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnRespawn, _onRespawn);
    }
}
