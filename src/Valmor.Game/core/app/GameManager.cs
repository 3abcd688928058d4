using Valmor.Data;
using Valmor.Engine;
using Valmor.Events;
using Valmor.Settings;

namespace Valmor;

/// <summary>
/// Owns the game data for the whole run, remembers the game mode and map, applies quality levels and
/// announces mode and quality changes.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public const string GameDataPath = "GameData";

    // The level applied when the saved one matches no level.
    private const int DefaultQualityIndex = 2;

    private GameData? _gameData;
    private GameMode? gameMode;
    private MapModel? currentMap;

    public GraphicsQualityEvent OnGraphicsQualityChanged { get; } = new();
    public GameModeEvent OnGameModeChanged { get; } = new();

    public GameData GameData
    {
        get
        {
            if (_gameData == null) _gameData = LoadGameData();
            return _gameData!;
        }
        set => _gameData = value;
    }

    /// <summary>The game data of the run's manager (made on first use).</summary>
    public static GameData Data
    {
        get
        {
            GameManager? manager = Instance;
            if (manager != null) return manager.GameData;
            // After quit nothing makes a manager again; the shared asset still answers.
            return LoadGameData();
        }
    }

    /// <summary>The display's own resolution, read at creation.</summary>
    public Vector2 NativeScreenResolution { get; private set; }

    public GameMode? GameMode
    {
        get
        {
            if (gameMode == null) gameMode = ResolveGameMode();
            return gameMode;
        }
        set
        {
            gameMode = value;
            if (value == null) return;
            SaveManager.SavedGameMode = value.Index;
            OnGameModeChanged.Invoke(value);
        }
    }

    /// <summary>The current mode's map whose scene is the active one; searched again while none matches.</summary>
    public MapModel? CurrentMap
    {
        get
        {
            if (currentMap == null)
            {
                GameMode? mode = GameMode;
                if (mode == null) return null;
                string active = SceneManager.ActiveScene.Name;
                currentMap = mode.Maps.FirstOrDefault(m => m != null && m.SceneName == active);
            }
            return currentMap;
        }
        set => currentMap = value;
    }

    protected override void Awake() => Initialize();

    public void Initialize()
    {
        NativeScreenResolution = new Vector2(Screen.NativeWidth, Screen.NativeHeight);
        _gameData = LoadGameData();
        DataValidator.ValidateAll(_gameData);

        GraphicsQuality? quality = _gameData.CurrentGraphicsQuality;
        if (quality == null)
        {
            quality = _gameData.GraphicsQualities.FirstOrDefault(q => q != null && q.Index == DefaultQualityIndex);
            if (quality == null) quality = _gameData.GraphicsQualities.FirstOrDefault(q => q != null);
            if (quality == null)
            {
                Log.Warning("GameData has no graphics quality levels; the display keeps its settings.");
                return;
            }
            Log.Warning($"Saved graphics quality {SaveManager.SavedGraphicsQuiality} matches no level; using \"{quality.Title}\".");
            quality.Select(false);
        }
        quality.SwitchTo();
    }

    public void SwitchQuality(GraphicsQuality quiality)
    {
        quiality.Select(true);
        OnGraphicsQualityChanged.Invoke(quiality);
    }

    private GameMode? ResolveGameMode()
    {
        GameMode[] modes = GameData.GameModes;
        if (!modes.Any(m => m != null && m.Index == SaveManager.SavedGameMode)) Preferences.DeleteKey(SaveManager.SavedGameModeKey);
        int saved = SaveManager.SavedGameMode;
        return modes.FirstOrDefault(m => m != null && m.Index == saved);
    }

    private static GameData LoadGameData()
    {
        GameData? data = Resources.Load<GameData>(GameDataPath);
        if (data != null) return data;
        Log.Error($"Resource \"{GameDataPath}\" is missing; the game runs on built-in defaults.");
        return ConfigAsset.CreateInstance<GameData>();
    }
}
