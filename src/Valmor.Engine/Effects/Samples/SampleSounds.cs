using Valmor.Engine.Audio;

namespace Valmor.Engine.Effects.Samples;

/// <summary>A few sounds made with the synthesiser, to hear it in the sample scene.</summary>
public static class SampleSounds
{
    /// <summary>A noise crack over a falling thump, with a short tail.</summary>
    public static AudioClip Gunshot() =>
        SynthSound.Noise(0.35f, NoiseColor.White, 11).LowPass(9000f, 600f).Decay(0.045f)
            .Mix(SynthSound.Sweep(180f, 45f, 0.25f, Waveform.Sine).Decay(0.06f), 0.9f)
            .Distort(2f).Echo(0.09f, 0.25f, 2).Normalize(0.9f).ToClip("sample_gunshot");

    /// <summary>A quick rising blip for bursts.</summary>
    public static AudioClip Pop() =>
        SynthSound.Sweep(300f, 1400f, 0.12f, Waveform.Triangle).Decay(0.035f, 0.004f).Normalize(0.7f).ToClip("sample_pop");

    /// <summary>Two metal clicks, a reload.</summary>
    public static AudioClip ReloadClick()
    {
        SynthSound click = SynthSound.Noise(0.04f, NoiseColor.White, 5).BandPass(3500f, 4f).Decay(0.006f, 0.0005f).Normalize(0.8f);
        return SynthSound.Silence(0.45f).Mix(click, 1f, 0.02f).Mix(click.Copy().Gain(0.8f), 1f, 0.3f).ToClip("sample_reload");
    }

    /// <summary>A soft step on dirt.</summary>
    public static AudioClip Footstep() =>
        SynthSound.Noise(0.12f, NoiseColor.Brown, 9).LowPass(900f).Decay(0.03f).Normalize(0.6f).ToClip("sample_footstep");

    /// <summary>An engine hum that loops without a click.</summary>
    public static AudioClip EngineLoop() =>
        SynthSound.Tone(55f, 2.1f, Waveform.Saw, 0.6f)
            .Mix(SynthSound.Tone(110f, 2.1f, Waveform.Square, 0.25f))
            .Mix(SynthSound.Noise(2.1f, NoiseColor.Pink, 3, 0.3f))
            .LowPass(700f).Tremolo(9f, 0.35f).MakeLoop(0.1f).Normalize(0.6f).ToClip("sample_engine");
}
