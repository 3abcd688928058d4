using Valmor.Engine;
using Valmor.Engine.Navigation;
using Valmor.Engine.Package;
using Valmor.Utils;

namespace Valmor;

/// <summary>
/// Keeps up to <see cref="MaxActiveBots"/> package bots placed around the player and parks the rest:
/// bots announced by the referee are parked, then placed one after another with random cooldowns at
/// points of the navigation mesh on a ring around the player; a bot beyond the leash is parked and
/// replaced, a dead one leaves the pool and is replaced.
/// </summary>
public abstract class BotPoolManager : Behaviour
{
    /// <summary>The announced bot is looked at this long after its announcement.</summary>
    public const float BotSpawnedDelay = 0.5f;

    /// <summary>The used bots are checked against the leash on every this many frames.</summary>
    public const int ValidateEveryFrames = 120;

    /// <summary>How far above or below a candidate point the navigation mesh is looked for.</summary>
    public const float ProjectionRayLength = 100f;

    public readonly PlayerEvent OnPlayerAttached = new();

    [NonSerialized] private byte maxActiveBots = 3;
    [NonSerialized] private BotPoolManagerData? data;
    [NonSerialized] private bool isInitialized;
    [NonSerialized] private BotPool? pool;
    [NonSerialized] private Player? player;
    // Activations that found the pool empty: each bot announced later takes one of them up again.
    [NonSerialized] private int starvedActivations;
    [NonSerialized] private readonly Dictionary<Enemy, Action<Actor?>> deathListeners = new(ReferenceEqualityComparer.Instance);

    public byte MaxActiveBots { get => maxActiveBots; protected set => maxActiveBots = value; }
    public float PlayerFieldOfView { get; set; }
    public BotPoolManagerData? Data { get => data; private set => data = value; }
    public bool IsInitialized { get => isInitialized; private set => isInitialized = value; }
    public BotPool Pool => pool ??= new BotPool();
    public Player? Player { get => player; private set => player = value; }

    protected override void Awake()
    {
        Data = GetComponent<BotPoolManagerData>() ?? SceneObject.AddComponent<BotPoolManagerData>();
        Initialize();
        if (!IsInitialized) return;
        GameSpectator.OnPlayerSpawned.AddListener(AttachPlayer);
        GameSpectator.OnBotSpawned.AddListener(OnBotAnnounced);
    }

    private void OnBotAnnounced(Enemy bot) => Scheduler.Schedule(BotSpawnedDelay, () => { if (this) OnBotSpawned(bot); });

    protected static GameMode? CurrentMode => GameManager.Instance is { } manager ? manager.GameMode : null;

    public abstract bool IsBotShouldBeAdded(Enemy bot);
    public abstract byte GetMaxActiveBots();

    public virtual void Initialize()
    {
        MaxActiveBots = GetMaxActiveBots();
        if (MaxActiveBots == 0)
        {
            Destroy(this);
            return;
        }
        pool = new BotPool();
        IsInitialized = true;
    }

    public virtual void OnBotSpawned(Enemy bot)
    {
        if (!IsBotShouldBeAdded(bot)) return;
        Park(bot);
        if (!deathListeners.ContainsKey(bot))
        {
            Action<Actor?> onDeath = _ => OnBotDeath(bot);
            deathListeners[bot] = onDeath;
            bot.OnDeath.AddListener(onDeath);
        }
        if (Pool.Used.Count < MaxActiveBots && IsInsideAllowedRadius(bot))
        {
            int i = Pool.Avaliable.FindIndex(b => b.ActorID == bot.ActorID);
            if (i < 0) return;
            Enemy taken = Pool.Avaliable[i];
            Pool.Avaliable.RemoveAt(i);
            Pool.Used.Add(taken);
            taken.SceneObject.SetActive(true);
            return;
        }
        if (starvedActivations > 0)
        {
            starvedActivations--;
            ScheduleNewBot();
        }
    }

    public virtual void AttachPlayer(Player attached)
    {
        Player = attached;
        OnPlayerAttached.Invoke(attached);
        BotPoolManagerData d = Data!;
        Scheduler.Schedule(GameRandom.Default.Range(d.InitialDelay.Min, d.InitialDelay.Max), InitialActivate);
    }

    public virtual void InitialActivate()
    {
        if (!this) return;
        BotPoolManagerData d = Data!;
        float at = 0f;
        for (int free = MaxActiveBots - Pool.Used.Count; free > 0; free--)
        {
            at += GameRandom.Default.Range(d.Cooldown.Min, d.Cooldown.Max);
            Scheduler.Schedule(at, ActivateNewBot);
        }
    }

    public virtual void ScheduleNewBot()
    {
        BotPoolManagerData d = Data!;
        Scheduler.Schedule(GameRandom.Default.Range(d.Cooldown.Min, d.Cooldown.Max), ActivateNewBot);
    }

    public virtual void ActivateNewBot()
    {
        if (!this || Pool.Used.Count >= MaxActiveBots) return;
        if (Player != null)
        {
            if (Pool.Avaliable.Count == 0)
            {
                starvedActivations++;
                return;
            }
            Enemy bot = Pool.Avaliable[0];
            Pool.Avaliable.RemoveAt(0);
            Pool.Used.Add(bot);
            if (TryFindPosition(bot, out Vector3 position))
            {
                SpawnBot(bot, position);
                return;
            }
            Pool.Used.Remove(bot);
            Pool.Avaliable.Add(bot);
        }
        ScheduleNewBot();
    }

    public virtual void OnBotDeath(Enemy bot) => DeactivateBot(bot, true);

    public virtual void DeactivateBot(Enemy bot, bool isDeath)
    {
        if (isDeath)
        {
            Pool.Used.Remove(bot);
            Pool.Avaliable.Remove(bot);
            if (deathListeners.Remove(bot, out Action<Actor?>? listener)) bot.OnDeath.RemoveListener(listener);
        }
        else
        {
            Park(bot);
        }
        ScheduleNewBot();
    }

    public virtual void SpawnBot(Enemy bot, Vector3 position)
    {
        bot.Transform.Position = position;
        if (Player != null) bot.Transform.Rotation = CommonUtils.GetYRotationTo(bot.Transform, Player.Transform);
        bot.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (Time.FrameCount % ValidateEveryFrames == 0) ValidateUsedBots();
    }

    public virtual void ValidateUsedBots()
    {
        if (!IsInitialized || Pool.Used.Count == 0) return;
        // A removal shifts the list: the bot behind a parked one waits for a later check.
        for (int i = 0; i < Pool.Used.Count; i++)
            if (!IsInsideAllowedRadius(Pool.Used[i])) DeactivateBot(Pool.Used[i], false);
    }

    private void Park(Enemy bot)
    {
        Pool.Used.Remove(bot);
        if (!Pool.Avaliable.Contains(bot)) Pool.Avaliable.Add(bot);
        bot.SceneObject.SetActive(false);
    }

    /// <summary>Whether the bot is within the leash of the attached player (horizontally).</summary>
    public bool IsInsideAllowedRadius(Enemy bot)
    {
        if (Player == null) return false;
        Vector3 a = Player.Transform.Position;
        Vector3 b = bot.HitPosition;
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz < (float)Data!.AllowedRaduis * Data.AllowedRaduis;
    }

    /// <summary>Up to ten candidates on the ring; the first three must also lie inside the safe zone.</summary>
    public bool TryFindPosition(Enemy bot, out Vector3 position)
    {
        for (int i = 0; i < BotPoolManagerData.MaxValidatePositionAttempts; i++)
        {
            Vector3 candidate = GetRandomNavmeshPositionBehindPlayer();
            if (!ProjectOnNavMesh(bot, candidate, out Vector3 projected)) continue;
            if (i >= BotPoolManagerData.MaxValidatePositionInsideGameZoneAttempts || GameZone.IsInsideZone(projected))
            {
                position = projected;
                return true;
            }
        }
        position = default;
        return false;
    }

    /// <summary>A point on the ring around the player: a whole radius between the two spawn radii, a random direction.</summary>
    public Vector3 GetRandomNavmeshPositionBehindPlayer()
    {
        BotPoolManagerData d = Data!;
        Vector3 p = Player!.Transform.Position + new Vector3(0f, 1f, 0f);
        int lo = Math.Min(d.SpawnMinRadius, d.SpawnMaxRadius), hi = Math.Max(d.SpawnMinRadius, d.SpawnMaxRadius);
        int r = GameRandom.Default.Range(lo, hi + 1);
        Vector2 disc = GameRandom.Default.InsideUnitCircle;
        Vector2 dir = disc.Magnitude <= 0.00001f ? Vector2.Zero : disc.Normalized;
        return p + new Vector3(dir.X * r, 0f, dir.Y * r);
    }

    // Straight up or down from the point, through the bot's agent areas.
    private static bool ProjectOnNavMesh(Enemy bot, Vector3 point, out Vector3 projection)
    {
        int areas = bot.NavMeshAgent != null ? bot.NavMeshAgent.AreaMask : NavMesh.AllAreas;
        if (NavMesh.SamplePosition(point, out NavMeshHit hit, ProjectionRayLength, areas))
        {
            float dx = hit.Position.X - point.X, dz = hit.Position.Z - point.Z;
            if (dx * dx + dz * dz <= VerticalTolerance * VerticalTolerance)
            {
                projection = hit.Position;
                return true;
            }
        }
        projection = point;
        return false;
    }

    // The grid's cells: a point this close sideways is the one straight below or above.
    private const float VerticalTolerance = 1f;

    protected override void OnDestroy()
    {
        IsInitialized = false;
        GameSpectator.OnPlayerSpawned.RemoveListener(AttachPlayer);
        GameSpectator.OnBotSpawned.RemoveListener(OnBotAnnounced);
        foreach (var (bot, listener) in deathListeners) bot.OnDeath.RemoveListener(listener);
        deathListeners.Clear();
    }
}

/// <summary>The bots not on the player's team; in team modes one placed bot leads.</summary>
public sealed class EnemyPoolManager : BotPoolManager
{
    [NonSerialized] private Enemy? currentLeader;
    [NonSerialized] private bool isTeamMode;

    public Enemy? CurrentLeader { get => currentLeader; private set => currentLeader = value; }
    public bool IsTeamMode { get => isTeamMode; private set => isTeamMode = value; }

    public override bool IsBotShouldBeAdded(Enemy bot) => bot.TeamMember == null || bot.TeamMember.TeamID != Teams.TeamManager.PlayerTeamID;

    public override byte GetMaxActiveBots() => CurrentMode?.MaxActiveEnemies ?? 0;

    public override void Initialize()
    {
        base.Initialize();
        if (IsInitialized) IsTeamMode = CurrentMode?.IsTeamMode ?? false;
    }

    public override void SpawnBot(Enemy bot, Vector3 position)
    {
        base.SpawnBot(bot, position);
        if (IsTeamMode && CurrentLeader == null) SetNewLeader(bot);
    }

    public override void DeactivateBot(Enemy bot, bool isDeath)
    {
        base.DeactivateBot(bot, isDeath);
        if (!IsTeamMode || !ReferenceEquals(bot, CurrentLeader)) return;
        CurrentLeader = null;
        if (Pool.Used.Count > 0) SetNewLeader(Pool.Used[0]);
    }

    private void SetNewLeader(Enemy bot)
    {
        if (Pool.Used.Count == 0) return;
        CurrentLeader = bot;
    }
}

/// <summary>The bots on the player's team.</summary>
public sealed class AlliesPoolManager : BotPoolManager
{
    public override bool IsBotShouldBeAdded(Enemy bot) => bot.TeamMember != null && bot.TeamMember.TeamID == Teams.TeamManager.PlayerTeamID;

    public override byte GetMaxActiveBots() => CurrentMode?.MaxActiveAllies ?? 0;
}
