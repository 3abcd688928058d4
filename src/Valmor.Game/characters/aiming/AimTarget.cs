/*
 * Holds the Transform a character aims at, which AimTargetLocal and AimTargetPlayer move.
 * EnsureTarget, reached from Awake and from the Target getter, makes it on first need, and
 * Initialize stores the character before it hands over to the InitializeLocalTarget hook.
 */
using Valmor.Engine;

namespace Valmor;

/// <summary>Owns the aim point the held weapon fires at, and tells the HUD when an enemy is under the crosshair.</summary>
public class AimTarget : Behaviour, ICharacterStep
{
    public const string AimPointName = "AimPoint";

    [NonSerialized] protected BoolEvent onCrosshairEnemy = new();
    [SerializeField] protected Transform? target;
    [NonSerialized] protected Transform? aimAssistTarget;
    [NonSerialized] protected _Character? actor;

    public BoolEvent OnCrosshairEnemy => onCrosshairEnemy;
    public Transform? Target => EnsureTarget();
    /// <summary>
    /// Turns a destroyed Transform, which is not yet a C# null, into a real null for callers.
    /// </summary>
    public Transform? AimAssistTarget => aimAssistTarget ? aimAssistTarget : null;
    public _Character? Actor => actor;
    public CharacterStep Step => CharacterStep.AimTarget;

    protected override void Awake()
    {
        actor = GetComponentInParent<_Character>(true);
        EnsureTarget();
    }

    private Transform EnsureTarget()
    {
        if (target) return target!;
        var o = new SceneObject(AimPointName) { Layer = SceneObject.Layer };
        o.Transform.SetParent(Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 1.4f, 15f);
        target = o.Transform;
        return target;
    }

    public void Initialize(_Character character)
    {
        // Set before the hook runs, since AimTargetLocal reads the actor's Model there.
        actor = character;
        InitializeLocalTarget();
    }

    public virtual void InitializeLocalTarget() { }
}
