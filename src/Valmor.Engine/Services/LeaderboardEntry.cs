namespace Valmor.Engine.Services;

/// <summary>One row of a leaderboard: a player and their best score.</summary>
public sealed record LeaderboardEntry(string PlayerName, long Score);
