/*
 * Holds the placed routes and, when the zone activates, builds one more across the zone's centre.
 * Start subscribes InitializePath to the zone's event; that method then raises OnPathInitialize,
 * on which AirplaneBehavior starts its first pass, drawing from Paths rather than Path.
 */
using Valmor;
using Valmor.Engine;

/// <summary>
/// The airplane's routes: those placed on the map, which are flown, and the one built around the zone
/// when it activates, which is kept for whoever reads it.
/// </summary>
public sealed class AirplanePathSetup : Behaviour
{
    private static readonly RuntimeSlot<GameEvent> s_onPathInitialize = new(static _ => new GameEvent());

    public static GameEvent OnPathInitialize => s_onPathInitialize.Current;

    public const float airplaneFloor = 550f;
    public const float DestroyDistance = 1000f;

    public List<Transform> groundSpawnPoints = new();
    public int groundMask;
    /// <summary>
    /// BattleWorld puts only complete routes here, which the flight relies on when it reads their
    /// points unchecked.
    /// </summary>
    public AirplanePath[] paths = Array.Empty<AirplanePath>();

    [NonSerialized] private AirplanePath? path;

    public List<Transform> GroundSpawnPoints => groundSpawnPoints;
    public AirplanePath[] Paths => paths;
    public AirplanePath? Path => path;

    protected override void Start() => GameZone.OnActived.AddListener(InitializePath);

    /// <summary>
    /// With centre (0, 0), radius 400 and angle 0, start is at x = 200, end at -200 and destroy at
    /// -1200, all at the same height. The path is stored before the event so listeners can read it.
    /// </summary>
    public void InitializePath()
    {
        Vector3 c = GameZone.Center;
        float d = GameZone.StartZoneRadius;
        float b = GameRandom.Stream("Battle.Airplane").Range(0, 359) * Mathf.Deg2Rad;
        var start = new Vector3(c.X + d / 2f * MathF.Cos(b), airplaneFloor, c.Z + d / 2f * MathF.Sin(b));
        Vector3 dir = Vector3.Normalize(new Vector3(c.X, airplaneFloor, c.Z) - start);
        Vector3 end = start + dir * d;
        Vector3 destroy = end + dir * DestroyDistance;
        path = new AirplanePath(Marker("StartPoint", start), Marker("EndPoint", end), Marker("DestroyPoint", destroy));
        OnPathInitialize.Invoke();
    }

    private Transform Marker(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(Transform, false);
        // Set in world space after parenting, so the parent's own placement does not shift the
        // marker.
        o.Transform.Position = at;
        return o.Transform;
    }
}
