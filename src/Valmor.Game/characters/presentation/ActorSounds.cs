/*
 * Each enable starts a routine that plays one random idle clip, waits out its length, pauses for a
 * random time and repeats.
 */
using System.Collections;
using Valmor.Engine;
using Valmor.Engine.Audio;

namespace Valmor;

/// <summary>A character's idle sounds: a random clip, then a random pause, for as long as it is enabled.</summary>
public sealed class ActorSounds : Behaviour
{
    [SerializeField] private AudioClip[] idleClips = Array.Empty<AudioClip>();
    [SerializeField] private float idleDelay = 3f;
    [NonSerialized] private AudioSource? audioSource;

    public AudioClip[] IdleClips { get => idleClips; set => idleClips = value; }
    public float IdleDelay { get => idleDelay; set => idleDelay = value; }

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    /// <summary>
    /// The array and delay are handed over here, so replacing either through its property counts
    /// from the next enable.
    /// </summary>
    protected override void OnEnable() => StartRoutine(IdleLoop(idleClips, idleDelay));

    private IEnumerator IdleLoop(AudioClip[] clips, float delay)
    {
        // With no clips or no AudioSource the routine ends at once.
        if (clips.Length == 0 || !audioSource) yield break;
        while (true)
        {
            AudioClip clip = clips[GameRandom.Default.Range(0, clips.Length)];
            audioSource!.Clip = clip;
            audioSource.Play();
            yield return Wait.Seconds(clip ? clip.Length : 0f);
            // A 2 second clip with a delay of 3 restarts after 2 to 5 seconds.
            yield return Wait.Seconds(GameRandom.Default.Range(0f, delay));
        }
    }
}
