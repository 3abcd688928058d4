/*
 * Checks sign-in and score reporting through the NetworkManager singleton, with fake game services
 * that decide the outcome and record what they are sent. SaveManager is initialized before the
 * manager is used, because a sign-in writes to the player's data. Login and score posts are
 * answered in a later frame, so each call is followed by a Step before its result is read.
 */
using Valmor.Data;
using Valmor.Network;

namespace Valmor.Game.Tests.core.app.network;

public sealed class NetworkManagerTests
{
    [Fact]
    public void FirstSuccessfulSignIn_RenamesThePlayer_AndMarksIt_LaterOnesDoNotRename()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        SaveManager.Initialize();
        NetworkManager network = NetworkManager.Instance!;
        // Stores IsLogged as it stood inside the callback, which a check after the Step could no
        // longer tell.
        var seen = new List<(bool Flag, bool IsLoggedThen)>();
        network.OnLogged.AddListener(ok => seen.Add((ok, network.IsLogged)));

        p.GameServices.ProfileName = "Mara";
        network.Login();
        Assert.Empty(seen);
        t.Step();
        // The pair (true, false) pins the order: listeners hear of the success first, and IsLogged
        // turns true after that.
        Assert.Equal(new[] { (true, false) }, seen);
        Assert.True(network.IsLogged);
        Assert.True(NetworkManager.PreviouslyLogged);
        Assert.Equal(1, Engine.Preferences.GetInt(NetworkManager.PreviouslyLoggedKey));
        Assert.Equal("Mara", PlayerData.Nickname);
        Assert.True(t.Log.Contains("Login result: True"));

        // PreviouslyLogged is set by now, so this sign-in must leave the name at Mara.
        p.GameServices.ProfileName = "Jon";
        network.Login();
        t.Step();
        Assert.Equal("Mara", PlayerData.Nickname);
    }

    [Fact]
    public void FailedSignIn_LeavesItSignedOut_AndScoresAreNotReported()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        SaveManager.Initialize();
        string before = PlayerData.Nickname;
        NetworkManager network = NetworkManager.Instance!;

        // One score goes in before any sign-in and one after a failed one; neither 50 nor 60 may
        // reach the services.
        network.ReportScore(50);
        p.GameServices.SignInSucceeds = false;
        network.Login();
        t.Step();
        network.ReportScore(60);
        t.Step();

        Assert.False(network.IsLogged);
        Assert.False(NetworkManager.PreviouslyLogged);
        Assert.Equal(before, PlayerData.Nickname);
        Assert.Empty(p.GameServices.Reported);
        Assert.True(t.Log.Contains("Login result: False"));
    }

    [Fact]
    public void ReportScore_WhenSignedIn_PostsToTheLeaderboard_AndLogsTheResult()
    {
        using var t = new GameTestRuntime();
        FakePlatform p = FakePlatform.Install(t);
        SaveManager.Initialize();
        NetworkManager network = NetworkManager.Instance!;
        network.Login();
        t.Step();

        // Goes in through the static Leaderboard, so the test also covers its way to the signed-in
        // manager.
        Leaderboard.ReportScore(120);
        t.Step();
        Assert.Equal(new[] { (120L, "leaderboard_high_score") }, p.GameServices.Reported);
        Assert.True(t.Log.Contains("Posting leaderboard score (120) result: True"));

        network.ShowLeaderboardUI();
        Assert.Equal(new[] { "leaderboard_high_score" }, p.GameServices.LeaderboardsShown);
    }
}
