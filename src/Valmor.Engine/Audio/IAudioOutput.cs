namespace Valmor.Engine.Audio;

/// <summary>
/// Where the engine's mixed sound goes: interleaved stereo float samples at a fixed rate.
/// The window backend streams them to the sound device; headless there is none, and the
/// engine mixes (and tracks every source's time) all the same.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False when no device could be opened: the game runs silent.</summary>
    bool IsAvailable { get; }

    /// <summary>Samples per second per channel.</summary>
    int SampleRate { get; }

    /// <summary>How many stereo frames the device can take now.</summary>
    int FramesWanted { get; }

    /// <summary>Hands over interleaved stereo samples (left, right, left, ...), each in [-1, 1].</summary>
    void Submit(ReadOnlySpan<float> interleavedStereo);
}
