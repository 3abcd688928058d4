/*
 * Drives the lobby scene as a player would and checks what it draws and which popups are open.
 * Tests install a fake platform and initialise saving first, then prepare names, money or scores,
 * and load the scene last so that it starts from those values. Afterwards they press buttons or
 * keys, let time run for popups to open or close, and read the screen through Texts. Popups are
 * reached through UIManagerS.Instance, which is used once the lobby has loaded and stepped.
 */
using Valmor.Data;
using Valmor.Engine;
using Valmor.Engine.Input;
using Valmor.Engine.UI;
using Valmor.Network;
using Valmor.UI;
using Valmor.UI.Achievements;

namespace Valmor.Game.Tests.content.scenes;

public sealed class LobbySceneTests
{
    /// <summary>
    /// Reads the text commands in the UI draw list, so a frame has to run after a change before it
    /// shows here. Assert.Contains compares whole strings: a label reading 1430 does not satisfy a
    /// search for 43.
    /// </summary>
    private static IEnumerable<string> Texts(GameTestRuntime t) =>
        t.Runtime.Services.Get<UIDrawList>().Commands.Where(c => c.Kind == UIDrawKind.Text).Select(c => c.Text!);

    [Fact]
    public void Shell_ShowsThePlayersNameCoinsAndRubies_AndHasItsManagerAndFader()
    {
        using var t = new GameTestRuntime();
        FakePlatform.Install(t);
        SaveManager.Initialize();
        SaveManager.SavedName = "Mara";
        Money.SetMoney(1500);
        Money.SetRuby(42);
        SceneManager.LoadScene(GameData.LobbySceneName);
        t.RunFor(0.1f);

        Assert.Contains("Mara", Texts(t));
        Assert.Contains("1500", Texts(t));
        Assert.Contains("42", Texts(t));
        Assert.NotNull(UIManagerS.Instance);
        // Exactly one listener is expected: zero would mean no fader is attached, two that one was
        // registered twice.
        Assert.Equal(1, UIFader.OnFadeScreen.ListenerCount);

        // Changes the balance while the lobby is already open, which shows that the label follows
        // the value instead of being filled in once at load.
        Money.SetRuby(43);
        t.Step();
        Assert.Contains("43", Texts(t));
    }

    [Fact]
    public void LeaderboardButton_OpensTheLocalLeaderboard_WithTheSignedInScores()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        SaveManager.Initialize();
        NetworkManager network = NetworkManager.Instance!;
        // The profile name is set before Login, and the score is reported after a step has
        // followed the login, so the board has one signed-in entry when the lobby opens.
        p.GameServices.ProfileName = "Mara";
        network.Login();
        t.Step();
        network.ReportScore(340);
        SceneManager.LoadScene(GameData.LobbySceneName);
        t.Step();

        UIPopupLeaderboard board = UIManagerS.Instance!.GetPopup<UIPopupLeaderboard>()!;
        Button open = EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "Leaderboard");
        // The click event is invoked directly, so layout and pointer handling play no part in this
        // test.
        open.OnClick.Invoke();
        t.RunFor(0.8f);

        Assert.True(board.SceneObject.ActiveSelf);
        Assert.Single(board.list!.Rows);
        Assert.Contains("340", Texts(t));
        // The row and the empty-list message exclude each other: with one score listed, the
        // message has to be hidden.
        Assert.False(board.emptyText!.SceneObject.ActiveSelf);

        board.closeButton!.OnClick.Invoke();
        t.RunFor(0.8f);
        Assert.False(board.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Escape_ClosesTheLeaderboardPopup_AndWithNoPopupOpenLeavesTheLobbyAsItIs()
    {
        using var t = new GameTestRuntime();
        FakePlatform.Install(t);
        SaveManager.Initialize();
        // Today's daily reward is taken, so no popup but the leaderboard opens.
        Valmor.Lobby.DailyRewardManager.RewardedLastTime = t.Clock.UtcNow;
        var input = new ScriptedInput(t.Runtime);
        SceneManager.LoadScene(GameData.LobbySceneName);
        t.Step();
        UIPopupLeaderboard board = UIManagerS.Instance!.GetPopup<UIPopupLeaderboard>()!;
        EngineObject.FindObjectsOfType<Button>().First(b => b.Name == "Leaderboard").OnClick.Invoke();
        t.RunFor(0.8f);
        Assert.True(board.SceneObject.ActiveSelf);

        input.Tap(KeyCode.Escape);
        t.RunFor(0.8f);
        Assert.False(board.SceneObject.ActiveSelf);

        // With the board already closed, a second Escape must neither reopen it nor leave the
        // lobby, whose title is still being drawn.
        input.Tap(KeyCode.Escape);
        t.RunFor(0.8f);
        Assert.False(board.SceneObject.ActiveSelf);
        Assert.Contains("VALMOR", Texts(t));
    }
}
