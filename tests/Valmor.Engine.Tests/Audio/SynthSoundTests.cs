/*
 * Checks generated sounds through their numbers: sample count, frequency, repeatability, peak and
 * length after shaping. Each test chains SynthSound calls and inspects the resulting samples, and
 * the last one also turns a sound into an AudioClip.
 */
using Valmor.Engine.Audio;

namespace Valmor.Engine.Tests.Audio;

public sealed class SynthSoundTests
{
    [Theory]
    [InlineData(Waveform.Sine, 100f)]
    [InlineData(Waveform.Square, 250f)]
    [InlineData(Waveform.Saw, 440f)]
    public void Tone_HasItsLengthAndFrequency(Waveform wave, float frequency)
    {
        SynthSound s = SynthSound.Tone(frequency, 0.5f, wave, 1f, 8000);
        // 0.5 s at 8000 samples a second.
        Assert.Equal(4000, s.SampleCount);
        // Each cycle crosses from negative to non-negative once, so 100 Hz over 0.5 s should give
        // about 50 rises. The margin of 2 allows for cycles cut at either end.
        int rises = 0;
        for (int i = 1; i < s.SampleCount; i++) if (s.Samples[i - 1] < 0f && s.Samples[i] >= 0f) rises++;
        Assert.InRange(rises, frequency * 0.5f - 2, frequency * 0.5f + 2);
    }

    [Fact]
    public void Noise_IsTheSameForASeed_AndDiffersAcrossSeeds()
    {
        float[] a = SynthSound.Noise(0.1f, NoiseColor.Pink, 7).Samples.ToArray();
        float[] b = SynthSound.Noise(0.1f, NoiseColor.Pink, 7).Samples.ToArray();
        float[] c = SynthSound.Noise(0.1f, NoiseColor.Pink, 8).Samples.ToArray();
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.All(a, x => Assert.InRange(x, -1f, 1f));
    }

    [Fact]
    public void Shaping_Mixing_AndLooping_GiveAClipOfTheRealLength()
    {
        SynthSound shot = SynthSound.Noise(0.3f, NoiseColor.White, 3, 1f, 8000)
            .LowPass(3000f, 400f).Decay(0.05f)
            .Mix(SynthSound.Sweep(150f, 50f, 0.2f, Waveform.Sine, 1f, true, 8000), 0.8f)
            .Echo(0.1f, 0.3f, 2)
            .Normalize(0.9f);
        // The 0.3 s noise outlasts the 0.2 s sweep, and two echoes 0.1 s apart add 0.2 s, giving
        // 0.5 s.
        Assert.Equal(0.5f, shot.Length, 2);
        // Normalize comes last in the chain, so no later step can move the peak away from 0.9.
        Assert.Equal(0.9f, shot.Samples.ToArray().Max(MathF.Abs), 3);

        SynthSound env = SynthSound.Tone(200f, 1f, Waveform.Sine, 1f, 8000).Envelope(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0f, env.Samples[0]);
        Assert.True(MathF.Abs(env.Samples[^1]) < 0.01f);

        SynthSound loop = SynthSound.Tone(100f, 1f, Waveform.Saw, 0.5f, 8000).MakeLoop(0.1f);
        // Making the loop uses up its 0.1 s argument, so 1 s becomes 0.9 s.
        Assert.Equal(0.9f, loop.Length, 3);
        AudioClip clip = loop.ToClip("engine");
        Assert.Equal(0.9f, clip.Length, 3);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(8000, clip.Frequency);
    }
}
