using Valmor.Engine.Navigation;

namespace Valmor.Engine.Tests.Navigation;

/// <summary>
/// A 40 x 30 m test map. Flat ground at 0, with: a wall along x = 10 from z = 0 to 20 (pass at z > 20);
/// a ramp rising from x = 20 to x = 26 (0 to 3 m) onto a plateau x 26-30, z 0-12, with cliffs elsewhere;
/// an island x 30-36, z 22-28 inside a 2 m moat with no ground; and area 3 over x 0-5, z 25-30.
/// </summary>
internal sealed class FixtureMap : INavBakeSource
{
    public const int RoadArea = 3;

    public static readonly NavMeshBakeSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.4f, AgentHeight = 2f, MaxSlope = 45f, StepHeight = 0.4f };

    private readonly List<NavSolid> _solids = new()
    {
        new NavBox(new Vector3(10f, 1.5f, 10f), new Vector3(0.4f, 3f, 20f), Quaternion.Identity),
    };

    public Bounds Bounds
    {
        get
        {
            var b = new Bounds();
            b.SetMinMax(new Vector3(0f, -1f, 0f), new Vector3(40f, 10f, 30f));
            return b;
        }
    }

    public IReadOnlyList<NavSolid> Solids => _solids;

    public IReadOnlyList<NavAreaVolume> Areas { get; } = new[]
    {
        new NavAreaVolume(MakeBox(new Vector3(0f, -1f, 25f), new Vector3(5f, 5f, 30f)), RoadArea),
    };

    public bool TryGetGround(float x, float z, out float height, out Vector3 normal)
    {
        normal = Vector3.Up;
        height = 0f;
        bool inMoat = x >= 28f && x <= 38f && z >= 20f && z <= 30f && !(x >= 30f && x <= 36f && z >= 22f && z <= 28f);
        if (inMoat) return false;
        if (z < 12f && x >= 20f && x < 26f)
        {
            height = 3f * (x - 20f) / 6f;
            normal = new Vector3(-0.5f, 1f, 0f).Normalized;
        }
        else if (z < 12f && x >= 26f && x <= 30f) height = 3f;
        return true;
    }

    public static Bounds MakeBox(Vector3 min, Vector3 max)
    {
        var b = new Bounds();
        b.SetMinMax(min, max);
        return b;
    }

    public static NavMeshData Bake() => NavMeshBaker.Bake(new FixtureMap(), Settings);

    /// <summary>Bakes the map and puts it in use.</summary>
    public static NavMeshData Use()
    {
        NavMeshData d = Bake();
        NavMesh.SetData(d);
        return d;
    }
}
