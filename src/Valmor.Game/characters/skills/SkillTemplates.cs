/*
 * Binds resource paths to builder methods so that skills can ask for their battle objects by path.
 * Each builder takes generated art from SkillArt and adds the component that drives it, with a
 * sound source where one is needed. The drone and the turret also pass through Gun, which finds
 * its parts by name inside the art, so those names must match the art's transforms. Register has
 * to run before a skill asks for one of the registered paths.
 */
using Valmor.Content;
using Valmor.Engine;
using Valmor.Engine.Audio;
using Valmor.Engine.Effects;

namespace Valmor.Skills;

/// <summary>The templates the skills put into the battle: the generated art with the effect that drives it.</summary>
public static class SkillTemplates
{
    public const string ShieldMesh = "SkillLive/ShieldMesh";
    public const string Shockwave = "SkillLive/Shockwave";
    public const string StaticShield = "SkillLive/StaticShield";
    public const string Drone = "SkillLive/Drone";
    public const string Turret = "SkillLive/Turret";
    /// <summary>
    /// Register below binds no builder to the four SkillEffects paths; a skill that names one, as
    /// SpeedBoostSkill does with SpeedTrail, needs it provided elsewhere.
    /// </summary>
    public const string DamageAura = "SkillEffects/DamageAura";
    public const string JumpTrail = "SkillEffects/JumpTrail";
    public const string SpeedTrail = "SkillEffects/SpeedTrail";
    public const string KitHeal = "SkillEffects/KitHeal";

    public const string ShotSound = "Sounds/Weapons/Shot_AR";
    public const string DroneLoop = "Sounds/Skills/DroneLoop";

    /// <summary>What the guns' reach ray passes through: their own bodies, hit zones, sensors and loot.</summary>
    public static int GunIgnoreMask => Layers.MaskOf(Layers.IgnoreRaycast) | Layers.MaskOf(Layers.HitZone) | Layers.MaskOf(Layers.AimAssist)
        | Layers.MaskOf(Layers.Pickup) | Layers.MaskOf(Layers.Interactable) | Layers.MaskOf(Layers.SubCharacter);

    public static void Register(Runtime runtime)
    {
        ResourceStore res = runtime.Resources;
        res.Register(ShieldMesh, BuildShieldMesh);
        res.Register(Shockwave, BuildShockwave);
        res.Register(StaticShield, BuildStaticShield);
        res.Register(Drone, BuildDrone);
        res.Register(Turret, BuildTurret);
    }

    // The bubble's art is centred 0.9 up already; the effect puts the whole mesh 0.9 up, so the art is lowered.
    private static SceneObject BuildShieldMesh()
    {
        SceneObject root = Kit.Root("ShieldMesh");
        SceneObject art = SkillArt.ShieldBubble();
        art.Transform.SetParent(root.Transform, false);
        art.Transform.LocalPosition = -ActorShield.MeshPosition;
        return root;
    }

    private static SceneObject BuildShockwave()
    {
        SceneObject root = SkillArt.Shockwave();
        root.AddComponent<Valmor.Shockwave>();
        // A half-positional source: the blend is 0.5 here, against 1 for the drone and the turret.
        Sound(root, false);
        return root;
    }

    private static SceneObject BuildStaticShield()
    {
        SceneObject root = SkillArt.StaticShield();
        root.AddComponent<Valmor.Skills.StaticShield>();
        return root;
    }

    private static SceneObject BuildDrone()
    {
        SceneObject root = SkillArt.Drone();
        // IgnoreRaycast is part of GunIgnoreMask, so the gun's reach ray passes through its own
        // body instead of stopping there.
        SetLayer(root.Transform, Layers.IgnoreRaycast);
        AudioSource loop = Sound(root, true);
        loop.Clip = Resources.Load<AudioClip>(DroneLoop);
        loop.Loop = true;
        // Must follow Sound, which switches PlayOnAwake off; the hum starts with the drone, unlike
        // the other sources.
        loop.PlayOnAwake = true;
        Gun(root.AddComponent<Valmor.Skills.Drone>(), root);
        return root;
    }

    private static SceneObject BuildTurret()
    {
        SceneObject root = SkillArt.Turret();
        SetLayer(root.Transform, Layers.IgnoreRaycast);
        Sound(root, true);
        Turret turret = root.AddComponent<Turret>();
        // Without a transform of this name the field stays null, and the turret still fires but
        // its head does not turn.
        turret.rotatingTransform = Find(root.Transform, "rotating");
        Gun(turret, root);
        return root;
    }

    /// <summary>
    /// Fills what both guns share. It runs after the art is built, because the fire point and the
    /// flash below it are searched for in the finished tree.
    /// </summary>
    private static void Gun(ShootableActorSkill gun, SceneObject root)
    {
        gun.firePoint = Find(root.Transform, "fire_point");
        // Without a fire point there is nowhere to search, so the flash stays null too.
        gun.muzzleFlash = gun.firePoint != null ? gun.firePoint.SceneObject.GetComponentInChildren<ParticleSystem>(true) : null;
        gun.shotSound = Resources.Load<AudioClip>(ShotSound);
        gun.ignoreLayerMask = GunIgnoreMask;
        gun.enemyLayerMask = Layers.MaskOf(Layers.Character);
    }

    private static AudioSource Sound(SceneObject root, bool spatial)
    {
        AudioSource s = root.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.SpatialBlend = spatial ? 1f : 0.5f;
        return s;
    }

    private static Transform? Find(Transform t, string name)
    {
        // Depth first, the starting transform included: the first exact match wins, so a duplicate
        // name deeper or later in the tree is not reached.
        if (t.Name == name) return t;
        foreach (Transform child in t.Children)
        {
            Transform? found = Find(child, name);
            if (found != null) return found;
        }
        return null;
    }

    private static void SetLayer(Transform t, int layer)
    {
        t.SceneObject.Layer = layer;
        foreach (Transform child in t.Children) SetLayer(child, layer);
    }
}
