using Valmor.Engine;

namespace Valmor.World;

/// <summary>A place on the map facing a way: yaw in degrees about the up axis, 0 along +z.</summary>
public readonly record struct MapPoint(Vector3 Position, float Yaw = 0f)
{
    public Quaternion Rotation => Quaternion.Euler(0f, Yaw, 0f);
}

/// <summary>Where loot appears: inside a building (its index and storey) or around one, or in the open.</summary>
public readonly record struct ItemSpawnPoint(Vector3 Position, float Yaw, bool Indoors, int Building, int Storey);

/// <summary>A mob zone: its centre, trigger radius and the chest places inside it.</summary>
public sealed record MobZonePlacement(Vector3 Center, float Radius, IReadOnlyList<MapPoint> Chests);

/// <summary>A straight airplane pass: from Start over the map to End, then on to Destroy where it leaves.</summary>
public readonly record struct AirplaneRoute(Vector3 Start, Vector3 End, Vector3 Destroy);

/// <summary>A platform that travels between two points; Size is its deck (x, thickness, z).</summary>
public readonly record struct MovingPlatformPlacement(Vector3 Start, Vector3 End, Vector3 Size, float Yaw, float Speed);

/// <summary>A damaging area on the ground (a toxic puddle): centre and radius.</summary>
public readonly record struct DamagingAreaPlacement(Vector3 Center, float Radius);

/// <summary>
/// Everything a map places for the battle to act on, in world coordinates. The same lists stand in the
/// scene as named marker objects under the map's "Placements" object, in the same order.
/// </summary>
public sealed class MapLayout
{
    /// <summary>Height of the airplane's passes, the same as the route the zone builds.</summary>
    public const float AirplaneAltitude = 550f;

    public string SceneName { get; init; } = "";
    public ulong Seed { get; init; }

    /// <summary>Width (x) and depth (z) of the playable square, centred on the world origin.</summary>
    public Vector2 Size { get; init; }

    public List<MapPoint> SpawnPoints { get; } = new();
    public List<ItemSpawnPoint> ItemSpawners { get; } = new();
    public List<MapPoint> ChestPoints { get; } = new();
    public List<MobZonePlacement> MobZones { get; } = new();
    public List<MapPoint> VehicleSpots { get; } = new();
    public List<AirplaneRoute> AirplaneRoutes { get; } = new();

    /// <summary>Ground points the bots aim their descent at.</summary>
    public List<MapPoint> GroundSpawnPoints { get; } = new();

    /// <summary>Candidate centres of the safe zone.</summary>
    public List<MapPoint> ZoneCenters { get; } = new();
    public List<MapPoint> AirdropPoints { get; } = new();
    public List<MapPoint> BombardmentPoints { get; } = new();
    public List<MapPoint> ExplosiveObjects { get; } = new();
    public List<MovingPlatformPlacement> MovingPlatforms { get; } = new();
    public List<DamagingAreaPlacement> DamagingAreas { get; } = new();

    /// <summary>Where the camera of a map viewer starts: over the centre, looking across.</summary>
    public MapPoint Overview { get; set; }
}
