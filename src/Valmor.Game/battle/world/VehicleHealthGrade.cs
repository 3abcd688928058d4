using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Effects;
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
    public float criticalHealthDamage = 1f;
    public SceneObject[] criticalEffects = Array.Empty<SceneObject>();
    public VehicleHealthGradeState[] states = Array.Empty<VehicleHealthGradeState>();
    public SceneObject? destroyExplosion;
    [NonSerialized] private Vehicle? vehicle;
    [NonSerialized] private int currentStateIndex;
    [NonSerialized] private bool isCriticalEnabled;
    [NonSerialized] private VehicleHealth? health;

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
        foreach (VehicleHealthGradeState s in states) Show(s.Effects, false);
    }

    protected override void Start()
    {
        health = GetComponent<VehicleHealth>();
        if (health)
        {
            health!.OnDamage.AddListener(OnDamage);
            health.OnDeath.AddListener(OnDeath);
        }
        if (states.Length > 0) SetState(states[currentStateIndex]);
    }

    protected override void OnDestroy()
    {
        if (!health) return;
        health!.OnDamage.RemoveListener(OnDamage);
        health.OnDeath.RemoveListener(OnDeath);
    }

    private void OnDamage(float amount, Vector3 position, SceneObject? attacker)
    {
        float h = health!.Value;
        float critical = vehicle ? vehicle!.Model.CriticalHealthValue : 10f;
        if (h <= critical && !isCriticalEnabled)
        {
            isCriticalEnabled = true;
            OnCriticalHealth();
        }
        int next = currentStateIndex + 1;
        if (next < states.Length && h <= states[next].Health) SetState(states[next]);
    }

    private void SetState(VehicleHealthGradeState state)
    {
        currentState = state;
        currentStateIndex = Array.IndexOf(states, state);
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
        StartRoutine(Burn());
    }

    private IEnumerator Burn()
    {
        while (health && health!.IsAlive)
        {
            health.Damage(criticalHealthDamage, Transform.Position, Transform.Forward, health.LastAttacker);
            yield return Wait.Seconds(criticalHealthRate);
        }
    }

    private void OnDeath(Vector3 position, Vector3 direction, SceneObject? attacker)
    {
        if (!destroyExplosion) return;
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
