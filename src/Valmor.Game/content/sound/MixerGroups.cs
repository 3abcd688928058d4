using Valmor.Engine.Audio;

namespace Valmor.Content;

/// <summary>The buses the game's sounds go through; "AudioMixer" under Resources sets their volumes.</summary>
public static class MixerGroups
{
    public const string Music = "Music";
    public const string SFX = "SFX";
    public const string Weapon = "Weapon";
    public const string UI = "UI";
    public const string Ambient = "Ambient";
    public const string Voice = "Voice";

    /// <summary>Each group and the group it feeds.</summary>
    public static readonly IReadOnlyList<(string Name, string Parent)> All = new[]
    {
        (Music, AudioMixer.MasterGroup), (SFX, AudioMixer.MasterGroup), (Weapon, SFX),
        (UI, AudioMixer.MasterGroup), (Ambient, AudioMixer.MasterGroup), (Voice, AudioMixer.MasterGroup),
    };

    public static void Register()
    {
        foreach (var (name, parent) in All) AudioMixer.RegisterGroup(name, parent);
    }
}
