/*
 * Turns health loss into visible damage. Start subscribes to the damage and death events on the
 * vehicle's object; each damage event then checks two separate things, the critical health that
 * starts the burning and the threshold of the next state. Burning deals its damage through
 * VehicleHealth and reschedules itself until the vehicle is dead. The death event releases the
 * explosion object that waited switched off under the vehicle.
 */
using Valmor.Engine;
using Valmor.Engine.Effects;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Vehicles;

/// <summary>
/// The damage states a vehicle goes through as it loses health (one step per hit, never back), the burning
/// that starts at the critical health and eats a point a second, and the explosion at its end.
/// </summary>
public sealed class VehicleHealthGrade : Behaviour
{
    public readonly GameEvent OnStateChanged = new();

    [NonSerialized] private VehicleHealthGradeState? currentState;
    public float criticalHealthRate = 1f;
    /// <summary>
    /// Counts only on an object without a Vehicle: VehicleHealth replaces it with the model's fixed
    /// damage otherwise.
    /// </summary>
    public float criticalHealthDamage = 1f;
    public SceneObject[] criticalEffects = Array.Empty<SceneObject>();
    public VehicleHealthGradeState[] states = Array.Empty<VehicleHealthGradeState>();
    public SceneObject? destroyExplosion;
    [NonSerialized] private Vehicle? vehicle;
    [NonSerialized] private int currentStateIndex;
    [NonSerialized] private bool isCriticalEnabled;
    [NonSerialized] private VehicleHealth? health;
    /// <summary>
    /// The delegates are kept in fields so that OnDestroy removes the same ones Start registered;
    /// they are null if Start never ran.
    /// </summary>
    [NonSerialized] private Action<float, Vector3, Vector3, SceneObject?, Collider?>? onDamage;
    [NonSerialized] private Action<Vector3, Vector3, SceneObject?>? onDeath;

    public VehicleHealthGradeState? CurrentState => currentState;
    public Vehicle? Vehicle => vehicle;
    public int CurrentStateIndex => currentStateIndex;
    public bool IsCriticalEnabled => isCriticalEnabled;

    /// <summary>Raised when the wreck blows up, with the last attacker.</summary>
    public readonly GameEvent<SceneObject?> OnExplode = new();

    protected override void Awake()
    {
        vehicle = GetComponent<Vehicle>();
        currentStateIndex = 0;
        // Hides the effects of all states, so that only what Start's first state shows is visible.
        foreach (VehicleHealthGradeState s in states) Show(s.Effects, false);
    }

    protected override void Start()
    {
        health = GetComponent<VehicleHealth>();
        onDamage ??= OnDamage;
        onDeath ??= OnDeath;
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnHealthDamage, onDamage);
        PackageEvents.RegisterEvent(SceneObject, EventNames.OnDeath, onDeath);
        if (states.Length > 0) SetState(states[currentStateIndex]);
    }

    protected override void OnDestroy()
    {
        if (onDamage != null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnHealthDamage, onDamage);
        if (onDeath != null) PackageEvents.UnregisterEvent(SceneObject, EventNames.OnDeath, onDeath);
    }

    private void OnDamage(float amount, Vector3 position, Vector3 force, SceneObject? attacker, Collider? hit)
    {
        if (!health) return;
        float h = health!.Value;
        float critical = vehicle ? vehicle!.Model.CriticalHealthValue : 10f;
        if (h <= critical && !isCriticalEnabled)
        {
            // Set before the burning starts, because its first tick deals damage at once and may
            // bring control back here.
            isCriticalEnabled = true;
            OnCriticalHealth();
        }
        // Only the next state is tested, so a big loss takes several hits to show: at state 0 with
        // health 35 and thresholds 70 and 40, this hit gives state 1 and the following one state
        // 2.
        int next = currentStateIndex + 1;
        if (next < states.Length && h <= states[next].Health) SetState(states[next]);
    }

    private void SetState(VehicleHealthGradeState state)
    {
        currentState = state;
        // The state has to be an element of states, or the index becomes -1.
        currentStateIndex = Array.IndexOf(states, state);
        // A state without effects leaves those of the earlier state showing.
        if (state.Effects.Length > 0)
        {
            foreach (VehicleHealthGradeState s in states) Show(s.Effects, false);
            Show(state.Effects, true);
        }
        OnStateChanged.Invoke();
    }

    private void OnCriticalHealth()
    {
        Show(criticalEffects, true);
        foreach (VehicleHealthGradeState s in states) Show(s.Effects, false);
        Burn();
    }

    private void Burn()
    {
        // Ends the chain: a tick that finds the component gone or the vehicle dead schedules no
        // other.
        if (!this || !health || !health!.IsAlive()) return;
        // VehicleHealth.Damage overwrites the last attacker, so passing the current one back keeps
        // the kill with whoever hit last.
        health.Damage(criticalHealthDamage, Transform.Position, Transform.Forward, 0f, health.LastAttacker, null);
        Scheduler.Schedule(criticalHealthRate, Burn);
    }

    private void OnDeath(Vector3 position, Vector3 force, SceneObject? attacker)
    {
        if (!destroyExplosion) return;
        // Detached in place, so the blast plays on when VehicleHealth switches the vehicle off
        // after its delay.
        destroyExplosion!.Transform.SetParent(null, true);
        destroyExplosion.SetActive(true);
        foreach (ParticleSystem p in destroyExplosion.GetComponentsInChildren<ParticleSystem>()) p.Play();
        OnExplode.Invoke(attacker);
    }

    private static void Show(SceneObject[] objects, bool on)
    {
        foreach (SceneObject o in objects)
            if (o) o.SetActive(on);
    }
}

/// <summary>One damage state: it applies at or below its health, and shows its sprite on the HUD and its effects on the vehicle.</summary>
[Serializable]
public sealed class VehicleHealthGradeState
{
    public float health;
    public Sprite? sprite;
    public SceneObject[] effects = Array.Empty<SceneObject>();

    public float Health => health;
    public Sprite? Sprite => sprite;
    public SceneObject[] Effects => effects;
}
