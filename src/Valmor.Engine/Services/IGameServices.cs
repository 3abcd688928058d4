namespace Valmor.Engine.Services;

/// <summary>The platform's game services: sign-in of the local user, leaderboard reports and the leaderboard screen.</summary>
public interface IGameServices
{
    bool IsAuthenticated { get; }

    /// <summary>The signed-in user's display name; empty before a sign-in.</summary>
    string UserName { get; }

    /// <summary>Signs the local user in; the callback (success, error text) runs on a later frame.</summary>
    void Authenticate(Action<bool, string> callback);

    /// <summary>Reports a score; the callback (success) runs on a later frame.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? callback);

    /// <summary>Asks for the leaderboard screen; the game shows it when it hears <see cref="LeaderboardRequested"/>.</summary>
    void ShowLeaderboardUI(string leaderboardId);

    /// <summary>The leaderboard's rows, best first.</summary>
    IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId);

    /// <summary>Raised with the leaderboard's identifier when its screen is asked for.</summary>
    event Action<string>? LeaderboardRequested;
}
