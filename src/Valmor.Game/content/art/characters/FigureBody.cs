/*
 * Turns a SkinLook and a scale into the boxes, cylinders and cones of a blocky figure, one bone at
 * a time. Proportions.Of first settles the widths for the look's gender and build; FigureBody.Part
 * then takes those widths with a bone name and returns a new ModelBuilder holding that bone's
 * piece. Chest and Joint add to the builder they are handed, and the head goes on to FigureHead.
 * Nothing is kept between calls, so a figure's bones need the same look and Proportions, or
 * neighbouring pieces will not match in width or colour.
 */
using Valmor.Engine;
using Valmor.Engine.Animation;

namespace Valmor.Content;

/// <summary>Widths of a figure by build and gender, in metres.</summary>
public readonly record struct Proportions(float S, float Shoulders, float Hips, float Limb, float Chest, float HeadSize, float PackDepth)
{
    /// <summary>
    /// Shoulders, hips, chest and pack depth come out already multiplied by s, while Limb and
    /// HeadSize stay plain ratios that Part multiplies by the scale itself. Scaling those two here
    /// as well would apply s twice.
    /// </summary>
    public static Proportions Of(SkinLook look, float s)
    {
        float shoulders = look.Female ? 0.38f : 0.44f, hips = look.Female ? 0.35f : 0.32f, limb = look.Female ? 0.9f : 1f, chest = 0.24f, head = 1f;
        switch (look.Build)
        {
            case BodyBuild.Slim: shoulders -= 0.03f; limb -= 0.08f; break;
            // Adds to the gender's base widths: at s = 1 a heavy man gets shoulders 0.54, hips
            // 0.38 and limb 1.25, a heavy woman 0.48, 0.41 and 1.15.
            case BodyBuild.Heavy: shoulders += 0.1f; hips += 0.06f; limb += 0.25f; chest = 0.3f; break;
            case BodyBuild.Hunched: shoulders += 0.02f; limb -= 0.05f; head = 1.05f; break;
            // Set outright instead of added to the base, so a brute has the same widths for either
            // gender.
            case BodyBuild.Brute: shoulders = 0.62f; hips = 0.4f; limb = 1.6f; chest = 0.36f; head = 0.9f; break;
        }
        // A cape counts as no depth. Chest draws the packs from its own numbers, so changing a
        // depth here does not resize the model.
        float pack = look.Backpack switch { Backpack.Small => 0.1f, Backpack.Large => 0.16f, Backpack.Jetpack => 0.12f, _ => 0f };
        return new Proportions(s, shoulders * s, hips * s, limb, chest * s, head, pack * s);
    }
}

/// <summary>The pieces of a figure's body, one model per bone, in that bone's space (limbs hang down -y).</summary>
internal static class FigureBody
{
    /// <summary>
    /// The bone name picks the piece, and a name without a case gives an empty builder, not null.
    /// Left and right limbs share one shape apart from the extras on the upper legs.
    /// </summary>
    public static ModelBuilder Part(string bone, SkinLook look, Proportions p)
    {
        var m = new ModelBuilder();
        float s = p.S, t = p.Limb;
        Color top = look.Top, bottom = look.Bottom, accent = look.Accent;
        // These two builds go without cuffs, boot tops and the chest stripe, and show bare skin in
        // places instead.
        bool mob = look.Build is BodyBuild.Hunched or BodyBuild.Brute;
        switch (bone)
        {
            case RigBones.Hips:
                // Depth follows the limb ratio once that passes 1 / 0.9, about 1.11: a brute's 1.6
                // gives 1.44 times the depth, while a slim figure keeps the full 0.2 * s. The belt
                // and the spine repeat the factor and must change with it.
                m.Box(new Vector3(0f, -0.02f * s, 0f), new Vector3(p.Hips, 0.18f * s, 0.2f * s * MathF.Max(1f, t * 0.9f)), bottom);
                if (look.Belt)
                {
                    // Slightly wider and deeper than the hips box, so the belt's faces stand
                    // outside it rather than in the same plane, where they would flicker.
                    m.Box(new Vector3(0f, 0.065f * s, 0f), new Vector3(p.Hips + 0.02f, 0.045f * s, 0.215f * s * MathF.Max(1f, t * 0.9f)), Palette.Ink);
                    m.Box(new Vector3(0f, 0.065f * s, 0.11f * s * MathF.Max(1f, t * 0.9f)), new Vector3(0.06f, 0.045f, 0.02f), accent);
                }
                break;
            case RigBones.Spine:
                m.Box(new Vector3(0f, 0.1f * s, 0f), new Vector3(p.Hips * 0.95f, 0.24f * s, 0.19f * s * MathF.Max(1f, t * 0.9f)), top);
                if (mob) m.Box(new Vector3(0.05f, 0.04f * s, 0.09f * s), new Vector3(0.08f, 0.1f, 0.03f), look.Skin);
                break;
            case RigBones.Chest:
                Chest(m, look, p);
                break;
            case RigBones.Neck:
                m.Cylinder(new Vector3(0f, 0.04f * s, 0f), new Vector3(0.1f * s * t, 0.12f * s, 0.1f * s * t), look.Skin);
                break;
            case RigBones.Head:
                // The head ratio is folded into the scale here, so FigureHead works with a single
                // factor.
                FigureHead.Build(m, look, s * p.HeadSize);
                break;
            case RigBones.UpperArmL:
            case RigBones.UpperArmR:
                m.Box(new Vector3(0f, -0.13f * s, 0f), new Vector3(0.11f * s * t, 0.29f * s, 0.11f * s * t), mob ? Palette.Shade(top, 0.9f) : top);
                break;
            case RigBones.LowerArmL:
            case RigBones.LowerArmR:
                // Reaches from 0.01 * s above the elbow pivot to 0.25 * s below it, so it runs a
                // little into the upper arm.
                m.Box(new Vector3(0f, -0.12f * s, 0f), new Vector3(0.095f * s * t, 0.26f * s, 0.095f * s * t), mob ? look.Skin : Palette.Shade(top, 0.85f));
                Joint(m, 0.105f * s * t, mob ? look.Skin : Palette.Shade(top, 0.85f));
                // The cuff is wider than the forearm's 0.095 so that it wraps around the wrist end
                // instead of sinking into it.
                if (!mob) m.Box(new Vector3(0f, -0.225f * s, 0f), new Vector3(0.105f * s * t, 0.04f * s, 0.105f * s * t), accent);
                break;
            case RigBones.HandL:
            case RigBones.HandR:
                m.Box(new Vector3(0f, -0.055f * s, 0f), new Vector3(0.085f * s * t, 0.11f * s, 0.06f * s * t), look.Gloves);
                // Three claws, 0.025 apart. At s = 1 they start at y = -0.105, just inside the
                // hand's lower end at -0.11, and stick out 0.045 below it.
                if (look.Build == BodyBuild.Hunched)
                    for (int i = -1; i <= 1; i++) m.Box(new Vector3(i * 0.025f, -0.13f * s, 0.01f), new Vector3(0.015f, 0.05f, 0.015f), Palette.Bone);
                break;
            case RigBones.UpperLegL:
            case RigBones.UpperLegR:
                m.Box(new Vector3(0f, -0.21f * s, 0f), new Vector3(0.15f * s * t, 0.44f * s, 0.16f * s * t), bottom);
                Joint(m, 0.165f * s * t, bottom);
                // A darker pad on the outer side of the right thigh, which faces +x; its centre
                // lies beyond the leg's half width of 0.075 * s * t.
                if (bone == RigBones.UpperLegR && !mob)
                    m.Box(new Vector3(0.085f * s * t, -0.2f * s, 0f), new Vector3(0.03f, 0.12f * s, 0.1f * s), Palette.Shade(bottom, 0.75f));
                if (look.Build == BodyBuild.Hunched && bone == RigBones.UpperLegL)
                    m.Box(new Vector3(0f, -0.38f * s, 0.075f * s), new Vector3(0.08f, 0.06f, 0.02f), look.Skin);
                break;
            case RigBones.LowerLegL:
            case RigBones.LowerLegR:
                m.Box(new Vector3(0f, -0.2f * s, 0f), new Vector3(0.125f * s * t, 0.42f * s, 0.135f * s * t), Palette.Shade(bottom, 0.88f));
                Joint(m, 0.145f * s * t, Palette.Shade(bottom, 0.88f));
                // Shoe colour carried up the shin as a boot top, ending level with the shin box at
                // -0.41 * s.
                if (!mob) m.Box(new Vector3(0f, -0.34f * s, 0f), new Vector3(0.135f * s * t, 0.14f * s, 0.145f * s * t), look.Shoes);
                break;
            case RigBones.FootL:
            case RigBones.FootR:
                // Pushed forward so that the toe reaches 0.185 * s ahead of the ankle and the heel
                // 0.085 * s behind. The limb ratio widens the foot but does not lengthen it.
                m.Box(new Vector3(0f, -0.015f * s, 0.05f * s), new Vector3(0.13f * s * t, 0.09f * s, 0.27f * s), look.Shoes);
                break;
        }
        return m;
    }

    // An eight-sided hinge across the bone's pivot, as wide as the limb: boxes hinged at their ends open
    // a wedge on the outside of a bent knee, elbow or hip, which the hinge fills at any bend. Two boxes,
    // one turned an eighth, cost a fraction of a ball's triangles on a hundred figures.
    private static void Joint(ModelBuilder m, float width, Color color)
    {
        // The callers pass a width a little above the limb's own, 0.165 against 0.15 on the thigh,
        // so the hinge's ends stand clear of the limb's sides.
        var size = new Vector3(width, width * 0.92f, width * 0.92f);
        m.Box(Vector3.Zero, size, color);
        m.Box(Vector3.Zero, size, color, Quaternion.Euler(45f, 0f, 0f));
    }

    private static void Chest(ModelBuilder m, SkinLook look, Proportions p)
    {
        float s = p.S;
        Color top = look.Top;
        if (look.Female)
        {
            // Two boxes make a waist: the lower one is narrower and shallower, and they overlap
            // between 0.095 and 0.12 * s so that no gap shows.
            m.Box(new Vector3(0f, 0.18f * s, 0f), new Vector3(p.Shoulders * 0.86f, 0.17f * s, p.Chest), top);
            m.Box(new Vector3(0f, 0.05f * s, 0f), new Vector3(p.Shoulders * 0.72f, 0.14f * s, p.Chest * 0.88f), top);
        }
        else
        {
            m.Box(new Vector3(0f, 0.12f * s, 0f), new Vector3(p.Shoulders * 0.9f, 0.3f * s, p.Chest), top);
        }
        // Collar and a chest stripe in the accent colour: the skin's signature at a distance.
        m.Box(new Vector3(0f, 0.265f * s, 0f), new Vector3(p.Shoulders * 0.5f, 0.03f * s, p.Chest * 0.9f), Palette.Shade(top, 0.7f));
        // The stripe is centred on the front face, so half its 0.012 thickness stands out. At 0.12
        // to 0.16 * s it also stays on a female figure's upper box, clear of the recessed waist.
        if (look.Build is not (BodyBuild.Hunched or BodyBuild.Brute))
            m.Box(new Vector3(0f, 0.14f * s, p.Chest * 0.5f), new Vector3(p.Shoulders * 0.6f, 0.04f * s, 0.012f), look.Accent);
        else
        {
            // Torn shirt: skin shows through.
            m.Box(new Vector3(-0.06f, 0.08f * s, p.Chest * 0.5f), new Vector3(0.1f, 0.12f * s, 0.012f), look.Skin);
            m.Box(new Vector3(0.09f, 0.2f * s, p.Chest * 0.5f), new Vector3(0.06f, 0.06f * s, 0.012f), look.Skin);
        }
        // The roll takes its sign from the side, so both pads droop at their outer edge.
        if (look.ShoulderPads)
            foreach (int side in new[] { -1, 1 })
                m.Box(new Vector3(side * p.Shoulders * 0.48f, 0.27f * s, 0f), new Vector3(0.17f * s, 0.08f * s, 0.2f * s), look.Accent,
                    Quaternion.Euler(0f, 0f, side * -14f));
        // The chest's rear face. Packs are placed from it, so they stay against the back when a
        // heavier build deepens the chest.
        float back = -p.Chest * 0.5f;
        switch (look.Backpack)
        {
            case Backpack.Small:
                // Set back by half its own depth, which puts its front face exactly on the back;
                // the large pack does the same with 0.09.
                m.Box(new Vector3(0f, 0.1f * s, back - 0.06f * s), new Vector3(0.28f * s, 0.3f * s, 0.12f * s), look.BackpackColor);
                m.Box(new Vector3(0f, 0.04f * s, back - 0.125f * s), new Vector3(0.2f * s, 0.1f * s, 0.03f * s), Palette.Shade(look.BackpackColor, 0.75f));
                break;
            case Backpack.Large:
                m.Box(new Vector3(0f, 0.08f * s, back - 0.09f * s), new Vector3(0.34f * s, 0.46f * s, 0.18f * s), look.BackpackColor);
                // The quarter turn lays the long side, 0.38 * s, across the shoulders on top of
                // the pack.
                m.Cylinder(new Vector3(0f, 0.36f * s, back - 0.09f * s), new Vector3(0.13f * s, 0.38f * s, 0.13f * s), look.Accent, Quaternion.Euler(0f, 0f, 90f));
                m.Box(new Vector3(0f, -0.05f * s, back - 0.19f * s), new Vector3(0.24f * s, 0.14f * s, 0.04f * s), Palette.Shade(look.BackpackColor, 0.75f));
                break;
            case Backpack.Jetpack:
                foreach (int side in new[] { -1, 1 })
                {
                    m.Cylinder(new Vector3(side * 0.085f * s, 0.1f * s, back - 0.07f * s), new Vector3(0.12f * s, 0.38f * s, 0.12f * s), look.BackpackColor);
                    m.Cone(new Vector3(side * 0.085f * s, 0.33f * s, back - 0.07f * s), new Vector3(0.12f * s, 0.08f * s, 0.12f * s), look.Accent);
                    // Turned upside down, so the flame points away from the tank above it.
                    m.Cone(new Vector3(side * 0.085f * s, -0.14f * s, back - 0.07f * s), new Vector3(0.09f * s, 0.12f * s, 0.09f * s), Palette.Flame, Quaternion.Euler(180f, 0f, 0f));
                }
                break;
            case Backpack.Cape:
                // One stiff sheet in the chest bone's space: it moves with the chest and not with
                // the legs, though before its tilt it reaches down to -0.65 * s.
                m.Box(new Vector3(0f, -0.22f * s, back - 0.03f * s), new Vector3(p.Shoulders * 0.85f, 0.86f * s, 0.025f * s), look.BackpackColor, Quaternion.Euler(-8f, 0f, 0f));
                break;
        }
    }
}
