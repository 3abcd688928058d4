using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>
/// A mob zone: places its chest in about half of the battles (always with alwaysSpawn), and holds the mobs
/// that wake when the player comes near and pay a reward when all are gone.
/// </summary>
public sealed class AiMobZone : Behaviour
{
    private static readonly RuntimeSlot<GameEvent<_Actor, int>> s_onMobZoneCleared = new(static _ => new());

    /// <summary>Raised with the player and the reward when the zone's mobs are all gone.</summary>
    public static GameEvent<_Actor, int> OnMobZoneCleared => s_onMobZoneCleared.Current;

    public SceneObject? mobTemplate;
    public SceneObject? itemSpawner;
    [SerializeField] private int mobCount = 3;
    public float walkableRadius = 9f;
    public float spawnRadius = 15f;
    public Transform? staticContainer;
    public Transform? actionContainer;
    public bool spawnOnStart;
    /// <summary>Arms the zone at start, so its mobs wake when the player comes near.</summary>
    public bool activateOnStart;
    public bool alwaysSpawn;
    public float offsetVisuals = 5f;
    public int interactMask = Layers.MaskOf(Layers.Character);
    public int rewardZoneCount = 25;
    public readonly List<_Actor> actors = new();
    [NonSerialized] private SphereCollider? sphereCollider;
    [NonSerialized] private bool isSpawned;
    [NonSerialized] private bool isCleared;
    [NonSerialized] private _Player? player;
    [NonSerialized] private readonly Collider[] overlap = new Collider[32];

    public float WalkableRadius => walkableRadius;
    public float SpawnRadius => spawnRadius;
    public Transform? StaticContainer => staticContainer;
    public Transform? ActionContainer => actionContainer;
    public bool IsSpawned => isSpawned;
    public SceneObject? Chest { get; private set; }

    /// <summary>Mobs still standing; setting it to 0 clears the zone, once.</summary>
    public int MobCount
    {
        get => mobCount;
        set
        {
            mobCount = value;
            if (mobCount > 0 || isCleared) return;
            isCleared = true;
            if (sphereCollider) sphereCollider!.Enabled = false;
            Money.ChangeMoney(rewardZoneCount);
            OnMobZoneCleared.Invoke(player ? player! : Spectator.Player!, rewardZoneCount);
        }
    }

    protected override void Start()
    {
        if (activateOnStart) ActivateZone();
        if (itemSpawner == null) return;
        if (!alwaysSpawn && GameRandom.Default.Range(0, 2) != 1) return;
        Chest = Instantiate(itemSpawner, RandomPoint(), Quaternion.Identity, Transform);
    }

    // A navigation-mesh point within the walkable radius; the zone's centre where none is found.
    private Vector3 RandomPoint()
    {
        Vector2 d = GameRandom.Default.InsideUnitCircle * walkableRadius;
        Vector3 p = Transform.Position + new Vector3(d.X, 0f, d.Y);
        return NavMesh.SamplePosition(p, out NavMeshHit hit, walkableRadius, NavMesh.AllAreas) ? hit.Position : Transform.Position;
    }

    /// <summary>Arms the zone: a trigger round it and a check every second for the player.</summary>
    public void ActivateZone()
    {
        if (sphereCollider) return;
        // On the interact layer, the wide trigger meets characters only.
        SceneObject.Layer = Layers.Interactable;
        sphereCollider = SceneObject.AddComponent<SphereCollider>();
        sphereCollider.IsTrigger = true;
        sphereCollider.Radius = spawnRadius + offsetVisuals;
        StartRoutine(CheckPlayer());
    }

    private IEnumerator CheckPlayer()
    {
        var second = new WaitSeconds(1f);
        while (true)
        {
            actors.Clear();
            int n = Physics.OverlapSphere(Transform.Position, spawnRadius, overlap, interactMask, QueryTriggerInteraction.Ignore);
            bool seen = false;
            for (int i = 0; i < n; i++)
            {
                _Actor? a = overlap[i].GetComponentInParent<_Actor>();
                if (!a || actors.Contains(a!)) continue;
                actors.Add(a!);
                if (a is _Player p)
                {
                    seen = true;
                    player = p;
                }
            }
            if (staticContainer) staticContainer!.SceneObject.SetActive(seen);
            if (seen) SpawnMobs();
            yield return second;
        }
    }

    private void SpawnMobs()
    {
        if (isSpawned || mobTemplate == null) return;
        isSpawned = true;
        for (int i = 0; i < mobCount; i++)
        {
            SceneObject mob = Instantiate(mobTemplate, RandomPoint(), Quaternion.Identity, staticContainer ? staticContainer : Transform);
            AiAgent? agent = mob.GetComponent<AiAgent>();
            if (agent) agent!.MobZone = this;
            _Health? health = mob.GetComponent<_Health>();
            if (health) health!.OnDie.AddListener(() => MobCount = mobCount - 1);
        }
    }
}
