/*
 * Assembles the objects and effects that skills place in the world, each method building a new,
 * independent object from code. The gun carriers share one layout: a fixed body, a child called
 * "rotating" for the aim, and "fire_point" beneath it so the muzzle follows the aim. The two
 * shields differ in that only the standing one gets a collider. The shockwave and the small buff
 * effects are mainly particles.
 */
using Valmor.Engine;
using Valmor.Engine.Effects;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>What the skills put in the world: the drone, the turret, the shield bubble, the static shield, the shockwave and buff effects.</summary>
public static class SkillArt
{
    /// <summary>A quad-rotor with a gun pod: "rotating" turns to aim, "fire_point" at the barrel, a rigid body to fly it.</summary>
    public static SceneObject Drone()
    {
        SceneObject root = Kit.Root("Drone");
        var body = new ModelBuilder();
        body.Ball(Vector3.Zero, new Vector3(0.5f, 0.22f, 0.5f), Palette.Gold);
        body.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.2f, 0.06f, 0.3f), Palette.Charcoal);
        for (int i = 0; i < 4; i++)
        {
            // Arms point at 45, 135, 225 and 315 degrees, leaving the front clear. The same
            // rotation moves the part's offset and turns the part, so each arm runs from 0.05 to
            // 0.55 and ends at its motor.
            Quaternion r = Quaternion.Euler(0f, 45f + i * 90f, 0f);
            body.Box(r * new Vector3(0f, 0.02f, 0.3f), new Vector3(0.06f, 0.05f, 0.5f), Palette.Charcoal, r);
            body.Cylinder(r * new Vector3(0f, 0.06f, 0.55f), new Vector3(0.1f, 0.08f, 0.1f), Palette.Ink);
        }
        Kit.Model(root.Transform, "body", body);
        for (int i = 0; i < 4; i++)
        {
            // Repeats the angles of the arm loop, and the two must stay equal or the rotors leave
            // their motors. Rotors are separate objects because the body is one mesh and they have
            // to spin alone. The blades sit at y 0.12, just above the motor's top at 0.10.
            Quaternion r = Quaternion.Euler(0f, 45f + i * 90f, 0f);
            SceneObject rotor = Kit.Point(root.Transform, "rotor", r * new Vector3(0f, 0.12f, 0.55f));
            var blades = new ModelBuilder();
            blades.Box(Vector3.Zero, new Vector3(0.42f, 0.01f, 0.05f), Palette.Steel);
            blades.Box(Vector3.Zero, new Vector3(0.05f, 0.01f, 0.42f), Palette.Steel);
            Kit.Show(rotor, blades.Build("Rotor"));
            // 1400 degrees a second is a little under four turns.
            rotor.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 1400f, 0f);
        }
        // This object is the aiming pivot: the gun parts below are placed relative to it, so
        // turning it swings them together.
        SceneObject gun = Kit.Point(root.Transform, "rotating", new Vector3(0f, -0.14f, 0f));
        var pod = new ModelBuilder();
        pod.Ball(Vector3.Zero, new Vector3(0.18f, 0.16f, 0.2f), Palette.Charcoal);
        pod.Tube(new Vector3(0f, 0f, 0.16f), 0.05f, 0.2f, Palette.Gunmetal);
        pod.Box(new Vector3(0f, 0.02f, 0.08f), new Vector3(0.06f, 0.03f, 0.02f), Palette.Crimson);
        Kit.Show(gun, pod.Build("DroneGun"));
        // The barrel ends at z 0.26, so shots and flash start just beyond it.
        SceneObject fire = Kit.Point(gun.Transform, "fire_point", new Vector3(0f, 0f, 0.27f));
        EffectTemplates.MuzzleFlash(fire.Transform, 0.5f);
        Rigidbody rb = root.AddComponent<Rigidbody>();
        // Without gravity the drone stays up with no lifting force, so its height changes only
        // through what else moves it.
        rb.UseGravity = false;
        rb.Mass = 2f;
        // Covers the hull and most of each arm; the rotors, centred 0.55 out, reach beyond it.
        root.AddComponent<SphereCollider>().Radius = 0.45f;
        return root;
    }

    /// <summary>A tripod sentry gun: the head ("rotating") swivels, "fire_point" at the twin barrels.</summary>
    public static SceneObject Turret()
    {
        SceneObject root = Kit.Root("Turret");
        var legs = new ModelBuilder();
        for (int i = 0; i < 3; i++)
        {
            // Yaws of 0, 120 and 240 degrees spread the legs evenly, and the feet share the same
            // turn.
            Quaternion r = Quaternion.Euler(0f, i * 120f, 0f);
            legs.Box(r * new Vector3(0f, 0.3f, 0.28f), new Vector3(0.06f, 0.7f, 0.06f), Palette.Charcoal, r * Quaternion.Euler(35f, 0f, 0f));
            legs.Box(r * new Vector3(0f, 0.02f, 0.48f), new Vector3(0.12f, 0.04f, 0.16f), Palette.Ink, r);
        }
        legs.Cylinder(new Vector3(0f, 0.65f, 0f), new Vector3(0.26f, 0.16f, 0.26f), Palette.Gunmetal);
        Kit.Model(root.Transform, "base", legs);
        // The head's underside comes to y 0.72, a hair below the hub's top at 0.73, so no gap
        // shows as it swivels.
        SceneObject head = Kit.Point(root.Transform, "rotating", new Vector3(0f, 0.85f, 0f));
        var h = new ModelBuilder();
        h.Box(Vector3.Zero, new Vector3(0.42f, 0.26f, 0.4f), Palette.Olive);
        h.Box(new Vector3(0f, 0.15f, -0.05f), new Vector3(0.3f, 0.06f, 0.26f), Palette.Shade(Palette.Olive, 0.75f));
        foreach (int s in new[] { -1, 1 }) h.Tube(new Vector3(s * 0.08f, 0f, 0.38f), 0.06f, 0.42f, Palette.Charcoal);
        h.Box(new Vector3(0f, 0.04f, 0.205f), new Vector3(0.12f, 0.06f, 0.02f), Palette.Crimson);
        h.Box(new Vector3(0.23f, 0f, -0.05f), new Vector3(0.06f, 0.2f, 0.24f), Palette.Gold);
        Kit.Show(head, h.Build("TurretHead"));
        // A single point at x 0 lies midway between the barrels at -0.08 and 0.08, just past their
        // ends at z 0.59.
        SceneObject fire = Kit.Point(head.Transform, "fire_point", new Vector3(0f, 0f, 0.6f));
        EffectTemplates.MuzzleFlash(fire.Transform, 0.8f);
        // The collider is on the root, so it does not turn with the head. It stands on the ground
        // from y 0 to 1, and the barrels stick out of it.
        BoxCollider c = root.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.6f, 1f, 0.6f);
        c.Center = new Vector3(0f, 0.5f, 0f);
        return root;
    }

    /// <summary>The shield bubble round a character: a see-through sphere, its mesh at (0, 0.9, 0) as the shield skill expects.</summary>
    public static SceneObject ShieldBubble()
    {
        SceneObject root = Kit.Root("ShieldBubble");
        SceneObject mesh = Kit.Point(root.Transform, "shield", new Vector3(0f, 0.9f, 0f));
        // No collider is added, so this object by itself stops nothing. Transparent blending tints
        // what is seen through the sphere, while the additive rim below only brightens it.
        Kit.Show(mesh, MeshBuilder.Sphere(1.15f, 16, 10, "ShieldBubble"), Kit.Tint(new Color(0.3f, 0.7f, 1f, 0.3f), BlendMode.Transparent, unlit: true));
        SceneObject rim = Kit.Point(root.Transform, "rim", new Vector3(0f, 0.05f, 0f));
        var ring = new ModelBuilder();
        ring.Cylinder(Vector3.Zero, new Vector3(2.2f, 0.04f, 2.2f), Palette.Shield);
        Kit.Show(rim, ring.Build("ShieldRim"), Kit.Tint(new Color(0.4f, 0.8f, 1f, 0.6f), BlendMode.Additive, unlit: true));
        EffectTemplates.Sparkles("Sparkle", Palette.Ice, root.Transform, 0.9f);
        return root;
    }

    /// <summary>A standing energy wall on two emitter posts, solid to bullets (a box collider).</summary>
    public static SceneObject StaticShield()
    {
        SceneObject root = Kit.Root("StaticShield");
        var posts = new ModelBuilder();
        foreach (int s in new[] { -1, 1 })
        {
            // Foot, post and cap stack up to y 2.1, and s mirrors them to both ends.
            posts.Box(new Vector3(s * 1.3f, 1f, 0f), new Vector3(0.16f, 2f, 0.16f), Palette.Gunmetal);
            posts.Box(new Vector3(s * 1.3f, 2.05f, 0f), new Vector3(0.22f, 0.1f, 0.22f), Palette.Shield);
            posts.Box(new Vector3(s * 1.3f, 0.05f, 0f), new Vector3(0.3f, 0.1f, 0.3f), Palette.Charcoal);
        }
        Kit.Model(root.Transform, "posts", posts);
        SceneObject field = Kit.Point(root.Transform, "field", new Vector3(0f, 1f, 0f));
        // The field's half width of 1.25 reaches just into the posts, whose inner faces are at
        // 1.22, so no slit shows between them.
        Kit.Show(field, MeshBuilder.Box(new Vector3(2.5f, 1.9f, 0.05f), "ShieldField"), Kit.Tint(new Color(0.3f, 0.7f, 1f, 0.4f), BlendMode.Transparent, unlit: true));
        BoxCollider c = root.AddComponent<BoxCollider>();
        // One box covers field and posts from the ground to the caps at y 2.1, and it is thicker
        // than the visible field, so hits land slightly in front of it.
        c.Size = new Vector3(2.8f, 2.1f, 0.3f);
        c.Center = new Vector3(0f, 1.05f, 0f);
        return root;
    }

    /// <summary>The ground-slam: a ring of dust and a flash that spreads out and fades, then removes itself.</summary>
    public static SceneObject Shockwave()
    {
        SceneObject root = Kit.Root("Shockwave");
        ParticleSystem ps = root.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.5f;
        // With no steady rate, the dust comes only from the single burst of 48 at time zero.
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 48));
        ps.StartLifetime = new MinMaxRange(0.5f, 0.9f);
        ps.StartSpeed = new MinMaxRange(9f, 13f);
        ps.StartSize = new MinMaxRange(0.8f, 1.5f);
        ps.StartColor = Palette.Sand.WithAlpha(0.8f);
        ps.Shape = ParticleSystemShapeType.Sphere;
        ps.ShapeRadius = 0.5f;
        ps.Drag = 3f;
        // The puff is white and fades to nothing at its edge, so StartColor gives the dust its
        // colour and neighbouring puffs merge softly.
        ps.Texture = ParticleTextures.Soft;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // The gradient is white so that it adds only the fade and leaves the sand tint alone.
        ps.ColorOverLifetime = Gradient.FadeOut(Color.White);
        // Depends on Looping being off, as a looping system does not come to its stop. The ring is
        // a child of this root, so it goes when the root is destroyed.
        ps.StopAction = ParticleSystemStopAction.Destroy;
        SceneObject flash = Kit.Point(root.Transform, "ring", new Vector3(0f, 0.05f, 0f));
        var ring = new ModelBuilder();
        ring.Cylinder(Vector3.Zero, new Vector3(2f, 0.04f, 2f), Palette.Gold);
        Kit.Show(flash, ring.Build("ShockRing"), Kit.Tint(new Color(1f, 0.8f, 0.4f, 0.7f), BlendMode.Additive, unlit: true));
        return root;
    }

    /// <summary>
    /// No parent is passed here or in the two methods below, unlike the bubble's sparkles, so the
    /// caller has to place the effect.
    /// </summary>
    public static SceneObject KitHeal() => EffectTemplates.Sparkles("KitHeal", Palette.Shield, null, 0.5f);

    public static SceneObject MedicalHeal() => EffectTemplates.Sparkles("MedicalHeal", Palette.Health, null, 0.5f);

    public static SceneObject DamageAura() => EffectTemplates.Sparkles("DamageAura", Palette.Crimson, null, 0.45f);
}
