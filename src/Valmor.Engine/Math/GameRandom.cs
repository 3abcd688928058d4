namespace Valmor.Engine;

/// <summary>Where a GameRandom takes its bits: a seeded generator, or a script in tests.</summary>
public interface IRandomSource
{
    uint NextUInt();
}

/// <summary>PCG32: small, fast, and the same sequence for the same seed on every machine.</summary>
public sealed class Pcg32Source : IRandomSource
{
    private ulong _state;
    private readonly ulong _inc;

    public Pcg32Source(ulong seed, ulong stream = 54)
    {
        _inc = (stream << 1) | 1UL;
        _state = 0;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    public uint NextUInt()
    {
        ulong old = _state;
        _state = old * 6364136223846793005UL + _inc;
        uint xorshifted = (uint)(((old >> 18) ^ old) >> 27);
        int rot = (int)(old >> 59);
        return (xorshifted >> rot) | (xorshifted << ((-rot) & 31));
    }
}

/// <summary>Plays back given values in [0, 1] as draws, then repeats the last; for tests that state edge cases.</summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly Queue<double> _values;
    private double _last;

    public ScriptedRandomSource(params double[] values)
    {
        _values = new Queue<double>(values);
        _last = values.Length > 0 ? values[^1] : 0.0;
    }

    public void Enqueue(params double[] values)
    {
        foreach (double v in values) _values.Enqueue(v);
    }

    public uint NextUInt()
    {
        double v = _values.Count > 0 ? _values.Dequeue() : _last;
        _last = v;
        return (uint)Math.Round(Math.Clamp(v, 0.0, 1.0) * uint.MaxValue);
    }
}

/// <summary>
/// The game's random numbers. Whole numbers come from [a, b) (a when b &lt;= a);
/// decimals from [a, b], both ends included.
/// </summary>
public sealed class GameRandom
{
    private IRandomSource _source;

    public GameRandom(IRandomSource source) => _source = source;

    public GameRandom(ulong seed, ulong stream = 54) : this(new Pcg32Source(seed, stream)) { }

    /// <summary>The run's shared source.</summary>
    public static GameRandom Default => Runtime.Current.Random;

    /// <summary>A stream of its own per concern (loot, map, bots), so one concern's draws do not shift another's.</summary>
    public static GameRandom Stream(string concern) => Runtime.Current.RandomStream(concern);

    public IRandomSource Source { get => _source; set => _source = value; }

    /// <summary>A decimal in [0, 1], both ends included.</summary>
    public float Value => (float)(_source.NextUInt() / (double)uint.MaxValue);

    public double ValueDouble => _source.NextUInt() / (double)uint.MaxValue;

    /// <summary>A whole number in [min, max); min when max &lt;= min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        ulong r = ((ulong)_source.NextUInt() * span) >> 32;
        return (int)(min + (long)r);
    }

    /// <summary>A decimal in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    public Vector2 InsideUnitCircle
    {
        get
        {
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f);
            float a = Range(0f, MathF.PI * 2f);
            float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    public Quaternion RotationUniform => Quaternion.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));

    public bool Chance(float probability) => Value < probability;

    /// <summary>Stable 64-bit hash of a name (FNV-1a), for deriving streams.</summary>
    public static ulong StableHash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
