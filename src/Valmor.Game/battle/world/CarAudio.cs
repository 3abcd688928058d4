/*
 * Plays a vehicle's engine sound from the controller's revs and throttle. Awake hooks StartSound
 * and StopSound to the vehicle's owned and released events; StartSound builds looping sources on a
 * child object, and Update sets their pitch, volume and doppler while the vehicle stays owned. The
 * source fields are filled only between those two calls, and the style decides whether one or four
 * of them are used.
 */
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;

namespace Valmor.Vehicles.Car;

public enum EngineAudioOptions
{
    Simple = 0,
    FourChannel = 1,
}

/// <summary>
/// The engine's sound while someone drives: four looping clips (low and high revs, on and off the throttle)
/// blended by revs and throttle, their pitch rising with the revs. The sources live on their own child
/// object, made on getting in and thrown away on getting out.
/// </summary>
public sealed class CarAudio : Behaviour
{
    public const string SourcesName = "EngineSound";

    private static GameRandom Random => GameRandom.Stream("Vehicles.EngineSound");

    public EngineAudioOptions engineSoundStyle = EngineAudioOptions.FourChannel;
    public AudioClip? lowAccelClip, lowDecelClip, highAccelClip, highDecelClip;
    public float pitchMultiplier = 1f;
    public float lowPitchMin = 1f;
    public float lowPitchMax = 6f;
    public float highPitchMultiplier = 0.25f;
    public float maxRolloffDistance = 500f;
    public float dopplerLevel = 1f;
    public bool useDoppler = true;

    [NonSerialized] private AudioSource? lowAccelerationSource, lowDecelerationSource, highAccelerationSource, highDecelerationSource;
    [NonSerialized] private bool isSoundStarted;
    [NonSerialized] private CarController? carController;
    [NonSerialized] private Vehicle? vehicle;
    [NonSerialized] private SceneObject? sources;

    public AudioSource? LowAccelerationSource => lowAccelerationSource;
    public AudioSource? LowDecelerationSource => lowDecelerationSource;
    public AudioSource? HighAccelerationSource => highAccelerationSource;
    public AudioSource? HighDecelerationSource => highDecelerationSource;
    public bool IsSoundStarted => isSoundStarted;

    /// <summary>This frame's pitch before the multipliers (the source clamps what it plays).</summary>
    public float EnginePitch { get; private set; }

    protected override void Awake()
    {
        carController = GetComponent<CarController>();
        vehicle = GetComponent<Vehicle>();
        if (!vehicle) return;
        vehicle!.OnOwnedEvent.AddListener(StartSound);
        vehicle.OnReleasedEvent.AddListener(StopSound);
    }

    protected override void OnDestroy()
    {
        if (!vehicle) return;
        vehicle!.OnOwnedEvent.RemoveListener(StartSound);
        vehicle.OnReleasedEvent.RemoveListener(StopSound);
    }

    public void StartSound()
    {
        // A second start without a stop would overwrite the reference to the first child object
        // and leave its loops playing.
        if (isSoundStarted) StopSound();
        sources = new SceneObject(SourcesName) { Layer = SceneObject.Layer };
        sources.Transform.SetParent(Transform, false);
        highAccelerationSource = SetUpEngineAudioSource(highAccelClip);
        // In the Simple style the other three fields stay null, which Set accepts.
        if (engineSoundStyle == EngineAudioOptions.FourChannel)
        {
            lowAccelerationSource = SetUpEngineAudioSource(lowAccelClip);
            lowDecelerationSource = SetUpEngineAudioSource(lowDecelClip);
            highDecelerationSource = SetUpEngineAudioSource(highDecelClip);
        }
        isSoundStarted = true;
    }

    public void StopSound()
    {
        if (sources) Destroy(sources!);
        sources = null;
        // Cleared along with the child object, since the sources are components on it and must not
        // be used after it goes.
        lowAccelerationSource = lowDecelerationSource = highAccelerationSource = highDecelerationSource = null;
        isSoundStarted = false;
    }

    private AudioSource SetUpEngineAudioSource(AudioClip? clip)
    {
        AudioSource source = sources!.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        // Starts silent; the first Update that passes its checks sets the real volume, pitch and
        // doppler.
        source.Volume = 0f;
        source.Loop = true;
        source.SpatialBlend = 1f;
        // Never the clip's very end, which would wrap at once.
        if (clip != null) source.Time = Random.Range(0f, clip.Length) % MathF.Max(clip.Length, 1E-3f);
        source.Play();
        source.MinDistance = 5f;
        source.MaxDistance = maxRolloffDistance;
        source.DopplerLevel = 0f;
        return source;
    }

    protected override void Update()
    {
        if (!vehicle || !vehicle!.IsOwned || !isSoundStarted || !carController) return;
        float r = carController!.Revs;
        float a = carController.AccelInput;
        // Blends linearly between the two limits: with the defaults, revs of 0.5 give 0.5 + 3 =
        // 3.5. The cap matters once revs pass 1, where 1.2 would give 7 and is held at 6.
        float pitch = MathF.Min(lowPitchMax, lowPitchMin * (1f - r) + lowPitchMax * r);
        EnginePitch = pitch;
        float doppler = useDoppler ? dopplerLevel : 0f;
        if (engineSoundStyle == EngineAudioOptions.Simple)
        {
            Set(highAccelerationSource, pitch * pitchMultiplier * highPitchMultiplier, 1f, doppler);
            return;
        }
        // The sign is dropped, so negative input counts as throttle too.
        float accFade = MathF.Abs(a);
        float decFade = 1f - accFade;
        // The low clips play alone up to revs of 0.2 and the high ones alone from 0.8; revs of 0.5
        // give 0.5.
        float highFade = Math.Clamp((r - 0.2f) / 0.6f, 0f, 1f);
        float lowFade = 1f - highFade;
        // Each fade is eased only after its opposite was taken from the linear value. At the
        // midpoint both become 0.75; taking the opposite after easing would leave it at 0.25 and
        // unbalance the blend.
        highFade = Ease(highFade);
        lowFade = Ease(lowFade);
        accFade = Ease(accFade);
        decFade = Ease(decFade);
        // The high clips get the extra multiplier: a pitch of 3.5 plays the low pair at 3.5 and
        // the high pair at 0.875 with the defaults.
        float low = pitch * pitchMultiplier, high = pitch * highPitchMultiplier * pitchMultiplier;
        Set(lowAccelerationSource, low, lowFade * accFade, doppler);
        Set(lowDecelerationSource, low, lowFade * decFade, doppler);
        Set(highAccelerationSource, high, highFade * accFade, doppler);
        Set(highDecelerationSource, high, highFade * decFade, doppler);
    }

    /// <summary>
    /// Keeps 0 and 1 in place and lifts what lies between, so 0.5 becomes 0.75 and a crossfade does
    /// not dip as far in the middle.
    /// </summary>
    private static float Ease(float f) => 1f - (1f - f) * (1f - f);

    private static void Set(AudioSource? s, float pitch, float volume, float doppler)
    {
        if (!s) return;
        s!.Pitch = pitch;
        s.Volume = volume;
        s.DopplerLevel = doppler;
    }
}
