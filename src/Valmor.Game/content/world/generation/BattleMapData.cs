using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.World;

/// <summary>
/// The battle map as data, made from a seed: the ground heights, the sea and the river, towns, roads,
/// bridges, buildings, trees, rocks and the placements. Scene objects are built from it; so are the
/// navigation grid and the minimap picture.
/// </summary>
public sealed class BattleMapData
{
    public const float SeaLevel = 0f;

    internal BattleMapData(ulong seed, float size, float cellSize)
    {
        Seed = seed;
        Size = size;
        int resolution = (int)MathF.Round(size / cellSize) + 1;
        Ground = new HeightField(resolution, cellSize, null, new Vector3(-size * 0.5f, 0f, -size * 0.5f));
        RiverDistance = new float[resolution * resolution];
        RiverLevel = new float[resolution * resolution];
        Array.Fill(RiverDistance, float.PositiveInfinity);
    }

    public ulong Seed { get; }

    /// <summary>Side of the square map in metres, centred on the origin.</summary>
    public float Size { get; }
    public float Half => Size * 0.5f;

    public HeightField Ground { get; }

    /// <summary>Per ground sample: horizontal distance to the river's centre line (infinite far from it).</summary>
    internal float[] RiverDistance { get; }

    /// <summary>Per ground sample near the river: the water surface height there.</summary>
    internal float[] RiverLevel { get; }

    public List<Vector3> RiverPath { get; } = new();
    public float RiverHalfWidth { get; internal set; } = 8f;

    public List<TownPlan> Towns { get; } = new();
    public List<RoadPlan> Roads { get; } = new();
    public List<BridgePlan> Bridges { get; } = new();
    public List<BuildingPlan> Buildings { get; } = new();
    public List<TreePlan> Trees { get; } = new();
    public List<RockPlan> Rocks { get; } = new();

    /// <summary>Loose boxes: walls, crates, rooftop plant; drawn, colliding and walked around like the rest.</summary>
    public List<BoxPart> Props { get; } = new();

    /// <summary>False for maps without a sea or river (no water is drawn).</summary>
    public bool HasWater { get; internal set; } = true;

    public MapLayout Layout { get; internal set; } = new();

    public float HeightAt(float x, float z) => Ground.SampleHeight(x, z);

    public Vector3 NormalAt(float x, float z) => Ground.SampleNormal(x, z);

    public Vector3 OnGround(float x, float z) => new(x, HeightAt(x, z), z);

    public bool InBounds(float x, float z, float margin = 0f) =>
        MathF.Abs(x) <= Half - margin && MathF.Abs(z) <= Half - margin;

    internal int SampleIndex(float x, float z)
    {
        int n = Ground.Resolution;
        int ix = Math.Clamp((int)MathF.Round((x + Half) / Ground.CellSize), 0, n - 1);
        int iz = Math.Clamp((int)MathF.Round((z + Half) / Ground.CellSize), 0, n - 1);
        return iz * n + ix;
    }

    /// <summary>Distance to the river's centre line, read from the nearest ground sample.</summary>
    public float DistanceToRiver(float x, float z) => RiverDistance[SampleIndex(x, z)];

    /// <summary>The water surface over a point: the river's where it runs, the sea's elsewhere.</summary>
    public float WaterLevelAt(float x, float z)
    {
        int i = SampleIndex(x, z);
        return RiverDistance[i] <= RiverHalfWidth + 4f ? RiverSurface(i) : SeaLevel;
    }

    /// <summary>The surface of the river's nearest stretch, wherever the point lies in its corridor; the sea's beyond.</summary>
    public float RiverSurfaceAt(float x, float z) => RiverSurface(SampleIndex(x, z));

    private float RiverSurface(int sample) => MathF.Max(SeaLevel, RiverLevel[sample]);

    /// <summary>True where the ground is under water deep enough to swim rather than wade.</summary>
    public bool IsWater(float x, float z, float depth = 0.4f) => HeightAt(x, z) < WaterLevelAt(x, z) - depth;

    /// <summary>Distance to the nearest road's edge (negative on the road), over every road.</summary>
    public float DistanceToRoad(float x, float z)
    {
        float best = float.PositiveInfinity;
        var p = new Vector2(x, z);
        foreach (RoadPlan r in Roads)
        {
            for (int i = 0; i + 1 < r.Points.Count; i++)
            {
                Vector2 a = new(r.Points[i].X, r.Points[i].Z), b = new(r.Points[i + 1].X, r.Points[i + 1].Z);
                float d = Geometry2D.DistanceToSegment(p, a, b) - r.Width * 0.5f;
                if (d < best) best = d;
            }
        }
        return best;
    }

    /// <summary>The building whose walls stand around a point, or -1.</summary>
    public int BuildingAt(Vector3 p, float margin = 0f)
    {
        foreach (BuildingPlan b in Buildings)
            if (b.ContainsXZ(p, margin)) return b.Index;
        return -1;
    }
}

/// <summary>Small plane helpers for the generator.</summary>
public static class Geometry2D
{
    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b) => Vector2.Distance(p, ClosestOnSegment(p, a, b, out _));

    public static Vector2 ClosestOnSegment(Vector2 p, Vector2 a, Vector2 b, out float t)
    {
        Vector2 ab = b - a;
        float len2 = Vector2.Dot(ab, ab);
        t = len2 <= 1E-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Where segments ab and cd cross: the fractions along each, or false.</summary>
    public static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d, out float tab, out float tcd)
    {
        Vector2 r = b - a, s = d - c;
        float den = r.X * s.Y - r.Y * s.X;
        tab = tcd = 0f;
        if (MathF.Abs(den) < 1E-9f) return false;
        Vector2 ac = c - a;
        tab = (ac.X * s.Y - ac.Y * s.X) / den;
        tcd = (ac.X * r.Y - ac.Y * r.X) / den;
        return tab is >= 0f and <= 1f && tcd is >= 0f and <= 1f;
    }

    /// <summary>Whether the segment from a to b passes within radius of centre.</summary>
    public static bool SegmentMeetsCircle(Vector2 a, Vector2 b, Vector2 centre, float radius) =>
        DistanceToSegment(centre, a, b) <= radius;
}
