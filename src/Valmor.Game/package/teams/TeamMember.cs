using Valmor.Engine;
using Valmor.Engine.Package;
using Valmor.Engine.Physics;

namespace Valmor.Teams;

/// <summary>Something that belongs to a team: a package character or a vehicle.</summary>
public abstract class TeamMember : Behaviour
{
    public abstract byte TeamID { get; set; }
    public abstract bool IsAlly { get; set; }
}

/// <summary>
/// A package character's team: its id from the mode's layout at creation, ally when it shares the
/// player's team (allies walk through characters), and the "Player", "Ally" or "Enemy" tag.
/// </summary>
public sealed class CharacterTeamMember : TeamMember
{
    [NonSerialized] private byte teamID;
    [NonSerialized] private bool isAlly;
    public Collider? hitCollider;
    [NonSerialized] private CharacterActor? characterActor;

    public override byte TeamID { get => teamID; set => teamID = value; }
    public override bool IsAlly { get => isAlly; set => isAlly = value; }
    public CharacterActor? CharacterActor { get => characterActor; private set => characterActor = value; }

    protected override void Awake()
    {
        CharacterActor = GetComponent<CharacterActor>();
        GameManager? manager = GameManager.Instance;
        TeamType? teams = manager != null && manager.GameMode != null ? manager.GameMode.TeamType : null;
        TeamID = teams != null ? teams.GetTeamID(CharacterActor) : CharacterActor is Player ? TeamManager.PlayerTeamID : (byte)0;
        IsAlly = TeamID == TeamManager.PlayerTeamID;
        if (IsAlly && GetComponent<LayerManager>() is { } layers) layers.RemoveSolidLayer(LayerManager.Character);
        string tag = CharacterActor is Player ? Tags.Player : IsAlly ? Tags.Ally : Tags.Enemy;
        Tag = tag;
        if (hitCollider != null) hitCollider.Tag = tag;
    }
}
