using System.Collections;
using Valmor.Engine;
using Valmor.UI.Lobby;

namespace Valmor;

/// <summary>
/// The persistent scene loader: loads the battle's scene and then its additive scene behind the loader screen,
/// with game time stopped until both are in. The first one made stays; a later copy removes only its component.
/// </summary>
public sealed class LoadScene : Behaviour
{
    private static readonly RunValue<LoadScene?> instance = new(null);

    public UIPopupLoader? loaderWindow;
    public SceneObject? container;
    public MapModel? defaultMapModel;

    /// <summary>The plain loading layer (a title and a moving bar, no matchmaking card) for loads that are not a battle.</summary>
    public SceneObject? plainLayer;

    /// <summary>Real seconds the loader stays up at least when it covers a plain scene change, so it does not flash.</summary>
    public float minimumCoverSeconds = 1.2f;

    public static LoadScene? Instance => IsAlive(instance.Value) ? instance.Value : null;

    public bool IsLoading { get; private set; }

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(instance.Value, this))
        {
            Destroy(this);
            return;
        }
        instance.Value = this;
        DontDestroyOnLoad(SceneObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance.Value, this)) instance.Value = null;
    }

    public void StartScene()
    {
        StopAllRoutines();
        StartRoutine(LoadYourAsyncScene(LoadingData.sceneToLoad));
        SceneManager.UnloadSceneAsync(GameData.LobbySceneName);
    }

    private IEnumerator LoadYourAsyncScene(string sceneName)
    {
        IsLoading = true;
        ShowLoaderScreen(true);
        Time.TimeScale = 0f;
        if (!SceneBuilders.IsRegistered(sceneName))
        {
            Log.Error($"Scene \"{sceneName}\" to load is not known; the loader stays where it is.");
            Finish();
            yield break;
        }
        SceneOperation op = SceneManager.LoadSceneAsync(sceneName);
        while (!op.IsDone) yield return null;
        StartRoutine(LoadYourAsyncScene2(LoadingData.sceneToLoadAdd));
    }

    private IEnumerator LoadYourAsyncScene2(string sceneName)
    {
        if (string.IsNullOrEmpty(sceneName))
        {
            Finish();
            yield break;
        }
        if (!SceneBuilders.IsRegistered(sceneName))
        {
            Log.Error($"Scene \"{sceneName}\" to add is not known; it is skipped.");
            Finish();
            yield break;
        }
        SceneOperation op = SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive);
        while (!op.IsDone) yield return null;
        Finish();
    }

    private void Finish()
    {
        Action? done = LoadingData.isSceneLoading;
        if (done is not null)
        {
            try { done(); }
            catch (Exception ex) { Log.Exception(ex, "LoadingData.isSceneLoading"); }
        }
        Time.TimeScale = 1f;
        ShowLoaderScreen(false);
        IsLoading = false;
    }

    /// <summary>A plain single-mode load behind the loading layer, game time running (the launcher's way into the lobby).</summary>
    public void LoadBehindLoader(string sceneName)
    {
        StopAllRoutines();
        StartRoutine(LoadCovered(sceneName));
    }

    private IEnumerator LoadCovered(string sceneName)
    {
        IsLoading = true;
        ShowPlainLoader(true);
        double until = Time.RealtimeSinceStartup + minimumCoverSeconds;
        SceneOperation op = SceneManager.LoadSceneAsync(sceneName);
        while (!op.IsDone || Time.RealtimeSinceStartup < until) yield return null;
        ShowPlainLoader(false);
        IsLoading = false;
    }

    private void ShowPlainLoader(bool isShow)
    {
        if (container != null) container.SetActive(isShow);
        if (plainLayer != null) plainLayer.SetActive(isShow);
    }

    public void ShowLoaderScreen(bool isShow)
    {
        if (plainLayer != null) plainLayer.SetActive(false);
        if (container != null) container.SetActive(isShow);
        MapModel? map = LoadingData.mapModel != null ? LoadingData.mapModel : defaultMapModel;
        if (loaderWindow != null) loaderWindow.Show(map, isShow);
    }
}
