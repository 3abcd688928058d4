/*
 * Checks the loading screen that takes the player into a game scene plus an additive map scene,
 * and the small LevelLoader beside it. Loader builds a start scene with the screen in it and fills
 * the static LoadingData, which tests may change before they call StartScene. The builders write
 * scene names into a list, which shows what was loaded and in which order.
 */
using Valmor.Content;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.app.startup;

public sealed class LoadSceneTests
{
    /// <summary>
    /// The game and map scenes are reduced to a note in the built list. LoadingData is filled only
    /// after the start scene is up, and a test that wants other values overwrites them afterwards.
    /// </summary>
    private static LoadScene Loader(GameTestRuntime t, List<string> built)
    {
        SceneBuilders.Register(GameData.Game, _ => built.Add(GameData.Game));
        SceneBuilders.Register(GameData.GameMapNamePolygon, _ => built.Add(GameData.GameMapNamePolygon));
        SceneBuilders.Register("Start", _ => LoaderScreen.Build());
        SceneManager.LoadScene("Start");
        t.Step();
        LoadingData.sceneToLoad = GameData.Game;
        LoadingData.sceneToLoadAdd = GameData.GameMapNamePolygon;
        return LoadScene.Instance!;
    }

    [Fact]
    public void StartScene_StopsGameTimeAndShowsTheLoader_UntilBothScenesAreIn()
    {
        using var t = new GameTestRuntime();
        var built = new List<string>();
        LoadScene loader = Loader(t, built);
        int callbacks = 0;
        // The counter is needed because an assertion inside a callback that never runs would pass
        // unnoticed.
        LoadingData.isSceneLoading = () => { callbacks++; Assert.Equal(0f, Time.TimeScale); };

        loader.StartScene();
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(loader.container!.ActiveSelf);
        Assert.True(loader.loaderWindow!.SceneObject.ActiveSelf);
        // No mapModel is set in this test, so the card has to come up with the name without one.
        Assert.Equal("Durnholt", loader.loaderWindow.MapNameText!.Value);

        Assert.True(t.Runtime.RunUntil(() => !loader.IsLoading, 1f));
        Assert.Equal(new[] { GameData.Game, GameData.GameMapNamePolygon }, built);
        Assert.Equal(1, callbacks);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(loader.container.ActiveSelf);
        Assert.False(loader.loaderWindow.SceneObject.ActiveSelf);
        // The map scene is loaded too, but the first scene stays the active one.
        Assert.Equal(GameData.Game, SceneManager.ActiveScene.Name);
        Assert.NotNull(SceneManager.GetSceneByName(GameData.GameMapNamePolygon));
    }

    [Fact]
    public void StartScene_AgainMidLoad_StartsOver_AndTheCardKeepsTheLobbysMap()
    {
        using var t = new GameTestRuntime();
        var built = new List<string>();
        LoadScene loader = Loader(t, built);
        // This map is not the one being loaded, so the card's title shows which of the two it
        // follows.
        LoadingData.mapModel = Resources.Load<MapModel>("Maps/Map_DownTown");

        loader.StartScene();
        t.Step();
        // Put back to 1 by hand, so that the 0 below can only come from the second StartScene.
        Time.TimeScale = 1f;
        loader.StartScene();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(LoadingData.mapModel!.Title, loader.loaderWindow!.MapNameText!.Value);

        Assert.True(t.Runtime.RunUntil(() => !loader.IsLoading, 1f));
        Assert.Equal(1f, Time.TimeScale);
        // The map scene must come last and just once, so the interrupted run may not go on to load
        // it as well.
        Assert.Equal(GameData.GameMapNamePolygon, built[^1]);
        Assert.Single(built, GameData.GameMapNamePolygon);
    }

    [Fact]
    public void StartScene_WithoutAnAdditiveScene_EndsAfterTheFirst_WithoutACallback()
    {
        using var t = new GameTestRuntime();
        var built = new List<string>();
        LoadScene loader = Loader(t, built);
        LoadingData.sceneToLoadAdd = "";

        loader.StartScene();
        Assert.True(t.Runtime.RunUntil(() => !loader.IsLoading, 1f));
        Assert.Equal(new[] { GameData.Game }, built);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void SecondLoader_InALaterScene_RemovesOnlyItsComponent()
    {
        using var t = new GameTestRuntime();
        LoadScene first = Loader(t, new List<string>());
        SceneObject? second = null;
        // Keeps the object and not the component, since the component is what should be gone
        // later.
        SceneBuilders.Register("Later", _ => second = LoaderScreen.Build().SceneObject);
        SceneManager.LoadScene("Later");
        t.Step();

        Assert.Same(first, LoadScene.Instance);
        Assert.True(second);
        Assert.Null(second!.GetComponent<LoadScene>());
    }

    [Fact]
    public void LevelLoader_LoadsAtTheEndOfTheFrame_InSingleMode()
    {
        using var t = new GameTestRuntime();
        var built = new List<string>();
        Loader(t, built);
        LevelLoader.LoadScene(GameData.Game);
        t.Step();
        Assert.Equal(GameData.Game, SceneManager.ActiveScene.Name);
        // A count of 1 shows that the start scene was replaced and not added to.
        Assert.Equal(1, SceneManager.SceneCount);
    }
}
