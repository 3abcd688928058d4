namespace Valmor.Engine.Audio;

/// <summary>A sound as PCM samples made in code: frames at a frequency, mono or interleaved stereo.</summary>
public sealed class AudioClip : EngineObject
{
    private float[] _data;

    private AudioClip(string name, int frames, int channels, int frequency)
    {
        Name = name;
        Samples = frames;
        Channels = channels;
        Frequency = frequency;
        _data = new float[frames * channels];
    }

    /// <summary>A silent clip of the given frames; fill it with SetData.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency)
    {
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), "A clip has one or two channels.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "A clip's frequency is positive.");
        return new AudioClip(name, Math.Max(0, lengthSamples), channels, frequency);
    }

    /// <summary>A mono clip holding the given samples.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> mono, int frequency)
    {
        AudioClip c = Create(name, mono.Length, 1, frequency);
        mono.CopyTo(c._data);
        return c;
    }

    /// <summary>A clip of silence of the given seconds: a placeholder with a real length.</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 22050) =>
        Create(name, (int)MathF.Round(MathF.Max(0f, seconds) * frequency), 1, frequency);

    /// <summary>Frames per channel.</summary>
    public int Samples { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Seconds the clip lasts at pitch 1.</summary>
    public float Length => Samples / (float)Frequency;

    public bool LoadState => true;

    /// <summary>The interleaved samples, read by the mixer.</summary>
    internal ReadOnlySpan<float> Data => _data;

    /// <summary>Copies interleaved samples into the clip from a frame offset; false when they do not fit.</summary>
    public bool SetData(ReadOnlySpan<float> data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start + data.Length > _data.Length)
        {
            Log.Warning($"AudioClip '{Name}': {data.Length} samples at frame {offsetSamples} do not fit its {Samples} frames.");
            return false;
        }
        data.CopyTo(_data.AsSpan(start));
        return true;
    }

    public bool GetData(Span<float> data, int offsetSamples)
    {
        int start = offsetSamples * Channels;
        if (offsetSamples < 0 || start > _data.Length) return false;
        int n = Math.Min(data.Length, _data.Length - start);
        _data.AsSpan(start, n).CopyTo(data);
        return true;
    }

    /// <summary>The loudest sample's magnitude.</summary>
    public float Peak
    {
        get
        {
            float m = 0f;
            foreach (float s in _data) m = MathF.Max(m, MathF.Abs(s));
            return m;
        }
    }
}
