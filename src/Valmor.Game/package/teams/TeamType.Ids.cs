namespace Valmor.Teams;

/// <summary>Team ids handed out in registration order: the player holds team 1, the others fill teams of MembersInTeam.</summary>
public partial class TeamType
{
    // Run-time counters kept in the asset for the whole run; only Initialize restarts them.
    [NonSerialized] private byte registeredActorsCount;
    [NonSerialized] private byte currentTeamIndex;

    public byte RegisteredActorsCount { get => registeredActorsCount; private set => registeredActorsCount = value; }
    public byte CurrentTeamIndex { get => currentTeamIndex; private set => currentTeamIndex = value; }

    /// <summary>Team 1 already holds the player.</summary>
    public virtual void Initialize()
    {
        RegisteredActorsCount = 1;
        CurrentTeamIndex = 1;
    }

    public byte GetTeamID(CharacterActor? actor)
    {
        if (actor is Player) return TeamManager.PlayerTeamID;
        if (RegisteredActorsCount >= MembersInTeam)
        {
            CurrentTeamIndex++;
            RegisteredActorsCount = 0;
        }
        RegisteredActorsCount++;
        return CurrentTeamIndex;
    }
}
