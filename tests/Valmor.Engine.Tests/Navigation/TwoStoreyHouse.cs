using Valmor.Engine.Navigation;

namespace Valmor.Engine.Tests.Navigation;

/// <summary>
/// A 30 x 25 m map, flat ground at 0, with a house of two storeys on x 10-20, z 10-18: a 2 m door in the
/// front wall (z = 10) at x 12-14; a flight of fifteen 0.2 m steps along the inside of the east wall
/// (x 18.2-19.7) climbing from z = 11 to z = 16, onto the upper floor (top at 3 m, with the stairwell open
/// above the flight); a wall on the upper floor at x = 14 that closes off its west room; a flat roof at 6.2.
/// </summary>
internal sealed class TwoStoreyHouse : INavBakeSource
{
    public const float Upper = 3f;
    public const float LaneX0 = 18.2f;
    public const float LaneX1 = 19.7f;
    public const float Partition = 14f;

    public static readonly NavMeshBakeSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 2f, MaxSlope = 45f, StepHeight = 0.4f };

    private readonly List<NavSolid> _solids = new();

    public TwoStoreyHouse()
    {
        const float t = 0.3f, storey = 3f;
        for (int s = 0; s < 2; s++)
        {
            float y = s * storey;
            Box(10.3f, 19.7f, y, y + storey, 17.7f, 18f);  // back
            Box(10f, 10.3f, y, y + storey, 10f, 18f);      // west
            Box(19.7f, 20f, y, y + storey, 10f, 18f);      // east
            if (s == 0)
            {
                Box(10.3f, 12f, 0f, storey, 10f, 10f + t);  // front, either side of the door
                Box(14f, 19.7f, 0f, storey, 10f, 10f + t);
                Box(12f, 14f, 2.2f, storey, 10f, 10f + t);  // over the door
            }
            else Box(10.3f, 19.7f, y, y + storey, 10f, 10f + t);
        }
        // The upper floor, open over the flight.
        Box(10.3f, LaneX0, Upper - 0.2f, Upper, 10.3f, 17.7f);
        Box(LaneX0, LaneX1, Upper - 0.2f, Upper, 16f, 17.7f);
        Box(LaneX0, LaneX1, Upper - 0.2f, Upper, 10.3f, 11f);
        for (int i = 0; i < 15; i++)
        {
            float z0 = 11f + i / 3f;
            Box(LaneX0, LaneX1, 0f, (i + 1) * 0.2f, z0, z0 + 1f / 3f);
        }
        Box(Partition - 0.15f, Partition + 0.15f, Upper, 2 * storey, 10.3f, 17.7f);
        Box(10f, 20f, 2 * storey, 2 * storey + 0.2f, 10f, 18f);
    }

    private void Box(float x0, float x1, float y0, float y1, float z0, float z1) =>
        _solids.Add(new NavBox(new Vector3((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, (z0 + z1) * 0.5f), new Vector3(x1 - x0, y1 - y0, z1 - z0), Quaternion.Identity));

    public Bounds Bounds => FixtureMap.MakeBox(new Vector3(0f, -1f, 0f), new Vector3(30f, 10f, 25f));
    public IReadOnlyList<NavSolid> Solids => _solids;
    public IReadOnlyList<NavAreaVolume> Areas => Array.Empty<NavAreaVolume>();

    public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.Up;
        return true;
    }

    public static NavMeshData Bake() => NavMeshBaker.Bake(new TwoStoreyHouse(), Settings);

    /// <summary>Bakes the house and puts it in use; at 1 m cells a tread is higher than a step apart, so the flight links by walking it.</summary>
    public static NavMeshData Use(float cellSize = 0.5f)
    {
        NavMeshData d = NavMeshBaker.Bake(new TwoStoreyHouse(), new NavMeshBakeSettings { CellSize = cellSize, AgentRadius = 0.4f });
        NavMesh.SetData(d);
        return d;
    }

    /// <summary>Over the flight, within half a cell: a point takes its height from the cell it lies in.</summary>
    public static bool InLane(Vector3 p) => p.X > LaneX0 - 0.25f && p.X < LaneX1 + 0.25f && p.Z > 10.3f && p.Z < 17.7f;
}
