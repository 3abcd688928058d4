using System.Globalization;
using Valmor.Data;
using Valmor.Dev;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Services;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Matches;

/// <summary>
/// Whole matches headless from a seed: the game's runtime with a manual clock, in-memory preferences and a
/// folder of its own; the launcher and the lobby pressed through as a player would, a solo battle started
/// from the lobby's Play button, the player flown by <see cref="MatchPilot"/>, frames of a fixed length
/// stepped as fast as the machine allows until the battle ends for the player, and the results taken in the
/// lobby. Several matches in a row play on in the same run, as one sitting of a player.
/// </summary>
public sealed partial class MatchRunner : IDisposable
{
    /// <summary>The game's own frame: the fixed physics step (1/50 s) runs at its rate whatever the frame is.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A battle that runs longer than this in game time is stuck.</summary>
    public const float MaxGameSeconds = 30f * 60f;

    // Quantum of the hashed positions (5 mm) and health (1/100 point).
    private const float PositionQuantum = 0.005f;
    private const float HealthQuantum = 0.01f;

    public static readonly DateTime StartUtc = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly Runtime _runtime;
    private readonly ScriptedInput _input;
    private readonly MatchPilot _pilot;
    private readonly ErrorLog _errors = new();
    private readonly string _folder;
    private readonly bool _ownsFolder;
    private readonly ulong _seed;
    private readonly Action<_Actor, _Actor> _onKill;
    private readonly Action _onDropped;
    private int _matches;
    private bool _inLobby;

    // The match in progress.
    private _Character[] _cast = Array.Empty<_Character>();
    private int _deaths;
    private int _frames;
    private float _battleStart = -1f;
    private float _nextSample;
    private ulong _hash;
    private int _nanSamples;
    private long _groundBytes;
    private int _groundFrames;
    private bool _dropped;
    private int _afterDropFrames;
    private int _afterDropAllocating;
    private long _afterDropBytes;

    public MatchRunner(ulong seed, string? dataFolder = null, ILogSink? console = null)
    {
        _seed = seed;
        _ownsFolder = dataFolder is null;
        _folder = dataFolder ?? Path.Combine(Path.GetTempPath(), "valmor-matches", seed.ToString(CultureInfo.InvariantCulture) + "-" + Path.GetRandomFileName());
        Directory.CreateDirectory(_folder);
        var sinks = new List<ILogSink> { _errors };
        if (console is not null) sinks.Add(console);
        _runtime = new Runtime(new RuntimeOptions
        {
            Clock = new ManualClock(StartUtc),
            Seed = seed,
            DataFolder = _folder,
            InMemoryPreferences = true,
            LogSinks = sinks.ToArray(),
        });
        GameBoot.Register(_runtime);
        _input = new ScriptedInput(_runtime);
        _pilot = new MatchPilot(_runtime);
        _onKill = (victim, _) => { if (Array.IndexOf(_cast, victim) >= 0) _deaths++; };
        _onDropped = () => _dropped = true;
    }

    public Runtime Runtime => _runtime;
    public MatchPilot Pilot => _pilot;

    /// <summary>Real-time frames the benchmark may watch: called after every frame with whether the player stood on the ground.</summary>
    public Action<bool>? AfterFrame { get; set; }

    /// <summary>Plays one match from the lobby to the results taken and reports it.</summary>
    public MatchReport PlayMatch()
    {
        double realStart = SystemClock.MonotonicSeconds;
        _errors.Clear();
        if (!_inLobby) Enter();
        ResetMatch();
        _matches++;

        TakeResults();
        ClosePopups();
        int coins = Money.GetMoney(), rubies = Money.GetRuby(), exp = SaveManager.SavedExp, level = SaveManager.SavedLevel;
        Dictionary<string, string> objectives = Objectives();

        Click("PLAY");
        Until(() => FindButton("Solo") != null, 10f, "the list of game modes");
        // The list fades in before it takes clicks.
        Frames(90);
        Click("Solo");
        Until(() => SceneManager.GetSceneByName(GameData.GameMapNamePolygon) is { IsLoaded: true } && GameSpectator.Instance != null, 120f, "the pre-battle area");
        GameSpectator.OnActorKill.RemoveListener(_onKill);
        GameSpectator.OnActorKill.AddListener(_onKill);
        // The airplane at the end of its run has let everyone out: from then on the battle is in its steady state.
        AirplaneBehavior.OnAirplaneReachedEnd.RemoveListener(_onDropped);
        AirplaneBehavior.OnAirplaneReachedEnd.AddListener(_onDropped);

        Until(() => GameSpectator.Instance is { IsGameOver: true }, MaxGameSeconds + 120f, "the end of the battle", inBattle: true);
        GameSpectator referee = GameSpectator.Instance!;
        // Only those that reached the battle count: bots still in the airplane when the player falls are in no one's count.
        int alive = referee.AliveActorsCount, joined = referee.Characters.Distinct().Count();
        int castAlive = _cast.Count(c => c && referee.Characters.Contains(c) && c.Health && !c.Health!.IsDie);
        int place = referee.Place, kills = referee.PlayerKillCount, deaths = _deaths;
        bool won = referee.IsWin;
        double gameSeconds = Time.GameTime - _battleStart;

        // The end view leaves for the lobby by itself; the lobby opens the results a moment later.
        Until(() => ResultsPopup() != null, 60f, "the results in the lobby");
        UIViewGameEnd results = ResultsPopup()!;
        int offered = results.GetCoinsReward(results.Place) + results.battleEventRewards;
        TakeResults();
        Frames(10);

        return new MatchReport
        {
            Seed = _seed,
            Match = _matches,
            Place = place,
            Won = won,
            Kills = kills,
            GameSeconds = gameSeconds,
            Frames = _frames,
            Actors = _cast.Length,
            Joined = joined,
            AliveCount = alive,
            CastAlive = castAlive,
            Deaths = deaths,
            CoinsBefore = coins,
            CoinsAfter = Money.GetMoney(),
            RubiesBefore = rubies,
            RubiesAfter = Money.GetRuby(),
            ExpBefore = exp,
            ExpAfter = SaveManager.SavedExp,
            LevelBefore = level,
            LevelAfter = SaveManager.SavedLevel,
            CoinsOffered = offered,
            ObjectiveChanges = Changes(objectives, Objectives()),
            Errors = _errors.Messages,
            NaNSamples = _nanSamples,
            Hash = _hash,
            RealSeconds = SystemClock.MonotonicSeconds - realStart,
            GroundBytesPerFrame = _groundFrames > 0 ? _groundBytes / (double)_groundFrames : 0,
            AfterDropFrames = _afterDropFrames,
            AfterDropAllocatingFrames = _afterDropAllocating,
            AfterDropBytes = _afterDropBytes,
        };
    }

    private void ResetMatch()
    {
        _cast = Array.Empty<_Character>();
        _deaths = 0;
        _frames = 0;
        _battleStart = -1f;
        _nextSample = 0f;
        _hash = 14695981039346656037UL;
        _nanSamples = 0;
        _groundBytes = 0;
        _groundFrames = 0;
        _dropped = false;
        _afterDropFrames = 0;
        _afterDropAllocating = 0;
        _afterDropBytes = 0;
    }

    /// <summary>The launcher as a first start meets it: the privacy bar, then playing offline, into the lobby.</summary>
    private void Enter()
    {
        SceneManager.LoadScene(GameBoot.FirstScene);
        Until(() => FindButton("Accept") != null || FindButton("Play offline") != null || FindButton("Continue") != null, 60f, "the launcher");
        Frames(30);
        if (FindButton("Accept") != null) Click("Accept");
        Until(() => FindButton("Play offline") != null || FindButton("Continue") != null, 30f, "the sign-in window");
        Click(FindButton("Play offline") != null ? "Play offline" : "Continue");
        _inLobby = true;
    }

    private bool InLobby() => SceneManager.GetSceneByName(GameData.LobbySceneName) is { IsLoaded: true } && !Loading.IsActive && FindButton("PLAY") != null;

    private static UIViewGameEnd? ResultsPopup()
    {
        UIManagerS? screens = UIManagerS.Instance;
        UIViewGameEnd? popup = screens != null ? screens.GetPopup<UIViewGameEnd>() : null;
        return popup != null && popup.SceneObject.ActiveInHierarchy && popup.btnReward != null && popup.btnReward.IsActiveAndEnabled ? popup : null;
    }

    // The plain take, as a player without VIP who skips the ad would.
    private void TakeResults()
    {
        UIViewGameEnd? results = ResultsPopup();
        if (results == null) return;
        // What opened over it (the daily reward) goes first; the popup has faded in by then.
        Frames(90);
        EscapePopups();
        Click(results.btnReward!);
        Until(() => ResultsPopup() == null, 5f, "the results to close");
    }

    /// <summary>Whatever the lobby opens by itself (the daily reward, an ad, an offer) is closed as a player would: Escape.</summary>
    private void ClosePopups()
    {
        Until(InLobby, 120f, "the lobby");
        EscapePopups();
        Until(InLobby, 30f, "the lobby without popups");
    }

    private void EscapePopups()
    {
        for (int i = 0; i < 6; i++)
        {
            Frames(60);
            if (!EngineObject.FindObjectsOfType<BackButton>().Any(b => b.GetComponent<Selectable>() is not { } s || s.IsInteractable())) break;
            // An ad's close button may wait out its count first.
            Frames(6 * 60);
            _input.Tap(KeyCode.Escape);
            Frames(60);
        }
    }

    private static Dictionary<string, string> Objectives()
    {
        var d = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (IObjective o in ObjectivesManager.Current.Objectives)
            d[o.Uid] = string.Format(CultureInfo.InvariantCulture, "{0}/{1} {2}", o.Counter, o.Progress, o.Status);
        return d;
    }

    private static List<string> Changes(Dictionary<string, string> before, Dictionary<string, string> after)
    {
        var changes = new List<string>();
        foreach (string uid in before.Keys.Union(after.Keys).Order(StringComparer.Ordinal))
        {
            string was = before.GetValueOrDefault(uid, "none"), now = after.GetValueOrDefault(uid, "none");
            if (was != now) changes.Add(uid + ": " + was + " -> " + now);
        }
        return changes;
    }

    public void Dispose()
    {
        _pilot.Dispose();
        _input.Dispose();
        _runtime.Dispose();
        if (!_ownsFolder) return;
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Keeps the run's error lines (exceptions are logged at error level).</summary>
    private sealed class ErrorLog : ILogSink
    {
        private readonly List<string> _messages = new();

        public IReadOnlyList<string> Messages
        {
            get { lock (_messages) return _messages.ToArray(); }
        }

        public void Clear()
        {
            lock (_messages) _messages.Clear();
        }

        public void Write(LogLevel level, string message)
        {
            if (level < LogLevel.Error) return;
            lock (_messages) _messages.Add(message);
        }
    }
}
