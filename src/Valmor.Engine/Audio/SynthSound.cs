namespace Valmor.Engine.Audio;

/// <summary>
/// A mono sound being made in code: start from a tone, sweep, noise or silence, shape it with
/// envelopes and filters, mix and join pieces, then turn it into an <see cref="AudioClip"/>.
/// Operations change this sound and return it, so they chain.
/// </summary>
public sealed class SynthSound
{
    /// <summary>Samples per second of generated sounds.</summary>
    public const int DefaultSampleRate = 44100;

    private float[] _samples;

    public SynthSound(int sampleCount, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        SampleRate = sampleRate;
        _samples = new float[Math.Max(0, sampleCount)];
    }

    public int SampleRate { get; }
    public int SampleCount => _samples.Length;
    public float Length => _samples.Length / (float)SampleRate;
    public Span<float> Samples => _samples;

    private int Frames(float seconds) => (int)MathF.Round(MathF.Max(0f, seconds) * SampleRate);

    // --- sources ---

    public static SynthSound Silence(float seconds, int sampleRate = DefaultSampleRate) =>
        new((int)MathF.Round(MathF.Max(0f, seconds) * sampleRate), sampleRate);

    /// <summary>A steady tone.</summary>
    public static SynthSound Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        Sweep(frequency, frequency, seconds, wave, amplitude, exponential: false, sampleRate);

    /// <summary>A tone gliding from one frequency to another, exponentially (as the ear hears pitch) or linearly.</summary>
    public static SynthSound Sweep(float from, float to, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f, bool exponential = true, int sampleRate = DefaultSampleRate)
    {
        SynthSound s = Silence(seconds, sampleRate);
        int n = s.SampleCount;
        double phase = 0.0;
        from = MathF.Max(0.01f, from);
        to = MathF.Max(0.01f, to);
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? i / (float)(n - 1) : 0f;
            float f = exponential ? from * MathF.Pow(to / from, t) : from + (to - from) * t;
            s._samples[i] = amplitude * Wave(wave, (float)phase);
            phase += f / sampleRate;
            phase -= Math.Floor(phase);
        }
        return s;
    }

    /// <summary>Noise from a seeded source, so a sound made twice is the same sound.</summary>
    public static SynthSound Noise(float seconds, NoiseColor color = NoiseColor.White, ulong seed = 1, float amplitude = 1f, int sampleRate = DefaultSampleRate)
    {
        SynthSound s = Silence(seconds, sampleRate);
        var random = new GameRandom(seed, 77);
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (int i = 0; i < s.SampleCount; i++)
        {
            float white = random.Value * 2f - 1f;
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Paul Kellet's economy filter.
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    v = (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    brown = Mathf.Clamp(brown + white * 0.04f, -1f, 1f) * 0.998f;
                    v = brown * 3f;
                    break;
                default:
                    v = white;
                    break;
            }
            s._samples[i] = Mathf.Clamp(v, -1f, 1f) * amplitude;
        }
        return s;
    }

    private static float Wave(Waveform w, float phase) => w switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(phase * MathF.PI * 2f),
    };

    // --- shaping ---

    public SynthSound Gain(float gain)
    {
        for (int i = 0; i < _samples.Length; i++) _samples[i] *= gain;
        return this;
    }

    /// <summary>Attack, decay to the sustain level, hold, and release over the sound's last seconds.</summary>
    public SynthSound Envelope(float attack, float decay, float sustain, float release)
    {
        int n = _samples.Length;
        int a = Frames(attack), d = Frames(decay), r = Math.Min(Frames(release), n);
        for (int i = 0; i < n; i++)
        {
            float g;
            if (i < a) g = i / (float)a;
            else if (i < a + d) g = 1f + (sustain - 1f) * ((i - a) / (float)d);
            else g = sustain;
            int fromEnd = n - i;
            if (fromEnd <= r && r > 0) g *= fromEnd / (float)r;
            _samples[i] *= g;
        }
        return this;
    }

    /// <summary>A fast attack then an exponential fall: the shape of hits, shots and plucks.</summary>
    public SynthSound Decay(float halfLifeSeconds, float attack = 0.002f)
    {
        int a = Frames(attack);
        float k = MathF.Log(2f) / MathF.Max(1E-4f, halfLifeSeconds) / SampleRate;
        for (int i = 0; i < _samples.Length; i++)
        {
            float g = i < a ? i / (float)a : MathF.Exp(-k * (i - a));
            _samples[i] *= g;
        }
        return this;
    }

    public SynthSound FadeIn(float seconds)
    {
        int n = Math.Min(Frames(seconds), _samples.Length);
        for (int i = 0; i < n; i++) _samples[i] *= i / (float)n;
        return this;
    }

    public SynthSound FadeOut(float seconds)
    {
        int n = Math.Min(Frames(seconds), _samples.Length);
        for (int i = 0; i < n; i++) _samples[_samples.Length - 1 - i] *= i / (float)n;
        return this;
    }

    /// <summary>Amplitude wobble at a rate, by a depth from 0 to 1.</summary>
    public SynthSound Tremolo(float rate, float depth)
    {
        for (int i = 0; i < _samples.Length; i++)
            _samples[i] *= 1f - depth * 0.5f * (1f + MathF.Sin(i * MathF.PI * 2f * rate / SampleRate));
        return this;
    }

    /// <summary>Soft saturation: drive above 1 adds grit.</summary>
    public SynthSound Distort(float drive)
    {
        float norm = MathF.Tanh(MathF.Max(1E-3f, drive));
        for (int i = 0; i < _samples.Length; i++) _samples[i] = MathF.Tanh(_samples[i] * drive) / norm;
        return this;
    }

    /// <summary>Keeps the frequencies below the cutoff (gliding to cutoffEnd when given): one pole.</summary>
    public SynthSound LowPass(float cutoff, float cutoffEnd = -1f)
    {
        float y = 0f;
        int n = _samples.Length;
        for (int i = 0; i < n; i++)
        {
            float c = cutoffEnd > 0f && n > 1 ? cutoff + (cutoffEnd - cutoff) * (i / (float)(n - 1)) : cutoff;
            float a = 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, c) / SampleRate);
            y += a * (_samples[i] - y);
            _samples[i] = y;
        }
        return this;
    }

    /// <summary>Keeps the frequencies above the cutoff: one pole.</summary>
    public SynthSound HighPass(float cutoff)
    {
        float rc = 1f / (2f * MathF.PI * MathF.Max(1f, cutoff)), dt = 1f / SampleRate, a = rc / (rc + dt);
        float prevX = 0f, y = 0f;
        for (int i = 0; i < _samples.Length; i++)
        {
            float x = _samples[i];
            y = a * (y + x - prevX);
            prevX = x;
            _samples[i] = y;
        }
        return this;
    }

    /// <summary>Keeps a band around the centre frequency; a higher q is a narrower band (biquad).</summary>
    public SynthSound BandPass(float center, float q = 1f)
    {
        float w = 2f * MathF.PI * MathF.Max(1f, center) / SampleRate, alpha = MathF.Sin(w) / (2f * MathF.Max(0.05f, q));
        float a0 = 1f + alpha, b0 = alpha / a0, b2 = -alpha / a0, a1 = -2f * MathF.Cos(w) / a0, a2 = (1f - alpha) / a0;
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < _samples.Length; i++)
        {
            float x = _samples[i];
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            _samples[i] = y;
        }
        return this;
    }

    /// <summary>Repeats of the sound at a delay, each quieter by the feedback; the sound grows to hold them.</summary>
    public SynthSound Echo(float delaySeconds, float feedback, int repeats = 3)
    {
        int d = Math.Max(1, Frames(delaySeconds));
        int n = _samples.Length;
        Array.Resize(ref _samples, n + d * repeats);
        for (int i = n; i < _samples.Length; i++) _samples[i] = 0f;
        for (int i = d; i < _samples.Length; i++) _samples[i] += _samples[i - d] * feedback;
        return this;
    }

    /// <summary>Scales the sound so its loudest sample has the given magnitude.</summary>
    public SynthSound Normalize(float peak = 0.9f)
    {
        float m = 0f;
        foreach (float s in _samples) m = MathF.Max(m, MathF.Abs(s));
        return m > 1E-6f ? Gain(peak / m) : this;
    }

    // --- combining ---

    /// <summary>Adds another sound in, starting at an offset; the sound grows when the other runs past its end.</summary>
    public SynthSound Mix(SynthSound other, float gain = 1f, float offsetSeconds = 0f)
    {
        if (other.SampleRate != SampleRate) other = other.Resampled(SampleRate);
        int offset = Frames(offsetSeconds);
        int needed = offset + other.SampleCount;
        if (needed > _samples.Length) Array.Resize(ref _samples, needed);
        for (int i = 0; i < other.SampleCount; i++) _samples[offset + i] += other._samples[i] * gain;
        return this;
    }

    /// <summary>Joins another sound after this one.</summary>
    public SynthSound Append(SynthSound other) => Mix(other, 1f, Length);

    public SynthSound Repeat(int times)
    {
        if (times <= 1) return this;
        float[] one = _samples;
        _samples = new float[one.Length * times];
        for (int t = 0; t < times; t++) one.CopyTo(_samples, t * one.Length);
        return this;
    }

    /// <summary>
    /// Makes the sound loop without a click: its last seconds are cross-faded into its start and
    /// dropped, so the end runs straight into the beginning.
    /// </summary>
    public SynthSound MakeLoop(float crossfadeSeconds)
    {
        int x = Math.Min(Frames(crossfadeSeconds), _samples.Length / 2);
        if (x <= 0) return this;
        int n = _samples.Length - x;
        for (int i = 0; i < x; i++)
        {
            float t = i / (float)x;
            _samples[i] = _samples[i] * t + _samples[n + i] * (1f - t);
        }
        Array.Resize(ref _samples, n);
        return this;
    }

    public SynthSound Copy()
    {
        var c = new SynthSound(_samples.Length, SampleRate);
        _samples.CopyTo(c._samples, 0);
        return c;
    }

    private SynthSound Resampled(int rate)
    {
        var r = new SynthSound((int)((long)_samples.Length * rate / SampleRate), rate);
        double step = SampleRate / (double)rate;
        for (int i = 0; i < r.SampleCount; i++)
        {
            double p = i * step;
            int i0 = (int)p, i1 = Math.Min(i0 + 1, _samples.Length - 1);
            float f = (float)(p - i0);
            r._samples[i] = _samples[i0] + (_samples[i1] - _samples[i0]) * f;
        }
        return r;
    }

    /// <summary>The finished sound as a clip, clamped to [-1, 1].</summary>
    public AudioClip ToClip(string name)
    {
        var data = new float[_samples.Length];
        for (int i = 0; i < data.Length; i++) data[i] = Mathf.Clamp(_samples[i], -1f, 1f);
        return AudioClip.FromSamples(name, data, SampleRate);
    }
}
