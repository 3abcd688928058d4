/*
 * Keeps one audio system per run, which sources and listeners join and leave through Add and
 * Remove as they are enabled and disabled. Building it registers Run with the frame loop. Run
 * first lets Mix render a block for the device, reading the voices through their cursors, and then
 * advances the sources by clock time. The two positions are separate: Render moves a voice's
 * Cursor, while AudioVoice.Advance moves its Time and resets the cursor when they lie more than
 * 0.1 seconds apart. Time therefore runs on, and sounds end, without a device.
 */
namespace Valmor.Engine.Audio;

/// <summary>
/// The run's sound: moves every playing source on by the frame's real seconds and, when a sound
/// device is registered as <see cref="IAudioOutput"/> and available, mixes them into interleaved
/// stereo for it: volume, pitch by resampling, mixer group, master volume, distance roll-off, pan
/// and doppler relative to the listener. Runs after the cameras, where the listener has moved.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Metres per second, for the doppler shift.</summary>
    public const float SpeedOfSound = 343f;

    private readonly List<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new();
    private readonly ListSnapshot<AudioSource> _sourceWalk = new();
    private readonly Runtime _runtime;
    private float[] _mix = new float[2048];
    private Vector3 _listenerLast;
    /// <summary>
    /// False until a listener has been measured, and again once there is none, so a new listener
    /// gets zero velocity instead of a leap from an old position.
    /// </summary>
    private bool _listenerHasLast;

    private static readonly RuntimeSlot<AudioSystem> s_slot = new(static rt => new AudioSystem(rt));

    private AudioSystem(Runtime runtime)
    {
        _runtime = runtime;
        runtime.AddSystem(FrameSystem.Audio, Run);
    }

    public static AudioSystem Of(Runtime runtime) => s_slot.Of(runtime);

    public static AudioSystem Current => s_slot.Current;

    public float MasterVolume { get; set; } = 1f;
    public bool Paused { get; set; }

    /// <summary>Sources enabled now, playing or not.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>
    /// Counts by IsPlaying, so muted sources, delayed ones still waiting and those held by Paused
    /// are included.
    /// </summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (AudioSource s in _sources) if (s.IsPlaying) n++;
            return n;
        }
    }

    /// <summary>The listener heard through: the first enabled one.</summary>
    public AudioListener? Listener
    {
        // List order decides: a listener disabled and enabled again goes to the back of the queue.
        get
        {
            foreach (AudioListener l in _listeners) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>
    /// A source listed twice would be mixed twice and advance at double speed, hence the check.
    /// </summary>
    internal void Add(AudioSource s) { if (!_sources.Contains(s)) _sources.Add(s); }
    internal void Remove(AudioSource s) => _sources.Remove(s);
    internal void Add(AudioListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    internal void Remove(AudioListener l) => _listeners.Remove(l);

    private void Run()
    {
        float dt = _runtime.Clock.UnscaledDeltaTime;
        IAudioOutput? output = _runtime.Services.Find<IAudioOutput>();
        if (output is not null && output.IsAvailable)
        {
            int frames = output.FramesWanted;
            if (frames > 0) Mix(output, frames, dt);
        }
        else UpdateListenerMotion(dt, out _, out _, out _, out _);

        // Advancing follows the mix, so a voice that ends in this frame is still heard in the
        // block just made. The walk uses a snapshot because destroying an object can lead back to
        // Remove, and changing a list inside its own foreach throws.
        foreach (AudioSource s in _sourceWalk.Of(_sources))
        {
            if (!s.IsActiveAndEnabled) continue;
            if (!Paused || s.IgnoreListenerPause) s.Advance(dt);
            // Tested after Advance, which is what drops a finished voice and turns IsPlaying
            // false.
            if (s.DestroyWhenDone && !s.IsPlaying) EngineObject.Destroy(s.SceneObject);
        }
    }

    private bool UpdateListenerMotion(float dt, out Vector3 position, out Vector3 right, out Vector3 velocity, out bool hasListener)
    {
        AudioListener? l = Listener;
        hasListener = l != null;
        position = hasListener ? l!.Transform.Position : Vector3.Zero;
        right = hasListener ? l!.Transform.Right : Vector3.Right;
        velocity = _listenerHasLast && dt > 0f ? (position - _listenerLast) / dt : Vector3.Zero;
        _listenerLast = position;
        _listenerHasLast = hasListener;
        return hasListener;
    }

    private void Mix(IAudioOutput output, int frames, float dt)
    {
        int rate = Math.Max(1, output.SampleRate);
        if (_mix.Length < frames * 2) _mix = new float[frames * 2];
        Span<float> buffer = _mix.AsSpan(0, frames * 2);
        // Render adds to what is there, so the last block must be wiped first.
        buffer.Clear();

        UpdateListenerMotion(dt, out Vector3 lp, out Vector3 lr, out Vector3 lv, out bool hasListener);
        foreach (AudioSource s in _sources)
        {
            Vector3 sp = s.Transform.Position;
            Vector3 sv = s.HasLastPosition && dt > 0f ? (sp - s.LastPosition) / dt : Vector3.Zero;
            // Stored before the skips below, so a source that was silent or muted starts with a
            // velocity from the latest step, not from all it moved meanwhile.
            s.LastPosition = sp;
            s.HasLastPosition = true;
            if (!s.IsActiveAndEnabled || !s.IsPlaying || s.Mute) continue;
            if (Paused && !s.IgnoreListenerPause) continue;
            // With nobody listening, nothing is heard; the sources' time still runs.
            if (!hasListener) continue;

            float gain = s.Volume * (s.OutputAudioMixerGroup?.EffectiveVolume ?? 1f) * (s.IgnoreListenerVolume ? 1f : MasterVolume);
            float blend = s.SpatialBlend, pan = s.PanStereo, doppler = 1f;
            if (blend > 0f)
            {
                Vector3 toSource = sp - lp;
                float d = toSource.Magnitude;
                // Blend weighs the distance fade: a distance gain of 0.2 at blend 0.5 gives 0.6.
                gain *= Mathf.LerpUnclamped(1f, s.DistanceGain(d), blend);
                Vector3 u = d > 1E-4f ? toSource / d : Vector3.Zero;
                // The dot product is 1 for a source directly to the right, -1 to the left and 0
                // ahead or behind.
                pan = Mathf.LerpUnclamped(pan, Vector3.Dot(u, lr), blend);
                if (s.DopplerLevel > 0f && d > 1E-4f)
                {
                    // Listener moving towards the source raises the pitch; a source moving away lowers it.
                    float shift = (SpeedOfSound + Vector3.Dot(lv, u)) / MathF.Max(1f, SpeedOfSound + Vector3.Dot(sv, u));
                    shift = Mathf.Clamp(shift, 0.5f, 2f);
                    // A listener nearing a still source at 34.3 m/s has shift 1.1; level 0.5 at
                    // full blend makes that 1.05.
                    doppler = 1f + (shift - 1f) * s.DopplerLevel * blend;
                }
            }
            if (gain <= 0f) continue;
            // Panning only lowers the far side: pan 0.5 gives left 0.5 and right 1, and a centred
            // sound keeps full gain in both.
            float gl = MathF.Min(1f, 1f - pan) * gain, gr = MathF.Min(1f, 1f + pan) * gain;
            // Doppler affects the cursor's speed alone; AudioSource.Advance uses Pitch without it,
            // so a sound's duration stays the same.
            float pitch = s.Pitch * doppler;
            if (s.Main is not null) Render(s.Main, s.Loop, buffer, frames, rate, pitch, gl, gr);
            foreach (AudioVoice v in s.OneShots) Render(v, false, buffer, frames, rate, pitch, gl * v.VolumeScale, gr * v.VolumeScale);
        }
        // Voices add up and can pass full scale, while Submit promises samples in [-1, 1].
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Mathf.Clamp(buffer[i], -1f, 1f);
        output.Submit(buffer);
    }

    private static void Render(AudioVoice v, bool loop, Span<float> buffer, int frames, int rate, float pitch, float gl, float gr)
    {
        AudioClip clip = v.Clip;
        ReadOnlySpan<float> data = clip.Data;
        int length = clip.Samples, ch = clip.Channels;
        if (length == 0) return;
        // Clip frames per output frame: a 22050 Hz clip on a 44100 Hz device at pitch 1 steps by
        // 0.5.
        double pos = v.Cursor, step = clip.Frequency / (double)rate * pitch;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= length)
            {
                if (!loop) break;
                // Subtracting, rather than setting zero, keeps the fraction: 100.5 in a 100-frame
                // clip continues at 0.5.
                pos -= length;
            }
            int i0 = (int)pos;
            // The last frame blends into frame 0 when looping, which keeps the seam smooth, and
            // otherwise into itself to stay inside the data.
            int i1 = i0 + 1 >= length ? (loop ? 0 : i0) : i0 + 1;
            float f = (float)(pos - i0);
            float l0 = data[i0 * ch], l1 = data[i1 * ch];
            float left = l0 + (l1 - l0) * f, right = left;
            if (ch == 2)
            {
                float r0 = data[i0 * 2 + 1], r1 = data[i1 * 2 + 1];
                right = r0 + (r1 - r0) * f;
            }
            buffer[i * 2] += left * gl;
            buffer[i * 2 + 1] += right * gr;
            pos += step;
        }
        // Saved with its fraction so the next block continues exactly where this one stopped.
        v.Cursor = pos;
    }
}
