/*
 * Drives the launcher scene from boot to lobby: which panels it opens with, what it starts, and
 * the online, offline and continue ways into the game. Saved state and fake services are set
 * before Boot, since the launcher acts on them while it starts. Tests then press buttons, either
 * by screen position through Click or directly through OnClick, and step frames until the result
 * is due. Several checks depend on the exact number of frames passed, so a change to Boot or Click
 * can shift them.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;
using Valmor.Network;

namespace Valmor.Game.Tests.core.app.startup;

public sealed class LauncherTests
{
    /// <summary>
    /// Loads the launcher and runs two frames, so that start-up work and answers due a frame later
    /// are in before the launcher is handed back. Calling it twice in one runtime is a real reload
    /// of the scene.
    /// </summary>
    private static Launcher Boot(GameTestRuntime t)
    {
        SceneManager.LoadScene(GameData.LauncherSceneName);
        t.Step();
        t.Step();
        return EngineObject.FindObjectOfType<Launcher>()!;
    }

    /// <summary>
    /// Looks at the object's own active flag; a null object counts as hidden, so a missing panel
    /// fails where it is expected to be shown.
    /// </summary>
    private static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    /// <summary>
    /// The click goes to a point on the screen and not to the button, so the layout is brought up
    /// to date first. A button that is covered or out of place would not receive it. Two frames
    /// have passed when the method returns.
    /// </summary>
    private static void Click(GameTestRuntime t, ScriptedInput input, Button b)
    {
        Canvas.ForceUpdateCanvases();
        input.Click(b.RectTransform.ScreenCenter);
        t.Step();
        t.Step();
    }

    /// <summary>
    /// The two saved flags act separately. The privacy panel depends on acceptance alone, while the
    /// previous sign-in alone picks between the login window and the continue button. The last row
    /// shows both at work: policy not accepted, yet a silent sign-in and the continue button.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true, false, 0)]  // first launch
    [InlineData(true, false, false, true, false, 0)]  // accepted, never signed in
    [InlineData(true, true, false, false, true, 1)]   // signed in before, accepted
    [InlineData(false, true, true, false, true, 1)]   // signed in before, not accepted
    public void StartScreen_FollowsThePolicyAndThePreviousSignIn(bool accepted, bool signedInBefore, bool privacy, bool login, bool cont, int silentSignIns)
    {
        using var t = new GameTestRuntime();
        FakePlatform.Install(t);
        // Both flags are written before Boot, because the launcher chooses its start screen from
        // them during start-up.
        SaveManager.IsPrivacyPolicyAccepted = accepted;
        NetworkManager.PreviouslyLogged = signedInBefore;
        Launcher launcher = Boot(t);

        Assert.Equal(privacy, Shown(launcher.UIViewPrivacyPolicy));
        Assert.Equal(login, Shown(launcher.loginWindow!.SceneObject));
        Assert.Equal(cont, Shown(launcher.BtnContinue!.SceneObject));
        Assert.Equal(silentSignIns, t.Log.Entries.Count(e => e.Message.StartsWith("Login result:", StringComparison.Ordinal)));
        Assert.Equal(GameData.LauncherSceneName, SceneManager.ActiveScene.Name);

        // The start-up sign-in is reported only where it really signs someone in.
        t.RunFor(1f);
        Assert.Equal(silentSignIns, t.Log.Entries.Count(e => e.Message == "Game services: signed in."));
    }

    [Fact]
    public void StartUp_LogsTheLaunch_FixesTheFrameSettings_AndStartsTheManagers()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        Boot(t);
        // Compares the full list, so any further event logged during start-up breaks this check.
        Assert.Equal(new[] { "LauncherInteraction" }, p.Analytics.Events);
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
        Assert.Equal(0, QualitySettings.VSyncCount);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(SaveManager.IsInitialized);
        // The remote configuration's own fetch and the version check's.
        Assert.Equal(2, p.RemoteConfig.Fetches);
        // One interstitial and one rewarded ad; the banner is created but not loaded.
        Assert.Equal(2, p.Ads.LoadRequests);
    }

    [Fact]
    public void LoginOnline_FailingShowsTheWindowAgain_ThenSucceeding_RenamesAndLoadsTheLobby()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        var input = new ScriptedInput(t.Runtime);
        Launcher launcher = Boot(t);
        var window = launcher.loginWindow!;

        // The fake refuses the first try, and the same window is then used again for the second.
        p.GameServices.SignInSucceeds = false;
        Click(t, input, window.OnlineButton!);
        // Click has returned but the answer is still one frame away, so the window is hidden here.
        // The next Step brings the refusal and with it the window. An extra frame inside Click
        // would make this check fail.
        Assert.False(Shown(window.SceneObject));
        t.Step();
        Assert.True(Shown(window.SceneObject));
        Assert.False(NetworkManager.Instance!.IsLogged);
        Assert.True(t.Log.Contains("Login result: False"));
        Assert.False(launcher.GameStarted);

        p.GameServices.SignInSucceeds = true;
        p.GameServices.ProfileName = "Mara";
        Click(t, input, window.OnlineButton!);
        Assert.False(Shown(window.SceneObject));
        t.Step();
        // Renamed in the frame of the answer, before the lobby has started to load.
        Assert.Equal("Mara", PlayerData.Nickname);
        Assert.True(NetworkManager.PreviouslyLogged);
        Assert.True(launcher.GameStarted);
        Assert.True(t.Log.Contains("start game"));
        Assert.Equal(GameData.LauncherSceneName, SceneManager.ActiveScene.Name);

        // The lobby takes more than a frame to load; RunUntil gives false if it is not active
        // within 3 s, which fails the test.
        Assert.True(t.Runtime.RunUntil(() => SceneManager.ActiveScene.Name == GameData.LobbySceneName, 3f));
        // Counted over the whole run, so neither the failed try nor the load itself may have
        // started the game as well.
        Assert.Single(t.Log.Entries, e => e.Message == "start game");
    }

    [Fact]
    public void PlayOffline_WithThePrivacyPanelStillUp_ReachesTheLobbyBehindTheLoader()
    {
        using var t = new GameTestRuntime();
        FakePlatform.Install(t);
        var input = new ScriptedInput(t.Runtime);
        Launcher launcher = Boot(t);
        Assert.True(Shown(launcher.UIViewPrivacyPolicy));

        // Sent by screen position, so this also shows that the open privacy panel does not cover
        // the offline button.
        Click(t, input, launcher.loginWindow!.OfflineButton!);
        LoadScene loader = LoadScene.Instance!;
        Assert.True(Shown(loader.container));
        Assert.True(loader.IsLoading);
        // A plain load into the lobby: the matchmaking card is for the way into a battle.
        Assert.True(Shown(loader.plainLayer));
        Assert.False(Shown(loader.loaderWindow!.SceneObject));
        var bar = loader.container!.GetComponentInChildren<Valmor.Content.LoaderProgressBar>()!;
        // Only movement is checked: the position after 0.3 s has to differ from this one, in
        // whichever direction.
        float at = bar.Position;
        t.RunFor(0.3f);
        Assert.NotEqual(at, bar.Position);

        Assert.True(t.Runtime.RunUntil(() => !loader.IsLoading, 3f));
        Assert.Equal(GameData.LobbySceneName, SceneManager.ActiveScene.Name);
        Assert.False(Shown(loader.container));
        // Playing offline must not count as accepting the policy.
        Assert.False(SaveManager.IsPrivacyPolicyAccepted);
        // Game time has to run again once the loader is done, or the lobby would stand still.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Continue_StartsTheGameOnce_EvenWhenClickedTwice_AndShowsNoAdWhenNoneIsLoaded()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        // No ad can be loaded, while the configuration below asks for one at launch; the game must
        // start all the same.
        p.Ads.Fill = false;
        GameManager.Data.Configuration.showAdsOnLaunch = true;
        NetworkManager.PreviouslyLogged = true;
        Launcher launcher = Boot(t);

        // Both calls come in the same frame, straight on the event, so hiding the button on screen
        // could not stop the second one. The launcher itself has to ignore it.
        launcher.BtnContinue!.OnClick.Invoke();
        launcher.BtnContinue.OnClick.Invoke();
        Assert.Single(t.Log.Entries, e => e.Message == "start game");
        Assert.Empty(p.Ads.Presented);
        Assert.True(t.Runtime.RunUntil(() => SceneManager.ActiveScene.Name == GameData.LobbySceneName, 3f));
    }

    [Fact]
    public void PrivacyPanel_OpensThePolicyLink_AndAcceptingStoresIt()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        var input = new ScriptedInput(t.Runtime);
        Launcher launcher = Boot(t);
        // Collected once, before the first click; the buttons are then told apart by their object
        // names, so renaming one breaks the lookup.
        Button[] buttons = launcher.UIViewPrivacyPolicy!.GetComponentsInChildren<Button>();

        Click(t, input, buttons.First(b => b.Name == "Privacy policy"));
        // The expected address comes from the current platform settings, so the test follows a
        // change made there.
        Assert.Equal(new[] { PlatformSettings.Current.privacyPolicyURL }, p.Urls.Opened);
        Click(t, input, buttons.First(b => b.Name == "Accept"));
        Assert.True(SaveManager.IsPrivacyPolicyAccepted);
        Assert.False(Shown(launcher.UIViewPrivacyPolicy));
    }

    [Fact]
    public void LauncherLoadedAgain_RepeatsTheStartUp_WithOneLoaderAndOneWatchdog()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        Boot(t);
        LoadScene first = LoadScene.Instance!;
        // The runtime and its surviving objects are kept, so this load meets the loader and
        // watchdog left by the first.
        Boot(t);

        Assert.Same(first, LoadScene.Instance);
        Assert.Single(EngineObject.FindObjectsOfType<LoadScene>());
        Assert.Single(EngineObject.FindObjectsOfType<NetworkConnectionChecker>());
        // The launch event belongs to each load of the launcher: two boots, two events.
        Assert.Equal(2, p.Analytics.Events.Count(e => e == "LauncherInteraction"));
    }
}
