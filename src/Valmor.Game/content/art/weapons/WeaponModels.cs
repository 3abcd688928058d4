/*
 * Builds weapon models out of small coloured shapes. Build picks a family method by the weapon's
 * kind, the family picks a variant by number, and Detail then lays the skin's pattern over one
 * part before the WeaponShape is returned. WeaponTemplates places the fire point at Muzzle and the
 * hand point at LeftHand, and uses Length to size the melee trigger, the pickup ring and the
 * preview. Those three values are written by hand next to the shapes and not measured, so they
 * must be changed together with the geometry. On the guns, Muzzle lies at the front end or up to
 * 0.01 ahead of it.
 */
using Valmor.Engine;

namespace Valmor.Content;

/// <summary>A weapon's model with its grip at the origin, the barrel (or blade) along +z, and its two named points.</summary>
public sealed record WeaponShape(ModelBuilder Model, Vector3 Muzzle, Vector3 LeftHand, float Length);

/// <summary>Weapon models: one family per kind, three variants each, painted by a skin.</summary>
public static class WeaponModels
{
    /// <summary>
    /// The last arm serves AssaultRifle and would also catch a kind added to the enum without an
    /// arm here, which would then be drawn as a rifle.
    /// </summary>
    public static WeaponShape Build(WeaponArt art, WeaponPaint paint) => art.Kind switch
    {
        WeaponKind.Melee => Melee(art.Variant, paint),
        WeaponKind.Handgun => Handgun(art.Variant, paint),
        WeaponKind.Shotgun => Shotgun(art.Variant, paint),
        WeaponKind.SniperRifle => Sniper(art.Variant, paint),
        _ => Rifle(art.Variant, paint),
    };

    /// <summary>
    /// Shorthand that keeps the long lists of centres and sizes below readable.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>
    /// Variant 0 is the knife and any other number gives the axe, so a third melee weapon needs its
    /// own branch or it will look like an axe.
    /// </summary>
    private static WeaponShape Melee(int variant, WeaponPaint p)
    {
        var m = new ModelBuilder();
        if (variant == 0)
        {
            // Knife: wrapped handle, guard, long blade with a spine.
            m.Box(V(0, 0, 0), V(0.032f, 0.036f, 0.12f), p.Dark);
            // The wraps sit at z -0.04, 0 and 0.04 and are 0.004 thicker than the handle, so they
            // show as raised bands.
            for (int i = 0; i < 3; i++) m.Box(V(0, 0, -0.04f + i * 0.04f), V(0.036f, 0.04f, 0.012f), p.Accent);
            m.Box(V(0, 0, 0.07f), V(0.05f, 0.08f, 0.018f), p.Metal);
            // The blade and its tip are silver under every skin; the skin's body colour appears on
            // the spine and the pommel. The blade runs from z 0.08 to 0.26, where the tip wedge
            // takes over up to 0.31.
            m.Box(V(0, 0.005f, 0.17f), V(0.01f, 0.045f, 0.18f), Palette.Silver);
            m.Box(V(0, 0.025f, 0.16f), V(0.012f, 0.008f, 0.16f), p.Body);
            m.Wedge(V(0, 0.005f, 0.285f), V(0.01f, 0.045f, 0.05f), Palette.Silver);
            m.Box(V(0, 0, -0.068f), V(0.04f, 0.04f, 0.02f), p.Body);
            Detail(m, p, V(0, 0, 0), V(0.034f, 0.02f, 0.1f));
            // For a blade, Muzzle is the tip. Length also places the swing trigger: 0.34 * 0.7
            // puts its centre at z 0.238 and 0.34 * 0.6 makes it 0.204 long, so it covers 0.136 to
            // 0.34.
            return new WeaponShape(m, V(0, 0, 0.31f), V(0, 0, 0), 0.34f);
        }
        // Axe: long haft, wide bearded head, spike at the back.
        m.Cylinder(V(0, 0, 0.16f), V(0.035f, 0.62f, 0.035f), p.Dark, Quaternion.Euler(90f, 0f, 0f));
        // The wrap is wider than the haft and lies just behind the origin, where the main hand
        // holds it.
        m.Box(V(0, 0, -0.06f), V(0.042f, 0.042f, 0.1f), p.Accent);
        m.Box(V(0, 0.02f, 0.44f), V(0.05f, 0.07f, 0.09f), p.Metal);
        m.Box(V(0, 0.13f, 0.43f), V(0.02f, 0.16f, 0.12f), p.Body);
        // The cutting edge is longer in z than the head below it (0.16 against 0.12), which gives
        // the flared outline. It stays silver whatever the skin.
        m.Box(V(0, 0.21f, 0.43f), V(0.022f, 0.03f, 0.16f), Palette.Silver);
        m.Wedge(V(0, -0.06f, 0.43f), V(0.02f, 0.06f, 0.08f), p.Metal, Quaternion.Euler(0f, 180f, 0f));
        // The pattern goes on the axe head, while the knife carries it on the handle.
        Detail(m, p, V(0, 0.11f, 0.43f), V(0.024f, 0.08f, 0.1f));
        // Muzzle marks the cutting edge above the haft, not the haft's end, and the left hand
        // holds the haft 0.25 in front of the right.
        return new WeaponShape(m, V(0, 0.2f, 0.45f), V(0, 0, 0.25f), 0.7f);
    }

    /// <summary>
    /// The grip and trigger guard are common to the three pistols; the switch adds the rest and
    /// returns from within its cases.
    /// </summary>
    private static WeaponShape Handgun(int variant, WeaponPaint p)
    {
        var m = new ModelBuilder();
        // Grip under the hand, tilted back like a real pistol grip.
        m.Box(V(0, -0.02f, -0.015f), V(0.032f, 0.11f, 0.05f), p.Dark, Quaternion.Euler(-14f, 0f, 0f));
        m.Box(V(0, -0.025f, 0.03f), V(0.01f, 0.035f, 0.035f), p.Metal); // trigger guard
        // Variants 0 and 1 have their own cases, and 2 or any other number becomes the Sentinel. A
        // new variant number without a case raises no error.
        switch (variant)
        {
            case 0: // P9: a flat slide.
                m.Box(V(0, 0.055f, 0.05f), V(0.036f, 0.045f, 0.2f), p.Body);
                m.Box(V(0, 0.03f, 0.06f), V(0.03f, 0.02f, 0.16f), p.Dark);
                m.Box(V(0, 0.082f, -0.03f), V(0.012f, 0.012f, 0.015f), p.Accent);
                m.Tube(V(0, 0.055f, 0.155f), 0.016f, 0.02f, p.Metal);
                Detail(m, p, V(0, 0.055f, 0.05f), V(0.038f, 0.02f, 0.16f));
                // The left hand point is on the grip for all three pistols, which gives a
                // two-handed hold around the same spot.
                return new WeaponShape(m, V(0, 0.055f, 0.17f), V(0, -0.02f, 0f), 0.22f);
            case 1: // Ranger45: a revolver with a drum and a long barrel.
                m.Box(V(0, 0.05f, 0.02f), V(0.03f, 0.05f, 0.08f), p.Body);
                // Turned 90 degrees about x, the drum's axis follows the barrel. It is 0.06 wide
                // against a frame of 0.03, so it bulges 0.015 on either side.
                m.Cylinder(V(0, 0.05f, 0.06f), V(0.06f, 0.05f, 0.06f), p.Metal, Quaternion.Euler(90f, 0f, 0f));
                m.Tube(V(0, 0.062f, 0.17f), 0.022f, 0.18f, p.Metal);
                // The rib has the barrel's centre and length in z, and the front sight stands at
                // its far end. Lengthening the barrel means moving these and Muzzle as well.
                m.Box(V(0, 0.078f, 0.17f), V(0.01f, 0.012f, 0.18f), p.Body);
                m.Box(V(0, 0.085f, 0.255f), V(0.006f, 0.015f, 0.01f), p.Accent);
                m.Box(V(0, 0.08f, -0.02f), V(0.012f, 0.02f, 0.02f), p.Dark);
                Detail(m, p, V(0, 0.05f, 0.02f), V(0.032f, 0.03f, 0.06f));
                return new WeaponShape(m, V(0, 0.062f, 0.27f), V(0, -0.02f, 0f), 0.3f);
            default: // Sentinel: a heavy pistol with a top rail and a compensator.
                m.Box(V(0, 0.06f, 0.06f), V(0.044f, 0.055f, 0.23f), p.Body);
                m.Box(V(0, 0.092f, 0.06f), V(0.02f, 0.012f, 0.2f), p.Dark);
                m.Box(V(0, 0.06f, 0.195f), V(0.05f, 0.05f, 0.05f), p.Dark);
                // Three thin bars at z 0.18, 0.194 and 0.208 stick out of the compensator's top,
                // which ends at y 0.085, and read as vents.
                for (int i = 0; i < 3; i++) m.Box(V(0, 0.087f, 0.18f + i * 0.014f), V(0.052f, 0.006f, 0.006f), p.Accent);
                // This pattern stops at z 0.14, short of the compensator that begins at 0.17.
                Detail(m, p, V(0, 0.06f, 0.05f), V(0.046f, 0.025f, 0.18f));
                return new WeaponShape(m, V(0, 0.06f, 0.225f), V(0, -0.02f, 0f), 0.26f);
        }
    }

    /// <summary>
    /// Build also sends kinds it has no arm for here, and the default case takes variant 2 and any
    /// unknown number, so an unrecognised weapon still gets a model.
    /// </summary>
    private static WeaponShape Rifle(int variant, WeaponPaint p)
    {
        var m = new ModelBuilder();
        m.Box(V(0, -0.04f, 0f), V(0.034f, 0.1f, 0.045f), p.Dark, Quaternion.Euler(-16f, 0f, 0f));
        m.Box(V(0, -0.03f, 0.045f), V(0.01f, 0.03f, 0.04f), p.Metal);
        switch (variant)
        {
            case 0: // VX4: a carbine with a straight magazine and a solid stock.
                // Neighbouring parts overlap by 0.01 to leave no gaps: the receiver ends at z
                // 0.23, the fore-end runs from 0.22 to 0.36 and the barrel starts at 0.35.
                m.Box(V(0, 0.04f, 0.08f), V(0.05f, 0.075f, 0.3f), p.Body);
                m.Box(V(0, 0.04f, 0.29f), V(0.045f, 0.06f, 0.14f), p.Dark);
                m.Tube(V(0, 0.045f, 0.45f), 0.024f, 0.2f, p.Metal);
                m.Box(V(0, -0.06f, 0.13f), V(0.034f, 0.14f, 0.06f), p.Dark, Quaternion.Euler(12f, 0f, 0f));
                // The stock takes the accent colour, which is wood in the Standard paint, so
                // changing a skin's accent recolours this large part too.
                m.Box(V(0, 0.03f, -0.17f), V(0.04f, 0.09f, 0.22f), p.Accent);
                m.Box(V(0, 0.09f, 0.06f), V(0.02f, 0.035f, 0.08f), p.Dark);
                m.Box(V(0, 0.1f, 0.06f), V(0.03f, 0.02f, 0.04f), Palette.Ice);
                Detail(m, p, V(0, 0.04f, 0.08f), V(0.052f, 0.04f, 0.26f));
                // The left hand point lies on the underside of the fore-end: y 0.01 is its lower
                // face and z 0.3 is within its length.
                return new WeaponShape(m, V(0, 0.045f, 0.55f), V(0, 0.01f, 0.3f), 0.85f);
            case 1: // Hailstorm: a light machine gun with a drum, a carry handle and a bipod.
                m.Box(V(0, 0.04f, 0.08f), V(0.058f, 0.09f, 0.34f), p.Body);
                // Turning by 90 degrees about z points the drum's axis sideways, so it is 0.06
                // wide and 0.13 tall under the receiver.
                m.Cylinder(V(0, -0.06f, 0.1f), V(0.13f, 0.06f, 0.13f), p.Dark, Quaternion.Euler(0f, 0f, 90f));
                m.Tube(V(0, 0.05f, 0.42f), 0.05f, 0.32f, p.Dark);
                m.Tube(V(0, 0.05f, 0.62f), 0.026f, 0.1f, p.Metal);
                m.Box(V(0, 0.11f, 0.06f), V(0.016f, 0.04f, 0.16f), p.Metal);
                // The sign mirrors both the offset and the roll, so the two bipod legs spread
                // apart symmetrically.
                foreach (int side in new[] { -1, 1 })
                    m.Box(V(side * 0.025f, -0.04f, 0.52f), V(0.01f, 0.14f, 0.01f), p.Metal, Quaternion.Euler(-25f, 0f, side * 12f));
                m.Box(V(0, 0.02f, -0.18f), V(0.045f, 0.1f, 0.22f), p.Accent);
                Detail(m, p, V(0, 0.04f, 0.08f), V(0.06f, 0.05f, 0.3f));
                return new WeaponShape(m, V(0, 0.05f, 0.67f), V(0, 0.01f, 0.32f), 0.95f);
            default: // Tempest: a sleek energy rifle with fins and a glowing core.
                m.Box(V(0, 0.045f, 0.1f), V(0.05f, 0.09f, 0.4f), p.Body);
                m.Wedge(V(0, 0.1f, 0.16f), V(0.03f, 0.04f, 0.26f), p.Dark);
                m.Box(V(0, 0.045f, 0.36f), V(0.04f, 0.05f, 0.14f), p.Dark);
                m.Tube(V(0, 0.045f, 0.48f), 0.02f, 0.12f, p.Metal);
                // The core is teal under every skin. It is 0.004 wider than the body, so it shows
                // as a thin line along both flanks.
                m.Box(V(0, 0.045f, 0.1f), V(0.054f, 0.015f, 0.3f), Palette.Teal);
                foreach (int side in new[] { -1, 1 })
                    m.Box(V(side * 0.03f, 0.06f, 0.34f), V(0.01f, 0.06f, 0.08f), p.Accent, Quaternion.Euler(0f, side * 15f, 0f));
                m.Box(V(0, -0.06f, 0.15f), V(0.03f, 0.1f, 0.07f), p.Dark, Quaternion.Euler(20f, 0f, 0f));
                m.Wedge(V(0, 0.03f, -0.15f), V(0.04f, 0.1f, 0.2f), p.Accent, Quaternion.Euler(0f, 180f, 0f));
                // The pattern is centred at y 0.07, higher than the body's middle, so that it does
                // not cover the teal core at 0.045.
                Detail(m, p, V(0, 0.07f, 0.1f), V(0.052f, 0.02f, 0.3f));
                return new WeaponShape(m, V(0, 0.045f, 0.55f), V(0, 0.01f, 0.34f), 0.82f);
        }
    }

    /// <summary>
    /// Variant 0 is the pump gun and any other number gives the drum-fed one; the grip is common to
    /// both.
    /// </summary>
    private static WeaponShape Shotgun(int variant, WeaponPaint p)
    {
        var m = new ModelBuilder();
        m.Box(V(0, -0.04f, 0f), V(0.036f, 0.1f, 0.05f), p.Dark, Quaternion.Euler(-18f, 0f, 0f));
        if (variant == 0)
        {
            // Breacher: a pump gun, wooden pump and stock under a thick barrel.
            m.Box(V(0, 0.035f, 0.06f), V(0.052f, 0.07f, 0.2f), p.Body);
            // The barrel lies above a shorter magazine tube, and the pump wraps that lower tube.
            // The left hand point shares the pump's z of 0.32, so the two should move together.
            m.Tube(V(0, 0.06f, 0.38f), 0.04f, 0.46f, p.Metal);
            m.Tube(V(0, 0.015f, 0.34f), 0.036f, 0.36f, p.Dark);
            m.Box(V(0, 0.015f, 0.32f), V(0.05f, 0.05f, 0.14f), p.Accent);
            m.Box(V(0, 0.0f, -0.2f), V(0.044f, 0.1f, 0.26f), p.Accent, Quaternion.Euler(6f, 0f, 0f));
            Detail(m, p, V(0, 0.035f, 0.06f), V(0.054f, 0.03f, 0.16f));
            return new WeaponShape(m, V(0, 0.06f, 0.61f), V(0, 0.0f, 0.32f), 0.9f);
        }
        // Thunder: a drum-fed automatic shotgun, squat and wide.
        m.Box(V(0, 0.04f, 0.1f), V(0.07f, 0.1f, 0.3f), p.Body);
        m.Cylinder(V(0, -0.07f, 0.12f), V(0.16f, 0.08f, 0.16f), p.Dark, Quaternion.Euler(0f, 0f, 90f));
        // Two barrels stand side by side at x -0.02 and 0.02, joined by the accent plate at the
        // front. Muzzle is at x = 0 between them, so one flash serves both.
        foreach (int side in new[] { -1, 1 }) m.Tube(V(side * 0.02f, 0.06f, 0.38f), 0.036f, 0.26f, p.Metal);
        m.Box(V(0, 0.06f, 0.5f), V(0.09f, 0.05f, 0.03f), p.Accent);
        m.Box(V(0, 0.025f, -0.16f), V(0.05f, 0.11f, 0.18f), p.Dark);
        Detail(m, p, V(0, 0.04f, 0.1f), V(0.072f, 0.05f, 0.26f));
        // Length drives the preview's scale: 1 / 0.72 enlarges this short gun by about 1.39,
        // whereas a sniper rifle of 1.15 is shrunk to about 0.87.
        return new WeaponShape(m, V(0, 0.06f, 0.52f), V(0, 0.0f, 0.3f), 0.72f);
    }

    /// <summary>
    /// Variant 0 is the bolt rifle and any other number gives the bullpup; both start from this
    /// grip.
    /// </summary>
    private static WeaponShape Sniper(int variant, WeaponPaint p)
    {
        var m = new ModelBuilder();
        m.Box(V(0, -0.04f, 0f), V(0.034f, 0.1f, 0.045f), p.Dark, Quaternion.Euler(-16f, 0f, 0f));
        if (variant == 0)
        {
            // Longshot: a bolt rifle: long thin barrel, big scope, bolt handle, bipod.
            m.Box(V(0, 0.035f, 0.1f), V(0.046f, 0.065f, 0.3f), p.Body);
            m.Tube(V(0, 0.045f, 0.55f), 0.022f, 0.62f, p.Metal);
            m.Tube(V(0, 0.045f, 0.87f), 0.034f, 0.06f, p.Dark);
            m.Tube(V(0, 0.12f, 0.1f), 0.045f, 0.26f, p.Dark);
            m.Tube(V(0, 0.12f, 0.245f), 0.06f, 0.04f, p.Dark);
            // The lens is a very thin tube set across the scope's front end at z 0.265, so it
            // pokes out by 0.0025 and is not buried in the dark rim.
            m.Tube(V(0, 0.12f, 0.265f), 0.05f, 0.005f, Palette.Ice);
            // The bolt handle is on the +x side only, which makes this model asymmetric; the knob
            // sits at the handle's outer end.
            m.Box(V(0.04f, 0.05f, 0.02f), V(0.04f, 0.012f, 0.012f), p.Metal);
            m.Ball(V(0.06f, 0.05f, 0.02f), V(0.022f, 0.022f, 0.022f), p.Accent);
            m.Box(V(0, 0.0f, -0.22f), V(0.044f, 0.11f, 0.3f), p.Accent, Quaternion.Euler(5f, 0f, 0f));
            foreach (int side in new[] { -1, 1 })
                m.Box(V(side * 0.02f, -0.03f, 0.6f), V(0.01f, 0.14f, 0.01f), p.Metal, Quaternion.Euler(-20f, 0f, side * 14f));
            Detail(m, p, V(0, 0.035f, 0.1f), V(0.048f, 0.03f, 0.26f));
            return new WeaponShape(m, V(0, 0.045f, 0.9f), V(0, 0.0f, 0.34f), 1.15f);
        }
        // Kestrel: a bullpup anti-materiel rifle: magazine behind the grip, huge scope and muzzle brake.
        m.Box(V(0, 0.04f, 0.0f), V(0.06f, 0.1f, 0.5f), p.Body);
        // The grip is at z = 0 and the magazine at -0.16, behind it. The body extends equally far
        // both ways from the grip, which lets a long barrel fit the same Length as the Longshot.
        m.Box(V(0, -0.06f, -0.16f), V(0.045f, 0.12f, 0.08f), p.Dark);
        m.Tube(V(0, 0.05f, 0.5f), 0.032f, 0.5f, p.Metal);
        m.Box(V(0, 0.05f, 0.78f), V(0.08f, 0.05f, 0.08f), p.Dark);
        m.Tube(V(0, 0.14f, 0.05f), 0.06f, 0.3f, p.Dark);
        m.Tube(V(0, 0.14f, 0.21f), 0.075f, 0.03f, p.Accent);
        m.Tube(V(0, 0.14f, 0.226f), 0.06f, 0.005f, Palette.Ice);
        m.Box(V(0, 0.0f, -0.3f), V(0.05f, 0.12f, 0.12f), p.Accent);
        Detail(m, p, V(0, 0.04f, 0.0f), V(0.062f, 0.05f, 0.44f));
        // The left hand point at z 0.3 lies ahead of the body, which ends at 0.25, so that hand
        // supports the barrel.
        return new WeaponShape(m, V(0, 0.05f, 0.83f), V(0, 0.0f, 0.3f), 1.15f);
    }

    /// <summary>The skin's signature on the body: camo blots, gold trim, a glowing line, frost flecks or racing stripes.</summary>
    private static void Detail(ModelBuilder m, WeaponPaint p, Vector3 at, Vector3 size)
    {
        // Half the given width plus half a strip's 0.004 thickness, so a strip's inner face meets
        // the side of the given box. For a width of 0.052 the strip covers x 0.026 to 0.03. Only
        // this width is used for x, mirrored to both flanks; at.X is not read.
        float w = size.X * 0.5f + 0.002f;
        // PaintDetail.None has no case, so the Standard paint adds no shapes.
        switch (p.Detail)
        {
            case PaintDetail.Camo:
                for (int i = 0; i < 4; i++)
                {
                    // Four blots step along the part at -0.4, -0.13, 0.14 and 0.41 of its length.
                    // With a blot length of 0.18 the last one ends at 0.5, exactly the part's end.
                    float z = at.Z - size.Z * 0.4f + i * size.Z * 0.27f;
                    // Even blots sit a quarter of the height below the middle and odd ones a
                    // quarter above, giving a zigzag; the colours alternate in the same rhythm.
                    float y = at.Y + ((i % 2) - 0.5f) * size.Y * 0.5f;
                    Color c = i % 2 == 0 ? p.Accent : Palette.Shade(p.Body, 0.7f);
                    foreach (int side in new[] { -1, 1 }) m.Box(new Vector3(side * w, y, z), new Vector3(0.004f, size.Y * 0.45f, size.Z * 0.18f), c);
                }
                break;
            case PaintDetail.Trim:
                // The trim runs the full length near the top and bottom edges. Centred at 0.4 of
                // the height and 0.12 thick, it ends at 0.46, inside the part's edge at 0.5.
                foreach (int side in new[] { -1, 1 })
                {
                    m.Box(new Vector3(side * w, at.Y + size.Y * 0.4f, at.Z), new Vector3(0.004f, size.Y * 0.12f, size.Z), p.Metal);
                    m.Box(new Vector3(side * w, at.Y - size.Y * 0.4f, at.Z), new Vector3(0.004f, size.Y * 0.12f, size.Z), p.Metal);
                }
                break;
            case PaintDetail.Glow:
                // The glow is a plain strip in the accent colour; no light or effect is added.
                foreach (int side in new[] { -1, 1 })
                    m.Box(new Vector3(side * w, at.Y, at.Z), new Vector3(0.004f, size.Y * 0.18f, size.Z * 0.9f), p.Accent);
                break;
            case PaintDetail.Frost:
                // The flecks look scattered but are the same on each build: (i * 7) % 5 - 2 gives
                // -2, 0, 2, -1, 1, so the five flecks use five different heights while z advances
                // evenly.
                for (int i = 0; i < 5; i++)
                    foreach (int side in new[] { -1, 1 })
                        m.Box(new Vector3(side * w, at.Y + ((i * 7) % 5 - 2) * size.Y * 0.15f, at.Z - size.Z * 0.4f + i * size.Z * 0.2f),
                            new Vector3(0.004f, size.Y * 0.15f, size.Z * 0.06f), p.Accent);
                break;
            case PaintDetail.Stripes:
                // Two thin stripes lie 0.12 of the height above and below the middle, leaving a
                // gap of 0.14 between them.
                foreach (int side in new[] { -1, 1 })
                {
                    m.Box(new Vector3(side * w, at.Y + size.Y * 0.12f, at.Z), new Vector3(0.004f, size.Y * 0.1f, size.Z), p.Accent);
                    m.Box(new Vector3(side * w, at.Y - size.Y * 0.12f, at.Z), new Vector3(0.004f, size.Y * 0.1f, size.Z), p.Accent);
                }
                break;
        }
    }
}
