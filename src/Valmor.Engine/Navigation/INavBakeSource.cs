namespace Valmor.Engine.Navigation;

/// <summary>What a navigation grid is baked from: the ground (terrain) and the static solids standing on it.</summary>
public interface INavBakeSource
{
    /// <summary>The region to bake; only its x and z extents matter.</summary>
    Bounds Bounds { get; }

    /// <summary>The terrain height and normal under a point; false where there is no terrain (solids alone then give the ground).</summary>
    bool TryGetGround(float x, float z, out float height, out Vector3 normal);

    /// <summary>Static shapes: floors and ramps to walk on, walls and rocks to walk around.</summary>
    IReadOnlyList<NavSolid> Solids { get; }

    /// <summary>Boxes that give the cells inside them another area than "Walkable"; later ones win.</summary>
    IReadOnlyList<NavAreaVolume> Areas { get; }
}
