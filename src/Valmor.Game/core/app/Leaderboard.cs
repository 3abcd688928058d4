using Valmor.Engine;
using Valmor.Network;

namespace Valmor;

/// <summary>The statistics' way to the leaderboard: through the sign-in manager; skipped, with a log line, when nobody is signed in.</summary>
public static class Leaderboard
{
    public static void ReportScore(int score)
    {
        ILeaderboardReporter? reporter = Runtime.Current.Services.Find<ILeaderboardReporter>();
        if (reporter is null && NetworkManager.HasInstance) reporter = NetworkManager.Instance;
        if (reporter is null || !reporter.IsLogged)
        {
            Log.Info($"Leaderboard score {score} not posted: not signed in.");
            return;
        }
        reporter.ReportScore(score);
    }
}
