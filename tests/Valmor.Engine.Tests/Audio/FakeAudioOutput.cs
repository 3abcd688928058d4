/*
 * Takes blocks of interleaved stereo in place of a sound device and gives the loudest sample of
 * each side, so tests can read back the mixed gain.
 */
using Valmor.Engine.Audio;

namespace Valmor.Engine.Tests.Audio;

/// <summary>A sound device that keeps the last block it was given.</summary>
internal sealed class FakeAudioOutput : IAudioOutput
{
    public bool IsAvailable { get; set; } = true;
    public int SampleRate { get; set; } = 8000;
    public int FramesWanted { get; set; } = 128;
    public float[] Last { get; private set; } = Array.Empty<float>();
    public int Blocks { get; private set; }

    public void Submit(ReadOnlySpan<float> interleavedStereo)
    {
        // A span cannot be kept in a property, so the block is copied.
        Last = interleavedStereo.ToArray();
        Blocks++;
    }

    /// <summary>
    /// Even indexes are left and odd ones right; with no block yet the peak is 0.
    /// </summary>
    public float PeakLeft => Last.Where((_, i) => i % 2 == 0).Select(MathF.Abs).DefaultIfEmpty().Max();
    public float PeakRight => Last.Where((_, i) => i % 2 == 1).Select(MathF.Abs).DefaultIfEmpty().Max();
}
