namespace Valmor.Engine.Audio;

/// <summary>
/// The mixer asset ("AudioMixer" under Resources): named groups with volumes. A volume is also
/// reachable as the exposed float "&lt;Group&gt;Volume" in decibels.
/// </summary>
public sealed class AudioMixer : ConfigAsset
{
    public const string ResourceName = "AudioMixer";

    public const string MasterGroup = "Master";

    public List<AudioMixerGroup> Groups = new();

    private static readonly RuntimeSlot<List<(string Name, string Parent)>> s_groups = new(static _ => new());
    private static readonly RuntimeSlot<AudioMixer> s_default = new(static _ => CreateDefault());

    private static List<(string Name, string Parent)> s_registered => s_groups.Current;

    /// <summary>
    /// Declares a group the game mixes through, for this run: a mixer without it (no mixer file, or a file
    /// that leaves it out) gets it at full volume under its parent. Register before the mixer is first loaded.
    /// </summary>
    public static void RegisterGroup(string name, string parent = MasterGroup)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A group name is not empty.", nameof(name));
        if (name == MasterGroup) return;
        int i = s_registered.FindIndex(g => g.Name == name);
        if (i >= 0) s_registered[i] = (name, parent ?? MasterGroup);
        else s_registered.Add((name, parent ?? MasterGroup));
    }

    /// <summary>A mixer with "Master" and the registered groups.</summary>
    public static AudioMixer CreateDefault()
    {
        var m = new AudioMixer { Name = ResourceName };
        m.AddMissingGroups();
        return m;
    }

    /// <summary>The run's mixer: the resource file when there is one, else a default one kept for the run.</summary>
    public static AudioMixer Load()
    {
        AudioMixer? m = Resources.Load<AudioMixer>(ResourceName);
        if (m != null) return m;
        return s_default.Current;
    }

    protected internal override void OnEnable() => AddMissingGroups();

    private void AddMissingGroups()
    {
        if (FindGroup(MasterGroup) is null) Groups.Insert(0, new AudioMixerGroup { Name = MasterGroup });
        foreach (var (name, parent) in s_registered)
            if (FindGroup(name) is null) Groups.Add(new AudioMixerGroup { Name = name, Parent = parent });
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
