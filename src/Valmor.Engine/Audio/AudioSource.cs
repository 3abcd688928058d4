namespace Valmor.Engine.Audio;

/// <summary>
/// Plays a clip, once or looping, plus one-shots, 2D or positioned in 3D. Sound runs in real time:
/// its time advances by the frame's unscaled seconds times the pitch, with or without a sound device,
/// and a clip that does not loop stops at its end.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    private float _minDistance = 1f;
    private float _maxDistance = 500f;
    private float _panStereo;
    private float _dopplerLevel = 1f;

    [NonSerialized] internal AudioVoice? Main;
    // Room for a few one-shots from the start: the first shot of a fight then adds to the list without growing it.
    [NonSerialized] internal readonly List<AudioVoice> OneShots = new(4);
    // Spent voices, reused by the next sounds: footsteps and shots play many a second in a battle.
    // Finished voices are shared by the run's sources: a new source's first sound takes one another has done with.
    private static readonly RuntimeSlot<Stack<AudioVoice>> s_spareVoices = new(static _ => new Stack<AudioVoice>());
    [NonSerialized] private float _startTime;
    [NonSerialized] private float _delay;
    [NonSerialized] private bool _paused;
    [NonSerialized] internal bool DestroyWhenDone;
    [NonSerialized] internal Vector3 LastPosition;
    [NonSerialized] internal bool HasLastPosition;

    /// <summary>The clip Play plays; changing it stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _clip = value;
            _startTime = 0f;
        }
    }

    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(value); }

    /// <summary>Playback speed, 0 to 3: 2 plays twice as fast, an octave up, and ends in half the time.</summary>
    public float Pitch { get => _pitch; set => _pitch = Mathf.Clamp(float.IsNaN(value) ? 1f : value, 0f, 3f); }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Plays the clip whenever the source is enabled (also when it is first added with a clip set).</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>0 plays flat in both ears (2D), 1 places the sound at the object (3D).</summary>
    public float SpatialBlend { get => _spatialBlend; set => _spatialBlend = Mathf.Clamp01(value); }

    /// <summary>Within this distance a 3D sound is at full volume.</summary>
    public float MinDistance { get => _minDistance; set => _minDistance = MathF.Max(0f, value); }

    /// <summary>Where a 3D sound stops fading (logarithmic) or falls silent (linear).</summary>
    public float MaxDistance { get => _maxDistance; set => _maxDistance = MathF.Max(0.01f, value); }

    public AudioRolloffMode RolloffMode { get; set; } = AudioRolloffMode.Logarithmic;

    /// <summary>How strongly motion between source and listener bends the pitch heard, 0 to 5.</summary>
    public float DopplerLevel { get => _dopplerLevel; set => _dopplerLevel = Mathf.Clamp(value, 0f, 5f); }

    /// <summary>Left (-1) to right (1) placement of the 2D part of the sound.</summary>
    public float PanStereo { get => _panStereo; set => _panStereo = Mathf.Clamp(value, -1f, 1f); }

    public int Priority { get; set; } = 128;
    public AudioMixerGroup? OutputAudioMixerGroup { get; set; }

    /// <summary>Keeps playing while the listener is paused (menu sounds).</summary>
    public bool IgnoreListenerPause { get; set; }
    public bool IgnoreListenerVolume { get; set; }

    /// <summary>True while the clip or a one-shot is playing (also under a paused listener); false when paused or stopped.</summary>
    public bool IsPlaying => !_paused && (Main is not null || _delay > 0f || OneShots.Count > 0);

    public bool IsPaused => _paused;

    /// <summary>Position in the clip in seconds; set it before Play to start there, or while playing to seek.</summary>
    public float Time
    {
        get => Main is not null ? (float)Main.Time : _startTime;
        set
        {
            float length = _clip == null ? 0f : _clip.Length;
            float t = length <= 0f ? 0f : Mathf.Clamp(value, 0f, MathF.Max(0f, length - 1f / _clip!.Frequency));
            if (Main is not null) Main.Seek(t);
            else _startTime = t;
        }
    }

    public int TimeSamples
    {
        get => _clip == null ? 0 : (int)(Time * _clip.Frequency);
        set { if (_clip != null) Time = value / (float)_clip.Frequency; }
    }

    internal override void EngineEnable()
    {
        AudioSystem.Of(Runtime.Current).Add(this);
        HasLastPosition = false;
        if (PlayOnAwake && _clip != null) Play();
    }

    internal override void EngineDisable()
    {
        Stop();
        AudioSystem.Of(Runtime.Current).Remove(this);
    }

    /// <summary>Plays the clip from the start, or from a time set while stopped.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Can not play a disabled audio source ('{Name}').");
            return;
        }
        _paused = false;
        _delay = 0f;
        if (_clip == null) return;
        double start = Main is not null ? 0.0 : _startTime;
        SetMain(NewVoice(_clip, start, 1f, oneShot: false));
        _startTime = 0f;
    }

    /// <summary>Plays after the given real seconds.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0f) { Play(); return; }
        StopMain();
        _paused = false;
        _delay = delay;
    }

    /// <summary>Plays a clip over whatever is playing, at a share of the volume; it does not loop.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || !EnabledState) return;
        OneShots.Add(NewVoice(clip, 0.0, MathF.Max(0f, volumeScale), oneShot: true));
    }

    private static Stack<AudioVoice> SpareVoices => s_spareVoices.Current;

    private AudioVoice NewVoice(AudioClip clip, double time, float volumeScale, bool oneShot)
    {
        if (!SpareVoices.TryPop(out AudioVoice? v)) return new AudioVoice(clip, time, volumeScale, oneShot);
        v.Reset(clip, time, volumeScale, oneShot);
        return v;
    }

    private void SetMain(AudioVoice? voice)
    {
        if (Main is not null) SpareVoices.Push(Main);
        Main = voice;
    }

    private void ClearOneShots()
    {
        foreach (AudioVoice v in OneShots) SpareVoices.Push(v);
        OneShots.Clear();
    }

    /// <summary>Stops the clip and the one-shots; the next Play starts at the beginning.</summary>
    public void Stop()
    {
        StopMain();
        ClearOneShots();
        _paused = false;
        _delay = 0f;
    }

    public void Pause()
    {
        if (IsPlaying) _paused = true;
    }

    public void UnPause() => _paused = false;

    private void StopMain()
    {
        SetMain(null);
        _startTime = 0f;
    }

    /// <summary>Gain of the 3D part of the sound at a distance from the listener.</summary>
    public float DistanceGain(float distance)
    {
        float min = MathF.Max(1E-4f, _minDistance), max = MathF.Max(min, _maxDistance);
        if (distance <= min) return 1f;
        return RolloffMode switch
        {
            AudioRolloffMode.Linear => distance >= max ? 0f : 1f - (distance - min) / (max - min),
            _ => min / MathF.Min(distance, max),
        };
    }

    private const string OneShotName = "One shot audio";

    // Sleeping one-shot objects made ahead; those of a scene that went are let go with it.
    private static readonly RuntimeSlot<Stack<AudioSource>> s_sleepingOneShots = new(static rt =>
    {
        var sleeping = new Stack<AudioSource>();
        rt.Scenes.SceneUnloaded += _ =>
        {
            AudioSource[] all = sleeping.ToArray();
            sleeping.Clear();
            for (int i = all.Length - 1; i >= 0; i--)
                if (all[i]) sleeping.Push(all[i]);
        };
        return sleeping;
    });

    /// <summary>Makes sleeping objects in the active scene until this many wait for <see cref="PlayClipAtPoint"/>, which then makes none.</summary>
    public static void ReserveClipsAtPoint(int count)
    {
        Stack<AudioSource> sleeping = s_sleepingOneShots.Current;
        while (sleeping.Count < count)
        {
            var o = new SceneObject(OneShotName);
            o.SetActive(false);
            sleeping.Push(o.AddComponent<AudioSource>());
        }
    }

    // A sleeper of the active scene woken where a new object would be: last among the roots.
    private static SceneObject OneShotObject()
    {
        Stack<AudioSource> sleeping = s_sleepingOneShots.Current;
        while (sleeping.Count > 0 && !sleeping.Peek()) sleeping.Pop();
        if (sleeping.Count == 0 || !ReferenceEquals(sleeping.Peek().SceneObject.Scene, SceneManager.ActiveScene)) return new SceneObject(OneShotName);
        SceneObject o = sleeping.Pop().SceneObject;
        o.Transform.SetAsLastSibling();
        return o;
    }

    /// <summary>Plays a clip once at a point from a temporary object that goes when the sound ends.</summary>
    public static AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null) return null;
        SceneObject o = OneShotObject();
        o.Transform.Position = position;
        o.SetActive(true);
        var s = o.GetComponent<AudioSource>() ?? o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.SpatialBlend = 1f;
        s.Volume = volume;
        s.DestroyWhenDone = true;
        s.Play();
        return s;
    }

    /// <summary>Moves the playing voices on by real seconds; false once nothing plays.</summary>
    internal void Advance(float realSeconds)
    {
        if (_paused || realSeconds <= 0f) return;
        if (_delay > 0f)
        {
            _delay -= realSeconds;
            if (_delay > 0f) return;
            realSeconds = -_delay;
            _delay = 0f;
            if (_clip != null) SetMain(NewVoice(_clip, 0.0, 1f, oneShot: false));
        }
        if (Main is not null && !Main.Advance(realSeconds * _pitch, Loop)) SetMain(null);
        for (int i = OneShots.Count - 1; i >= 0; i--)
        {
            if (OneShots[i].Advance(realSeconds * _pitch, false)) continue;
            SpareVoices.Push(OneShots[i]);
            OneShots.RemoveAt(i);
        }
    }
}
