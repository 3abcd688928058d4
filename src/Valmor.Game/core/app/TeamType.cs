using Valmor.Engine;

namespace Valmor.Teams;

/// <summary>A game mode's team layout: members per team. Team ids are handed out by the team Part.</summary>
public partial class TeamType : ConfigAsset
{
    public string Title = "";
    public byte MembersInTeam = 1;
}
