using Valmor.Engine;

namespace Valmor;

/// <summary>
/// One bombardment area: marked on the ground, it waits <see cref="startDelay"/>, then drops its projectiles
/// one by one at random impact points inside its square and removes itself with the last one. Its shells come
/// from a pool when the bombardment gives it one, and it goes back to its own pool when it came from one.
/// </summary>
public class DangerZone : Behaviour
{
    public const int spawnPontsCount = 50;

    // As a routine's wait: due once the clock is within this of the time.
    private const double DueTolerance = 1E-6;

    public MarkerProjector? projector;
    public MeshShadowReceiver? meshShadowReciver;
    public SceneObject? projectile;
    public byte projectileCount = 10;
    public float startDelay = 3f;
    public float timeToSpawn = 0.7f;
    public List<Vector3> spawnPoints = new();

    /// <summary>Where the shells come from; none makes a new copy of <see cref="projectile"/> for each.</summary>
    [NonSerialized] public TemplatePool? shells;

    // The count it was given, put back when the area is taken from its pool again.
    [NonSerialized] private int configured = -1;
    [NonSerialized] private double nextAt;
    [NonSerialized] private bool started;

    public MeshShadowReceiver? MeshShadowReceiver => meshShadowReciver;

    private static GameRandom Random => GameRandom.Stream("Battle.Bombardment");

    // A copy made ahead has room for its drop points then, so its first opening in the fight grows no list.
    protected override void OnReserved()
    {
        if (spawnPoints.Capacity < spawnPontsCount) spawnPoints.Capacity = spawnPontsCount;
    }

    protected override void OnEnable()
    {
        spawnPoints.Clear();
        float s = projector ? projector!.orthographicSize : 0f;
        float h = projector ? projector!.Transform.LocalPosition.Y : 0f;
        Vector3 at = Transform.Position;
        for (int i = 0; i < spawnPontsCount; i++)
            spawnPoints.Add(at + new Vector3(Random.Range(-s, s), h, Random.Range(-s, s)));
        if (configured < 0) configured = projectileCount;
        else projectileCount = (byte)configured;
        started = false;
        nextAt = Time.TimeAsDouble + startDelay;
    }

    // After the routines of the frame, where the bombardment opens areas, so the shared random stream is drawn
    // in the same order whatever frame an area opens or drops in.
    protected override void LateUpdate()
    {
        double now = Time.TimeAsDouble;
        if (now + DueTolerance < nextAt) return;
        if (!started)
        {
            started = true;
            nextAt = now + timeToSpawn;
            if (projectileCount > 0) return;
        }
        else
        {
            nextAt = now + timeToSpawn;
            if (projectile != null)
            {
                Vector3 p = spawnPoints[Random.Range(0, spawnPoints.Count)];
                if (shells is not null) shells.Take(p, Quaternion.Identity);
                else Instantiate(projectile, p, Quaternion.Identity).SetActive(true);
            }
            projectileCount--;
            if (projectileCount > 0) return;
        }
        TemplatePool.Release(SceneObject);
    }
}
