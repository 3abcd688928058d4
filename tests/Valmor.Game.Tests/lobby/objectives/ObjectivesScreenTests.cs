/*
 * Opens the objectives screen from the lobby and compares its rows, buttons and reward window with
 * the state in ObjectivesManager. Open loads the scene, puts stored objectives into the manager
 * and only then presses the lobby button, so the view is built from known data. Clicks go through
 * the buttons' OnClick, and Rows is read again after each change because the list is rebuilt. The
 * wait text is also tested alone, with a fixed time.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.UI;
using Valmor.Messages;
using Valmor.UI;
using Valmor.UI.Lobby;
using Valmor.UI.Objectives;

namespace Valmor.Game.Tests.Lobby.Objectives;

public sealed class ObjectivesScreenTests
{
    /// <summary>
    /// Rewards is a number of items: 3 gives Gold counts of 10, 20 and 30. Status 1 is Completed, 2
    /// Active and 3 Pending.
    /// </summary>
    private static string Stored(params (string Uid, int Status, int Progress, int Counter, long Pending, int Rewards)[] objectives) =>
        "[" + string.Join(",", objectives.Select(o =>
            $"{{\"Uid\":\"{o.Uid}\",\"EventUId\":\"BattleEvent_Kill\",\"EventTemplateUId\":\"BattleEvent_Kill\",\"Rewards\":[" +
            string.Join(",", Enumerable.Range(1, o.Rewards).Select(i => $"{{\"Uid\":\"Gold\",\"Count\":{i * 10}}}")) +
            $"],\"CompletionDate\":99999999999,\"Status\":{o.Status},\"Counter\":{o.Counter},\"Progress\":{o.Progress},\"IsMetaEvent\":false," +
            $"\"ObjectiveConfigUId\":\"Objective_Kills\",\"PendingTime\":{o.Pending},\"IsIncrement\":false}}")) + "]";

    private static UIObjectives Open(GameTestRuntime t, string stored)
    {
        FakePlatform.Install(t);
        SaveManager.Initialize();
        SceneManager.LoadScene(GameData.LobbySceneName);
        t.RunFor(0.1f);
        // Update replaces the manager's objectives, so it must come before the click that opens
        // the screen.
        ObjectivesManager.Current.Update(new Dictionary<string, object> { [ObjectivesManager.ObjectivesKey] = stored });
        EngineObject.FindObjectsOfType<UIViewLobby>()[0].btnToObjectives!.OnClick.Invoke();
        t.RunFor(1.6f);
        UIObjectives view = UIManagerS.Instance!.GetView<UIObjectives>()!;
        Assert.True(view.SceneObject.ActiveSelf);
        return view;
    }

    /// <summary>
    /// Children without a row component and rows already destroyed are skipped, so a rebuilt list
    /// does not show its old rows.
    /// </summary>
    private static UIObjectiveItem[] Rows(UIObjectives view) =>
        view._parentForObjectives!.Children.Select(c => c.GetComponent<UIObjectiveItem>()!).Where(r => r != null && !r.IsDestroyed).ToArray();

    [Fact]
    public void Rows_ListCollectableFirst_WithProgressCaptionsAndButtons_AndRebuildOnChange()
    {
        using var t = new GameTestRuntime();
        // The wait is 1 hour, 5 minutes and 12 seconds; the spare seconds keep the minutes at 5
        // while the screen opens and the clock moves on.
        long pending = TimeUtils.ToUnixTimeSeconds(t.Clock.UtcNow) + 3600 + 5 * 60 + 12;
        UIObjectives view = Open(t, Stored(("1", 2, 3, 4, 0, 1), ("2", 1, 5, 5, 0, 3), ("3", 3, 0, 6, pending, 1)));

        UIObjectiveItem[] rows = Rows(view);
        // Stored as 1, 2, 3, the rows come out as completed, active, waiting.
        Assert.Equal(new[] { "2", "1", "3" }, rows.Select(r => r._objective!.Uid));
        Assert.Equal(new[] { "5/5", "3/4", "0/6" }, rows.Select(r => r._progress!.Value));
        Assert.Equal(0.75f, rows[1]._progressBar!.FillAmount);
        Assert.Equal(new[] { "Collect", "Active", "Skip" }, rows.Select(r => r._buttonText!.Value));
        // The active row has a caption, but its button object is switched off.
        Assert.Equal(new[] { true, false, true }, rows.Select(r => r._button!.SceneObject.ActiveSelf));
        Assert.Equal("Eliminate enemies", rows[1]._description!.Value);
        Assert.Equal("10", rows[0]._reward!._count!.Value); // the first reward only
        Assert.Equal("1:5", rows[2]._timerPending!.Value);
        // One second turns the separator from a colon to a blank, and the step lets the row
        // refresh its text.
        t.Clock.Advance(1);
        t.Step();
        Assert.Equal("1 5", rows[2]._timerPending!.Value);

        // A completed row opens the reward window with all its rewards; taking pays and rebuilds the list.
        rows[0]._button!.OnClick.Invoke();
        UIObjectiveReward window = EngineObject.FindObjectOfType<UIObjectiveReward>(true)!;
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "10", "20", "30" }, window._parentForRewards!.Children.Select(c => c.GetComponent<UIReward>()!._count!.Value));
        int coins = Money.GetMoney();
        window._take!.OnClick.Invoke();
        t.Step();
        // The window pays all three rewards, 10 + 20 + 30, not just the one shown in the row.
        Assert.Equal(coins + 60, Money.GetMoney());
        Assert.False(window.SceneObject.ActiveSelf);
        Assert.DoesNotContain("2", Rows(view).Select(r => r._objective!.Uid));

        // The waiting row's button skips the wait.
        UIObjectiveItem waiting = Rows(view).First(r => r._objective!.Uid == "3");
        // This row was fetched after the rebuild, since the earlier array belongs to the old list.
        waiting._button!.OnClick.Invoke();
        t.Step();
        Assert.Equal(ObjectiveStatus.Active, ObjectivesManager.Current.Objectives.First(o => o.Uid == "3").Status);
        Assert.Equal("Active", Rows(view).First(r => r._objective!.Uid == "3")._buttonText!.Value);
    }

    /// <summary>
    /// An even number of seconds left shows a colon and an odd one a blank: 3910 gives "1:5", 3909
    /// gives "1 5". Numbers are not padded, and -61 is cut towards zero, to 0 hours and -1 minute.
    /// </summary>
    [Theory]
    [InlineData(3600 + 5 * 60 + 10, "1:5")]
    [InlineData(3600 + 5 * 60 + 9, "1 5")]
    [InlineData(25 * 3600, "25:0")]   // whole hours, past a day
    [InlineData(-61, "0 -1")]         // after the wait, until the next check
    public void TheWaitText_ShowsHoursAndMinutes_WithABlinkingSeparator(int secondsLeft, string expected)
    {
        var now = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        Assert.Equal(expected, UIObjectiveItem.PendingText(TimeUtils.ToUnixTimeSeconds(now) + secondsLeft, now));
    }
}
