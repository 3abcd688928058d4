/*
 * Checks the phases GameBehavior takes a match through: the lobby countdown, the swap to the
 * battle map and the two exits back to the lobby. Tests that need the whole game scene go through
 * Open, which puts an empty object in place of the map. The others build the flow on a bare
 * object, so that its fields can be set before it is enabled. Listeners on the static events
 * record what happened and in which frame.
 */
using Valmor.Engine;

namespace Valmor.Game.Tests.Battle;

public sealed class BattleFlowTests
{
    /// <summary>A small stand-in for the battle map, so the swap is seen without generating the real one.</summary>
    internal static void StandInMap() => SceneBuilders.Register(GameData.GameMapName, _ => new SceneObject("StandInMap"));

    /// <summary>
    /// The map's builder is registered before the load, so it is in place whenever the flow asks
    /// for the map. Instance is read only after a step has let the loaded scene come up.
    /// </summary>
    private static GameBehavior Open(GameTestRuntime t)
    {
        StandInMap();
        SceneManager.LoadScene(GameData.Game);
        t.Step();
        return GameBehavior.Instance!;
    }

    [Fact]
    public void Timeline_CountdownBotsSwapAndImmortality()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        var trace = new List<string>();
        GameBehavior.OnBattleLobbyStart.AddListener(() => trace.Add("lobby"));
        // The frame number is kept because list order alone would not show that the unload and the
        // start fall in different frames. The start entry also notes whether the map was loaded at
        // the moment the event was raised, which could not be told afterwards.
        GameBehavior.OnBattleLobbyUnload.AddListener(() => trace.Add($"unload@{Time.FrameCount}"));
        GameBehavior.OnBattleStart.AddListener(() => trace.Add($"start@{Time.FrameCount}:{SceneManager.GetSceneByName(GameData.GameMapName)!.IsLoaded}"));
        GameBehavior flow = Open(t);
        ActorsSpawner s = ActorsSpawner.Instance!;
        UILobbyTimer timer = EngineObject.FindObjectOfType<UILobbyTimer>(true)!;
        t.Step();

        Assert.Equal(29, s.Bots.Length);
        Assert.True(s.Player!.SceneObject.ActiveSelf);
        Assert.All(s.Bots, b => Assert.False(b.SceneObject.ActiveSelf));
        Assert.True(GameBehavior.IsActorsImmortal);
        Assert.Equal("00:30", timer.FormattedValue);
        Assert.NotNull(SceneManager.GetSceneByName(GameData.GameMapNamePolygon));
        Assert.Equal(new[] { "lobby" }, trace);
        Assert.Contains("BattleLobbyInteraction", p.Analytics.Events);

        // The spawner's first wait and each bot's count from the flow's enable, a frame before this one.
        float?[] times = SpawnerTests.ActivationTimes(t, s.Bots, 6f);
        SpawnerTests.AssertAt(3.2f, times[0] + 1f / 60f, "bot 0");
        SpawnerTests.AssertAt(4.4f, times[1] + 1f / 60f, "bot 1");
        Assert.Null(times[3]);
        Assert.Equal("00:24", timer.FormattedValue);

        // With the 6 s already run this makes 29.9 s, just short of the 30 s countdown, and the
        // next 0.2 s carries the clock past it. Checking both sides pins the start to that short
        // interval.
        t.RunFor(23.9f);
        Assert.False(flow.IsBattleRoyalePlay);
        Assert.True(timer.SceneObject.ActiveSelf);
        t.RunFor(0.2f);
        Assert.True(flow.IsBattleRoyalePlay);
        Assert.False(timer.SceneObject.ActiveSelf);
        Assert.False(s.Player.SceneObject.ActiveSelf);
        Assert.All(s.Bots, b => Assert.False(b.SceneObject.ActiveSelf));
        t.RunFor(0.2f);

        Assert.Equal(3, trace.Count);
        // Cuts the number out of the text: "unload@412" gives 412, and "start@415:True" gives 415,
        // taken between the prefix and the colon.
        int unload = int.Parse(trace[1]["unload@".Length..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.StartsWith("start@", trace[2], StringComparison.Ordinal);
        Assert.EndsWith(":True", trace[2], StringComparison.Ordinal);
        Assert.True(int.Parse(trace[2]["start@".Length..trace[2].IndexOf(':')], System.Globalization.CultureInfo.InvariantCulture) > unload);
        Assert.Null(SceneManager.GetSceneByName(GameData.GameMapNamePolygon));
        Assert.True(GameBehavior.IsActorsImmortal);
        Assert.Contains(t.Log.Entries, e => e.Message == "Battle Start");
        Assert.Contains("BattleRoyaleInteraction", p.Analytics.Events);
    }

    [Theory]
    [InlineData(true, new[] { "ExitToLobbyByGameEnd", "TotalWeaponPickupCount_0" })]
    [InlineData(false, new[] { "ExitToLobbyByPauseMenu" })]
    public void Exits_GoToTheLobby_AndOnlyTheGameEndOpensTheResults(bool byGameEnd, string[] events)
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        GameBehavior flow = Open(t);
        // Opening the scene has already sent events, so the later comparison skips that many and
        // looks only at what the exit itself sent.
        int before = p.Analytics.Events.Count;
        if (byGameEnd) flow.ExitToLobbyByGameEnd();
        else flow.ExitToLobbyByPauseMenu();
        t.Step();
        t.Step();

        Assert.Equal(GameData.LobbySceneName, SceneManager.ActiveScene.Name);
        // The two lists must match in order and length, so the pause exit also fails if it sends a
        // weapon count.
        Assert.Equal(events, p.Analytics.Events.Skip(before).Where(e => e.StartsWith("ExitToLobby", StringComparison.Ordinal) || e.StartsWith("TotalWeapon", StringComparison.Ordinal)));
        Assert.Equal(1, Monetization.AdManager.GamesPlayedPerSession);
        // The lobby opens the results once and takes the flag.
        Assert.False(Valmor.Data.PlayerStatistic.IsOpenRewardGameEnd);
        // The popup is looked at after a wait, so that the game end has time to open it and a
        // pause exit has time to show that it stays closed.
        t.RunFor(1.6f);
        Assert.Equal(byGameEnd, Valmor.UI.UIManagerS.Instance!.GetPopup<Valmor.UI.UIViewGameEnd>()!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(GameBehavior.GameState.Battle, false, false)]
    [InlineData(GameBehavior.GameState.Polygon, true, true)]
    public void DebugStates_StartTheirOwnPhase(GameBehavior.GameState state, bool playerOn, bool botsOn)
    {
        using var t = new GameTestRuntime();
        ActorsSpawner s = BattleCast.Build(null, 2, new[] { Vector3.Zero, new Vector3(5f, 0f, 0f) });
        // The object is switched off while the component is added, so the flow is not enabled
        // before debugMode and State are set. Switching it on then starts the phase with those
        // values.
        GameBehavior Flow(GameBehavior.GameState st)
        {
            var o = new SceneObject("Flow");
            o.SetActive(false);
            GameBehavior f = o.AddComponent<GameBehavior>();
            f.debugMode = true;
            f.State = st;
            o.SetActive(true);
            return f;
        }
        GameBehavior flow = Flow(state);
        // Longer than the 4.4 s at which a second bot appears when the lobby brings them in one by
        // one, so both bots have had their time.
        t.RunFor(5f);

        Assert.Same(flow, GameBehavior.Instance);
        Assert.Equal(playerOn, s.Player!.SceneObject.ActiveSelf);
        Assert.All(s.Bots, b => Assert.Equal(botsOn, b.SceneObject.ActiveSelf));
        Assert.False(GameBehavior.IsActorsImmortal);
        Assert.Null(EngineObject.FindObjectOfType<UILobbyTimer>(true));
    }

    [Fact]
    public void CountdownOfZero_StartsTheBattleAtOnce()
    {
        using var t = new GameTestRuntime();
        StandInMap();
        var label = new SceneObject("Label").AddComponent<UILobbyTimer>();
        var o = new SceneObject("Flow");
        o.SetActive(false);
        GameBehavior flow = o.AddComponent<GameBehavior>();
        // Set while the object is still off; a single step after enabling must then both start the
        // battle and hide the label.
        flow.timeToStart = 0;
        o.SetActive(true);
        t.Step();
        Assert.True(flow.IsBattleRoyalePlay);
        Assert.False(label.SceneObject.ActiveSelf);
    }
}
