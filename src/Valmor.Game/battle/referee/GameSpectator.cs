using Valmor;
using Valmor.Engine;

/// <summary>
/// The referee of a battle scene: the characters that registered, how many are alive, and each death
/// counted once with its killer.
/// </summary>
public sealed class GameSpectator : Behaviour
{
    static GameSpectator() => Runtime.RegisterStaticReset(() =>
    {
        instance = null;
        OnActorKill = new GameEvent<_Actor, _Actor>();
        OnPlayerKill = new GameEvent<_Actor, int, bool>();
        OnActorsSpawned = new GameEvent();
    });

    private static GameSpectator? instance;

    public static GameSpectator? Instance => instance ? instance : null;
    public static GameEvent<_Actor, _Actor> OnActorKill { get; private set; } = new();
    public static GameEvent<_Actor, int, bool> OnPlayerKill { get; private set; } = new();
    public static GameEvent OnActorsSpawned { get; private set; } = new();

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
            if (attacker is _Player) OnPlayerKill.Invoke(victim, 0, false);
            return;
        }
        if (ReferenceEquals(victim, attacker) || !isPlaying) return;
        aliveActorsCount--;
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
