using Valmor.Engine;

namespace Valmor.World;

/// <summary>
/// Makes the battle map from a seed: rolling land with mountains to the north and west and the sea to
/// the south and east, a river from the mountains to the sea, towns and farms on levelled ground, roads
/// between them with bridges over the river, forests and rocks, then the placements the battle reads.
/// Each concern draws from its own random stream, so changing one does not reshuffle the others.
/// </summary>
public static partial class BattleMapGenerator
{
    /// <summary>The map the battle is played on unless a seed is given.</summary>
    public const ulong DefaultSeed = 20260301;

    public const float MapSize = 1200f;
    public const float CellSize = 2f;

    private static readonly string[] s_townNames = { "Durnholt", "Ashford", "Millbrook", "Kestrel Bay", "Northgate", "Harrow" };

    public static BattleMapData Generate(ulong seed)
    {
        var map = new BattleMapData(seed, MapSize, CellSize);
        var g = new Context(map, seed);
        g.Terrain();
        g.River();
        g.PlaceTowns();
        g.PlaceFarms();
        g.PlanRoads();
        g.LevelGround();
        map.Ground.SetHeights(g.H);
        g.BuildTowns();
        g.SettleBuildings();
        map.Ground.SetHeights(g.H);
        g.Nature();
        map.Layout = g.Placements();
        return map;
    }

    private static GameRandom Stream(ulong seed, string concern) =>
        new(seed ^ GameRandom.StableHash(concern), GameRandom.StableHash(concern) | 1UL);

    /// <summary>The generator's working state for one map.</summary>
    private sealed partial class Context
    {
        public readonly BattleMapData Map;
        public readonly ulong Seed;
        public readonly float[] H;
        public readonly int N;
        public readonly float Cs;
        public readonly float Half;
        public readonly Noise Noise;

        // Levelled pads (towns, farms): centre, radius of the flat part, height.
        public readonly List<(Vector2 Center, float Radius, float Height)> Pads = new();

        public Context(BattleMapData map, ulong seed)
        {
            Map = map;
            Seed = seed;
            N = map.Ground.Resolution;
            Cs = map.Ground.CellSize;
            Half = map.Half;
            H = new float[N * N];
            Noise = new Noise(seed);
        }

        public float X(int ix) => -Half + ix * Cs;
        public float Z(int iz) => -Half + iz * Cs;

        /// <summary>Bilinear height from the working array.</summary>
        public float Height(float x, float z)
        {
            float fx = Math.Clamp((x + Half) / Cs, 0f, N - 1.001f), fz = Math.Clamp((z + Half) / Cs, 0f, N - 1.001f);
            int ix = (int)fx, iz = (int)fz;
            float u = fx - ix, v = fz - iz;
            float a = H[iz * N + ix], b = H[iz * N + ix + 1], c = H[(iz + 1) * N + ix], d = H[(iz + 1) * N + ix + 1];
            return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
        }

        /// <summary>How far a point lies inland from the coast (negative out at sea).</summary>
        public float Inland(float x, float z)
        {
            float coastZ = -440f + 45f * Noise.Fbm(x / 190f + 31f, 3f, 3);
            float coastX = 455f + 40f * Noise.Fbm(7f, z / 170f - 13f, 3);
            return MathF.Min(z - coastZ, coastX - x);
        }

        /// <summary>0 in the lowlands, 1 deep in the northern and western mountains.</summary>
        public float Mountains(float x, float z) => MathF.Max(Noise.Smooth(300f, 580f, z), Noise.Smooth(300f, 580f, -x));

        public float Slope(float x, float z, float radius)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4f;
                float h = Height(x + MathF.Cos(a) * radius, z + MathF.Sin(a) * radius);
                lo = MathF.Min(lo, h);
                hi = MathF.Max(hi, h);
            }
            float c = Height(x, z);
            return MathF.Max(hi, c) - MathF.Min(lo, c);
        }

        public void Terrain()
        {
            for (int iz = 0; iz < N; iz++)
            {
                float z = Z(iz);
                for (int ix = 0; ix < N; ix++)
                {
                    float x = X(ix);
                    float h = 9f + 10f * Noise.Fbm(x / 280f, z / 280f, 4) + 2.2f * Noise.Fbm(x / 60f + 50f, z / 60f, 2);
                    float m = Mountains(x, z);
                    h += m * (38f + 46f * Noise.Ridge(x / 130f - 20f, z / 130f + 8f, 4));
                    float d = Inland(x, z);
                    // Down to the sea bed across the shore; a low sandy strip just inland of the waterline.
                    float land = Noise.Smooth(-40f, 90f, d);
                    h = -9f + (h + 9f) * land;
                    float beach = Noise.Smooth(-25f, 5f, d) * (1f - Noise.Smooth(8f, 55f, d));
                    h += (0.9f + d * 0.05f - h) * beach * 0.85f;
                    H[iz * N + ix] = h;
                }
            }
        }
    }
}
