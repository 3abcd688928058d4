using System.Collections;
using Valmor.Engine;

namespace Valmor;

/// <summary>
/// The bombardment: once the airplane's first pass reaches its end, it opens a bombardment area at one of
/// its points (its direct children) every <see cref="timeInterval"/> seconds for the rest of the battle.
/// </summary>
public class DangerZoneBehavior : Behaviour
{
    public SceneObject? dangerZone;
    public float timeInterval = 15f;
    public Transform? meshTransform;
    public object? binaryMeshTree;
    public List<Vector3> dangerZonePoints = new();

    [NonSerialized] private Routine? routine;
    // Areas never overlap and shells fall a few at a time, so a handful of copies serve the whole battle.
    [NonSerialized] private TemplatePool? areas;
    [NonSerialized] private TemplatePool? shells;

    private static GameRandom Random => GameRandom.Stream("Battle.Bombardment");

    protected override void Awake()
    {
        dangerZonePoints.Clear();
        foreach (Transform child in Transform.Children) dangerZonePoints.Add(child.Position);
    }

    protected override void Start()
    {
        AirplaneBehavior.OnAirplaneReachedEnd.RemoveListener(StartDangerZone);
        AirplaneBehavior.OnAirplaneReachedEnd.AddListener(StartDangerZone);
        // Made with the map, behind its loader: the airplane's pass may end after the player has landed.
        MakeAhead();
    }

    protected override void OnDestroy() => AirplaneBehavior.OnAirplaneReachedEnd.RemoveListener(StartDangerZone);

    public void StartDangerZone()
    {
        if (routine is { IsDone: false }) return;
        if (dangerZonePoints.Count == 0 || dangerZone == null)
        {
            Log.Warning("The bombardment has no points or no area template; no bombardment this battle.");
            return;
        }
        routine = StartRoutine(Bombard());
        MakeAhead();
    }

    // An area and all its shells, made asleep, so the fight under the bombardment makes none.
    private void MakeAhead()
    {
        if (dangerZone == null) return;
        DangerZone? template = dangerZone.GetComponent<DangerZone>();
        Pools(template);
        areas!.Fill(1);
        if (template != null && shells is not null) shells.Fill(template.projectileCount);
    }

    private IEnumerator Bombard()
    {
        var wait = new WaitSeconds(timeInterval);
        while (true)
        {
            wait.Seconds = timeInterval;
            yield return wait;
            Open(dangerZonePoints[Random.Range(0, dangerZonePoints.Count)]);
        }
    }

    /// <summary>A copy of the area at a point, unrotated, under the bombardment's object; its shells from one pool.</summary>
    public DangerZone? Open(Vector3 at)
    {
        Pools(dangerZone!.GetComponent<DangerZone>());
        SceneObject copy = areas!.Take(at, Quaternion.Identity, Transform);
        DangerZone? zone = copy.GetComponent<DangerZone>();
        if (zone != null) zone.shells = zone.projectile != null ? shells : null;
        if (zone != null && zone.MeshShadowReceiver != null)
        {
            zone.MeshShadowReceiver.meshTransform = meshTransform;
            zone.MeshShadowReceiver.binaryMeshTree = binaryMeshTree;
        }
        return zone;
    }

    // The pools follow the templates, should a test or a tool swap them.
    private void Pools(DangerZone? template)
    {
        if (areas is null || areas.Template != dangerZone) areas = new TemplatePool(dangerZone!);
        SceneObject? shell = template != null ? template.projectile : null;
        if (shell != null && (shells is null || shells.Template != shell)) shells = new TemplatePool(shell);
    }
}
