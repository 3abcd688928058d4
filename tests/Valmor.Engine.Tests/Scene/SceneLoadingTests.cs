/*
 * Checks how scenes registered by name are loaded, replaced, added and unloaded, and which objects
 * outlive the change. A test registers builders, requests a load, steps the runtime and then looks
 * at SceneManager, at the objects left and at the callbacks recorded. Marker and Starter write to
 * static journals because the builders, not the tests, create most of them; a test must therefore
 * put in a new list before it loads, or entries of an earlier test would remain.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Scene;

public sealed class SceneLoadingTests
{
    private sealed class Marker : Behaviour
    {
        public static List<string> Journal = new();
        protected internal override void Awake() => Journal.Add($"{SceneObject.Name}.Awake");
        protected internal override void OnDestroy() => Journal.Add($"{SceneObject.Name}.OnDestroy");
    }

    private sealed class Starter : Behaviour
    {
        public static List<string> Journal = new();
        protected internal override void Awake() => Journal.Add($"{SceneObject.Name}.Awake");
        protected internal override void Start() => Journal.Add($"{SceneObject.Name}.Start");
    }

    private static void Register()
    {
        Marker.Journal = new List<string>();
        SceneBuilders.Register("Lobby", s =>
        {
            var a = new SceneObject("LobbyManager");
            a.AddComponent<Marker>();
            // Objects made while building wake after the whole scene exists.
            Assert.Empty(Marker.Journal);
        });
        SceneBuilders.Register("Arena", s => new SceneObject("Arena").AddComponent<Marker>());
    }

    [Fact]
    public void SingleLoad_ReplacesTheScenes_ButKeepsObjectsMarkedToStay()
    {
        using var t = new TestRuntime();
        Register();
        var keeper = new SceneObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        var temp = new SceneObject("Temp");
        SceneManager.LoadScene("Lobby");
        t.Step();
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
        Assert.True(keeper);
        // Temp belonged to the scene that the single load replaced, so it now converts to false,
        // while the marked Keeper lives on.
        Assert.False(temp);
        Assert.NotNull(SceneObject.Find("LobbyManager"));
        SceneManager.LoadScene("Arena");
        t.Step();
        // LobbyManager.OnDestroy stands before Arena.Awake: the old scene's objects are torn down
        // before the new ones wake.
        Assert.Equal(new[] { "LobbyManager.Awake", "LobbyManager.OnDestroy", "Arena.Awake" }, Marker.Journal);
        // Keeper is still alive here, but it doesn't add to the number of scenes.
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void AnObjectMadeToStay_WhileASceneIsBuilt_WakesAndStartsOnce_AndOutlivesTheScene()
    {
        using var t = new TestRuntime();
        Starter.Journal = new List<string>();
        SceneBuilders.Register("Battle", s =>
        {
            var manager = new SceneObject("Manager");
            manager.AddComponent<Starter>();
            // Marked while the builder still runs and the component has not woken yet. The object
            // could be passed over or woken twice at this point, hence the exact counts below.
            EngineObject.DontDestroyOnLoad(manager);
            new SceneObject("Ground").AddComponent<Starter>();
        });
        // An empty scene is enough: loading it takes Ground away with Battle and leaves Manager.
        SceneBuilders.Register("Lobby", s => { });
        SceneManager.LoadScene("Battle");
        t.Step();
        t.Step();
        Assert.Equal(1, Starter.Journal.Count(e => e == "Manager.Awake"));
        Assert.Equal(1, Starter.Journal.Count(e => e == "Manager.Start"));
        Assert.Contains("Ground.Start", Starter.Journal);
        SceneManager.LoadScene("Lobby");
        t.Step();
        Assert.NotNull(SceneObject.Find("Manager"));
        Assert.Null(SceneObject.Find("Ground"));
    }

    [Fact]
    public void AsyncLoad_TakesAtLeastOneFrame_AndAdditiveKeepsTheActiveScene()
    {
        using var t = new TestRuntime();
        Register();
        SceneManager.LoadScene("Lobby");
        t.Step();
        SceneOperation op = SceneManager.LoadSceneAsync("Arena", LoadSceneMode.Additive);
        bool completed = false;
        // Attached after the request and still called, since the operation isn't done until the
        // next step.
        op.Completed += _ => completed = true;
        Assert.False(op.IsDone);
        t.Step();
        Assert.True(op.IsDone && completed);
        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);

        SceneOperation unload = SceneManager.UnloadSceneAsync("Arena");
        t.Step();
        Assert.True(unload.IsDone);
        Assert.Null(SceneManager.GetSceneByName("Arena"));
        // Unloading a scene that isn't loaded returns an operation that is already done, so code
        // waiting on it doesn't hang.
        Assert.True(SceneManager.UnloadSceneAsync("Nowhere").IsDone);
    }

    [Fact]
    public void AsyncLoad_RequestedInsideAFrame_FinishesInALaterFrame_AndWaitsForActivation()
    {
        using var t = new TestRuntime();
        Register();
        SceneOperation? op = null;
        var host = new SceneObject("host").AddComponent<Runner>();
        // The ??= makes the request only once, in the first frame's Update; later updates find op
        // already set.
        host.OnUpdate = () => op ??= SceneManager.LoadSceneAsync("Arena", LoadSceneMode.Additive);
        t.Step();
        Assert.False(op!.IsDone);
        // Holds the load back before it has finished: progress stays at 0.9 over two steps, and
        // one step after the flag is set again completes it.
        op.AllowSceneActivation = false;
        t.Step();
        t.Step();
        Assert.False(op.IsDone);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        t.Step();
        Assert.True(op.IsDone);
    }

    private sealed class Runner : Behaviour
    {
        public Action? OnUpdate;
        protected internal override void Update() => OnUpdate?.Invoke();
    }

    [Fact]
    public void UnknownScene_IsLogged_AndNothingChanges()
    {
        using var t = new TestRuntime();
        t.ExpectError("Nowhere");
        var o = new SceneObject("stays");
        SceneManager.LoadScene("Nowhere");
        t.Step();
        // Assert.Single returns the only entry, so logging the error twice would fail here too.
        Assert.Equal("Scene 'Nowhere' couldn't be loaded: no scene of that name is registered.", Assert.Single(t.Log.Errors));
        Assert.True(o);
    }
}
