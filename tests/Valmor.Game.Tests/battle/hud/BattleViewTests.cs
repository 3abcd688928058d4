/*
 * Drives the battle screens through match events and checks what the player would see: the end
 * screen after a win or a defeat, the revive, the pause popup and the debug panel. Build assembles
 * a canvas by hand, registers its views and popup with the manager and starts a match on it. The
 * tests then report deaths to the referee or submit buttons. Names and panels are checked right
 * after the death call, but a screen swap takes a moment, so RunFor comes before those checks.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Game.Tests.Characters;
using Valmor.UI;

namespace Valmor.Game.Tests.Battle.Hud;

public sealed class BattleViewTests
{
    private sealed class Screens
    {
        public required UIManagerS Manager;
        public required UIViewBattle Battle;
        public required UIPopupPauseMenu Pause;
        public required UIViewBattleSpectator End;
        public required UIBattlePlace Place;
        public required HudMatch Match;
        public GameSpectator Referee => Match.Referee;
        public _Player Player => Match.Player;
        public _Bot[] Bots => Match.Bots;
    }

    /// <summary>
    /// The active flag is set before the component is added, so a screen built inactive gets its
    /// component while hidden. Build relies on this to assign buttons and panels before the popup
    /// or end screen is first shown.
    /// </summary>
    private static T Screen<T>(Transform canvas, string name, bool active) where T : UIViewS, new()
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(canvas, false);
        o.SetActive(active);
        return o.AddComponent<T>();
    }

    private static Button Btn(string name, Transform parent) => HudMatch.Part<Button>(name, parent);

    /// <summary>
    /// Submits the button without event data, so no pointer has to be simulated; OnSubmit must
    /// therefore not read its argument.
    /// </summary>
    private static void Click(Button b) => b.OnSubmit(null!);

    private static Text Label(string name, Transform parent) => HudMatch.Label(name, parent);

    private static Screens Build(GameTestRuntime t, int bots)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        UIManagerS manager = canvas.AddComponent<UIManagerS>();
        var faderObject = new SceneObject("Fader");
        faderObject.AddComponent<RectTransform>();
        faderObject.AddComponent<UIFader>().fader = faderObject.AddComponent<Image>();

        UIViewBattle battle = Screen<UIViewBattle>(canvas.Transform, "Battle", true);
        battle.btnPauseMenu = Btn("Pause", battle.Transform);
        UIPopupPauseMenu pause = Screen<UIPopupPauseMenu>(canvas.Transform, "PauseMenu", false);
        pause.btnBack = Btn("Back", pause.Transform);
        pause.btnSettings = Btn("Settings", pause.Transform);
        pause.btnExit = Btn("Exit", pause.Transform);
        UIViewBattleSpectator end = Screen<UIViewBattleSpectator>(canvas.Transform, "End", false);
        end.uiFillToExit = new SceneObject("Fill").AddComponent<Image>();
        end.uiFillToExit.Transform.SetParent(end.Transform, false);
        end.btnToLobby = Btn("ToLobby", end.Transform);
        end.btnRevive = Btn("Revive", end.Transform);
        end.victoryPanel = new SceneObject("Victory");
        end.victoryPanel.Transform.SetParent(end.Transform, false);
        end.victoryNickname = Label("VictoryName", end.victoryPanel.Transform);
        end.defeatPanel = new SceneObject("Defeat");
        end.defeatPanel.Transform.SetParent(end.Transform, false);
        end.defeatNickname = Label("DefeatName", end.defeatPanel.Transform);
        // Parented to the end screen, so the title and place table appear and vanish with it.
        var placeObject = new SceneObject("Place");
        placeObject.Transform.SetParent(end.Transform, false);
        UIBattlePlace place = placeObject.AddComponent<UIBattlePlace>();
        place.gameEndTitle = Label("Title", placeObject.Transform);
        place.placeTable = Label("Table", placeObject.Transform);
        manager.uiViews.Add(battle);
        manager.uiViews.Add(end);
        manager.uiPopups.Add(pause);

        // The match starts last, inside this initializer, when the views and the popup are already
        // in the manager's lists and their fields are filled.
        var s = new Screens
        {
            Manager = manager, Battle = battle, Pause = pause, End = end, Place = place,
            Match = HudMatch.Start(t, bots),
        };
        return s;
    }

    /// <summary>
    /// The second case saves an empty name, for which the end screen must show its UnnamedWinner
    /// text instead of a blank label.
    /// </summary>
    [Theory]
    [InlineData("Ace", "Ace")]
    [InlineData("", UIViewBattleSpectator.UnnamedWinner)]
    public void Victory_ShowsThePlayersNameAndPlace_HidesTheRevive_AndRunsTheExitFillForFiveSeconds(string saved, string shown)
    {
        using var t = new GameTestRuntime();
        SaveManager.SavedName = saved;
        Screens s = Build(t, 1);
        // With one bot the match has two actors, so this kill leaves the player alone: a victory,
        // place 1 of 2, and no revive to offer.
        s.Referee.RegisterActorDeath(s.Bots[0], s.Player, false);
        Assert.True(s.End.victoryPanel!.ActiveSelf);
        Assert.False(s.End.defeatPanel!.ActiveSelf);
        Assert.False(s.End.btnRevive!.SceneObject.ActiveSelf);
        Assert.Equal(shown, s.End.victoryNickname!.Value);

        t.RunFor(0.8f);
        Assert.True(s.End.SceneObject.ActiveSelf);
        Assert.False(s.Battle.SceneObject.ActiveSelf);
        Assert.Equal(("Victory", "#1 / 2"), (s.Place.gameEndTitle!.Value, s.Place.placeTable!.Value));
        // This is 5.6 seconds after the kill and the fill is still short of full; at 5.9 it is
        // complete. A five-second fill begun at the kill would have ended at 5.0, so it starts
        // later, around the screen swap.
        t.RunFor(4.8f);
        Assert.InRange(s.End.uiFillToExit!.FillAmount, 0.9f, 0.999f);
        t.RunFor(0.3f);
        Assert.Equal(1f, s.End.uiFillToExit.FillAmount);
    }

    [Fact]
    public void Defeat_NamesTheKiller_OffersTheReviveOnlyWithOthersAlive_AndTheReviveReturnsToTheBattle()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        Screens s = Build(t, 3);
        // The player is the first of four actors to die, hence place 4 of 4. Three bots are still
        // alive, which is why the revive button shows.
        s.Referee.RegisterActorDeath(s.Player, s.Bots[1], false);
        Assert.True(s.End.defeatPanel!.ActiveSelf);
        Assert.False(s.End.victoryPanel!.ActiveSelf);
        Assert.Equal(s.Bots[1].ActorName, s.End.defeatNickname!.Value);
        Assert.True(s.End.btnRevive!.SceneObject.ActiveSelf);
        t.RunFor(0.8f);
        Assert.Equal(("Defeat", "#4 / 4"), (s.Place.gameEndTitle!.Value, s.Place.placeTable!.Value));

        // Completes the revive directly instead of clicking btnRevive. The end screen closes at
        // once and the alive count goes from 3 back to 4, while the battle view is only checked
        // after the swap has had time to run.
        s.End.CompleteMethod();
        Assert.False(s.End.SceneObject.ActiveSelf);
        Assert.Equal(4, s.Referee.AliveActorsCount);
        Assert.Single(p.Analytics.Events, e => e == "Revive");
        t.RunFor(0.8f);
        Assert.True(s.Battle.SceneObject.ActiveSelf);

        // One other character alive: nobody is left to revive against.
        s.Referee.RegisterActorDeath(s.Bots[0], s.Bots[2], false);
        s.Referee.RegisterActorDeath(s.Bots[1], s.Bots[2], false);
        // The two bot deaths bring the alive count from 4 to 2, and this one leaves only Bots[2],
        // so the same button that showed before must now stay hidden.
        s.Referee.RegisterActorDeath(s.Player, s.Bots[2], false);
        Assert.False(s.End.btnRevive.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Pause_OpensFromItsButtonAndEscape_KeepsOneHandlerPerButton_AndLeavesTimeRunning()
    {
        using var t = new GameTestRuntime();
        Screens s = Build(t, 1);
        Click(s.Battle.btnPauseMenu!);
        t.RunFor(0.8f);
        Assert.True(s.Pause.SceneObject.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        // Opening the popup while it is already open must not add its handlers again; with two
        // listeners, one click would run the action twice.
        s.Pause.OpenPopup();
        Assert.Equal(1, s.Pause.btnBack!.OnClick.ListenerCount);
        Assert.Equal(1, s.Pause.btnExit!.OnClick.ListenerCount);

        Click(s.Pause.btnBack);
        t.RunFor(0.8f);
        Assert.False(s.Pause.SceneObject.ActiveSelf);

        Assert.True(EventSystem.Current.Back());
        t.RunFor(0.8f);
        Assert.True(s.Pause.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DebugPanel_FlipsOnEachEnable_AndSetsTimeScaleAndFrameRate_ButNotAtStart()
    {
        using var t = new GameTestRuntime();
        int fps = Application.TargetFrameRate;
        var o = new SceneObject("Debug");
        // Kept inactive until the panel and buttons are assigned, because enabling is what hooks
        // up the buttons and flips the panel.
        o.SetActive(false);
        DebugPanel d = o.AddComponent<DebugPanel>();
        d.debugPanel = new SceneObject("Panel");
        d.timeScale005 = Btn("ts", o.Transform);
        d.fps30 = Btn("fps", o.Transform);
        o.SetActive(true);
        t.Step();
        Assert.Equal(fps, Application.TargetFrameRate);
        Assert.True(d.debugPanel.ActiveSelf);

        Click(d.timeScale005);
        Click(d.fps30);
        Assert.Equal(0.1f, Time.TimeScale);
        Assert.Equal(30, Application.TargetFrameRate);

        // Disabling removes the click handler and enabling adds it back, so the count goes 1, 0, 1
        // and does not grow. The second enable also flips the panel from shown to hidden.
        o.SetActive(false);
        Assert.Equal(0, d.fps30.OnClick.ListenerCount);
        o.SetActive(true);
        Assert.False(d.debugPanel.ActiveSelf);
        Assert.Equal(1, d.fps30.OnClick.ListenerCount);
    }
}
