/*
 * Start launches one routine that waits, shows the jump button and calls PushBot for each index of
 * the spawner's bot array, while Update watches the button and calls PushPlayer. Both read
 * pushSpawnpoint at the moment of the push, have ActorsSpawner move and activate a character of
 * its existing cast there, and hand it to Descent for the way down. Airdrops come separately,
 * through a static event that Start subscribes to and OnDestroy clears.
 */
using System.Collections;
using Valmor;
using Valmor.Engine;
using Valmor.UI;

/// <summary>
/// Pushes the cast out of the airplane over the map: the bots one by one on a fixed timing, each aimed at a
/// ground point, the player by the jump button or at the route's end; the player's jump ends everyone's
/// immunity. Later passes drop a crate.
/// </summary>
public sealed class AirplaneSpawner : Behaviour
{
    private static readonly RuntimeSlot<GameEvent> s_onPushPlayerAirplane = new(static _ => new GameEvent());

    public static GameEvent OnPushPlayerAirplane => s_onPushPlayerAirplane.Current;

    public SceneObject? lookAirplaneCamera;
    public Transform? pushSpawnpoint;
    public float delayStartTime = 5f;
    public SceneObject? airdropSpawner;
    public FixedButton? airplaneJump;

    [NonSerialized] private ActorsSpawner? actorsSpawner;
    [NonSerialized] private AirplaneBehavior? airplaneLocomotion;
    [NonSerialized] private AirplanePathSetup? pathSetup;

    public bool IsPlayerPushed { get; private set; }

    private static GameRandom Random => GameRandom.Stream("Battle.Airplane");

    protected override void Awake()
    {
        airplaneLocomotion = GetComponent<AirplaneBehavior>();
        pathSetup = GetComponent<AirplanePathSetup>();
    }

    protected override void Start()
    {
        // The spawner sets Instance in its own Awake, so it is read here, once that has had its
        // turn.
        actorsSpawner = ActorsSpawner.Instance;
        AirplaneBehavior.OnAirplaneAirdropMode.AddListener(PushAirdrop);
        StartRoutine(PushActors());
    }

    private IEnumerator PushActors()
    {
        yield return Wait.Seconds(delayStartTime);
        // Shown before the bot count is checked, so the player can still jump when there are no
        // bots.
        if (airplaneJump != null) airplaneJump.ActivateButton(true);
        int count = actorsSpawner != null ? actorsSpawner.Bots.Length : 0;
        if (count == 0) yield break;
        float duration = airplaneLocomotion != null ? airplaneLocomotion.EndPointDuration : 25f;
        // Each bot waits one interval first, so the last leaves about EndPointDuration seconds
        // after Start: 25 with a delay of 5 and 29 bots gives 20 / 29, about 0.69 s apart.
        var interval = new WaitSeconds((duration - delayStartTime) / count);
        for (int id = 0; id < count; id++)
        {
            yield return interval;
            PushBot(id);
        }
    }

    protected override void Update()
    {
        if (airplaneJump != null && airplaneJump.Pressed && !IsPlayerPushed) PushPlayer();
    }

    /// <summary>
    /// The check against a second jump is in Update; other callers must test IsPlayerPushed
    /// themselves, or the player is moved back to the airplane.
    /// </summary>
    public void PushPlayer()
    {
        GameBehavior.IsActorsImmortal = false;
        OnPushPlayerAirplane.Invoke();
        IsPlayerPushed = true;
        if (lookAirplaneCamera != null) lookAirplaneCamera.SetActive(false);
        if (airplaneJump != null) airplaneJump.ActivateButton(false);
        if (actorsSpawner != null && pushSpawnpoint != null)
        {
            _Player? player = actorsSpawner.SpawnPlayerByPosition(pushSpawnpoint.Position, true);
            if (player != null) Descent.Begin(player, Vector3.Zero);
        }
    }

    public void PushBot(int id)
    {
        if (actorsSpawner == null || pushSpawnpoint == null) return;
        List<Transform> ground = pathSetup != null ? pathSetup.GroundSpawnPoints : new List<Transform>();
        _Bot? bot = actorsSpawner.SpawnBotByPosition(id, pushSpawnpoint.Position, true);
        if (bot == null) return;
        Vector3 glide = Vector3.Zero;
        if (ground.Count > 0)
        {
            Vector3 dir = Vector3.Normalize(ground[Random.Range(0, ground.Count)].Position - bot.Transform.Position);
            // Height is dropped after normalizing, so a steeper target gives a weaker drift: an
            // offset of (30, -40, 0) becomes (0.6, 0, 0).
            glide = new Vector3(dir.X, 0f, dir.Z);
        }
        Descent.Begin(bot, glide);
    }

    public void PushAirdrop()
    {
        if (airdropSpawner == null || pushSpawnpoint == null) return;
        SceneObject crate = Instantiate(airdropSpawner, pushSpawnpoint.Position, Quaternion.Identity);
        crate.SetActive(true);
        // A crate with its own parachute falls under its body; a plain one glides down.
        if (!crate.GetComponent<AirdropItemSpawner>()) Descent.Fall(crate, Vector3.Zero);
    }

    protected override void OnDestroy()
    {
        // Static events outlive this object; this empties their whole lists, other subscribers
        // included.
        OnPushPlayerAirplane.RemoveAllListeners();
        AirplaneBehavior.OnAirplaneReachedEnd.RemoveAllListeners();
        AirplaneBehavior.OnAirplaneReachedDestroy.RemoveAllListeners();
        AirplaneBehavior.OnAirplaneAirdropMode.RemoveAllListeners();
    }
}
