namespace Valmor.World;

/// <summary>Seeded smooth value noise in [-1, 1]: the same seed and point give the same value on every machine.</summary>
public sealed class Noise
{
    private readonly uint _seed;

    public Noise(ulong seed) => _seed = (uint)(seed ^ (seed >> 32)) * 0x9E3779B1u + 0x7F4A7C15u;

    private float Lattice(int x, int z)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)z * 0xD8163841u ^ _seed;
        h ^= h >> 13;
        h *= 0x5BD1E995u;
        h ^= h >> 15;
        return (h & 0xFFFFFF) / (float)0x800000 - 1f;
    }

    /// <summary>One octave at unit frequency.</summary>
    public float At(float x, float z)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float u = x - x0, v = z - z0;
        u = u * u * (3f - 2f * u);
        v = v * v * (3f - 2f * v);
        float a = Lattice(x0, z0), b = Lattice(x0 + 1, z0), c = Lattice(x0, z0 + 1), d = Lattice(x0 + 1, z0 + 1);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>Octaves of halving amplitude and doubling frequency, normalised back to [-1, 1].</summary>
    public float Fbm(float x, float z, int octaves)
    {
        float sum = 0f, amp = 1f, norm = 0f;
        for (int i = 0; i < octaves; i++)
        {
            sum += At(x, z) * amp;
            norm += amp;
            amp *= 0.5f;
            // The offset keeps the octaves' lattices from lining up at the origin.
            x = x * 2.03f + 17.1f;
            z = z * 2.03f - 9.7f;
        }
        return sum / norm;
    }

    /// <summary>Sharp crests in [0, 1], for mountain ridges.</summary>
    public float Ridge(float x, float z, int octaves)
    {
        float r = 1f - MathF.Abs(Fbm(x, z, octaves));
        return r * r;
    }

    /// <summary>0 below a, 1 above b, smooth in between.</summary>
    public static float Smooth(float a, float b, float x)
    {
        if (b == a) return x < a ? 0f : 1f;
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
