namespace Valmor.Engine.Package;

/// <summary>How an ability starts: by itself every frame it can, by a call, or by its input button.</summary>
public enum AbilityStartType { Automatic, Manual, ButtonDown }

/// <summary>How an ability stops: by itself when it can, by a call, on button release, or on a second press.</summary>
public enum AbilityStopType { Automatic, Manual, ButtonUp, ButtonToggle }

/// <summary>
/// A piece of a character's movement held by its <see cref="CharacterMotor"/>: creation when the motor
/// wakes, start when it starts, then started and stopped by the motor; destruction with the motor.
/// </summary>
[Serializable]
public abstract class Ability
{
    public bool Enabled = true;
    public AbilityStartType StartType = AbilityStartType.Manual;
    public AbilityStopType StopType = AbilityStopType.Manual;
    /// <summary>The input button that starts or stops it (with the button start and stop types).</summary>
    public string InputName = "";

    [NonSerialized] private CharacterMotor? _motor;

    public CharacterMotor CharacterLocomotion => _motor ?? throw new InvalidOperationException($"{GetType().Name} is not on a motor.");
    public SceneObject SceneObject => CharacterLocomotion.SceneObject;

    [NonSerialized] internal bool Active;
    [NonSerialized] internal float ActiveSince;

    public bool IsActive => Active;

    internal void Bind(CharacterMotor motor) => _motor = motor;

    public virtual void Awake() { }
    public virtual void Start() { }
    public virtual void OnDestroy() { }

    /// <summary>Whether it may start now; the motor also refuses while the character is dead (unless <see cref="AllowedWhileDead"/>).</summary>
    public virtual bool CanStartAbility() => true;
    public virtual bool CanStopAbility() => true;

    /// <summary>Abilities this one stops when it starts and refuses while it runs.</summary>
    public virtual bool Blocks(Ability other) => false;

    public virtual bool AllowedWhileDead => false;

    protected internal virtual void AbilityStarted() { }
    protected internal virtual void AbilityStopped() { }

    /// <summary>Each frame while active.</summary>
    protected internal virtual void Update() { }

    /// <summary>The motor's speed factor while active (1: unchanged).</summary>
    protected internal virtual float SpeedMultiplier => 1f;

    /// <summary>Stops this ability through its motor.</summary>
    protected void StopAbility() => CharacterLocomotion.TryStopAbility(this, force: true);
}
