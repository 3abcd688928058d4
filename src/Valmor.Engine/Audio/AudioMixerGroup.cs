namespace Valmor.Engine.Audio;

/// <summary>A bus of the mixer: a volume (and mute) applied to every source that outputs to it, then its parent's.</summary>
[Serializable]
public sealed class AudioMixerGroup
{
    public string Name = "";

    /// <summary>Name of the parent group; empty for a group under the master.</summary>
    public string Parent = "";

    /// <summary>Linear gain, 0 to 1 or a little above.</summary>
    public float Volume = 1f;
    public bool Mute;

    [NonSerialized] internal AudioMixer? Mixer;

    public AudioMixer? AudioMixer => Mixer != null ? Mixer : null;

    /// <summary>The gain of this group and its parents together.</summary>
    public float EffectiveVolume
    {
        get
        {
            float v = 1f;
            AudioMixerGroup? g = this;
            for (int depth = 0; g is not null && depth < 16; depth++)
            {
                if (g.Mute) return 0f;
                v *= MathF.Max(0f, g.Volume);
                AudioMixer? m = g.Mixer;
                g = m != null ? m.FindGroup(g.Parent) : null;
            }
            return v;
        }
    }

    public override string ToString() => Name;
}
