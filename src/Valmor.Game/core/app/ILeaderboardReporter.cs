namespace Valmor;

/// <summary>Reports the lifetime leaderboard score; the platform sign-in registers one once signed in.</summary>
public interface ILeaderboardReporter
{
    bool IsLogged { get; }

    void ReportScore(long score);
}
