/*
 * Runs the connection watchdog on a fake platform whose reachability flag the tests flip, and
 * checks a long outage, a one-frame drop and a second load of the watchdog's scene. Each test
 * creates the runtime, installs the fake platform and only then calls Start, which builds the
 * watchdog through a registered scene. From there the tests move time on with Step and RunFor and
 * read the checker, its window, the recorded events and the active scene.
 */
using Valmor.Engine;
using Valmor.Network;

namespace Valmor.Game.Tests.core.app.network;

public sealed class NetworkConnectionCheckerTests
{
    private static (NetworkConnectionChecker Checker, SceneObject Window) Start(GameTestRuntime t, string sceneName)
    {
        // Plain stand-ins for the scenes, so the test sees only the watchdog.
        foreach (string name in new[] { sceneName, GameData.LauncherSceneName })
            SceneBuilders.Register(name, _ => { });
        // Filled in by the scene builder below, which has to run before the return; null! only
        // quiets the compiler until then.
        NetworkConnectionChecker checker = null!;
        SceneObject window = null!;
        // Comes after the loop because this builder has to take the place of the empty one
        // registered under the same name.
        SceneBuilders.Register(sceneName, _ =>
        {
            var host = new SceneObject("Watchdog");
            window = new SceneObject("No Connection");
            // As a child of the watchdog's object the window goes with it through a scene change,
            // and the tests read both after the launcher has loaded.
            window.Transform.SetParent(host.Transform, false);
            window.SetActive(false);
            checker = host.AddComponent<NetworkConnectionChecker>();
            checker.window = window;
        });
        SceneManager.LoadScene(sceneName);
        t.Step();
        return (checker, window);
    }

    [Theory]
    [InlineData("Launcher", "NetworkConnectionLost_Launcher")]
    [InlineData("Lobby", "NetworkConnectionLost_Lobby")]
    [InlineData("MP_Game", "NetworkConnectionLost_Game")]
    [InlineData("MP_Durnholt_RT", "NetworkConnectionLost")]
    public void LossThatLastsTheWait_LogsTheScenesEvent_ShowsTheWindow_AndLoadsTheLauncher(string scene, string expected)
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        var (checker, window) = Start(t, scene);

        p.Reachability.IsReachable = false;
        // 4.9 s and then 0.2 s more put the checks on either side of a wait of about 5 s; the
        // extra Step gives the launcher load a frame to finish.
        t.RunFor(4.9f);
        Assert.True(checker.IsReachability);
        Assert.DoesNotContain(expected, p.Analytics.Events);
        t.RunFor(0.2f);
        t.Step();

        // Compares the whole filtered list, so a second loss event or one meant for another scene
        // fails here too.
        Assert.Equal(new[] { expected }, p.Analytics.Events.Where(e => e.StartsWith("NetworkConnectionLost", StringComparison.Ordinal)));
        Assert.False(checker.IsReachability);
        Assert.True(window.ActiveSelf);
        Assert.Equal(GameData.LauncherSceneName, SceneManager.ActiveScene.Name);
        Assert.True(checker);

        // Still lost: no second loss for the same outage.
        t.RunFor(6f);
        Assert.Single(p.Analytics.Events, e => e.StartsWith("NetworkConnectionLost", StringComparison.Ordinal));

        p.Reachability.IsReachable = true;
        t.Step();
        Assert.True(checker.IsReachability);
        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void OneFrameBlip_IsLookedAtAgainAfterTheWait_AndIsNoLoss()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        var (checker, window) = Start(t, GameData.Game);

        p.Reachability.IsReachable = false;
        t.Step();
        p.Reachability.IsReachable = true;
        // 6 s is longer than the wait, so the second look at the connection has been taken before
        // the checks.
        t.RunFor(6f);

        Assert.True(checker.IsReachability);
        Assert.False(window.ActiveSelf);
        Assert.Empty(p.Analytics.Events);
        Assert.Equal(GameData.Game, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void SecondWatchdog_InAReloadedScene_RemovesItsOwnObject_AndTheFirstKeepsRunning()
    {
        using var t = new GameTestRuntime();
        FakePlatform.Install(t);
        var (first, _) = Start(t, "Arena");
        // The reload runs the builder again and overwrites its captured variable, but first is a
        // copy of the earlier reference.
        SceneManager.LoadScene("Arena");
        t.Step();

        Assert.True(first);
        Assert.Same(first, NetworkConnectionChecker.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<NetworkConnectionChecker>());
    }
}
