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

    /// <summary>Deeper water than this is the map's edge on foot: the sea and the river's channel.</summary>
    public const float WadingDepth = 1.2f;

    [NonSerialized] private Vector3 _lastDry;
    [NonSerialized] private bool _hasDry;

    // The player walks into the water only as far as it wades; out of its depth it is back where it stood,
    // or, come down on the sea itself, on the shore toward the middle of the island.
    protected override void LateUpdate()
    {
        if (Data is null) return;
        _Player? p = Spectator.LivePlayer;
        CharacterLocomotion? walk = p != null ? p.Locomotion : null;
        if (walk == null || !walk.IsActiveAndEnabled || !walk.IsGrounded) return;
        Vector3 at = p!.Transform.Position;
        // A bridge or a deck stands above the water: only feet at the surface or under it are in it.
        if (!Data.IsWater(at.X, at.Z, WadingDepth) || at.Y > Data.WaterLevelAt(at.X, at.Z) + 0.2f)
        {
            _lastDry = at;
            _hasDry = true;
            return;
        }
        walk.Teleporting(_hasDry ? _lastDry : Shore(at));
    }

    private Vector3 Shore(Vector3 from)
    {
        Vector3 inward = new Vector3(-from.X, 0f, -from.Z).Normalized;
        Vector3 at = from;
        for (int i = 0; i < 400 && Data!.IsWater(at.X, at.Z, WadingDepth); i++) at += inward * 2f;
        return Data!.OnGround(at.X, at.Z) + new Vector3(0f, 0.1f, 0f);
    }

    protected override void OnDestroy()
    {
        if (Navigation is not null && ReferenceEquals(NavMesh.Data, Navigation)) NavMesh.SetData(null);
    }
}
