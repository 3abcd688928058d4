using System.Collections;
using Valmor.Engine;

namespace Valmor;

/// <summary>
/// The battle's fixed cast: the player and the bots placed under it, found at creation. Spawning moves a
/// character and switches it on or off; each bot's id (its index) gives its team.
/// </summary>
public sealed class ActorsSpawner : Behaviour
{
    /// <summary>Seconds before the first of the pre-battle bots' waits, and between them.</summary>
    public const float ScheduleFirstWait = 2f;
    public const float ScheduleInterval = 1.2f;

    /// <summary>Bot ids give teams from here on, so every bot is on a team of its own.</summary>
    public const int BotTeamOffset = 10;

    private static readonly RunValue<ActorsSpawner?> instance = new(null);

    public Transform? spawnPointsParent;
    public bool isRandomSpawn = true;

    [NonSerialized] private _Player? player;
    [NonSerialized] private _Bot[] bots = Array.Empty<_Bot>();
    [NonSerialized] private Point[] actorSpawnPoints = Array.Empty<Point>();

    public static ActorsSpawner? Instance => IsAlive(instance.Value) ? instance.Value : null;
    public _Player? Player => player;
    public _Bot[] Bots => bots;
    public Point[] ActorSpawnPoints => actorSpawnPoints;

    private static GameRandom Random => GameRandom.Stream("Battle.Spawn");

    protected override void Awake()
    {
        if (Instance == null) instance.Value = this;
        // Active children only: the cast must be switched on when the scene is made.
        player = GetComponentInChildren<_Player>(false);
        bots = GetComponentsInChildren<_Bot>(false);
        if (spawnPointsParent != null) actorSpawnPoints = spawnPointsParent.SceneObject.GetComponentsInChildren<Point>(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }

    public _Player? SpawnPlayerByPosition(Vector3 position, bool isActivate)
    {
        if (player == null) return null;
        Place(player, position, isActivate);
        return player;
    }

    public _Bot? SpawnBotByPosition(int id, Vector3 position, bool isActivate)
    {
        if (id < 0 || id >= bots.Length) return null;
        _Bot bot = bots[id];
        Place(bot, position, isActivate);
        SetTeam(id);
        return bot;
    }

    public void SetTeam(int id) => bots[id].Team = id + BotTeamOffset;

    public void SetRandomPosition(_Actor actor)
    {
        if (!isRandomSpawn || actorSpawnPoints.Length == 0) return;
        Point p = actorSpawnPoints[Random.Range(0, actorSpawnPoints.Length)];
        actor.Transform.Position = p.Transform.Position;
    }

    public void ActivatePlayer(bool isActivate)
    {
        if (player == null) return;
        SpawnPlayerByPosition(player.Transform.Position, isActivate);
        SetRandomPosition(player);
    }

    public void ActivateBots(bool isActivate)
    {
        for (int id = 0; id < bots.Length; id++)
        {
            SpawnBotByPosition(id, bots[id].Transform.Position, isActivate);
            SetRandomPosition(bots[id]);
        }
    }

    public void ActivateBotsByTime(bool isActivate)
    {
        if (isActivate) StartRoutine(ScheduleBots());
        else StopAllRoutines();
    }

    private IEnumerator ScheduleBots()
    {
        yield return Wait.Seconds(ScheduleFirstWait);
        var interval = new WaitSeconds(ScheduleInterval);
        for (int id = 0; id < bots.Length; id++)
        {
            yield return interval;
            SpawnBotByPosition(id, bots[id].Transform.Position, true);
        }
    }

    private static void Place(_Character character, Vector3 position, bool isActivate)
    {
        character.Transform.Position = position;
        character.SceneObject.SetActive(isActivate);
    }
}
