namespace Valmor.Engine.Audio;

/// <summary>The ears of the scene, usually on the main camera; carries the master volume and the global pause.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume of everything heard, 0 to 1.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.MasterVolume;
        set => AudioSystem.Current.MasterVolume = Mathf.Clamp01(value);
    }

    /// <summary>While set, every source stands still except those that ignore the listener's pause.</summary>
    public static bool Pause
    {
        get => AudioSystem.Current.Paused;
        set => AudioSystem.Current.Paused = value;
    }

    internal override void EngineEnable() => AudioSystem.Of(Runtime.Current).Add(this);
    internal override void EngineDisable() => AudioSystem.Of(Runtime.Current).Remove(this);
}
