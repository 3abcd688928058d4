/*
 * Builds the game's audio from code, without sound files. All yields pairs of a lookup name and a
 * function, and nothing is synthesised until that function is called. Each function starts from
 * tones, sweeps or noise, shapes and layers them as a SynthSound, and ends with ToClip. Shot,
 * Reload, Chime, Engine and the other helpers hold the recipes that several entries share or that
 * need loops. SynthSound steps such as Mix change the sound they are called on, so a part that is
 * needed again unchanged has to be copied first.
 */
using Valmor.Engine.Audio;

namespace Valmor.Content;

/// <summary>
/// Every sound of the game, synthesised: shots per weapon type, reloads, footsteps, pickups, kits,
/// explosions, the zone siren, the airplane, the car's four engine loops, menu sounds and stingers.
/// Lengths are real and chosen for what waits on them (a pickup lives as long as its sound).
/// </summary>
public static class GameSounds
{
    /// <summary>Clips per footstep surface ("Sounds/Footsteps/Step1" ... and the same for "Hard" and "Metal").</summary>
    public const int FootstepVariants = 4;

    /// <summary>Samples per second: plenty for effects, and half the work of CD rate.</summary>
    public const int Rate = 22050;

    /// <summary>
    /// These four wrappers pass Rate to every source, so all layers that get mixed have the same
    /// number of samples per second. New recipes should start from them and not from SynthSound
    /// directly.
    /// </summary>
    private static SynthSound Tone(float f, float s, Waveform w = Waveform.Sine, float a = 1f) => SynthSound.Tone(f, s, w, a, Rate);
    private static SynthSound Sweep(float f0, float f1, float s, Waveform w = Waveform.Sine, float a = 1f) => SynthSound.Sweep(f0, f1, s, w, a, true, Rate);
    private static SynthSound Noise(float s, NoiseColor c, ulong seed, float a = 1f) => SynthSound.Noise(s, c, seed, a, Rate);
    private static SynthSound Silence(float s) => SynthSound.Silence(s, Rate);

    /// <summary>The names of every sound, and how each is made.</summary>
    public static IEnumerable<(string Name, Func<AudioClip> Make)> All()
    {
        // The weapon type codes become part of the lookup names, and Shot and Reload choose their
        // recipes by them.
        foreach (string t in new[] { "ME", "HG", "AR", "SG", "SR" })
        {
            // The functions run later than the loop step that yields them, so each captures a
            // local of its own.
            string type = t;
            yield return ($"Sounds/Weapons/Shot_{type}", () => Shot(type).ToClip("Shot_" + type));
            // Melee has no magazine, so there is no "Reload_ME" entry to look up.
            if (type != "ME") yield return ($"Sounds/Weapons/Reload_{type}", () => Reload(type).ToClip("Reload_" + type));
        }
        yield return ("Sounds/Weapons/Equip", () => Equip().ToClip("Equip"));
        yield return ("Sounds/Weapons/Empty", () => Click(4200f, 0.12f, 3).ToClip("Empty"));
        // A dull thud: noise cut above 700 Hz, with a sweep falling from 160 to 60 Hz underneath.
        // Normalize comes after the mix so that it sets the level of the sum.
        yield return ("Sounds/Impacts/Body", () => Noise(0.14f, NoiseColor.Brown, 21).LowPass(700f).Decay(0.03f).Mix(Sweep(160f, 60f, 0.1f).Decay(0.03f), 0.8f).Normalize(0.8f).ToClip("ImpactBody"));
        yield return ("Sounds/Impacts/Ground", () => Noise(0.2f, NoiseColor.Pink, 22).BandPass(1500f, 0.7f).Decay(0.03f).Normalize(0.7f).ToClip("ImpactGround"));
        // Two rings whose pitches are not whole multiples of each other (3370 / 2100 is about 1.6)
        // sound like struck metal. The very short noise adds the moment of contact.
        yield return ("Sounds/Impacts/Metal", () => Ring(2100f, 0.45f).Mix(Ring(3370f, 0.3f), 0.6f).Mix(Noise(0.03f, NoiseColor.White, 23).Decay(0.006f), 0.5f).Normalize(0.7f).ToClip("ImpactMetal"));
        yield return ("Sounds/Impacts/Melee", () => Noise(0.18f, NoiseColor.Brown, 24).LowPass(500f).Decay(0.04f).Mix(Sweep(120f, 50f, 0.15f).Decay(0.05f)).Distort(2f).Normalize(0.85f).ToClip("ImpactMelee"));
        for (int i = 1; i <= FootstepVariants; i++)
        {
            // Seed and pitch are locals of the loop body because the functions capture them. The
            // counter i is one variable for the whole loop, so a function that captured it would
            // see a later value.
            ulong seed = (ulong)(30 + i);
            // Spreads the variants evenly around 1: 0.91, 0.97, 1.03 and 1.09 for i = 1 to 4. The
            // 2.5 is the middle of 1 to 4 and must move if FootstepVariants changes. For a soft
            // step the cutoff then runs from 819 to 981 Hz.
            float tone = 1f + (i - 2.5f) * 0.06f;
            // All four variants give their clip the same name, "Step"; only the lookup name
            // carries the number. The same goes for the hard and metal steps.
            yield return ($"Sounds/Footsteps/Step{i}", () => Noise(0.16f, NoiseColor.Brown, seed).LowPass(900f * tone).Decay(0.028f).Mix(Noise(0.05f, NoiseColor.White, seed + 9).HighPass(3000f).Decay(0.01f), 0.2f).Normalize(0.55f).ToClip("Step"));
            yield return ($"Sounds/Footsteps/Hard{i}", () => Click(1400f * tone, 0.05f, seed + 40).Mix(Noise(0.12f, NoiseColor.Pink, seed + 41).BandPass(1800f * tone, 1.2f).Decay(0.02f), 0.6f).Normalize(0.55f).ToClip("StepHard"));
            yield return ($"Sounds/Footsteps/Metal{i}", () => Ring(620f * tone, 0.22f).Mix(Ring(1510f * tone, 0.12f), 0.5f).Mix(Noise(0.04f, NoiseColor.White, seed + 42).Decay(0.008f), 0.5f).Normalize(0.5f).ToClip("StepMetal"));
        }
        yield return ("Sounds/Jump", () => Noise(0.18f, NoiseColor.Pink, 41).BandPass(900f, 0.8f).Envelope(0.02f, 0.05f, 0.5f, 0.1f).Mix(Sweep(180f, 320f, 0.12f, Waveform.Triangle, 0.3f).Decay(0.05f)).Normalize(0.5f).ToClip("Jump"));
        yield return ("Sounds/Land", () => Noise(0.25f, NoiseColor.Brown, 42).LowPass(600f).Decay(0.05f).Mix(Sweep(110f, 50f, 0.18f).Decay(0.05f), 0.7f).Normalize(0.7f).ToClip("Land"));
        // The second argument of Mix is the gain and the third the start time in seconds: clicks
        // at 0 and 0.09, then a rustle at 0.16. The appended 0.12 s of silence makes the clip
        // outlast what is heard.
        yield return ("Sounds/Pickups/Ammo", () => Click(3000f, 0.06f, 5).Mix(Click(2400f, 0.06f, 6), 1f, 0.09f).Mix(Noise(0.12f, NoiseColor.Pink, 7).BandPass(2000f, 2f).Decay(0.03f), 0.5f, 0.16f).Append(Silence(0.12f)).ToClip("PickupAmmo"));
        yield return ("Sounds/Pickups/Weapon", () => Equip().Mix(Click(1800f, 0.1f, 8), 0.8f, 0.2f).ToClip("PickupWeapon"));
        yield return ("Sounds/Pickups/Ruby", () => Chime(new[] { 1318.5f, 1760f, 2637f }, 0.07f, 0.5f).ToClip("PickupRuby"));
        yield return ("Sounds/Pickups/Item", () => Chime(new[] { 880f, 1174.7f }, 0.08f, 0.35f).ToClip("PickupItem"));
        yield return ("Sounds/Kits/Medical", () => Chime(new[] { 523.3f, 659.3f, 784f, 1046.5f }, 0.11f, 0.8f, Waveform.Triangle).Mix(Noise(0.6f, NoiseColor.Pink, 51).BandPass(4000f, 3f).Envelope(0.2f, 0.2f, 0.3f, 0.2f), 0.15f).ToClip("KitMedical"));
        // The chime enters at 0.6 s, while the 0.9 s sweep is still rising, and runs 0.6 s itself,
        // so it ends at 1.2 s.
        yield return ("Sounds/Kits/Shield", () => Sweep(300f, 1400f, 0.9f, Waveform.Saw, 0.4f).LowPass(2500f).Tremolo(18f, 0.5f).Envelope(0.05f, 0.2f, 0.6f, 0.3f).Mix(Chime(new[] { 1568f, 2093f }, 0.1f, 0.4f), 0.5f, 0.6f).Normalize(0.7f).ToClip("KitShield"));
        yield return ("Sounds/Explosion", () => Explosion().ToClip("Explosion"));
        yield return ("Sounds/ZoneWarning", () => Siren().ToClip("ZoneWarning"));
        yield return ("Sounds/Rain", () => Rain().ToClip("Rain"));
        // The pitch falls from 1900 to 520 Hz over 1.6 s, like something dropping towards the
        // listener.
        yield return ("Sounds/Bombardment/Whistle", () => Sweep(1900f, 520f, 1.6f, Waveform.Sine, 0.5f).Mix(Noise(1.6f, NoiseColor.Pink, 65, 0.25f).BandPass(1400f, 1.5f)).FadeIn(0.3f).FadeOut(0.15f).Normalize(0.5f).ToClip("BombWhistle"));
        yield return ("Sounds/Airplane", () => Drone(72f, 3f, 61, 0.6f, 14f).ToClip("Airplane"));
        // The four loops differ only in pitch, load and seed. The accelerating ones have the
        // higher load (0.95 and 1 against 0.55 and 0.6), and the high pair runs at about twice the
        // pitch of the low pair.
        yield return ("Sounds/Car/LowAccel", () => Engine(48f, 0.95f, 71).ToClip("EngineLowAccel"));
        yield return ("Sounds/Car/LowDecel", () => Engine(44f, 0.55f, 72).ToClip("EngineLowDecel"));
        yield return ("Sounds/Car/HighAccel", () => Engine(96f, 1f, 73).ToClip("EngineHighAccel"));
        yield return ("Sounds/Car/HighDecel", () => Engine(90f, 0.6f, 74).ToClip("EngineHighDecel"));
        // Two square tones about a major third apart, sounded together; the low-pass takes off
        // their harsh upper edge.
        yield return ("Sounds/Car/Horn", () => Tone(392f, 0.5f, Waveform.Square, 0.5f).Mix(Tone(494f, 0.5f, Waveform.Square, 0.4f)).LowPass(1800f).Envelope(0.01f, 0.05f, 0.8f, 0.08f).Normalize(0.6f).ToClip("Horn"));
        yield return ("Sounds/Chest/Open", () => Noise(0.5f, NoiseColor.Brown, 81).BandPass(400f, 2f).Envelope(0.05f, 0.2f, 0.5f, 0.2f).Mix(Chime(new[] { 784f, 988f, 1175f, 1568f }, 0.08f, 0.6f), 0.7f, 0.25f).Normalize(0.7f).ToClip("ChestOpen"));
        yield return ("Sounds/Airdrop/Land", () => Noise(0.5f, NoiseColor.Brown, 82).LowPass(300f).Decay(0.1f).Mix(Sweep(90f, 40f, 0.4f).Decay(0.1f)).Normalize(0.8f).ToClip("AirdropLand"));
        yield return ("Sounds/Skills/Activate", () => Sweep(220f, 880f, 0.35f, Waveform.Saw, 0.5f).LowPass(3000f).Envelope(0.01f, 0.1f, 0.6f, 0.15f).Mix(Chime(new[] { 1760f }, 0.1f, 0.3f), 0.5f, 0.25f).Normalize(0.7f).ToClip("SkillActivate"));
        // Explosion makes a new sound on each call, so filtering it here leaves the
        // "Sounds/Explosion" entry unchanged. The second Normalize makes up for the level the
        // low-pass removes.
        yield return ("Sounds/Skills/Shockwave", () => Explosion().LowPass(900f).Normalize(0.9f).ToClip("Shockwave"));
        // The same recipe as the airplane, with a higher pitch and a faster flutter (40 against
        // 14).
        yield return ("Sounds/Skills/DroneLoop", () => Drone(180f, 2f, 91, 0.4f, 40f).ToClip("DroneLoop"));
        yield return ("Sounds/Hit/Marker", () => Tone(2600f, 0.06f, Waveform.Triangle).Decay(0.012f).Normalize(0.5f).ToClip("HitMarker"));
        yield return ("Sounds/UI/Click", () => Tone(1200f, 0.07f, Waveform.Triangle).Decay(0.012f, 0.001f).Mix(Click(5000f, 0.03f, 101), 0.3f).Normalize(0.6f).ToClip("Click"));
        yield return ("Sounds/UI/SwitchScreen", () => Noise(0.45f, NoiseColor.Pink, 102).BandPass(800f, 0.6f).LowPass(3000f, 500f).Envelope(0.15f, 0.1f, 0.6f, 0.2f).Mix(Sweep(500f, 250f, 0.4f, Waveform.Sine, 0.3f)).Normalize(0.45f).ToClip("SwitchScreen"));
        yield return ("Sounds/UI/Reward", () => Chime(new[] { 784f, 988f, 1175f, 1568f, 1976f }, 0.07f, 0.7f).ToClip("Reward"));
        yield return ("Sounds/UI/SlotTick", () => Click(2600f, 0.07f, 103).Mix(Tone(880f, 0.07f, Waveform.Triangle, 0.4f).Decay(0.01f), 0.6f).Normalize(0.45f).ToClip("SlotTick"));
        yield return ("Sounds/UI/Error", () => Tone(180f, 0.25f, Waveform.Square, 0.5f).LowPass(1200f).Envelope(0.005f, 0.05f, 0.7f, 0.05f).Normalize(0.5f).ToClip("Error"));
        // The second array gives each note's time until the next one starts, in seconds. It needs
        // at least as many entries as there are notes.
        yield return ("Sounds/Victory", () => Fanfare(new[] { 523.3f, 659.3f, 784f, 1046.5f }, new[] { 0.14f, 0.14f, 0.14f, 0.9f }, true).ToClip("Victory"));
        yield return ("Sounds/Defeat", () => Fanfare(new[] { 392f, 370f, 349.2f, 261.6f }, new[] { 0.3f, 0.3f, 0.3f, 1.1f }, false).ToClip("Defeat"));
        yield return ("Sounds/BattleEvent", () => Chime(new[] { 1046.5f, 1568f }, 0.06f, 0.45f).ToClip("BattleEvent"));
        // The keys form the lookup names, for example "Sounds/Announcer/Kill".
        foreach (var (key, notes) in Stingers)
        {
            float[] n = notes;
            string k = key;
            yield return ($"Sounds/Announcer/{k}", () => Announcer(k, n).ToClip("Announcer_" + k));
        }
    }

    /// <summary>
    /// Notes are frequencies in Hz, played in order. The key is more than a name: Announcer
    /// compares it with "KillingSpree", "Headshot" and "ZombieKill" to change the sound, so
    /// renaming one of those here also drops its special treatment.
    /// </summary>
    private static readonly (string Key, float[] Notes)[] Stingers =
    {
        ("Kill", new[] { 392f, 587.3f }),
        ("DoubleKill", new[] { 392f, 392f, 784f }),
        ("TripleKill", new[] { 392f, 392f, 392f, 880f }),
        ("KillingSpree", new[] { 392f, 493.9f, 587.3f, 784f, 987.8f }),
        ("Domination", new[] { 196f, 261.6f, 329.6f, 392f }),
        ("Maniac", new[] { 311.1f, 293.7f, 440f, 415.3f }),
        ("Headshot", new[] { 1318.5f, 659.3f }),
        ("ZombieKill", new[] { 110f, 146.8f, 659.3f }),
    };

    /// <summary>
    /// The guns share one build: a noise burst for the crack and a falling sweep for the body, then
    /// distortion, echo and level. Echo follows Distort so that the repeats copy the distorted shot
    /// and do not drive the distortion themselves. A type without a case of its own gets the AR
    /// sound.
    /// </summary>
    private static SynthSound Shot(string type)
    {
        switch (type)
        {
            case "ME": // a swish of air
                // The only type without distortion or echo; the quiet sweep rises, where those of
                // the guns fall.
                return Noise(0.3f, NoiseColor.Pink, 1).BandPass(1200f, 1.2f).Envelope(0.08f, 0.1f, 0.4f, 0.12f).Mix(Sweep(500f, 1400f, 0.25f, Waveform.Sine, 0.15f).Envelope(0.05f, 0.1f, 0.3f, 0.1f)).Normalize(0.6f);
            case "HG":
                return Noise(0.25f, NoiseColor.White, 2).LowPass(8000f, 1200f).Decay(0.025f).Mix(Sweep(260f, 90f, 0.12f).Decay(0.03f), 0.7f).Distort(2.5f).Echo(0.07f, 0.2f, 2).Normalize(0.85f);
            case "SG":
                // The heaviest of the set: the longest noise, the slowest decay, and a sweep down
                // to 35 Hz mixed in louder than the noise itself.
                return Noise(0.6f, NoiseColor.Pink, 3).LowPass(5000f, 300f).Decay(0.09f).Mix(Sweep(120f, 35f, 0.4f).Decay(0.1f), 1.2f).Distort(3f).Echo(0.12f, 0.3f, 2).Normalize(0.95f);
            case "SR":
                // Its three echo settings (0.22, 0.35, 4) are the largest among the guns, which
                // gives the shot its long trail.
                return Noise(0.4f, NoiseColor.White, 4).LowPass(10000f, 800f).Decay(0.04f).Mix(Sweep(200f, 40f, 0.35f).Decay(0.08f), 1f).Distort(3f).Echo(0.22f, 0.35f, 4).Normalize(0.95f);
            default: // AR
                return Noise(0.3f, NoiseColor.White, 5).LowPass(7000f, 700f).Decay(0.035f).Mix(Sweep(180f, 55f, 0.2f).Decay(0.045f), 0.9f).Distort(2.2f).Echo(0.09f, 0.22f, 2).Normalize(0.9f);
        }
    }

    /// <summary>
    /// The decay time is 8 % of the length, so a 0.1 s click fades with 8 ms and most of its length
    /// is near silence. A longer click therefore also rings longer.
    /// </summary>
    private static SynthSound Click(float freq, float seconds, ulong seed) =>
        Noise(seconds, NoiseColor.White, seed).BandPass(freq, 4f).Decay(seconds * 0.08f, 0.0005f).Normalize(0.8f);

    /// <summary>
    /// The decay time is a quarter of the length: a 0.45 s ring fades with about 0.11 s.
    /// </summary>
    private static SynthSound Ring(float freq, float seconds) => Tone(freq, seconds, Waveform.Sine).Decay(seconds * 0.25f, 0.001f);

    /// <summary>Magazine out, magazine in, the slide: lengths differ by type (a shotgun feeds shells one by one).</summary>
    private static SynthSound Reload(string type)
    {
        // Total lengths in seconds. The start times below are chosen to fit inside them, so
        // shortening one means checking its branch.
        float length = type switch { "HG" => 1.2f, "SG" => 2.4f, "SR" => 2.2f, _ => 1.8f };
        // Silence of the full length serves as a timeline on which the parts are placed by start
        // time.
        SynthSound s = Silence(length);
        SynthSound clack = Click(2600f, 0.08f, 11).Mix(Noise(0.06f, NoiseColor.Brown, 12).LowPass(600f).Decay(0.015f), 0.8f);
        SynthSound slide = Noise(0.16f, NoiseColor.White, 13).BandPass(3200f, 1.5f).Envelope(0.02f, 0.05f, 0.7f, 0.06f).Normalize(0.7f);
        if (type == "SG")
        {
            // Four shells at 0.2, 0.62, 1.04 and 1.46 s. Gain works on a copy, so clack keeps its
            // strength for the next round of the loop.
            for (int i = 0; i < 4; i++) s.Mix(clack.Copy().Gain(0.8f), 1f, 0.2f + i * 0.42f);
            s.Mix(slide, 1f, 1.95f).Mix(Click(1800f, 0.1f, 14), 1f, 2.1f);
        }
        else if (type == "SR")
        {
            // The slide is heard twice, at 0.3 and 1.7 s, on either side of the clack at 1.1 s.
            // The last click ends at 2.05 s, inside the 2.2 s.
            s.Mix(Click(1500f, 0.1f, 15), 1f, 0.15f).Mix(slide, 1f, 0.3f).Mix(clack, 1f, 1.1f).Mix(slide.Copy(), 1f, 1.7f).Mix(Click(1500f, 0.1f, 16), 1f, 1.95f);
        }
        else
        {
            // The clack sits at the middle and the ending is counted back from the end, so the
            // same line fits both lengths. For HG (1.2 s) the parts start at 0.1, 0.6, 0.85 and
            // 1.05 s; for AR (1.8 s) at 0.1, 0.9, 1.45 and 1.65 s.
            s.Mix(Click(2000f, 0.08f, 17), 1f, 0.1f).Mix(clack, 1f, length * 0.5f).Mix(slide, 1f, length - 0.35f).Mix(Click(3000f, 0.06f, 18), 1f, length - 0.15f);
        }
        return s.Normalize(0.75f);
    }

    /// <summary>
    /// A rustle with a click at 0.22 s. The weapon pickup starts from it too and adds a second
    /// click, so a change here is heard in both.
    /// </summary>
    private static SynthSound Equip() =>
        Noise(0.3f, NoiseColor.Pink, 19).BandPass(2500f, 1.5f).Envelope(0.05f, 0.1f, 0.4f, 0.1f).Mix(Click(3500f, 0.06f, 20), 0.9f, 0.22f).Normalize(0.6f);

    /// <summary>
    /// Plays the notes step seconds apart, each ringing for tail seconds, so notes overlap whenever
    /// tail is longer than step.
    /// </summary>
    private static SynthSound Chime(float[] notes, float step, float tail, Waveform w = Waveform.Sine)
    {
        // The last note ends one step before the end. For the item pickup that is 2 × 0.08 + 0.35
        // = 0.51 s in all, with the last note over at 0.43 s.
        SynthSound s = Silence(step * notes.Length + tail);
        for (int i = 0; i < notes.Length; i++)
            s.Mix(Tone(notes[i], tail, w).Mix(Tone(notes[i] * 2f, tail, Waveform.Sine, 0.3f)).Decay(tail * 0.3f, 0.003f), 0.6f, i * step);
        return s.Normalize(0.6f);
    }

    /// <summary>
    /// Three layers: a long rumble, a short bright crack and a sweep from 70 down to 25 Hz for the
    /// weight. Each call builds a new sound, which callers may go on to change.
    /// </summary>
    private static SynthSound Explosion() =>
        Noise(2.2f, NoiseColor.Brown, 31).LowPass(1800f, 150f).Decay(0.45f, 0.004f)
            .Mix(Noise(0.5f, NoiseColor.White, 32).LowPass(6000f, 800f).Decay(0.06f), 0.6f)
            .Mix(Sweep(70f, 25f, 1.2f).Decay(0.3f), 1.2f)
            .Distort(2.5f).Echo(0.25f, 0.25f, 3).Normalize(0.95f);

    /// <summary>Steady rain that loops: a hiss of many drops over a low wash, with a few louder ones.</summary>
    private static SynthSound Rain() =>
        Noise(4f, NoiseColor.Pink, 63).HighPass(900f).LowPass(7000f)
            .Mix(Noise(4f, NoiseColor.Brown, 64, 0.6f).LowPass(500f))
            .Tremolo(0.4f, 0.15f).MakeLoop(0.4f).Normalize(0.5f);

    /// <summary>A two-tone rising alarm that repeats three times.</summary>
    private static SynthSound Siren()
    {
        // One turn climbs from 440 to 880 Hz in half a second and falls back in another half. Each
        // part starts at the pitch where the one before ended, so the joins have no jump in pitch,
        // and three turns last 3 s.
        SynthSound one = Sweep(440f, 880f, 0.5f, Waveform.Saw, 0.5f).LowPass(2200f).Append(Sweep(880f, 440f, 0.5f, Waveform.Saw, 0.5f).LowPass(2200f));
        return one.Repeat(3).FadeIn(0.05f).FadeOut(0.2f).Normalize(0.6f);
    }

    /// <summary>A steady propeller or rotor drone that loops.</summary>
    private static SynthSound Drone(float freq, float seconds, ulong seed, float noise, float flutter) =>
        Tone(freq, seconds, Waveform.Saw, 0.5f).Mix(Tone(freq * 2.01f, seconds, Waveform.Square, 0.2f)).Mix(Noise(seconds, NoiseColor.Pink, seed, noise))
            .LowPass(900f).Tremolo(flutter, 0.4f).MakeLoop(0.15f).Normalize(0.55f);

    /// <summary>One of the car's four engine loops: low or high revs, on or off the throttle.</summary>
    private static SynthSound Engine(float freq, float load, ulong seed) =>
        Tone(freq, 2f, Waveform.Saw, 0.6f).Mix(Tone(freq * 0.5f, 2f, Waveform.Square, 0.3f * load)).Mix(Tone(freq * 1.5f, 2f, Waveform.Triangle, 0.2f))
            .Mix(Noise(2f, NoiseColor.Brown, seed, 0.4f * load)).LowPass(500f + 900f * load).Distort(1f + load).Tremolo(freq / 6f, 0.3f)
            .MakeLoop(0.1f).Normalize(0.6f);

    /// <summary>
    /// Plays notes one after the other, notes[i] holding its place for lengths[i] seconds. The
    /// bright flag only raises the low-pass cutoff; the rising or falling mood comes from the notes
    /// passed in.
    /// </summary>
    private static SynthSound Fanfare(float[] notes, float[] lengths, bool bright)
    {
        float total = 0f;
        foreach (float l in lengths) total += l;
        // The extra 0.6 s leaves room for the last note, which rings 0.5 s past its length. For
        // Victory the lengths add up to 1.32 s, so the timeline is 1.92 s and the last note ends
        // at 1.82 s.
        SynthSound s = Silence(total + 0.6f);
        float at = 0f;
        for (int i = 0; i < notes.Length; i++)
        {
            // Inner notes run 0.05 s into the next one, so no gap is heard between them.
            float len = lengths[i] + (i == notes.Length - 1 ? 0.5f : 0.05f);
            // The second saw is 0.5 % sharp, so at 392 Hz the two drift about 2 Hz apart and the
            // tone thickens. The release is capped at 40 % of the note, so a 0.19 s note releases
            // over 0.076 s and not 0.3 s.
            SynthSound n = Tone(notes[i], len, Waveform.Saw, 0.5f).Mix(Tone(notes[i] * 1.005f, len, Waveform.Saw, 0.4f)).Mix(Tone(notes[i] * 0.5f, len, Waveform.Square, 0.2f))
                .LowPass(bright ? 3200f : 1400f).Envelope(0.02f, 0.08f, 0.75f, MathF.Min(0.3f, len * 0.4f));
            s.Mix(n, 0.5f, at);
            // Moves on by the plain length, not by len, so the overlap does not slow the rhythm.
            at += lengths[i];
        }
        return s.Echo(0.18f, 0.2f, 2).Normalize(0.8f);
    }

    /// <summary>A brassy stinger with a vocal colour (a buzz through two formant bands), one motif per event.</summary>
    private static SynthSound Announcer(string key, float[] notes)
    {
        // The killing spree's five notes follow each other faster than those of the other motifs.
        float step = key == "KillingSpree" ? 0.09f : 0.14f;
        // The last note starts one step before the notes' total and lasts 0.6 s, so it fits. For
        // Kill the timeline is 0.98 s and the last note runs from 0.14 to 0.74 s.
        SynthSound s = Silence(step * notes.Length + 0.7f);
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            float len = last ? 0.6f : step + 0.04f;
            SynthSound buzz = Tone(notes[i], len, Waveform.Saw, 0.6f).Mix(Tone(notes[i] * 1.5f, len, Waveform.Square, 0.15f));
            // The two band-passes work on copies because both need the untouched buzz. The
            // low-pass can use buzz itself, as it runs after both copies are taken and nothing
            // reads buzz later.
            SynthSound voiced = buzz.Copy().BandPass(700f, 2f).Mix(buzz.Copy().BandPass(1200f, 3f), 0.7f).Mix(buzz.LowPass(2500f), 0.4f)
                .Envelope(0.015f, 0.06f, 0.7f, last ? 0.3f : 0.05f);
            s.Mix(voiced, 0.8f, i * step);
        }
        // A noise crack on the first note. This and the growl below go in before the echo and
        // Normalize, so they share the stinger's echo and count towards its level.
        if (key == "Headshot") s.Mix(Noise(0.2f, NoiseColor.White, 201).LowPass(7000f, 900f).Decay(0.03f), 0.6f);
        if (key == "ZombieKill") s.Mix(Noise(0.5f, NoiseColor.Brown, 202).BandPass(300f, 1.5f).Tremolo(28f, 0.7f).Envelope(0.05f, 0.1f, 0.6f, 0.15f), 0.6f);
        return s.Echo(0.14f, 0.18f, 2).Normalize(0.8f);
    }
}
