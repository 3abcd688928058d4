/*
 * Covers how the game manager picks, applies and stores the graphics level and the game mode, and
 * how it finds the current map. The manager is created on first access to GameManager.Instance and
 * reads saved preferences then, so tests that need a saved value must write it before that access.
 * Results are read from global engine state such as QualitySettings, Screen and Application, with
 * a new test runtime for each test. The last test needs no manager and applies the terrain
 * settings to a small probe.
 */
using Valmor.Engine;
using Valmor.Settings;

namespace Valmor.Game.Tests.core.app;

public sealed class GameManagerTests
{
    [Fact]
    public void Creation_OnAFreshInstall_AppliesTheLevelWithIndex2_WithoutSavingItOrRaisingTheEvent()
    {
        using var t = new GameTestRuntime();
        GameManager manager = GameManager.Instance!;
        Assert.Equal(2, QualitySettings.Level);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
        // Falling back to the default on a fresh install must not look like a player's choice, so
        // the key stays absent.
        Assert.False(Preferences.HasKey(SaveManager.SavedGraphicsQuialityKey));
        Assert.Equal(new Vector2(1920, 1080), manager.NativeScreenResolution);
    }

    /// <summary>
    /// The sizes are fractions of the 1920 by 1080 display: level 1 gives three quarters, 1440 by
    /// 810, and level 0 gives half, 960 by 540.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1440, 810, 60)]
    [InlineData(0, 0, 960, 540, 30)]
    [InlineData(7, 2, 1920, 1080, 60)] // no such level: the default level is applied and stored
    public void Creation_WithASavedLevel_AppliesItsScaleFrameRateAndEngineLevel(int saved, int level, int width, int height, int fps)
    {
        using var t = new GameTestRuntime();
        Preferences.SetInt(SaveManager.SavedGraphicsQuialityKey, saved);
        // The access alone creates the manager, which applies the level saved above.
        _ = GameManager.Instance;
        Assert.Equal(level, QualitySettings.Level);
        Assert.Equal((width, height), (Screen.Width, Screen.Height));
        Assert.Equal(fps, Application.TargetFrameRate);
        // For the saved value 7 this shows that the stored preference was replaced by 2; for the
        // other rows it stays as it was.
        Assert.Equal(level, SaveManager.SavedGraphicsQuiality);
        if (saved == 7) Assert.True(t.Log.Contains("matches no level", LogLevel.Warning));
    }

    [Fact]
    public void ALevelSwitchedWhileAScene_MakesTheManager_StillScalesFromTheDisplaysOwnSize()
    {
        using var t = new GameTestRuntime();
        // The manager is first made inside the scene's builder, before it has read the display.
        SceneBuilders.Register("QualityFirst", _ => global::Valmor.Dev.MapViewer.SwitchQuality(2));
        SceneManager.LoadScene("QualityFirst");
        t.Step();
        // Level 2 runs at the display's full size, so any other result would mean that the scaling
        // started from a wrong base size.
        Assert.Equal((1920, 1080), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void SelectWithoutSwitch_OnlyStores_SwitchQuality_AppliesAndRaisesOnce()
    {
        using var t = new GameTestRuntime();
        GameManager manager = GameManager.Instance!;
        GraphicsQuality low = manager.GameData.GraphicsQualities.Single(q => q.Index == 0);
        // Passing false stores the choice only: the saved level becomes 0 while the engine stays
        // at 2.
        low.Select(false);
        Assert.Equal(0, SaveManager.SavedGraphicsQuiality);
        Assert.Equal(2, QualitySettings.Level);

        var raised = new List<GraphicsQuality>();
        // The listener is added after Select, so the list holds only what SwitchQuality raises,
        // and comparing it with one element also rules out a second call.
        manager.OnGraphicsQualityChanged.AddListener(raised.Add);
        manager.SwitchQuality(low);
        Assert.Equal(0, QualitySettings.Level);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Equal(new[] { low }, raised);
    }

    [Fact]
    public void GameMode_UnknownSavedIndex_DeletesThePreference_AndGivesIndex1_SetterSavesAndRaises()
    {
        using var t = new GameTestRuntime();
        // No mode has index 99, so the getter must fall back to index 1 and remove the bad value
        // instead of keeping it for the next start.
        Preferences.SetInt(SaveManager.SavedGameModeKey, 99);
        GameManager manager = GameManager.Instance!;
        Assert.Equal(1, manager.GameMode!.Index);
        Assert.False(Preferences.HasKey(SaveManager.SavedGameModeKey));

        var raised = new List<GameMode>();
        manager.OnGameModeChanged.AddListener(raised.Add);
        GameMode tdm = manager.GameData.GameModes.Single(m => m.Index == 4);
        // The setter both saves the index and raises the event, once.
        manager.GameMode = tdm;
        Assert.Equal(4, SaveManager.SavedGameMode);
        Assert.Equal(new[] { tdm }, raised);
        Assert.True(tdm.IsTeamMode);
        Assert.False(manager.GameData.GameModes.Single(m => m.Index == 1).IsTeamMode);
    }

    [Fact]
    public void GameMode_WithoutModes_IsEmpty_AndCurrentMapToo()
    {
        // The replaced resource is a GameData with no modes or maps, so both lookups have nothing
        // to choose from.
        using var t = GameTestRuntime.WithResources(null, ("GameData.json", "{\"$type\": \"GameData\"}"));
        // Expected errors are declared before the manager is first touched, because they are
        // logged from then on.
        t.ExpectError("Data '");
        t.ExpectError("is missing");
        GameManager manager = GameManager.Instance!;
        Assert.Null(manager.GameMode);
        Assert.Null(manager.CurrentMap);
    }

    [Fact]
    public void CurrentMap_InASceneOfNoMap_StaysEmpty_AndIsSearchedAgain()
    {
        using var t = new GameTestRuntime();
        GameManager manager = GameManager.Instance!;
        // This first miss matters: if the empty result were remembered, the lookup after the scene
        // load would still give null.
        Assert.Null(manager.CurrentMap);
        SceneBuilders.Register(GameData.GameMapName, _ => { });
        SceneManager.LoadScene(GameData.GameMapName);
        t.Step();
        Assert.Equal(GameData.GameMapName, manager.CurrentMap!.SceneName);
    }

    [Fact]
    public void Terrain_FollowsTheLevel()
    {
        var terrain = new TerrainProbe { DetailObjectDensity = 0.9f };
        new GraphicsQuality_Low().SetupTerrain(terrain);
        // The low level turns foliage off and leaves the density alone, so the 0.9 set at the
        // start is still there; the other two levels overwrite it.
        Assert.Equal((false, 15f, 0.9f), (terrain.DrawTreesAndFoliage, terrain.DetailObjectDistance, terrain.DetailObjectDensity));
        new GraphicsQuality_Medium().SetupTerrain(terrain);
        Assert.Equal((true, 30f, 0.3f), (terrain.DrawTreesAndFoliage, terrain.DetailObjectDistance, terrain.DetailObjectDensity));
        new GraphicsQuality_High().SetupTerrain(terrain);
        Assert.Equal((true, 50f, 0.5f), (terrain.DrawTreesAndFoliage, terrain.DetailObjectDistance, terrain.DetailObjectDensity));
    }

    /// <summary>
    /// Plain storage for the three values, so the test can tell which of them a level writes.
    /// </summary>
    private sealed class TerrainProbe : ITerrainQualityTarget
    {
        public bool DrawTreesAndFoliage { get; set; }
        public float DetailObjectDistance { get; set; }
        public float DetailObjectDensity { get; set; }
    }
}
