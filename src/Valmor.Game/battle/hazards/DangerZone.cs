using System.Collections;
using Valmor.Engine;

namespace Valmor;

/// <summary>
/// One bombardment area: marked on the ground, it waits <see cref="startDelay"/>, then drops its projectiles
/// one by one at random impact points inside its square and removes itself with the last one.
/// </summary>
public class DangerZone : Behaviour
{
    public const int spawnPontsCount = 50;

    public MarkerProjector? projector;
    public MeshShadowReceiver? meshShadowReciver;
    public SceneObject? projectile;
    public byte projectileCount = 10;
    public float startDelay = 3f;
    public float timeToSpawn = 0.7f;
    public List<Vector3> spawnPoints = new();

    public MeshShadowReceiver? MeshShadowReceiver => meshShadowReciver;

    private static GameRandom Random => GameRandom.Stream("Battle.Bombardment");

    protected override void OnEnable()
    {
        spawnPoints.Clear();
        float s = projector ? projector!.orthographicSize : 0f;
        float h = projector ? projector!.Transform.LocalPosition.Y : 0f;
        Vector3 at = Transform.Position;
        for (int i = 0; i < spawnPontsCount; i++)
            spawnPoints.Add(at + new Vector3(Random.Range(-s, s), h, Random.Range(-s, s)));
        StartRoutine(Drop());
    }

    private IEnumerator Drop()
    {
        yield return new WaitSeconds(startDelay);
        var wait = new WaitSeconds(timeToSpawn);
        while (projectileCount > 0)
        {
            yield return wait;
            if (projectile != null)
            {
                SceneObject p = Instantiate(projectile, spawnPoints[Random.Range(0, spawnPoints.Count)], Quaternion.Identity);
                p.SetActive(true);
            }
            projectileCount--;
        }
        Destroy(SceneObject);
    }
}
