/*
 * Builds scene objects for effects, each call making a new one and handing it to the caller to
 * place and, where needed, start. The particle effects pass through System for shared settings and
 * then override what differs, so an override must come after that call to hold. Looping effects
 * work by rate, one-shot effects by bursts or by particles the caller emits. Tracer and SpeedTrail
 * draw trails instead, and Bullet and Fire reuse Tracer and Smoke as children. Where a scale is
 * taken, it multiplies chosen sizes, speeds and radii, never lifetimes or counts.
 */
using Valmor.Engine;
using Valmor.Engine.Animation;
using Valmor.Engine.Effects;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>Particle effects: muzzle flashes, impacts, explosions, smoke, fire, and the skills' sparkles.</summary>
public static class EffectTemplates
{
    /// <summary>
    /// Adds the component with the settings the effects share: world space, so particles already
    /// out stay behind when the emitter moves, and the soft texture. Inside this class the bare
    /// word System means this method, so the namespace has to be written global::System.
    /// </summary>
    private static ParticleSystem System(SceneObject on, bool loop, float duration)
    {
        ParticleSystem ps = on.AddComponent<ParticleSystem>();
        ps.Looping = loop;
        ps.Duration = duration;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.Texture = ParticleTextures.Soft;
        return ps;
    }

    /// <summary>A short star of light at a muzzle, played on each shot (does not play by itself).</summary>
    public static SceneObject MuzzleFlash(Transform? parent = null, float scale = 1f)
    {
        SceneObject o = parent is null ? Kit.Root("MuzzleFlash") : Kit.Point(parent, "MuzzleFlash", Vector3.Zero);
        ParticleSystem ps = System(o, false, 0.06f);
        ps.PlayOnAwake = false;
        // Replaces the world space set by System, so the flash moves with the muzzle during its
        // short life.
        ps.SimulationSpace = ParticleSystemSimulationSpace.Local;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, 6));
        // A shot emits a single star, so one particle must read as the flash: large, and alive for a few frames.
        ps.StartLifetime = new MinMaxRange(0.06f, 0.09f);
        ps.StartSpeed = new MinMaxRange(0.5f, 2.5f);
        // Only the size takes the scale: at 2 the stars measure 0.7 to 1.1, while speed and cone
        // radius stay as they are.
        ps.StartSize = new MinMaxRange(0.35f * scale, 0.55f * scale);
        ps.StartColor = Palette.Flame;
        ps.StartColorAlt = Palette.Hex("#FFF2B0");
        ps.Shape = ParticleSystemShapeType.Cone;
        ps.ConeAngle = 12f;
        ps.ShapeRadius = 0.01f;
        ps.Additive = true;
        ps.ColorOverLifetime = Gradient.FadeOut(Color.White);
        ps.Texture = ParticleTextures.Star;
        return o;
    }

    /// <summary>Sparks and dust where a bullet lands: the hit code moves it and emits 3.</summary>
    public static SceneObject Impact()
    {
        SceneObject o = Kit.Root("Impact");
        ParticleSystem ps = System(o, false, 0.3f);
        ps.PlayOnAwake = false;
        // With no rate and no burst, here or on the dust below, playing alone shows nothing;
        // particles come only from an explicit emit.
        ps.RateOverTime = 0f;
        ps.StartLifetime = new MinMaxRange(0.25f, 0.5f);
        ps.StartSpeed = new MinMaxRange(1.5f, 4f);
        ps.StartSize = new MinMaxRange(0.08f, 0.18f);
        ps.StartColor = Palette.Sand;
        ps.StartColorAlt = Palette.Flame;
        ps.GravityModifier = 0.6f;
        ps.Shape = ParticleSystemShapeType.Cone;
        ps.ConeAngle = 35f;
        ps.ColorOverLifetime = Gradient.FadeOut(Color.White);
        SceneObject dust = Kit.Point(o.Transform, "Dust", Vector3.Zero);
        ParticleSystem d = System(dust, false, 0.4f);
        d.PlayOnAwake = false;
        d.RateOverTime = 0f;
        d.StartLifetime = new MinMaxRange(0.4f, 0.8f);
        d.StartSpeed = new MinMaxRange(0.2f, 0.8f);
        d.StartSize = new MinMaxRange(0.25f, 0.45f);
        d.StartColor = Palette.Smoke.WithAlpha(0.6f);
        d.ColorOverLifetime = Gradient.FadeOut(Color.White);
        // The curve multiplies the start size over a particle's life: a puff of 0.4 opens at 0.24
        // and ends at 0.64, spreading while it fades.
        d.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f);
        return o;
    }

    /// <summary>
    /// Rain over a wide square that falls from the emitter's height: pale streaks, fast and short-lived.
    /// It emits nothing until the weather gives it a rate.
    /// </summary>
    public static SceneObject Rain()
    {
        SceneObject o = Kit.Root("Rain");
        // Boxes emit along the object's forward, so forward points down.
        o.Transform.Rotation = Quaternion.Euler(90f, 0f, 0f);
        ParticleSystem ps = System(o, true, 5f);
        ps.RateOverTime = 0f;
        // Caps the live drops: with lifetimes averaging about 0.95 s, a rate above roughly 420 a
        // second cannot add density.
        ps.MaxParticles = 400;
        ps.Shape = ParticleSystemShapeType.Box;
        // The object is pitched to face down, so the box's x and y span the 26 by 26 square and
        // its z of 2 is depth along the fall.
        ps.BoxSize = new Vector3(26f, 26f, 2f);
        ps.StartLifetime = new MinMaxRange(0.8f, 1.1f);
        // Speed times lifetime sets a drop's reach, gravity aside: from 12 × 0.8 = 9.6 to 16 × 1.1
        // = 17.6 metres. With the emitter much higher than that, the rain would fade out above the
        // ground.
        ps.StartSpeed = new MinMaxRange(12f, 16f);
        ps.StartSize = new MinMaxRange(1.6f, 2.6f);
        ps.StartColor = new Color(0.8f, 0.86f, 0.96f, 0.6f);
        ps.StartColorAlt = new Color(0.92f, 0.95f, 1f, 0.45f);
        // All four keys are white and differ only in alpha: a drop fades in over the first 15% of
        // its life and out over the last 15%, so it neither pops in nor vanishes abruptly.
        ps.ColorOverLifetime = new Gradient(new GradientKey(0f, Color.White.WithAlpha(0f)), new GradientKey(0.15f, Color.White), new GradientKey(0.85f, Color.White), new GradientKey(1f, Color.White.WithAlpha(0f)));
        ps.Texture = ParticleTextures.Streak;
        return o;
    }

    /// <summary>A fireball, flying sparks and a rising smoke column; destroys itself when done.</summary>
    public static SceneObject Explosion(float scale = 1f)
    {
        SceneObject o = Kit.Root("Explosion");
        ParticleSystem fire = System(o, false, 0.6f);
        fire.RateOverTime = 0f;
        fire.Bursts.Add(new ParticleBurst(0f, 28));
        fire.StartLifetime = new MinMaxRange(0.35f, 0.8f);
        // Speed, size and radius grow with the scale while lifetimes and counts do not, so at 2
        // the fireball spreads faster and wider in the same time.
        fire.StartSpeed = new MinMaxRange(2f * scale, 7f * scale);
        fire.StartSize = new MinMaxRange(0.9f * scale, 2.2f * scale);
        fire.StartColor = Palette.Flame;
        fire.StartColorAlt = Palette.Orange;
        fire.Shape = ParticleSystemShapeType.Sphere;
        fire.ShapeRadius = 0.4f * scale;
        fire.Drag = 2.5f;
        fire.Additive = true;
        fire.ColorOverLifetime = new Gradient(new GradientKey(0f, Palette.Hex("#FFF3C0")), new GradientKey(0.4f, Palette.Orange), new GradientKey(1f, Palette.Crimson.WithAlpha(0f)));
        fire.SizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 1.4f);
        fire.StopAction = ParticleSystemStopAction.Destroy;

        SceneObject sparks = Kit.Point(o.Transform, "Sparks", Vector3.Zero);
        ParticleSystem s = System(sparks, false, 0.5f);
        s.RateOverTime = 0f;
        s.Bursts.Add(new ParticleBurst(0f, 24));
        s.StartLifetime = new MinMaxRange(0.5f, 1.2f);
        s.StartSpeed = new MinMaxRange(6f * scale, 14f * scale);
        // Sparks keep their size at any scale; only their speed, and so their reach, grows.
        s.StartSize = new MinMaxRange(0.08f, 0.18f);
        s.StartColor = Palette.Gold;
        s.GravityModifier = 1f;
        s.Shape = ParticleSystemShapeType.Hemisphere;
        s.Additive = true;
        s.Texture = ParticleTextures.Star;
        s.ColorOverLifetime = Gradient.FadeOut(Color.White);

        SceneObject smoke = Kit.Point(o.Transform, "Smoke", Vector3.Zero);
        ParticleSystem k = System(smoke, false, 0.8f);
        k.RateOverTime = 0f;
        // Starts 0.05 s after the fire and sparks, so the flash is seen before the smoke covers
        // it.
        k.Bursts.Add(new ParticleBurst(0.05f, 16));
        k.StartLifetime = new MinMaxRange(1.2f, 2.4f);
        k.StartSpeed = new MinMaxRange(0.8f * scale, 2.5f * scale);
        k.StartSize = new MinMaxRange(1.2f * scale, 2.4f * scale);
        k.StartColor = Palette.Charcoal.WithAlpha(0.75f);
        k.StartColorAlt = Palette.Smoke.WithAlpha(0.7f);
        k.Shape = ParticleSystemShapeType.Hemisphere;
        k.ShapeRadius = 0.6f * scale;
        k.Gravity = new Vector3(0f, 1.5f, 0f);
        k.GravityModifier = 1f;
        k.Drag = 1.2f;
        k.ColorOverLifetime = Gradient.FadeOut(Color.White);
        k.SizeOverLifetime = AnimationCurve.Linear(0f, 0.8f, 1f, 2f);
        return o;
    }

    /// <summary>Steady grey smoke (a damaged car, a signal, a burnt-out fire).</summary>
    public static SceneObject Smoke(Transform? parent = null, Color? color = null, float scale = 1f)
    {
        SceneObject o = parent is null ? Kit.Root("Smoke") : Kit.Point(parent, "Smoke", Vector3.Zero);
        ParticleSystem k = System(o, true, 2f);
        k.RateOverTime = 7f;
        k.StartLifetime = new MinMaxRange(1.6f, 2.8f);
        k.StartSpeed = new MinMaxRange(0.6f, 1.4f);
        k.StartSize = new MinMaxRange(0.5f * scale, 1f * scale);
        // Null falls back to the palette's smoke colour, and the alpha becomes 0.55 whatever the
        // caller passed.
        k.StartColor = (color ?? Palette.Smoke).WithAlpha(0.55f);
        k.Shape = ParticleSystemShapeType.Cone;
        k.ConeAngle = 12f;
        k.ShapeRadius = 0.2f * scale;
        k.Gravity = new Vector3(0f, 0.6f, 0f);
        k.GravityModifier = 1f;
        k.ColorOverLifetime = Gradient.FadeOut(Color.White);
        k.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2.2f);
        // Cones emit along forward, so a pitch of -90 degrees turns the plume to the parent's up
        // axis.
        o.Transform.LocalRotation = Quaternion.Euler(-90f, 0f, 0f);
        return o;
    }

    /// <summary>Flickering flames that loop.</summary>
    public static SceneObject Fire(Transform? parent = null, float scale = 1f)
    {
        SceneObject o = parent is null ? Kit.Root("Fire") : Kit.Point(parent, "Fire", Vector3.Zero);
        ParticleSystem f = System(o, true, 1f);
        f.RateOverTime = 22f;
        f.StartLifetime = new MinMaxRange(0.35f, 0.7f);
        // Lifetimes are fixed, so scaling the speed scales the flames' height: at 1 a flame climbs
        // at most about 2.4 × 0.7 = 1.7 metres, at 2 twice that.
        f.StartSpeed = new MinMaxRange(1f * scale, 2.4f * scale);
        f.StartSize = new MinMaxRange(0.35f * scale, 0.7f * scale);
        f.StartColor = Palette.Flame;
        f.StartColorAlt = Palette.Orange;
        f.Shape = ParticleSystemShapeType.Cone;
        f.ConeAngle = 10f;
        f.ShapeRadius = 0.25f * scale;
        f.Additive = true;
        f.ColorOverLifetime = new Gradient(new GradientKey(0f, Palette.Hex("#FFF3C0")), new GradientKey(0.5f, Palette.Orange), new GradientKey(1f, Palette.Crimson.WithAlpha(0f)));
        f.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        o.Transform.LocalRotation = Quaternion.Euler(-90f, 0f, 0f);
        // After the tilt above, the fire's local z points up, so this lifts the smoke's origin 0.6
        // × scale over the flames' base, replacing the zero position Smoke gave it.
        Smoke(o.Transform, Palette.Charcoal, scale).Transform.LocalPosition = new Vector3(0f, 0f, 0.6f * scale);
        return o;
    }

    /// <summary>A looping rise of coloured sparkles (healing, a kit, a buff).</summary>
    public static SceneObject Sparkles(string name, Color color, Transform? parent = null, float radius = 0.5f)
    {
        SceneObject o = parent is null ? Kit.Root(name) : Kit.Point(parent, name, Vector3.Zero);
        ParticleSystem p = System(o, true, 1f);
        p.RateOverTime = 14f;
        p.StartLifetime = new MinMaxRange(0.7f, 1.2f);
        p.StartSpeed = new MinMaxRange(0.6f, 1.4f);
        p.StartSize = new MinMaxRange(0.12f, 0.25f);
        p.StartColor = color;
        p.Shape = ParticleSystemShapeType.Cone;
        p.ConeAngle = 5f;
        p.ShapeRadius = radius;
        p.Additive = true;
        p.Texture = ParticleTextures.Plus;
        p.ColorOverLifetime = Gradient.FadeOut(Color.White);
        o.Transform.LocalRotation = Quaternion.Euler(-90f, 0f, 0f);
        return o;
    }

    /// <summary>A bright streak behind a bullet.</summary>
    public static SceneObject Tracer()
    {
        SceneObject o = Kit.Root("Tracer");
        TrailRenderer t = o.AddComponent<TrailRenderer>();
        // Seconds of path kept, so the streak's length follows the bullet's speed: at 100 m/s it
        // is 8 metres.
        t.Time = 0.08f;
        t.StartWidth = 0.04f;
        t.EndWidth = 0f;
        t.StartColor = Palette.Hex("#FFE9A0");
        t.EndColor = Palette.Flame.WithAlpha(0f);
        t.Additive = true;
        return o;
    }

    /// <summary>A bullet: a small brass slug with its tracer.</summary>
    public static SceneObject Bullet()
    {
        SceneObject o = Kit.Root("Bullet");
        var m = new ModelBuilder();
        // The capsule's long axis is y, so the quarter turn lays its 0.09 along z, the bullet's
        // forward.
        m.Capsule(Vector3.Zero, new Vector3(0.03f, 0.09f, 0.03f), Palette.Gold, Quaternion.Euler(90f, 0f, 0f));
        Kit.Model(o.Transform, "model", m);
        SceneObject trail = Tracer();
        // False keeps local values instead of world ones, so the trail sits on the bullet's origin
        // and follows it in flight.
        trail.Transform.SetParent(o.Transform, false);
        return o;
    }

    /// <summary>A trail that streams from a moving character (speed boost, high jump).</summary>
    public static SceneObject SpeedTrail(string name, Color color)
    {
        SceneObject o = Kit.Root(name);
        TrailRenderer t = o.AddComponent<TrailRenderer>();
        t.Time = 0.5f;
        t.StartWidth = 0.45f;
        t.EndWidth = 0f;
        t.StartColor = color.WithAlpha(0.8f);
        t.EndColor = color.WithAlpha(0f);
        t.Additive = true;
        // A second trail runs 1.6 above the root, so the character leaves a wide streak at the
        // root's height and a thinner, shorter one above; the upper one starts white and fades
        // towards the given colour.
        SceneObject tip = Kit.Point(o.Transform, "tip", new Vector3(0f, 1.6f, 0f));
        TrailRenderer t2 = tip.AddComponent<TrailRenderer>();
        t2.Time = 0.4f;
        t2.StartWidth = 0.25f;
        t2.EndWidth = 0f;
        t2.StartColor = Color.White.WithAlpha(0.7f);
        t2.EndColor = color.WithAlpha(0f);
        t2.Additive = true;
        return o;
    }

    /// <summary>A floating number over a hit character (the text is set when it is shown).</summary>
    public static SceneObject DamageNumber()
    {
        SceneObject o = Kit.Root("DamageNumber");
        TextMesh t = o.AddComponent<TextMesh>();
        t.Text = "0";
        t.Color = Palette.Gold;
        t.CharacterSize = 0.35f;
        return o;
    }
}
