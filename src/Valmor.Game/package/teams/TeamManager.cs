using Valmor.Engine;

namespace Valmor.Teams;

/// <summary>The battle's team numbering: the local player is always team 1.</summary>
public sealed class TeamManager : Behaviour
{
    public static byte PlayerTeamID { get; private set; }

    static TeamManager() => PlayerTeamID = 1;

    /// <summary>Restarts the current mode's numbering; called before the package characters are made.</summary>
    public void Initialize() => Reset();

    public static void Reset()
    {
        GameManager? manager = GameManager.Instance;
        TeamType? teams = manager != null && manager.GameMode != null ? manager.GameMode.TeamType : null;
        teams?.Initialize();
    }
}
