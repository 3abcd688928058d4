/*
 * Checks the generated art and sound: that a run repeats itself, that load order leaves the art
 * alone, and that weapon, car and sound assets have the shape gameplay relies on. Tests build
 * their own GameTestRuntime and then fetch assets by name through the static Templates and
 * Resources calls, so the runtime has to exist before the first lookup. The repeatability test
 * goes through Fingerprint, which folds meshes, pixels and audio into one number, while the others
 * look at single properties. Nothing but the two name lists is shared between tests.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.Content;

public sealed class GenerationTests
{
    /// <summary>
    /// Template names whose meshes go into Fingerprint. The list is a sample across characters,
    /// weapons, vehicles, boards and props, so art outside it can change without changing the
    /// number.
    /// </summary>
    private static readonly string[] s_samples =
    {
        "Characters/Skin_Blaze", "Characters/Mob_Zombie", "Weapons/Kestrel_Gilded", "Vehicles/Car", "Boards/Board_Monarch", "Props/AirdropCrate",
    };

    /// <summary>
    /// Sprite names whose full pixel arrays go into Fingerprint. A name that does not resolve to a
    /// sprite makes the fingerprint throw rather than be skipped.
    /// </summary>
    private static readonly string[] s_sprites =
    {
        "Icons/Skins/Skin_Titan", "Icons/Weapons/VX4_Side", "Icons/Skills/Skill_Quake", "Icons/Rewards/Coins_Huge", "UI/Compass", "Cards/Map_Durnholt",
    };

    /// <summary>A fingerprint of everything a run generates for the samples: vertices, colours, pixels and samples.</summary>
    private static ulong Fingerprint(ulong seed)
    {
        // The static lookups below run while this runtime is alive. It is disposed on return, so
        // two calls with the same seed compare two separate runs.
        using var t = new GameTestRuntime(seed);
        var h = new HashCode();
        foreach (string name in s_samples)
            foreach (IconRenderer.Item item in IconRenderer.ItemsOf(Templates.Get(name)!))
            {
                // Vertices are hashed after the item's matrix is applied, so a part that is moved
                // or turned changes the number even when its mesh is the same. HashCode depends on
                // order, so a changed item or vertex order shows as well.
                foreach (Vector3 v in item.Mesh.Vertices) h.Add(item.Matrix.MultiplyPoint3x4(v));
                foreach (Color32 c in item.Mesh.Colors) h.Add(c);
            }
        foreach (string name in s_sprites)
            foreach (Color32 c in Resources.Load<Sprite>(name)!.Texture.GetPixels32()) h.Add(c);
        var buffer = new float[4096];
        foreach (string name in new[] { "Sounds/Weapons/Shot_AR", "Sounds/Explosion", "Sounds/Announcer/Maniac" })
        {
            AudioClip clip = Resources.Load<AudioClip>(name)!;
            clip.GetData(buffer, 0);
            foreach (float f in buffer) h.Add(f);
            // The buffer covers the first 4096 values at most; adding the sample count also
            // catches a clip that differs in length beyond them.
            h.Add(clip.Samples);
        }
        // Going through uint keeps the upper 32 bits zero: a hash of -1 becomes 4294967295 instead
        // of being sign-extended to 64 set bits.
        return (ulong)(uint)h.ToHashCode();
    }

    [Fact]
    public void Generation_SameSeed_GivesTheSameArt()
    {
        // HashCode is seeded per process, so both fingerprints are taken in this one.
        Assert.Equal(Fingerprint(7), Fingerprint(7));
        Assert.Equal(Fingerprint(99), Fingerprint(7));
    }

    [Fact]
    public void Generation_LoadOrder_DoesNotChangeTheArt()
    {
        // Returns the map card's pixels from a new runtime, with or without the reward icons
        // loaded beforehand. If generators drew from one shared random sequence, the icons would
        // shift it and the card would differ. The array is cloned so that the result does not
        // depend on the disposed runtime's texture.
        Color32[] First(bool warmUp)
        {
            using var t = new GameTestRuntime();
            if (warmUp)
                foreach (string n in t.Runtime.Resources.RegisteredNames<Sprite>().Where(n => n.StartsWith("Icons/Rewards/", StringComparison.Ordinal))) Resources.Load<Sprite>(n);
            return (Color32[])Resources.Load<Sprite>("Cards/Map_DownTown")!.Texture.GetPixels32().Clone();
        }
        Assert.Equal(First(false), First(true));
    }

    /// <summary>
    /// Gives one test row per catalogue entry, so a weapon added to the catalogue is tested without
    /// touching this class. xUnit reads it outside the test body, where the test's own runtime does
    /// not exist yet.
    /// </summary>
    public static IEnumerable<object[]> Weapons() => WeaponCatalogue.Weapons.Select(w => new object[] { w.Code });

    [Theory]
    [MemberData(nameof(Weapons))]
    public void Weapon_Templates_HaveTheirPointsAndColliders(string code)
    {
        using var t = new GameTestRuntime();
        WeaponArt art = WeaponCatalogue.Find(code)!;
        SceneObject held = Templates.Get("Weapons/" + code)!;
        Transform muzzle = held.Transform.Find(WeaponTemplates.FirePointName)!;
        Transform left = held.Transform.Find(WeaponTemplates.LeftHandName)!;
        Assert.True(muzzle.LocalPosition.Z > 0.15f, "the muzzle is not ahead of the grip");
        // The support hand sits between the grip at Z 0 and the muzzle: with a muzzle at 0.6, 0.3
        // passes, while -0.1 and 0.6 fail.
        Assert.True(left.LocalPosition.Z >= 0f && left.LocalPosition.Z < muzzle.LocalPosition.Z);
        // The true argument includes inactive children in the search, so the null check for guns
        // covers hidden parts too.
        BoxCollider? blade = held.GetComponentInChildren<BoxCollider>(true);
        if (art.Kind == WeaponKind.Melee)
        {
            Assert.NotNull(blade);
            Assert.True(blade!.IsTrigger && !blade.Enabled, "a melee blade is a trigger switched on only while swinging");
        }
        else
        {
            Assert.Null(blade);
            Assert.NotNull(muzzle.SceneObject.GetComponentInChildren<Valmor.Engine.Effects.ParticleSystem>(true));
        }

        SceneObject pickup = Templates.Get("Pickups/Weapon_" + code)!;
        Assert.Equal("Weapon", pickup.Tag);
        Assert.Equal(Layers.Pickup, pickup.Layer);
        Assert.True(pickup.GetComponent<SphereCollider>()!.IsTrigger);

        // A code Kestrel with skin Gilded gives Weapons/Kestrel_Gilded and
        // Previews/Weapon_Kestrel_Gilded. Paint is judged by the first vertex colour of the child
        // named model, so a skin has to recolour that vertex. A weapon without skins passes
        // through here with no checks.
        foreach (string skin in art.Skins)
        {
            Mesh plain = Templates.Get("Weapons/" + code)!.Transform.Find("model")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
            Mesh painted = Templates.Get($"Weapons/{code}_{skin}")!.Transform.Find("model")!.SceneObject.GetComponent<MeshFilter>()!.SharedMesh!;
            Assert.NotEqual(plain.Colors[0], painted.Colors[0]);
            Assert.NotNull(Templates.Get($"Previews/Weapon_{code}_{skin}"));
        }
    }

    [Fact]
    public void Sounds_AllHaveRealLengthsAndAreNotSilent()
    {
        using var t = new GameTestRuntime();
        // Walks the registered names instead of a fixed list, so a newly registered clip has to
        // meet the same limits on length and peak.
        foreach (string name in t.Runtime.Resources.RegisteredNames<AudioClip>())
        {
            AudioClip clip = Resources.Load<AudioClip>(name)!;
            Assert.True(clip.Length >= 0.05f, $"{name} lasts {clip.Length} s");
            Assert.True(clip.Peak > 0.1f, $"{name} is nearly silent");
        }
        // A collected pickup lives as long as its sound; reloads have the length of a reload.
        Assert.InRange(Resources.Load<AudioClip>("Sounds/Pickups/Ammo")!.Length, 0.2f, 1f);
        Assert.True(Resources.Load<AudioClip>("Sounds/Weapons/Reload_SG")!.Length > Resources.Load<AudioClip>("Sounds/Weapons/Reload_HG")!.Length);
        foreach (string engine in new[] { "LowAccel", "LowDecel", "HighAccel", "HighDecel" })
            Assert.NotNull(Resources.Load<AudioClip>("Sounds/Car/" + engine));
    }

    [Fact]
    public void Car_DamageStates_StartHidden()
    {
        using var t = new GameTestRuntime();
        SceneObject car = EngineObject.Instantiate(Templates.Get("Vehicles/Car")!);
        foreach (string wheel in VehicleArt.WheelNames) Assert.NotNull(car.Transform.Find(wheel));
        // ActiveInHierarchy is also false when a parent is off, so a damage state may be hidden by
        // itself or through the Damage object above it.
        foreach (string state in VehicleArt.DamageStates) Assert.False(car.Transform.Find("Damage/" + state)!.SceneObject.ActiveInHierarchy);
    }
}
