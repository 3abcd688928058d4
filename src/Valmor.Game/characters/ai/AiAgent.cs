using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor;

/// <summary>
/// What a bot's or a mob's behaviour tree steers: the navigation agent, the look direction and the distance
/// tests. The kinds add their own glide and zone handling.
/// </summary>
public class AiAgent : Behaviour
{
    private const float Tiny = 0.00001f;

    [NonSerialized] private AiMobZone? mobZone;
    [NonSerialized] private Vector3 parashuteDirection;
    public string debugPath = "";
    [NonSerialized] protected AiStateMachine? stateMachine;
    [NonSerialized] protected _Character? actor;
    [NonSerialized] protected AiSensor? sensor;
    [NonSerialized] protected NavMeshPath path = new();
    [NonSerialized] protected NavMeshAgent? navAgent;
    [NonSerialized] private bool _created;

    public AiMobZone? MobZone { get => mobZone; set => mobZone = value; }
    public Vector3 ParashuteDirection { get => parashuteDirection; set => parashuteDirection = value; }
    public _Character? Actor => actor;
    public AiSensor? Sensor => sensor;
    public NavMeshPath Path => path;
    public NavMeshAgent? NavAgent => navAgent;

    protected override void Awake() => EnsureCreated();

    public void EnsureCreated()
    {
        if (_created) return;
        _created = true;
        OnCreate();
    }

    public virtual void SetActionContainer(bool isAggressive) { }

    /// <summary>The look-ups of creation.</summary>
    protected virtual void OnCreate()
    {
        actor = GetComponent<_Character>();
        navAgent = GetComponent<NavMeshAgent>();
        sensor = GetComponent<AiSensor>();
        parashuteDirection = Transform.Forward;
    }

    protected override void OnEnable() => WhenEnabled();

    protected virtual void WhenEnabled() { }

    public virtual void Die()
    {
        if (navAgent) navAgent!.Speed = 0f;
    }

    /// <summary>Turns the aim along where the agent wants to walk.</summary>
    public void LookForward()
    {
        Vector3 v = navAgent ? navAgent!.DesiredVelocity : Vector3.Zero;
        LookForward(v.Magnitude <= Tiny ? Vector3.Zero : v.Normalized);
    }

    public void LookForward(Vector3 direction)
    {
        if (actor && actor!.Aiming) actor.Aiming!.Looking(direction);
    }

    public void LookingByTarget(Vector3 target)
    {
        Vector3 d = target - Transform.Position;
        LookForward(d.Magnitude <= Tiny ? Vector3.Zero : d.Normalized);
    }

    public bool CheckDistance(Vector3 target, float distance) => Vector3.Distance(Transform.Position, target) <= distance;

    /// <summary>A walk that gains less than this in <see cref="HeadwaySeconds"/> is given up.</summary>
    public const float HeadwayDistance = 0.5f;
    public const float HeadwaySeconds = 5f;

    [NonSerialized] private Vector3 _headwayFrom;
    [NonSerialized] private float _headwaySince, _headwayChecked = float.NegativeInfinity;

    /// <summary>
    /// Called every tick of a walk: whether the character has stood nearly still for the last few seconds of
    /// it. Something the grid does not know of (a body, a prop) can hold it where the path says it can pass.
    /// </summary>
    public bool MadeNoHeadway()
    {
        float now = Time.GameTime;
        Vector3 at = Transform.Position;
        bool resumed = now - _headwayChecked > 0.5f;
        _headwayChecked = now;
        if (resumed || (at - _headwayFrom).SqrMagnitude > HeadwayDistance * HeadwayDistance)
        {
            _headwayFrom = at;
            _headwaySince = now;
            return false;
        }
        if (now - _headwaySince < HeadwaySeconds) return false;
        _headwayFrom = at;
        _headwaySince = now;
        return true;
    }

    /// <summary>Whether a complete path leads from the agent to the mesh near the target.</summary>
    public bool CanDestignation(Vector3 target)
    {
        path = new NavMeshPath();
        int mask = navAgent ? navAgent!.AreaMask : NavMesh.AllAreas;
        if (!NavMesh.SamplePosition(target, out NavMeshHit hit, 10f, mask))
        {
            debugPath = NavMeshPathStatus.Invalid.ToString();
            return false;
        }
        Vector3 from = navAgent ? navAgent!.NextPosition : Transform.Position;
        NavMesh.CalculatePath(from, hit.Position, 1, path);
        debugPath = path.Status.ToString();
        return path.Status == NavMeshPathStatus.Complete;
    }
}
