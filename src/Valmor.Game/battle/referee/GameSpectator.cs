/*
 * Keeps a battle's head count and turns reported deaths into events. Characters register into one
 * list, StartGame sets the alive count from it and opens play, and RegisterActorDeath then lowers
 * the count and raises the kill events. The instance and the events sit together in one runtime
 * slot, which the static properties read.
 */
using Valmor;
using Valmor.Engine;

/// <summary>
/// The referee of a battle scene: the characters that registered, how many are alive, and each death
/// counted once with its killer.
/// </summary>
public sealed class GameSpectator : Behaviour
{
    private sealed class Events
    {
        public GameSpectator? Instance;
        public readonly GameEvent<_Actor, _Actor> OnActorKill = new();
        public readonly GameEvent<_Actor, int, bool> OnPlayerKill = new();
        public readonly GameEvent OnActorsSpawned = new();
    }

    private static readonly RuntimeSlot<Events> s_run = new(static _ => new Events());

    private static GameSpectator? instance { get => s_run.Current.Instance; set => s_run.Current.Instance = value; }

    public static GameSpectator? Instance => instance ? instance : null;
    public static GameEvent<_Actor, _Actor> OnActorKill => s_run.Current.OnActorKill;
    public static GameEvent<_Actor, int, bool> OnPlayerKill => s_run.Current.OnPlayerKill;
    public static GameEvent OnActorsSpawned => s_run.Current.OnActorsSpawned;

    [NonSerialized] private readonly List<_Character> characters = new();
    [NonSerialized] private int aliveActorsCount;
    [NonSerialized] private int playerKillCount;
    [NonSerialized] private bool isPlaying;

    public IReadOnlyList<_Character> Characters => characters;
    public int AliveActorsCount => aliveActorsCount;
    public bool IsPlaying => isPlaying;

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    public void StartGame()
    {
        isPlaying = true;
        // Set from the list rather than added to, because registrations before the start already
        // raised the count: four early characters give 4, not 8.
        aliveActorsCount = characters.Count;
        OnActorsSpawned.Invoke();
    }

    public void RegistrateCharacter(_Character character)
    {
        characters.Add(character);
        aliveActorsCount++;
        OnActorsSpawned.Invoke();
    }

    public void RegisterActorDeath(_Actor victim, _Actor? attacker, bool isHeadshot)
    {
        if (victim is _Mob)
        {
            // A mob kill reaches listeners with a count of 0 and touches neither the alive count
            // nor the player's tally.
            if (attacker is _Player) OnPlayerKill.Invoke(victim, 0, false);
            return;
        }
        if (ReferenceEquals(victim, attacker) || !isPlaying) return;
        aliveActorsCount--;
        // Raised after the count drops, so listeners read the number left. A null attacker is
        // passed on as null.
        OnActorKill.Invoke(victim, attacker!);
        if (victim is _Player) Spectator.Attacker = attacker;
        if (attacker is _Player)
        {
            playerKillCount++;
            OnPlayerKill.Invoke(victim, playerKillCount, isHeadshot);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}
