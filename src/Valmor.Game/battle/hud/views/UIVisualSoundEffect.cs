/*
 * Plays an optional clip through the AudioSource on the same object, then starts each assigned
 * particle system; a missing clip, source or particle entry is skipped without stopping the rest.
 */
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;

namespace Valmor.UI;

/// <summary>A panel's sound and particles, played when the panel is shown.</summary>
public sealed class UIVisualSoundEffect : Behaviour
{
    public AudioClip? audioClip;
    public ParticleSystem?[] visualEffect = Array.Empty<ParticleSystem?>();
    [NonSerialized] private AudioSource? audioSource;

    public void PlayEffects()
    {
        if (audioClip != null)
        {
            audioSource = GetComponent<AudioSource>();
            if (audioSource)
            {
                audioSource!.Clip = audioClip;
                audioSource.Play();
            }
        }
        foreach (ParticleSystem? p in visualEffect)
        {
            if (!p) continue;
            p!.PlayOnAwake = true;
            p.Play();
        }
    }
}
