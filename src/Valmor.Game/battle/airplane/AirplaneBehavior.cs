using System.Collections;
using Valmor.Engine;

/// <summary>
/// The airplane's passes: the first carries everyone along a route drawn from the map's; then, after a
/// pause, one pass after another, each dropping a crate at a drawn moment.
/// </summary>
public sealed class AirplaneBehavior : Behaviour
{
    private sealed class Events
    {
        public readonly GameEvent OnAirplaneReachedEnd = new();
        public readonly GameEvent OnAirplaneReachedDestroy = new();
        public readonly GameEvent OnAirplaneAirdropMode = new();
    }

    private static readonly RuntimeSlot<Events> s_events = new(static _ => new Events());

    public static GameEvent OnAirplaneReachedEnd => s_events.Current.OnAirplaneReachedEnd;
    public static GameEvent OnAirplaneReachedDestroy => s_events.Current.OnAirplaneReachedDestroy;
    public static GameEvent OnAirplaneAirdropMode => s_events.Current.OnAirplaneAirdropMode;

    public float endPointDuration = 25f;
    public float destroyPointDuration = 25f;
    public float spawnAirdropTime = 15f;

    /// <summary>The model, a child of this object: hiding it must not end this object's routines.</summary>
    public Transform? airplane;

    [NonSerialized] private bool isSpawnActors = true;
    [NonSerialized] private AirplanePathSetup? airplanePatch;
    [NonSerialized] private AirplanePath? currentPath;

    public float EndPointDuration => endPointDuration;
    public Transform? Airplane => airplane;
    public AirplaneSpawner? AirplaneSpawner { get; private set; }
    public AirplanePath? CurrentPath => currentPath;

    private static GameRandom Random => GameRandom.Stream("Battle.Airplane");

    protected override void Awake()
    {
        AirplaneSpawner = GetComponent<AirplaneSpawner>();
        airplanePatch = GetComponent<AirplanePathSetup>();
        OnAirplaneReachedDestroy.AddListener(StartAirdropCycle);
    }

    protected override void Start() => AirplanePathSetup.OnPathInitialize.AddListener(AirplaneFlying);

    public void AirplaneFlying()
    {
        AirplanePath[] paths = airplanePatch != null ? airplanePatch.Paths : Array.Empty<AirplanePath>();
        if (paths.Length == 0 || airplane == null)
        {
            Log.Warning("The airplane has no route or no model; it does not fly.");
            return;
        }
        currentPath = paths[Random.Range(0, paths.Length)];
        airplane.Position = currentPath.StartPoint!.Position;
        airplane.SceneObject.SetActive(true);
        StartRoutine(MoveTowardsAirplane(airplane, currentPath.EndPoint!.Position, endPointDuration, EndStep, true));
    }

    private void EndStep()
    {
        AirplaneSpawner? spawner = AirplaneSpawner;
        if (spawner != null && !spawner.IsPlayerPushed) spawner.PushPlayer();
        if (isSpawnActors)
        {
            OnAirplaneReachedEnd.Invoke();
            isSpawnActors = false;
        }
        StartRoutine(MoveTowardsAirplane(airplane!, currentPath!.DestroyPoint!.Position, destroyPointDuration, DestroyStep, true));
    }

    private void DestroyStep()
    {
        StopAllRoutines();
        airplane!.SceneObject.SetActive(false);
        OnAirplaneReachedDestroy.Invoke();
    }

    private void StartAirdropCycle()
    {
        if (this) StartRoutine(AirdropCycle());
    }

    private IEnumerator AirdropCycle()
    {
        yield return Wait.Seconds(spawnAirdropTime);
        AirplaneFlying();
        yield return Wait.Seconds(Random.Range(2f, endPointDuration));
        OnAirplaneAirdropMode.Invoke();
    }

    /// <summary>
    /// Moves the object so that it reaches the target when the duration ends, the speed worked out again
    /// each frame; the frame that passes the duration puts it on the target.
    /// </summary>
    public static IEnumerator MoveTowardsAirplane(Transform t, Vector3 target, float duration, Action? done, bool lookAt)
    {
        if (lookAt) t.LookAt(target);
        float elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            float dt = Time.DeltaTime;
            elapsed += dt;
            Vector3 to = target - t.Position;
            float remaining = to.Magnitude;
            float left = duration - elapsed;
            float step = left > 0f ? dt * remaining / left : remaining;
            t.Position = step >= remaining ? target : t.Position + to * (step / remaining);
        }
        done?.Invoke();
    }

    protected override void OnDestroy() => OnAirplaneReachedDestroy.RemoveListener(StartAirdropCycle);
}
