using Valmor.Engine;
using Valmor.Engine.Navigation;

namespace Valmor.World;

/// <summary>
/// On a map's root object: the map's data, its placements and the navigation grid it put in use,
/// which it takes out of use again when the map goes away.
/// </summary>
public sealed class BattleMap : Behaviour
{
    /// <summary>The generated battle map's data, or null for the smaller hand-laid maps.</summary>
    public BattleMapData? Data { get; set; }

    public MapLayout Layout { get; set; } = new();

    public NavMeshData? Navigation { get; set; }

    /// <summary>The map in the loaded scenes (the last one built), or null.</summary>
    public static BattleMap? Current => FindObjectOfType<BattleMap>();

    protected override void OnDestroy()
    {
        if (Navigation is not null && ReferenceEquals(NavMesh.Data, Navigation)) NavMesh.SetData(null);
    }
}
