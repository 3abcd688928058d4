using Valmor.Engine;
using Valmor.Engine.Audio;

namespace Valmor;

/// <summary>A weapon's 3D sound source on the "Weapon" bus: shot, reload and the empty click.</summary>
public sealed class WeaponAudio : Behaviour
{
    public AudioClip[] shootSound = Array.Empty<AudioClip>();
    public AudioClip[] reloadSound = Array.Empty<AudioClip>();
    public AudioClip? emptySound;
    [NonSerialized] private AudioSource? audioSource;

    // The bus is looked up once a run: a weapon armed in the fight wakes without walking the mixer.
    private static readonly RunValue<AudioMixerGroup?> s_bus = RunValue<AudioMixerGroup?>.Made(static () => AudioMixer.Load().FindMatchingGroups("Weapon").FirstOrDefault());

    public AudioSource? AudioSource => audioSource;

    // A copy made ahead makes its source then: a weapon picked up in the fight wakes with it.
    protected override void OnReserved() => audioSource = MakeSource();

    protected override void Awake() => audioSource ??= MakeSource();

    private AudioSource MakeSource()
    {
        AudioSource source = SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.SpatialBlend = 1f;
        source.OutputAudioMixerGroup = s_bus.Value;
        return source;
    }

    public void PlayShootSound() => Play(shootSound.Length > 0 ? shootSound[0] : null);

    public void PlayReloadSound() => Play(reloadSound.Length > 0 ? reloadSound[0] : null);

    public void PlayEmptySound() => Play(emptySound);

    private void Play(AudioClip? clip)
    {
        if (!audioSource || clip == null) return;
        audioSource!.Clip = clip;
        audioSource.Stop();
        audioSource.Play();
    }
}
