#pragma warning disable CS0649 // [SerializeField] fields are set by the data loader
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Teams;
using Valmor.Utils;

namespace Valmor;

/// <summary>What a battle can be: its team layout, unlock level, maps and how many actors take part.</summary>
public sealed class GameMode : ConfigAsset
{
    public byte Index;
    public string Title = "";
    [SerializeField, DataName("GameModeIcon")] private string _gameModeIcon = "";
    public TeamType? TeamType;
    public byte UnlockLevel;
    [SerializeField, DataName("Maps")] private MapModel[] _maps = Array.Empty<MapModel>();
    public byte ActorsCount;
    public byte MaxActiveEnemies;
    public byte MaxActiveAllies;

    public Sprite? GameModeIcon => Art.Sprite(_gameModeIcon);
    public MapModel[] Maps => _maps;
    public bool IsTeamMode => TeamType != null && TeamType.MembersInTeam > 1;
}
