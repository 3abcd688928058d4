namespace Valmor.Engine.Audio;

/// <summary>
/// The mixer asset ("AudioMixer" under Resources): named groups with volumes. A volume is also
/// reachable as the exposed float "&lt;Group&gt;Volume" in decibels.
/// </summary>
public sealed class AudioMixer : ConfigAsset
{
    public const string ResourceName = "AudioMixer";

    public List<AudioMixerGroup> Groups = new();

    /// <summary>The groups every game mixes through, used when the resource folder has no mixer file.</summary>
    public static readonly string[] DefaultGroups = { "Master", "Music", "SFX", "Weapon", "UI", "Ambient", "Voice" };

    /// <summary>A mixer with the default groups, each under "Master".</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer { Name = ResourceName };
        foreach (string g in DefaultGroups) m.Groups.Add(new AudioMixerGroup { Name = g, Parent = g == "Master" ? "" : "Master" });
        m.Link();
        return m;
    }

    /// <summary>The run's mixer: the resource file when there is one, else a default one kept for the run.</summary>
    public static AudioMixer Load()
    {
        AudioMixer? m = Resources.Load<AudioMixer>(ResourceName);
        if (m != null) return m;
        return Runtime.Current.Services.GetOrAdd(CreateDefault);
    }

    protected internal override void OnEnable()
    {
        if (FindGroup("Master") is null) Groups.Insert(0, new AudioMixerGroup { Name = "Master" });
        Link();
    }

    private void Link()
    {
        foreach (AudioMixerGroup g in Groups) g.Mixer = this;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        foreach (AudioMixerGroup g in Groups)
            if (g.Name == name) return g;
        return null;
    }

    /// <summary>Groups whose path ("Master/Weapon") contains the text, in list order.</summary>
    public AudioMixerGroup[] FindMatchingGroups(string subPath)
    {
        Link();
        var result = new List<AudioMixerGroup>();
        foreach (AudioMixerGroup g in Groups)
            if (PathOf(g).Contains(subPath, StringComparison.OrdinalIgnoreCase)) result.Add(g);
        return result.ToArray();
    }

    private string PathOf(AudioMixerGroup g)
    {
        string path = g.Name;
        AudioMixerGroup? p = FindGroup(g.Parent);
        for (int depth = 0; p is not null && depth < 16; depth++)
        {
            path = p.Name + "/" + path;
            p = FindGroup(p.Parent);
        }
        return path;
    }

    /// <summary>Sets "&lt;Group&gt;Volume" in decibels; false for a name that is not exposed.</summary>
    public bool SetFloat(string name, float value)
    {
        AudioMixerGroup? g = GroupOfParameter(name);
        if (g is null) return false;
        g.Volume = value <= -80f ? 0f : MathF.Pow(10f, value / 20f);
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        AudioMixerGroup? g = GroupOfParameter(name);
        value = g is null ? 0f : g.Volume <= 0.0001f ? -80f : 20f * MathF.Log10(g.Volume);
        return g is not null;
    }

    public bool ClearFloat(string name)
    {
        AudioMixerGroup? g = GroupOfParameter(name);
        if (g is null) return false;
        g.Volume = 1f;
        return true;
    }

    private AudioMixerGroup? GroupOfParameter(string name) =>
        name.EndsWith("Volume", StringComparison.Ordinal) ? FindGroup(name[..^"Volume".Length]) : null;
}
