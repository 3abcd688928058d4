namespace Valmor.Network;

/// <summary>The platform's identifiers; the game reads the leaderboard's from its platform settings.</summary>
public static class GameServicesIds
{
    public const string leaderboard_high_score = "leaderboard_high_score";
}
