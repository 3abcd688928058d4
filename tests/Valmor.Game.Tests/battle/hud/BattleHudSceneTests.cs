/*
 * Runs the whole battle scene and checks that its HUD is wired to the game: events and input go
 * in, and the state or screen rectangles of the widgets come out. LoadBattle installs the fake
 * platform and a bare map before loading the scene, and tests then wait in game time for starts
 * and fades to finish. The layout tests compare rectangles in screen pixels, with y growing
 * upwards, at a wide and a narrow resolution. Find and EndRows look up the widgets they measure.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.Rendering;
using Valmor.Engine.Services;
using Valmor.Engine.UI;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class BattleHudSceneTests
{
    [Fact]
    public void TheBattleScene_BuildsAWiredHud_ThatReactsToThePlayer_AndEscapeOpensThePause()
    {
        using var t = new GameTestRuntime();
        FakePlatform.Install(t);
        // Registers an empty object under the map's scene name, which must happen before the load,
        // so the battle starts without building the full map.
        SceneBuilders.Register(GameData.GameMapName, _ => new SceneObject("StandInMap"));
        SceneManager.LoadScene(GameData.Game);
        t.Step();
        t.Step();
        _Player player = Spectator.LivePlayer!;

        UICrosshairs cross = EngineObject.FindObjectOfType<UICrosshairs>(true)!;
        // Vector3 is a value, so this keeps the position from before the shot although the
        // crosshair then moves.
        Vector3 top = cross.top!.LocalPosition;
        // Only the event is raised, with no weapon and no bullet, so the crosshair's movement
        // comes from its own listener.
        Weapon.OnShoot.Invoke(null!, player);
        Assert.True(cross.top.LocalPosition.Y > top.Y);

        UIActorsCounter alive = EngineObject.FindObjectOfType<UIActorsCounter>(true)!;
        // The label is compared with the spectator's live count, so the test does not depend on
        // how many actors the battle starts with.
        Assert.Equal(GameSpectator.Instance!.AliveActorsCount.ToString(), alive.aliveActorsText!.Value);
        Assert.NotNull(EngineObject.FindObjectOfType<Minimap>(true)!.PlayerTransform);

        UIPopupPauseMenu pause = UIManagerS.Instance!.GetPopup<UIPopupPauseMenu>()!;
        // Back gives true when something handled it. With nothing open it opens the pause, and
        // with the pause open it closes it.
        Assert.True(EventSystem.Current.Back());
        // Leaves time for the popup's opening or closing to finish before its active state is
        // read.
        t.RunFor(0.8f);
        Assert.True(pause.SceneObject.ActiveSelf);
        Assert.True(EventSystem.Current.Back());
        t.RunFor(0.8f);
        Assert.False(pause.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Run with and without the development panel, because that panel opens over the battle and
    /// must not take the mouse away from play.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void InTheBattle_TheMouseAimsAndFires_UntilThePauseOpens(bool debug)
    {
        using var t = new GameTestRuntime();
        // Has to be set before the battle loads, as the panel opens with the scene.
        if (debug) t.Runtime.Services.Set(new LaunchOptions { Debug = true });
        LoadBattle(t);
        t.RunFor(1f);
        PlayerControls controls = Spectator.LivePlayer!.PlayerControls!;
        // The battle's HUD view, its on-screen controls and the development panel are where play happens.
        Assert.True(controls.HasMouse);
        Assert.Equal(CursorLockMode.Locked, Cursor.LockState);
        using var input = new ScriptedInput(t.Runtime);
        input.Press(KeyCode.Mouse0);
        // The press reaches the controls only when a frame runs.
        t.Step();
        Assert.True(controls.IsShoot);
        input.Release(KeyCode.Mouse0);

        // The main camera shows the player's rig: the mouse pitches it, the right button zooms in to aim and back.
        Camera cam = Camera.Main!;
        CameraRig rig = Spectator.LivePlayer.CameraRig!;
        // The main camera must have taken over the lens of the rig's base camera, which shows that
        // the rig is the one driving the view.
        Assert.Equal(rig.baseVirtualCamera!.Lens.FieldOfView, cam.FieldOfView);
        // The y part of the forward direction is the sine of the pitch, so it grows as the view
        // tilts up.
        float pitch = cam.Transform.Forward.Y;
        input.MoveMouseBy(new Vector2(0f, 200f));
        t.RunFor(0.2f);
        Assert.True(cam.Transform.Forward.Y > pitch + 0.2f, $"the view pitched from {pitch} to {cam.Transform.Forward.Y}");
        // A tap switches aiming on and the next one switches it off; each half second lets the
        // camera finish its change of view before the exact comparison.
        input.Tap(KeyCode.Mouse1);
        t.RunFor(0.5f);
        Assert.Equal(rig.aimVirtualCamera!.Lens.FieldOfView, cam.FieldOfView);
        input.Tap(KeyCode.Mouse1);
        t.RunFor(0.5f);
        Assert.Equal(rig.baseVirtualCamera.Lens.FieldOfView, cam.FieldOfView);

        // Opening the pause must give the mouse back to the menu, with the cursor visible and the
        // player's controls no longer holding it.
        Assert.True(EventSystem.Current.Back());
        t.RunFor(0.8f);
        Assert.False(controls.HasMouse);
        Assert.True(Cursor.Visible);
    }

    /// <summary>
    /// Loads a battle with a bare map. Launch options must be set before this call, and the two
    /// steps let the scene's objects start, so the player and the HUD can be looked up afterwards.
    /// </summary>
    private static void LoadBattle(GameTestRuntime t)
    {
        FakePlatform.Install(t);
        SceneBuilders.Register(GameData.GameMapName, _ => new SceneObject("StandInMap"));
        SceneManager.LoadScene(GameData.Game);
        t.Step();
        t.Step();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheDebugPanel_OpensWithTheBattle_OnlyInADevelopmentRun(bool debug)
    {
        using var t = new GameTestRuntime();
        if (debug) t.Runtime.Services.Set(new LaunchOptions { Debug = true });
        LoadBattle(t);
        t.RunFor(1f);
        DebugPanel panel = UIManagerS.Instance!.GetPopup<DebugPanel>()!;
        // The popup exists in both runs; only whether it is open depends on the option.
        Assert.Equal(debug, panel.SceneObject.ActiveSelf);
        if (!debug) return;
        Assert.True(panel.debugPanel!.ActiveSelf);
        panel.timeScale3!.OnClick.Invoke();
        Assert.Equal(3f, Time.TimeScale);
        // The button folds away the inner debugPanel only, which is a separate object from the
        // popup that holds it.
        panel.debugButton!.OnClick.Invoke();
        Assert.False(panel.debugPanel.ActiveSelf);
    }

    [Fact]
    public void TheMobZoneBanner_ShowsWhenThePlayerClearsAZone_AndFadesAway()
    {
        using var t = new GameTestRuntime();
        LoadBattle(t);
        GameZoneNotification notices = EngineObject.FindObjectOfType<GameZoneNotification>(true)!;
        // The banner object is taken while still hidden, which is why the search above includes
        // inactive objects.
        SceneObject banner = notices.mobZoneCleared!.SceneObject;
        Assert.False(banner.ActiveSelf);

        // A zone cleared by a bot must raise no banner; the same event with the live player must.
        AiMobZone.OnMobZoneCleared.Invoke(EngineObject.FindObjectOfType<_Bot>(true)!, 1);
        Assert.False(banner.ActiveSelf);
        AiMobZone.OnMobZoneCleared.Invoke(Spectator.LivePlayer!, 1);
        Assert.True(banner.ActiveSelf);
        // Long enough for the banner to have been shown and faded out.
        t.RunFor(3.2f);
        Assert.False(banner.ActiveSelf);
    }

    // The widgets that share the top of the screen before the battle must not cover one another.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheTopOfTheHud_HasNoOverlaps_BeforeTheBattle(int width, int height)
    {
        using var t = new GameTestRuntime();
        // The development tools are switched on because they share the top of the screen and are
        // among the widgets compared.
        t.Runtime.Services.Set(new LaunchOptions { Debug = true });
        LoadBattle(t);
        // After the battle's start, which sizes the picture by the quality level.
        Screen.SetResolution(width, height, false);
        t.RunFor(1f);
        string[] names = { "Compass", BattleScene.TimerName, "PauseButton", "MinimapFrame", "DebugTools", "Counters" };
        var rects = names.Select(n => (Name: n, Rect: Find(n).GetScreenRect())).ToArray();
        // The player's marker is a small arrow at the middle of the small map, not a disc over it.
        Rect map = Find("MinimapFrame").GetScreenRect();
        Rect marker = EngineObject.FindObjectOfType<Minimap>()!.playerImage!.RectTransform.GetScreenRect();
        // A lower bound keeps the arrow visible, and an upper one keeps it from covering the map.
        Assert.InRange(marker.Width, 8f, 24f);
        Assert.Equal(map.Center.X, marker.Center.X, 1);
        Assert.Equal(map.Center.Y, marker.Center.Y, 1);
        // The zone timer, once shown, sits right under the small map.
        UIMinimapTimer timer = EngineObject.FindObjectOfType<UIMinimapTimer>(true)!;
        timer.SceneObject.SetActive(true);
        // Announces the small map size, so that the timer, only just switched on, takes its place
        // beside it.
        Minimap.OnSizeChanged.Invoke(false);
        t.Step();
        Rect under = timer.RectTransform!.GetScreenRect();
        Assert.Equal(map.Center.X, under.Center.X, 1);
        // Takes the smaller of the gaps below and above the map, so touching either edge within 12
        // pixels passes.
        Assert.InRange(MathF.Min(MathF.Abs(under.YMax - map.YMin), MathF.Abs(map.YMax - under.YMin)), 0f, 12f);
        foreach (var a in rects)
        {
            // Checked first, because widgets pushed off the screen could avoid overlapping and
            // still be wrong.
            Assert.True(a.Rect.XMin >= 0f && a.Rect.YMin >= 0f && a.Rect.XMax <= width && a.Rect.YMax <= height, $"{a.Name} {a.Rect} is off the screen");
            // Comparing names by order takes each pair once and never a widget with itself.
            foreach (var b in rects.Where(b => string.CompareOrdinal(b.Name, a.Name) > 0))
                Assert.False(a.Rect.XMin < b.Rect.XMax && b.Rect.XMin < a.Rect.XMax && a.Rect.YMin < b.Rect.YMax && b.Rect.YMin < a.Rect.YMax,
                    $"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
        }
    }

    // The end view and the pause menu hide the battle behind them; the exit's time bar runs along the end
    // panel's foot, under its buttons, and fills the panel's width.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheEndPanel_IsOpaque_AndItsExitBarRunsUnderTheButtons(int width, int height)
    {
        using var t = new GameTestRuntime();
        // Set before the battle loads here, so the panels are laid out for this size from the
        // start.
        Screen.SetResolution(width, height, false);
        LoadBattle(t);
        UIViewBattleSpectator end = UIManagerS.Instance!.GetView<UIViewBattleSpectator>()!;
        end.OpenView();
        // Opens the end panel directly, with no death or victory needed.
        end.SetGameEndPanel(false);
        t.RunFor(0.8f);
        end.uiFillToExit!.FillAmount = 0.999f; // full would leave for the lobby
        t.Step();

        // Full alpha on the panel's own image is what hides the battle; Single also makes sure
        // that exactly one object bears each name.
        foreach (string panel in new[] { "EndPanel", "Menu" })
            Assert.Equal(1f, Assert.Single(EngineObject.FindObjectsOfType<RectTransform>(true), r => r.SceneObject.Name == panel).SceneObject.GetComponent<Image>()!.Color.A);
        Rect frame = Find("EndPanel").GetScreenRect(), bar = end.uiFillToExit.RectTransform.GetScreenRect();
        Rect buttons = end.btnToLobby!.RectTransform.GetScreenRect();
        Assert.True(frame.XMin <= bar.XMin && bar.XMax <= frame.XMax && frame.YMin <= bar.YMin && bar.YMax <= frame.YMax, $"bar {bar} outside {frame}");
        // At least nine tenths of the panel's width, so a small margin at the sides is allowed.
        Assert.InRange(bar.Width, frame.Width * 0.9f, frame.Width);
        Assert.InRange(bar.Height, 2f, 12f);
        // Screen rects have their origin at the bottom left: the bar lies wholly below the buttons.
        Assert.True(bar.YMax <= buttons.YMin, $"bar {bar} meets the buttons {buttons}");
    }

    // The end of the match for the player takes the on-screen controls away; the kill feed lists each kill
    // on a line of its own.
    [Fact]
    public void ThePlayersDeath_ClosesTheControls_AndTheKillFeedStacksItsRows()
    {
        using var t = new GameTestRuntime();
        LoadBattle(t);
        t.RunFor(1f);
        UIControls controls = UIControls.Instance!;
        Assert.True(controls.SceneObject.ActiveSelf);
        _Bot[] bots = EngineObject.FindObjectsOfType<_Bot>(true);
        // The first argument is the one who died and the second the killer: a bot's death only
        // adds a row, while the player's, next, also ends the match for them.
        GameSpectator.Instance!.RegisterActorDeath(bots[0], bots[1], false);
        GameSpectator.Instance.RegisterActorDeath(Spectator.LivePlayer!, bots[1], false);
        t.Step();
        var rows = EngineObject.FindObjectsOfType<UIActorKillsRegisterItem>().Select(r => ((RectTransform)r.Transform).GetScreenRect()).ToArray();
        Assert.Equal(2, rows.Length);
        Assert.All(rows, r => Assert.InRange(r.Height, 12f, 40f));
        // Either row may be the upper one; they only must not share any height.
        Assert.True(rows[0].YMin >= rows[1].YMax || rows[1].YMin >= rows[0].YMax, $"kill rows {rows[0]} and {rows[1]} overlap");
        // The move from the controls to the spectator view takes some time after the death, so
        // both are checked after a wait.
        t.RunFor(2f);
        Assert.True(UIManagerS.Instance!.GetView<UIViewBattleSpectator>()!.SceneObject.ActiveSelf);
        Assert.False(controls.SceneObject.ActiveSelf);
    }

    // The end panel lists the battle events collected this match, between the place and the buttons.
    [Fact]
    public void TheEndPanel_ListsTheCollectedBattleEvents_AboveItsButtons()
    {
        using var t = new GameTestRuntime();
        LoadBattle(t);
        t.RunFor(1f);
        BattleEvent[] kinds = GameManager.Data.BattleEvents;
        // Takes the first and last kinds, so the titles show that rows follow the collected events
        // in their order. They must be added before the death, as the end panel is filled from
        // them.
        PlayerStatistic.BattleEvents.AddRange(new[] { kinds[0], kinds[^1] });
        GameSpectator.Instance!.RegisterActorDeath(Spectator.LivePlayer!, EngineObject.FindObjectOfType<_Bot>(true)!, false);
        t.RunFor(2f);

        UIBattleEventItem[] rows = EndRows();
        Assert.Equal(new[] { kinds[0].BattleEventTitle, kinds[^1].BattleEventTitle }, rows.Select(r => r.battleEventTitle!.Value));
        Rect place = Find("Place").GetScreenRect(), buttons = Find("Buttons").GetScreenRect();
        foreach (UIBattleEventItem row in rows)
        {
            Rect r = ((RectTransform)row.Transform).GetScreenRect();
            // With y growing upwards, a row must begin at or above the buttons' top and end at or
            // below the bottom of the place label. The height check rules out rows squashed flat.
            Assert.True(r.Height > 12f && r.YMin >= buttons.YMax && r.YMax <= place.YMin, $"event row {r} between place {place} and buttons {buttons}");
        }

        // Revived, the player collects one more before the match ends again: the list shows it too.
        UIManagerS.Instance!.GetView<UIViewBattleSpectator>()!.CompleteMethod();
        // Gives the revival time to finish, so that the second death is that of a living player
        // again.
        t.RunFor(2f);
        PlayerStatistic.BattleEvents.Add(kinds[0]);
        GameSpectator.Instance.RegisterActorDeath(Spectator.LivePlayer!, EngineObject.FindObjectOfType<_Bot>(true)!, false);
        t.RunFor(2f);
        // Two earlier events and the new one make three; rows left over from the first showing
        // would make it five.
        Assert.Equal(3, EndRows().Length);
    }

    /// <summary>
    /// The same item type may appear elsewhere on the HUD, so only active rows below the end
    /// panel's list count.
    /// </summary>
    private static UIBattleEventItem[] EndRows() =>
        EngineObject.FindObjectsOfType<UIBattleEventItem>().Where(r => r.GetComponentInParent<UIBattleEventsGameEnd>() != null).ToArray();

    /// <summary>
    /// Finds a widget by its object's name and fails if none or more than one is showing under it,
    /// so a measured rectangle cannot belong to a hidden or second widget.
    /// </summary>
    private static RectTransform Find(string name) =>
        Assert.Single(EngineObject.FindObjectsOfType<RectTransform>(true), r => r.SceneObject.Name == name && r.SceneObject.ActiveInHierarchy);
}
