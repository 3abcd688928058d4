using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;

namespace Valmor;

/// <summary>The ground a foot lands on, as the step sounds tell it apart.</summary>
public enum FootstepSurface
{
    /// <summary>The terrain: earth and grass.</summary>
    Ground,

    /// <summary>Floors, roofs, stairs, roads and rocks.</summary>
    Hard,

    /// <summary>Vehicles, crates and other metal.</summary>
    Metal,
}

/// <summary>
/// The step sounds of a moving character: one step per <see cref="footstepRate"/> seconds of movement at
/// sprint speed and slower steps at a walk, a clip drawn from the set of the surface underfoot, none when
/// the set is empty.
/// </summary>
public sealed class Footsteps : Behaviour
{
    /// <summary>The speed whose cadence is one step per <see cref="footstepRate"/>; slower walking spaces the steps out, to twice that.</summary>
    public const float SprintSpeed = 5f;

    public AudioClip[] footstepSounds = Array.Empty<AudioClip>();
    public AudioClip[] hardSounds = Array.Empty<AudioClip>();
    public AudioClip[] metalSounds = Array.Empty<AudioClip>();
    public AudioSource? footstepAudioSource;
    public float footstepRate = 0.3f;
    [NonSerialized] private float footstepNext;

    private static GameRandom Random => GameRandom.Stream("Characters.Footsteps");

    /// <summary>The last clip played (tests and the range's read-out).</summary>
    public AudioClip? LastClip { get; private set; }

    /// <summary>Steps played so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>Seconds between steps at this speed.</summary>
    public float Interval(float speed) =>
        footstepRate * Math.Clamp(SprintSpeed / MathF.Max(speed, 1E-3f), 1f, 2f);

    /// <summary>Called once per frame of movement on the ground, with the horizontal speed and what is underfoot.</summary>
    public void PlayFootstepSound(float speed, Collider? ground)
    {
        if (speed <= 0f) return;
        footstepNext += Time.DeltaTime;
        if (footstepNext <= Interval(speed)) return;
        footstepNext = 0f;
        AudioClip[] set = Sounds(SurfaceOf(ground));
        if (set.Length == 0) set = footstepSounds;
        if (set.Length == 0) return;
        AudioClip clip = set[Random.Range(0, set.Length)];
        LastClip = clip;
        StepCount++;
        if (footstepAudioSource && footstepAudioSource!.IsActiveAndEnabled) footstepAudioSource.PlayOneShot(clip);
    }

    public AudioClip[] Sounds(FootstepSurface surface) => surface switch
    {
        FootstepSurface.Hard => hardSounds,
        FootstepSurface.Metal => metalSounds,
        _ => footstepSounds,
    };

    /// <summary>Terrain (or nothing found) is ground; the vehicle layer or anything with a body of its own is metal; built boxes and meshes are hard.</summary>
    public static FootstepSurface SurfaceOf(Collider? ground)
    {
        if (ground is null || !ground) return FootstepSurface.Ground;
        if (ground is TerrainCollider) return FootstepSurface.Ground;
        if (ground.SceneObject.Layer == Layers.Vehicle || ground.AttachedRigidbody != null) return FootstepSurface.Metal;
        return FootstepSurface.Hard;
    }
}
