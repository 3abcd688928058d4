namespace Valmor.Engine;

public enum LoadSceneMode
{
    Single,
    Additive,
}

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<Transform> Roots = new();

    internal Scene(string name, int handle)
    {
        Name = name;
        Handle = handle;
    }

    public string Name { get; }

    internal int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Set once the scene's builder has run; objects then run their callbacks.</summary>
    internal bool IsAwake { get; set; }

    public int RootCount => Roots.Count;

    public SceneObject[] GetRootObjects()
    {
        var result = new List<SceneObject>(Roots.Count);
        foreach (Transform t in Roots)
            if (!t.IsDestroyed) result.Add(t.SceneObject);
        return result.ToArray();
    }

    public override string ToString() => Name;
}

/// <summary>An asynchronous scene load or unload; done at the end of a later frame.</summary>
public sealed class SceneOperation : IWaitable
{
    internal SceneOperation(string name, LoadSceneMode mode, bool unload, int requestedFrame)
    {
        SceneName = name;
        Mode = mode;
        IsUnload = unload;
        RequestedFrame = requestedFrame;
    }

    public string SceneName { get; }
    public LoadSceneMode Mode { get; }
    internal bool IsUnload { get; }
    internal int RequestedFrame { get; }
    internal bool Immediate { get; set; }

    public bool IsDone { get; internal set; }

    /// <summary>0 to 0.9 while loading, 1 when done; held at 0.9 while activation is not allowed.</summary>
    public float Progress { get; internal set; }

    /// <summary>When false, the load waits at 0.9 until it is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<SceneOperation>? Completed;

    bool IWaitable.KeepWaiting => !IsDone;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}

/// <summary>Scenes are built by code: a builder per name fills a fresh scene.</summary>
public static class SceneBuilders
{
    public static void Register(string name, Action<Scene> builder) => Runtime.Current.Scenes.RegisterBuilder(name, builder);

    public static bool IsRegistered(string name) => Runtime.Current.Scenes.HasBuilder(name);
}

/// <summary>Loads, unloads and finds scenes.</summary>
public static class SceneManager
{
    private static SceneRegistry R => Runtime.Current.Scenes;

    public static Scene ActiveScene => R.ActiveScene;

    public static int SceneCount => R.LoadedScenes.Count;

    public static Scene GetSceneAt(int index) => R.LoadedScenes[index];

    public static Scene? GetSceneByName(string name) => R.GetByName(name);

    public static bool SetActiveScene(Scene scene) => R.SetActive(scene);

    /// <summary>Loads at the end of this frame (or of the next one, when called between frames).</summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.Request(name, mode, false, true);

    /// <summary>Loads over at least one frame; the operation says when it is done.</summary>
    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single) => R.Request(name, mode, false, false);

    /// <summary>Unloads a loaded scene; a scene that is not loaded gives an operation that is already done.</summary>
    public static SceneOperation UnloadSceneAsync(string name) => R.Request(name, LoadSceneMode.Additive, true, false);

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => R.SceneLoaded += value;
        remove => R.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => R.SceneUnloaded += value;
        remove => R.SceneUnloaded -= value;
    }
}
