using System.Collections;
using Valmor.Engine;

namespace Valmor;

/// <summary>
/// A start without the airplane: the player on one of the points at once, then the bots one by one, each
/// at a drawn point, the last one <see cref="AllSpawnedAfter"/> seconds after the start.
/// </summary>
public sealed class SpawnByPoint : Behaviour
{
    public const float AllSpawnedAfter = 35f;

    public float delayStartTime = 5f;
    public Transform[] spwnPoints = Array.Empty<Transform>();

    private static GameRandom Random => GameRandom.Stream("Battle.Spawn");

    protected override void Start()
    {
        GameBehavior.IsActorsImmortal = false;
        ActorsSpawner? spawner = ActorsSpawner.Instance;
        if (spawner == null || spwnPoints.Length == 0) return;
        spawner.SpawnPlayerByPosition(RandomPoint(), true);
        StartRoutine(SpawnBots(spawner));
    }

    private IEnumerator SpawnBots(ActorsSpawner spawner)
    {
        yield return Wait.Seconds(delayStartTime);
        int count = spawner.Bots.Length;
        if (count == 0) yield break;
        var interval = new WaitSeconds((AllSpawnedAfter - delayStartTime) / count);
        for (int id = 0; id < count; id++)
        {
            yield return interval;
            spawner.SpawnBotByPosition(id, RandomPoint(), true);
        }
    }

    private Vector3 RandomPoint() => spwnPoints[Random.Range(0, spwnPoints.Length)].Position;
}
