/*
 * Checks when audio sources start, stop and pause, how loud they reach the output, how mixer
 * groups combine, and how one-shot objects are made and removed. Timing tests use silent clips and
 * only step the runtime, with no output device set. Loudness tests put a FakeAudioOutput into the
 * runtime's services before stepping, play a constant signal and read the block peaks as gains.
 * Groups are registered before AudioMixer.Load, since the loaded mixer is expected to hold them.
 */
using Valmor.Engine.Audio;

namespace Valmor.Engine.Tests.Audio;

public sealed class AudioSourceTests
{
    /// <summary>
    /// Every sample has the same value, so the peak of a mixed block is the gain itself. The
    /// default rate of 8000 equals the fake output's default, and one second gives 8000 samples.
    /// </summary>
    private static AudioClip Constant(float seconds, float value = 1f, int rate = 8000)
    {
        var data = new float[(int)(seconds * rate)];
        Array.Fill(data, value);
        return AudioClip.FromSamples("dc", data, rate);
    }

    private static AudioSource Source(AudioClip clip, Vector3 position = default)
    {
        var o = new SceneObject("speaker");
        o.Transform.Position = position;
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The clip lasts 0.5 s at pitch 1, and the expected time is that length divided by pitch: 0.5
    /// / 2 = 0.25 s, and 0.5 / 0.5 = 1 s.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 0.25f)]
    [InlineData(0.5f, 1f)]
    public void ClipLength_OverPitch_SetsWhenASourceStops_WithoutADevice(float pitch, float seconds)
    {
        using var t = new TestRuntime();
        AudioSource s = Source(AudioClip.Silent("beep", 0.5f));
        s.Pitch = pitch;
        s.Play();
        Time.TimeScale = 0f; // sound runs in real time

        t.RunFor(seconds - 0.05f);
        Assert.True(s.IsPlaying);
        // Time is a position in the clip, not elapsed time, so it is scaled by pitch. At pitch 2
        // the run lasts 0.2 s and the position must lie between 0.34 and 0.46.
        Assert.InRange(s.Time, (seconds - 0.08f) * pitch, (seconds - 0.02f) * pitch);
        // This goes 0.02 s past the expected end; a source that ran out reports position 0 again.
        t.RunFor(0.07f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void LoopingSource_KeepsPlaying_ItsTimeWrapping_UntilStopped()
    {
        using var t = new TestRuntime();
        AudioSource s = Source(AudioClip.Silent("engine", 0.5f));
        s.Loop = true;
        // A position set before Play is where playing starts. 0.2 + 1.1 = 1.3 s, less two whole
        // loops of 0.5 s, leaves 0.3, the middle of the range checked below.
        s.Time = 0.2f;
        s.Play();
        t.RunFor(1.1f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.25f, 0.35f);
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void OneShots_PlayOverTheClip_AndEndAtTheirOwnLength()
    {
        using var t = new TestRuntime();
        // The source's own clip has no length and Play is not called, so IsPlaying can only come
        // from the one-shot.
        AudioSource s = Source(AudioClip.Silent("none", 0f));
        s.PlayOneShot(AudioClip.Silent("shot", 0.3f), 0.5f);
        t.RunFor(0.25f);
        Assert.True(s.IsPlaying);
        t.RunFor(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void PlayOnAwake_StartsTheClipWhenTheObjectIsActivated_AndDeactivationStopsIt()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("ambience");
        // The object is switched off before the source is added, so the clip is in place by the
        // time activation starts it.
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = AudioClip.Silent("wind", 2f);
        o.SetActive(true);
        Assert.True(s.IsPlaying);
        o.SetActive(false);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ListenerPause_HoldsEverySourceButThoseThatIgnoreIt()
    {
        using var t = new TestRuntime();
        AudioSource game = Source(AudioClip.Silent("a", 1f));
        AudioSource menu = Source(AudioClip.Silent("b", 1f));
        menu.IgnoreListenerPause = true;
        game.Play();
        menu.Play();
        AudioListener.Pause = true;
        t.RunFor(0.5f);
        // Pausing holds the position at 0 but does not stop the source, which still counts as
        // playing below.
        Assert.Equal(0f, game.Time);
        Assert.InRange(menu.Time, 0.45f, 0.55f);
        Assert.True(game.IsPlaying);
    }

    /// <summary>
    /// Expected gains for a minimum distance of 1. Logarithmic is minimum over distance, 1 / 4 =
    /// 0.25, with 1 as the ceiling and the maximum of 10 giving the floor of 0.1. Linear falls from
    /// 1 at the minimum to 0 at the maximum of 11, so distance 6 gives (11 - 6) / (11 - 1) = 0.5.
    /// </summary>
    public static TheoryData<AudioRolloffMode, float, float> Distances => new()
    {
        { AudioRolloffMode.Logarithmic, 0.5f, 1f },
        { AudioRolloffMode.Logarithmic, 2f, 0.5f },
        { AudioRolloffMode.Logarithmic, 4f, 0.25f },
        { AudioRolloffMode.Logarithmic, 50f, 0.1f }, // held from the maximum distance on
        { AudioRolloffMode.Linear, 1f, 1f },
        { AudioRolloffMode.Linear, 6f, 0.5f },
        { AudioRolloffMode.Linear, 12f, 0f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Volume3D_FallsWithDistance_BetweenMinAndMax(AudioRolloffMode mode, float distance, float expected)
    {
        using var t = new TestRuntime();
        var output = new FakeAudioOutput();
        t.Runtime.Services.Set<IAudioOutput>(output);
        new SceneObject("ears").AddComponent<AudioListener>();
        // The source lies straight ahead on Z of a listener at the origin, so both sides must get
        // the same level.
        AudioSource s = Source(Constant(1f), new Vector3(0f, 0f, distance));
        s.SpatialBlend = 1f;
        s.RolloffMode = mode;
        s.MinDistance = 1f;
        s.MaxDistance = mode == AudioRolloffMode.Linear ? 11f : 10f;
        s.Volume = 0.8f;
        s.Play();

        t.Step();

        // The samples are 1, so the peak is volume times rolloff: at logarithmic distance 2 it is
        // 0.8 * 0.5 = 0.4.
        Assert.Equal(0.8f * expected, output.PeakLeft, 3);
        Assert.Equal(0.8f * expected, output.PeakRight, 3);
    }

    [Fact]
    public void Mix_AppliesGroupAndMasterVolume_AndPansA3DSoundToItsSide()
    {
        using var t = new TestRuntime();
        var output = new FakeAudioOutput();
        t.Runtime.Services.Set<IAudioOutput>(output);
        new SceneObject("ears").AddComponent<AudioListener>();
        // The group has to be registered before Load, because both the group lookup and the
        // "WeaponVolume" parameter below depend on it.
        AudioMixer.RegisterGroup("Weapon");
        AudioMixer mixer = AudioMixer.Load();
        AudioSource s = Source(Constant(1f), new Vector3(0.5f, 0f, 0f));
        s.OutputAudioMixerGroup = mixer.FindMatchingGroups("Weapon")[0];
        s.SpatialBlend = 1f;
        // The parameter is in decibels: 10^(-6.0206 / 20) is about 0.5. With the listener's volume
        // of 0.5 the expected peak is 0.25.
        Assert.True(mixer.SetFloat("WeaponVolume", -6.0206f));
        AudioListener.Volume = 0.5f;
        s.Play();

        t.Step();

        // On the right, inside the minimum distance: full right, silent left.
        Assert.Equal(0.25f, output.PeakRight, 3);
        Assert.Equal(0f, output.PeakLeft, 3);
    }

    [Fact]
    public void Mixer_WithoutADataFile_HasMasterAndTheRegisteredGroups_ForThisRunOnly()
    {
        // The inner scope disposes the first runtime before the second is made, so anything left
        // over from the first would show in the last assertion.
        using (var t = new TestRuntime())
        {
            AudioMixer.RegisterGroup("SFX");
            AudioMixer.RegisterGroup("Weapon", "SFX");
            AudioMixer mixer = AudioMixer.Load();
            Assert.Same(mixer, AudioMixer.Load());
            AudioMixerGroup weapon = Assert.Single(mixer.FindMatchingGroups("Weapon"));
            Assert.Equal("Weapon", weapon.Name);
            // A group can also be found by its full path from Master, and the path must match just
            // one group.
            Assert.Single(mixer.FindMatchingGroups("Master/SFX/Weapon"));
            mixer.FindGroup("SFX")!.Volume = 0.5f;
            mixer.FindGroup("Master")!.Volume = 0.5f;
            // A group's effective volume is the product along its parents: Weapon 1 * SFX 0.5 *
            // Master 0.5 = 0.25.
            Assert.Equal(0.25f, weapon.EffectiveVolume, 4);
        }
        using var t2 = new TestRuntime();
        Assert.Equal(new[] { "Master" }, AudioMixer.Load().Groups.Select(g => g.Name));
    }

    [Fact]
    public void Mixer_FromADataFile_GainsTheRegisteredGroupsItLeavesOut_AndKeepsItsVolumes()
    {
        // A fresh GUID gives each run a folder of its own, so runs side by side do not read or
        // delete each other's data.
        string root = Path.Combine(Path.GetTempPath(), "valmor-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // The file names only Music. Master and Voice have to be added on load, and registering
        // Music as well must neither duplicate it nor reset its 0.6.
        File.WriteAllText(Path.Combine(root, "AudioMixer.json"),
            """{ "$type": "Valmor.Engine.Audio.AudioMixer", "Groups": [ { "Name": "Music", "Parent": "Master", "Volume": 0.6 } ] }""");
        try
        {
            // The runtime is disposed at the end of the try block, before the finally deletes the
            // folder it reads from.
            using var t = new TestRuntime(resourceRoot: root);
            AudioMixer.RegisterGroup("Music");
            AudioMixer.RegisterGroup("Voice");
            AudioMixer mixer = AudioMixer.Load();
            Assert.Equal(new[] { "Master", "Music", "Voice" }, mixer.Groups.Select(g => g.Name));
            Assert.Equal(0.6f, mixer.FindGroup("Music")!.Volume, 4);
            Assert.Equal(1f, mixer.FindGroup("Voice")!.EffectiveVolume, 4);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void PlayClipAtPoint_RemovesItsObjectWhenTheSoundEnds()
    {
        using var t = new TestRuntime();
        AudioSource? s = AudioSource.PlayClipAtPoint(AudioClip.Silent("pop", 0.2f), new Vector3(1f, 2f, 3f));
        Assert.NotNull(s);
        SceneObject o = s.SceneObject;
        t.RunFor(0.3f);
        // Comparing with null is how a destroyed engine object is told from a live one here.
        Assert.True(o == null);
    }

    [Fact]
    public void PlayClipAtPoint_WakesAnObjectMadeAhead_AsANewOne_ThatGoesWhenTheSoundEnds()
    {
        using var t = new TestRuntime();
        AudioSource.ReserveClipsAtPoint(1);
        // Made after the reserved object, so the order check below can tell whether waking moves
        // that object to the end of the roots.
        new SceneObject("Later");
        SceneObject sleeper = Assert.Single(SceneManager.ActiveScene.GetRootObjects(), o => o.Name == "One shot audio");
        Assert.False(sleeper.ActiveSelf);
        // The reserved object is inactive, so a search for sources must not turn it up.
        Assert.Empty(EngineObject.FindObjectsOfType<AudioSource>());

        AudioSource made = AudioSource.PlayClipAtPoint(AudioClip.Silent("pop", 0.2f), new Vector3(1f, 2f, 3f), 0.5f)!;
        // The one reserved object is used up by the call before, so this one has to build a new
        // object. The longer clip makes the two end apart: after 0.3 s only the first is gone,
        // after 0.5 s both are.
        AudioSource fresh = AudioSource.PlayClipAtPoint(AudioClip.Silent("pop", 0.4f), new Vector3(1f, 2f, 3f), 0.5f)!;
        Assert.Same(sleeper, made.SceneObject);
        SceneObject madeObject = made.SceneObject, freshObject = fresh.SceneObject;
        // Puts the visible state into one string, so a woken object and a new one can be compared
        // in a single assertion. Clips are left out because they differ on purpose.
        static string Describe(AudioSource s) =>
            $"{s.SceneObject.Name} {s.SceneObject.ActiveSelf} {s.SceneObject.Scene?.Name} {s.Transform.Parent?.Name} {s.Transform.Position} {s.Transform.Rotation} " +
            $"{string.Join(",", s.SceneObject.GetComponents<Component>().Select(c => c.GetType().Name))} playing={s.IsPlaying} {s.Volume} {s.SpatialBlend} {s.PlayOnAwake} {s.Loop} {s.Pitch} {s.MaxDistance}";
        Assert.Equal(Describe(fresh), Describe(made));
        // Woken last among the roots, where a new object goes.
        Assert.Equal(new[] { "Later", "One shot audio", "One shot audio" }, SceneManager.ActiveScene.GetRootObjects().TakeLast(3).Select(o => o.Name));
        Assert.Equal(made.Transform.GetSiblingIndex() + 1, fresh.Transform.GetSiblingIndex());

        t.RunFor(0.3f);
        Assert.True(madeObject == null);
        Assert.False(freshObject == null);
        t.RunFor(0.2f);
        Assert.True(freshObject == null);
    }
}
