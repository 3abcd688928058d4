using System.Collections;
using Common.Configs;
using Valmor;
using Valmor.Data;
using Valmor.Engine;

/// <summary>
/// The referee of a battle scene: the characters that registered, how many are alive, each death counted
/// once with its killer, the player's win or loss with its place, and the game recorded in the statistics.
/// </summary>
public sealed class GameSpectator : Behaviour
{
    private sealed class Events
    {
        public GameSpectator? Instance;
        public readonly GameEvent<bool> OnGameEnd = new();
        public readonly GameEvent OnGameContinue = new();
        public readonly GameEvent<_Actor, _Actor> OnActorKill = new();
        public readonly GameEvent<_Actor, int, bool> OnPlayerKill = new();
        public GameEvent OnActorsSpawned = new();
        public GameEvent OnGameStarted = new();
        public PlayerEvent OnPlayerSpawned = new();
        public EnemyEvent OnBotSpawned = new();
    }

    private static readonly RuntimeSlot<Events> s_run = new(static _ => new Events());

    private static GameSpectator? instance { get => s_run.Current.Instance; set => s_run.Current.Instance = value; }

    public static GameSpectator? Instance => instance ? instance : null;
    public static GameEvent<bool> OnGameEnd => s_run.Current.OnGameEnd;
    public static GameEvent OnGameContinue => s_run.Current.OnGameContinue;
    public static GameEvent<_Actor, _Actor> OnActorKill => s_run.Current.OnActorKill;
    public static GameEvent<_Actor, int, bool> OnPlayerKill => s_run.Current.OnPlayerKill;
    public static GameEvent OnActorsSpawned => s_run.Current.OnActorsSpawned;

    /// <summary>Arms the focus rule; nothing in the battle raises it.</summary>
    public static GameEvent OnGameStarted => s_run.Current.OnGameStarted;

    /// <summary>The package stack's player and bots as a scene announces them; the bot pools start on them.</summary>
    public static PlayerEvent OnPlayerSpawned => s_run.Current.OnPlayerSpawned;
    public static EnemyEvent OnBotSpawned => s_run.Current.OnBotSpawned;

    public const float MinuteSeconds = 60f;
    private const string MinuteEvent = "GameSessionTime_";
    // An hour of minute names made once, so the clock names no event in the fight; a longer game builds the rest.
    private static readonly string[] s_minuteNames = Enumerable.Range(0, 60).Select(MinuteName).ToArray();

    public MapModel? MapModel;

    [NonSerialized] private readonly List<_Character> characters = new();
    [NonSerialized] private int aliveActorsCount;
    [NonSerialized] private int playerKillCount;
    [NonSerialized] private bool isPlaying;
    [NonSerialized] private bool isWin;
    [NonSerialized] private int place;
    [NonSerialized] private int gameSessionTime;
    // Set from a game end until a revive: later deaths are counted but end nothing, so a dead player is
    // never made the winner by bots finishing each other, and a quit does not record the game again.
    [NonSerialized] private bool isGameOver;
    [NonSerialized] private PlayerLevelData? cachedPlayerLevelData;

    public IReadOnlyList<_Character> Characters => characters;

    /// <summary>The characters of the package stack the focus rule would act on; nothing adds to it.</summary>
    public List<_Character> CharacterActors { get; set; } = new();

    public int AliveActorsCount => aliveActorsCount;
    public int AliveTeammatesActorsCount => 0;
    public int PlayerKillCount => playerKillCount;
    public bool IsPlaying => isPlaying;
    public bool IsWin => isWin;
    public int Place => place;
    public bool IsGameOver => isGameOver;

    /// <summary>The player-level row for this battle, read once.</summary>
    public PlayerLevelData PlayerLevelData
    {
        get
        {
            if (cachedPlayerLevelData is null)
            {
                PlayerLevelSettings? settings = PlayerLevelSettings.Load();
                cachedPlayerLevelData = settings != null ? settings.CurrentData : new PlayerLevelData();
            }
            return cachedPlayerLevelData;
        }
    }

    protected override void Awake()
    {
        if (!instance) instance = this;
    }

    protected override void Start()
    {
        StartGame();
        StartRoutine(MinuteClock());
    }

    public void StartGame()
    {
        isPlaying = true;
        aliveActorsCount = characters.Count;
        OnActorsSpawned.Invoke();
        PlayerStatistic.OnGameStarted();
        GameManager? manager = GameManager.Instance;
        GameMode? mode = manager != null ? manager.GameMode : null;
        string modeTitle = mode != null ? mode.Title : "";
        string teamTitle = mode != null && mode.TeamType != null ? mode.TeamType.Title : "";
        Log.Info("Game started with " + modeTitle + " mode and " + teamTitle + " team type");
    }

    private IEnumerator MinuteClock()
    {
        var minute = new WaitSeconds(MinuteSeconds);
        Analytics.LogEvent(MinuteNameOf(gameSessionTime));
        while (true)
        {
            yield return minute;
            gameSessionTime++;
            Analytics.LogEvent(MinuteNameOf(gameSessionTime));
        }
    }

    private static string MinuteNameOf(int minute) => minute < s_minuteNames.Length ? s_minuteNames[minute] : MinuteName(minute);

    private static string MinuteName(int minute) => MinuteEvent + minute.ToString(System.Globalization.CultureInfo.InvariantCulture);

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
        if (!isGameOver)
        {
            if (victim is _Bot && aliveActorsCount == 1) PlayerWin();
            else if (victim is _Player)
            {
                Spectator.Attacker = attacker;
                Analytics.LogEvent("PlayerKilledBy_" + (attacker is null ? "None" : attacker.GetType().FullName));
                PlayerLose();
            }
        }
        if (attacker is _Player)
        {
            playerKillCount++;
            OnPlayerKill.Invoke(victim, playerKillCount, isHeadshot);
        }
    }

    public int GetPlace() => isWin ? 1 : aliveActorsCount + 1;

    /// <summary>Wins when exactly one character is counted alive.</summary>
    public void CheckForWin()
    {
        if (aliveActorsCount == 1 && !isGameOver) PlayerWin();
    }

    private void PlayerWin()
    {
        isWin = true;
        OnGameEnded();
        PlayerData.Inventory.UpdateConsumables(EventsHolderConfig.Instance.BattleEvent_Position, 1);
        Analytics.LogEvent("PlayerWin");
    }

    private void PlayerLose()
    {
        isWin = false;
        OnGameEnded();
        Analytics.LogEvent("PlayerLose");
    }

    private void OnGameEnded()
    {
        isGameOver = true;
        PlayerStatistic.IsWin = isWin;
        place = GetPlace();
        Analytics.LogEvent("PlayerPlace_" + place.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // A second end of the same game (after a revive) updates its record rather than adding one.
        PlayerStatistic.OnGameEnded(place);
        OpenGameEndScreens();
        OnGameEnd.Invoke(isWin);
    }

    // The end view listens to OnGameEnd from its open, so it opens first; the on-screen controls go away.
    private static void OpenGameEndScreens()
    {
        Valmor.UI.UIManagerS? manager = Valmor.UI.UIManagerS.Instance;
        manager?.GetView<Valmor.UI.UIViewBattleSpectator>()?.OpenView();
        Valmor.UI.UIControls? controls = manager?.GetPopup<Valmor.UI.UIControls>();
        if (controls != null && controls.SceneObject.ActiveSelf) controls.ClosePopup();
    }

    /// <summary>The revive after the rewarded ad: the game goes on and may end again.</summary>
    public void ContinueGame()
    {
        _Player? player = Spectator.LivePlayer;
        if (player != null && player.Health) player.Health!.Revive();
        aliveActorsCount++;
        isGameOver = false;
        OnGameContinue.Invoke();
    }

    protected override void OnApplicationQuit()
    {
        if (isPlaying && !isGameOver) PlayerStatistic.OnGameEnded(aliveActorsCount);
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        Events run = s_run.Current;
        run.OnGameEnd.RemoveAllListeners();
        run.OnGameStarted = new GameEvent();
        run.OnActorsSpawned = new GameEvent();
        run.OnPlayerSpawned = new PlayerEvent();
        run.OnBotSpawned = new EnemyEvent();
    }
}
