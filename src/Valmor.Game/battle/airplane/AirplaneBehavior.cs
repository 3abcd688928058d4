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
    // Each leg, the cycle and the steps between them are made once, so a pass in the fight makes nothing. The legs
    // are two bodies: the first one's end starts the second from inside its last step.
    [NonSerialized] private readonly Flight toEnd = new();
    [NonSerialized] private readonly Flight toDestroy = new();
    [NonSerialized] private readonly AirdropCycle airdropCycle;
    [NonSerialized] private readonly Action endStep;
    [NonSerialized] private readonly Action destroyStep;

    public AirplaneBehavior()
    {
        airdropCycle = new AirdropCycle(this);
        endStep = EndStep;
        destroyStep = DestroyStep;
    }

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
        StartRoutine(toEnd.From(airplane, currentPath.EndPoint!.Position, endPointDuration, endStep, true));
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
        StartRoutine(toDestroy.From(airplane!, currentPath!.DestroyPoint!.Position, destroyPointDuration, destroyStep, true));
    }

    private void DestroyStep()
    {
        StopAllRoutines();
        airplane!.SceneObject.SetActive(false);
        OnAirplaneReachedDestroy.Invoke();
    }

    private void StartAirdropCycle()
    {
        if (this) StartRoutine(airdropCycle.FromStart());
    }

    // Waits, flies the next pass, waits a drawn moment of it and calls the airdrop.
    private sealed class AirdropCycle : IEnumerator
    {
        private readonly AirplaneBehavior owner;
        private readonly WaitSeconds wait = new(0f);
        private int step;

        public AirdropCycle(AirplaneBehavior owner) => this.owner = owner;

        public object? Current { get; private set; }

        public AirdropCycle FromStart()
        {
            step = 0;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            Current = null;
            switch (step++)
            {
                case 0:
                    wait.Seconds = owner.spawnAirdropTime;
                    Current = wait;
                    return true;
                case 1:
                    owner.AirplaneFlying();
                    wait.Seconds = Random.Range(2f, owner.endPointDuration);
                    Current = wait;
                    return true;
                case 2:
                    OnAirplaneAirdropMode.Invoke();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => FromStart();
    }

    /// <summary>
    /// Moves the object so that it reaches the target when the duration ends, the speed worked out again
    /// each frame; the frame that passes the duration puts it on the target.
    /// </summary>
    public static IEnumerator MoveTowardsAirplane(Transform t, Vector3 target, float duration, Action? done, bool lookAt) =>
        new Flight().From(t, target, duration, done, lookAt);

    private sealed class Flight : IEnumerator
    {
        private Transform? t;
        private Vector3 target;
        private float duration;
        private Action? done;
        private bool lookAt;
        private float elapsed;
        private bool begun;

        public object? Current => null;

        public Flight From(Transform t, Vector3 target, float duration, Action? done, bool lookAt)
        {
            this.t = t;
            this.target = target;
            this.duration = duration;
            this.done = done;
            this.lookAt = lookAt;
            elapsed = 0f;
            begun = false;
            return this;
        }

        public bool MoveNext()
        {
            if (ReferenceEquals(t, null)) return false;
            if (!begun)
            {
                begun = true;
                if (lookAt) t.LookAt(target);
            }
            else
            {
                float dt = Time.DeltaTime;
                elapsed += dt;
                Vector3 to = target - t.Position;
                float remaining = to.Magnitude;
                float left = duration - elapsed;
                float step = left > 0f ? dt * remaining / left : remaining;
                t.Position = step >= remaining ? target : t.Position + to * (step / remaining);
            }
            if (elapsed < duration) return true;
            Action? call = done;
            // Done once: a step after the end does nothing.
            t = null;
            done = null;
            call?.Invoke();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    protected override void OnDestroy() => OnAirplaneReachedDestroy.RemoveListener(StartAirdropCycle);
}
