/*
 * Checks game services that work on the local machine: a delayed sign-in, best scores kept in a
 * file in the data folder, and an event that asks for a leaderboard to be shown. Sign-in and score
 * results come through callbacks, so the tests advance the runtime before they read them.
 */
using Valmor.Engine.Services;

namespace Valmor.Engine.Tests.Services;

public sealed class LocalGameServicesTests
{
    [Theory]
    [InlineData(true, "Mara")]
    [InlineData(false, "")]
    public void Authenticate_AnswersAfterItsDelay_WithTheProfileName_OrFails(bool succeeds, string name)
    {
        using var t = new TestRuntime();
        var services = new LocalGameServices(t.Runtime, succeeds, "Mara", signInDelay: 0.5f);
        (bool Ok, string Error)? answer = null;
        services.Authenticate((ok, error) => answer = (ok, error));
        Assert.Null(answer);
        // 0.4 seconds stay short of the 0.5 second delay; the next 0.2 bring the total to 0.6 and
        // the answer.
        t.RunFor(0.4f);
        Assert.Null(answer);
        t.RunFor(0.2f);

        Assert.Equal(succeeds, answer!.Value.Ok);
        Assert.Equal(succeeds, answer.Value.Error.Length == 0);
        Assert.Equal(succeeds, services.IsAuthenticated);
        Assert.Equal(name, services.UserName);
    }

    [Fact]
    public void ReportScore_KeepsTheBestScorePerPlayer_InTheDataFolder_AcrossRuns()
    {
        string folder;
        using (var t = new TestRuntime())
        {
            folder = t.DataFolder;
            var services = new LocalGameServices(t.Runtime, true, "Mara", 0f);
            bool? before = null;
            // Reported before sign-in, so its callback gets false and the 5 doesn't reach the
            // board.
            services.ReportScore(5, "high", ok => before = ok);
            services.Authenticate((_, _) => { });
            t.Step();
            t.Step();
            Assert.False(before);

            var results = new List<bool>();
            services.ReportScore(40, "high", results.Add);
            // Lower than the 40 before it: the report still succeeds, but the board keeps 40.
            services.ReportScore(25, "high", results.Add);
            t.Step();
            Assert.Equal(new[] { true, true }, results);
            Assert.True(File.Exists(Path.Combine(folder, LocalGameServices.FileName)));

            // A second runtime on the same folder plays the next run. The first is still open at
            // this point and is disposed after it.
            using var next = new TestRuntime(dataFolder: folder);
            var again = new LocalGameServices(next.Runtime, true, "Jon", 0f);
            again.Authenticate((_, _) => { });
            next.Step();
            again.ReportScore(60, "high", null);
            // Highest score first, with one entry per player: Mara's 40 was read back from the
            // folder, and her 25 left no entry.
            Assert.Equal(new[] { new LeaderboardEntry("Jon", 60), new LeaderboardEntry("Mara", 40) }, again.GetScores("high"));
            Assert.Empty(again.GetScores("weekly"));
        }
    }

    [Fact]
    public void ShowLeaderboardUI_RaisesTheRequestWithTheBoard()
    {
        using var t = new TestRuntime();
        var services = new LocalGameServices(t.Runtime, true, "Mara", 0f);
        string? asked = null;
        services.LeaderboardRequested += id => asked = id;
        services.ShowLeaderboardUI("high");
        Assert.Equal("high", asked);
    }
}
