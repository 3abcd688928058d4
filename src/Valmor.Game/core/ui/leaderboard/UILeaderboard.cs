using Valmor.Engine;

namespace Valmor.UI.Achievements;

/// <summary>Marks the leaderboard's list.</summary>
public sealed class UILeaderboard : Behaviour
{
}
