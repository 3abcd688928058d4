namespace Valmor.Engine.Audio;

/// <summary>
/// One playing clip of a source. Its time runs by the frame clock; the mixer reads through a cursor
/// of its own that follows the device and is pulled back to the time when they drift apart.
/// </summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, double time, float volumeScale, bool oneShot) => Reset(clip, time, volumeScale, oneShot);

    /// <summary>Makes a finished voice a new one (a source keeps its spent voices for its next sounds).</summary>
    public void Reset(AudioClip clip, double time, float volumeScale, bool oneShot)
    {
        Clip = clip;
        Time = time;
        Cursor = time * clip.Frequency;
        VolumeScale = volumeScale;
        OneShot = oneShot;
    }

    public AudioClip Clip { get; private set; } = null!;
    public double Time { get; private set; }

    /// <summary>Read position of the mixer, in clip frames.</summary>
    public double Cursor;
    public float VolumeScale { get; private set; }
    public bool OneShot { get; private set; }

    public void Seek(double time)
    {
        Time = time;
        Cursor = time * Clip.Frequency;
    }

    /// <summary>Moves on by clip seconds; false when a voice that does not loop has reached its end.</summary>
    public bool Advance(double clipSeconds, bool loop)
    {
        double length = Clip.Length;
        Time += clipSeconds;
        if (length <= 0.0) return false;
        if (Time >= length)
        {
            if (!loop) return false;
            Time %= length;
        }
        double expected = Time * Clip.Frequency;
        double drift = Math.Abs(Cursor - expected);
        if (loop) drift = Math.Min(drift, Clip.Samples - drift);
        if (drift > 0.1 * Clip.Frequency) Cursor = expected;
        return true;
    }
}
