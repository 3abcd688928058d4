/*
 * Adds a figure's head to a ModelBuilder the caller owns, from the skull and face out to hair,
 * headgear and mask. Build draws the skull and the features the mask leaves visible, then calls
 * Hair, Gear and MaskPiece, which each read the same look and append their own shapes. The pieces
 * are solid blocks laid over one another, so what shows depends on which block reaches furthest
 * out, often by a few millimetres. A change to the skull's size or to the hair therefore has to be
 * checked against the hats and masks around it.
 */
using Valmor.Engine;

namespace Valmor.Content;

/// <summary>Head, face, hair, headgear and mask, in the head bone's space (the neck joint at the origin, +z the face).</summary>
internal static class FigureHead
{
    /// <summary>
    /// The scale must already include the build's head ratio, since nothing here applies it. Each
    /// helper repeats the local V, so sizes and offsets are written for a head at scale 1.
    /// </summary>
    public static void Build(ModelBuilder m, SkinLook look, float s)
    {
        Vector3 V(float x, float y, float z) => new(x * s, y * s, z * s);
        float w = look.Build == BodyBuild.Brute ? 0.27f : 0.22f;
        // The front face lies at z = 0.01 + 0.12 = 0.13, and the depths of the eyes, mouth and
        // masks are set against that plane.
        m.Box(V(0f, 0.12f, 0.01f), V(w, 0.25f, 0.24f), look.Skin);
        if (look.Build == BodyBuild.Brute)
            m.Box(V(0f, 0.04f, 0.1f), V(w * 0.9f, 0.08f, 0.08f), Palette.Shade(look.Skin, 0.85f)); // jaw
        m.Box(V(0f, 0.1f, 0.135f), V(0.035f, 0.05f, 0.03f), Palette.Shade(look.Skin, 0.9f)); // nose

        Color eye = look.GlowingEyes ? look.Eyes : Palette.Ink;
        // Masks that hide the eyes. The mouth has its own test below, because the two do not go
        // together: goggles leave the mouth showing, while a bandana or scarf hides it and keeps
        // the eyes.
        bool covered = look.Mask is Mask.FullMask or Mask.Visor or Mask.Goggles;
        if (!covered)
            foreach (int side in new[] { -1, 1 })
            {
                // A glowing eye is this one box in the look's eye colour. An ordinary eye is a
                // pale box with an ink pupil over it, so look.Eyes has no effect on it.
                m.Box(V(side * 0.052f, 0.145f, 0.126f), V(0.04f, look.GlowingEyes ? 0.03f : 0.04f, 0.012f), look.GlowingEyes ? eye : Palette.Bone);
                // The pupil's front is at 0.135 and the white's at 0.132; without that step the
                // pupil would vanish into the white.
                if (!look.GlowingEyes) m.Box(V(side * 0.052f, 0.143f, 0.132f), V(0.02f, 0.03f, 0.006f), eye);
                m.Box(V(side * 0.052f, 0.18f, 0.128f), V(0.05f, 0.012f, 0.01f), Palette.Shade(look.Hair, 0.8f)); // brow
            }
        if (look.Mask is Mask.None or Mask.Goggles)
            m.Box(V(0f, 0.05f, 0.128f), V(0.06f, 0.012f, 0.01f), look.Build == BodyBuild.Hunched ? Palette.Brick : Palette.Shade(look.Skin, 0.7f)); // mouth

        Hair(m, look, s);
        Gear(m, look, s);
        MaskPiece(m, look, s);
    }

    private static void Hair(ModelBuilder m, SkinLook look, float s)
    {
        Vector3 V(float x, float y, float z) => new(x * s, y * s, z * s);
        Color c = look.Hair;
        // Headgear that encloses the scalp. Caps, crowns and the rest are left out, so hair still
        // shows beneath them.
        bool hidden = look.Headgear is Headgear.Helmet or Headgear.CrestHelmet or Headgear.Turban or Headgear.Hood;
        // Here && binds before ||, and the pattern covers both styles: bald heads stop at once,
        // short and spiky hair stop under enclosing headgear. A ponytail, bun or long hair carries
        // on, so a helmet with a ponytail skips the scalp but still gets the tail.
        if (look.HairStyle == HairStyle.None || hidden && look.HairStyle is HairStyle.Short or HairStyle.Spiky) return;
        if (!hidden)
        {
            // Top, back and sides wrap the 0.22 wide skull at 0.235. The top ends at y = 0.27,
            // below the cap's 0.3 and the beanie's 0.31, so it does not poke through them.
            m.Box(V(0f, 0.24f, -0.005f), V(0.235f, 0.06f, 0.255f), c);
            m.Box(V(0f, 0.16f, -0.105f), V(0.235f, 0.16f, 0.06f), c);
            foreach (int side in new[] { -1, 1 }) m.Box(V(side * 0.113f, 0.18f, -0.03f), V(0.02f, 0.1f, 0.17f), c);
        }
        // Adds what sets a style apart from the scalp blocks. Short hair has no case, as those
        // blocks are the whole of it.
        switch (look.HairStyle)
        {
            case HairStyle.Ponytail:
                m.Box(V(0f, 0.2f, -0.15f), V(0.07f, 0.06f, 0.06f), look.Accent);
                m.Box(V(0f, 0.1f, -0.18f), V(0.07f, 0.2f, 0.07f), c, Quaternion.Euler(-20f, 0f, 0f));
                break;
            case HairStyle.Bun:
                m.Ball(V(0f, 0.25f, -0.13f), V(0.12f, 0.12f, 0.12f), c);
                break;
            case HairStyle.Spiky:
                // Five spikes from x = -0.08 to 0.08. Odd ones sit further forward, are 0.04
                // taller and take the accent colour.
                for (int i = 0; i < 5; i++)
                {
                    float x = -0.08f + i * 0.04f;
                    // The roll fans the row outwards: x = -0.08 gives +12 degrees, the middle 0
                    // and x = 0.08 gives -12, so each tip leans away from the centre.
                    m.Pyramid(V(x, 0.3f, -0.02f + (i % 2) * 0.04f), V(0.07f, 0.13f + (i % 2) * 0.04f, 0.07f), i % 2 == 0 ? c : look.Accent,
                        Quaternion.Euler(-20f, 0f, -x * 150f));
                }
                break;
            case HairStyle.Long:
                // Hangs to y = -0.13, below the neck joint, and turns stiffly with the head as
                // part of its bone.
                m.Box(V(0f, 0.02f, -0.11f), V(0.24f, 0.3f, 0.06f), c);
                foreach (int side in new[] { -1, 1 }) m.Box(V(side * 0.115f, 0.06f, -0.05f), V(0.03f, 0.22f, 0.1f), c);
                break;
        }
    }

    private static void Gear(ModelBuilder m, SkinLook look, float s)
    {
        Vector3 V(float x, float y, float z) => new(x * s, y * s, z * s);
        Color c = look.HeadgearColor;
        // Headgear without a case adds nothing, which is how a bare head is left alone.
        switch (look.Headgear)
        {
            case Headgear.Cap:
                m.Box(V(0f, 0.265f, -0.005f), V(0.25f, 0.07f, 0.26f), c);
                m.Box(V(0f, 0.24f, 0.165f), V(0.22f, 0.02f, 0.12f), Palette.Shade(c, 0.8f));
                m.Box(V(0f, 0.3f, 0f), V(0.04f, 0.02f, 0.04f), look.Accent);
                break;
            case Headgear.Helmet:
            case Headgear.CrestHelmet:
                // Both helmets share this shell, brow rim and cheek guards; the crest is added on
                // top for the second kind.
                m.Box(V(0f, 0.25f, -0.005f), V(0.27f, 0.13f, 0.28f), c);
                m.Box(V(0f, 0.19f, 0.14f), V(0.27f, 0.03f, 0.03f), Palette.Shade(c, 0.75f));
                foreach (int side in new[] { -1, 1 }) m.Box(V(side * 0.13f, 0.14f, -0.01f), V(0.03f, 0.14f, 0.2f), Palette.Shade(c, 0.85f));
                if (look.Headgear == Headgear.CrestHelmet)
                {
                    m.Box(V(0f, 0.35f, -0.01f), V(0.04f, 0.1f, 0.3f), look.Accent);
                    m.Box(V(0f, 0.37f, -0.14f), V(0.04f, 0.12f, 0.08f), Palette.Crimson);
                }
                break;
            case Headgear.Hood:
                m.Box(V(0f, 0.27f, -0.015f), V(0.28f, 0.06f, 0.29f), c);
                // Top, sides and back leave the front open, so the face stays visible inside the
                // hood.
                foreach (int side in new[] { -1, 1 }) m.Box(V(side * 0.13f, 0.13f, -0.015f), V(0.03f, 0.28f, 0.27f), c);
                m.Box(V(0f, 0.13f, -0.14f), V(0.28f, 0.3f, 0.04f), c);
                m.Pyramid(V(0f, 0.25f, -0.17f), V(0.14f, 0.14f, 0.14f), Palette.Shade(c, 0.85f), Quaternion.Euler(-60f, 0f, 0f));
                break;
            case Headgear.Beanie:
                m.Box(V(0f, 0.26f, -0.005f), V(0.245f, 0.1f, 0.26f), c);
                m.Box(V(0f, 0.215f, -0.005f), V(0.255f, 0.035f, 0.27f), Palette.Shade(c, 0.8f));
                m.Ball(V(0f, 0.34f, 0f), V(0.08f, 0.08f, 0.08f), look.Accent == c ? Palette.Snow : Palette.Snow);
                break;
            case Headgear.CowboyHat:
                m.Cylinder(V(0f, 0.245f, 0f), V(0.48f, 0.025f, 0.42f), c);
                m.Box(V(0f, 0.31f, 0f), V(0.22f, 0.12f, 0.21f), c);
                // The hat band is 0.005 wider and deeper than the crown of the hat, enough to show
                // as a ring around it.
                m.Box(V(0f, 0.265f, 0f), V(0.225f, 0.03f, 0.215f), look.Accent);
                m.Box(V(0f, 0.37f, 0f), V(0.06f, 0.02f, 0.18f), Palette.Shade(c, 0.8f));
                break;
            case Headgear.Headband:
                m.Box(V(0f, 0.205f, 0.005f), V(0.24f, 0.04f, 0.255f), c);
                m.Box(V(0.03f, 0.19f, -0.14f), V(0.03f, 0.1f, 0.02f), c, Quaternion.Euler(0f, 0f, -25f));
                break;
            case Headgear.Turban:
                m.Cylinder(V(0f, 0.24f, -0.005f), V(0.27f, 0.09f, 0.28f), c);
                m.Cylinder(V(0f, 0.3f, -0.005f), V(0.24f, 0.07f, 0.25f), Palette.Shade(c, 0.9f));
                m.Ball(V(0f, 0.35f, 0f), V(0.14f, 0.06f, 0.14f), c);
                m.Ball(V(0f, 0.26f, 0.14f), V(0.04f, 0.04f, 0.02f), look.Accent);
                break;
            case Headgear.Crown:
                m.Box(V(0f, 0.27f, 0f), V(0.24f, 0.04f, 0.25f), c);
                // The points stand in one row along the front edge, from x = -0.09 to 0.09, and
                // there are none at the sides or back.
                for (int i = 0; i < 5; i++)
                    m.Pyramid(V(-0.09f + i * 0.045f, 0.31f, 0.12f), V(0.04f, 0.07f, 0.02f), c);
                m.Box(V(0f, 0.275f, 0.13f), V(0.035f, 0.03f, 0.01f), Palette.Ruby);
                break;
            case Headgear.Horns:
                // A cone turned by side * -55 degrees tips its point outwards on either side.
                foreach (int side in new[] { -1, 1 })
                    m.Cone(V(side * 0.15f, 0.26f, 0f), V(0.07f, 0.2f, 0.07f), c, Quaternion.Euler(0f, 0f, side * -55f));
                break;
        }
    }

    private static void MaskPiece(ModelBuilder m, SkinLook look, float s)
    {
        Vector3 V(float x, float y, float z) => new(x * s, y * s, z * s);
        Color c = look.MaskColor;
        // Eye and mouth covers rely on the tests in Build, so a new mask kind usually needs a case
        // here and a decision there.
        switch (look.Mask)
        {
            case Mask.Bandana:
                m.Box(V(0f, 0.06f, 0.125f), V(0.235f, 0.09f, 0.02f), c);
                // The half turn points the pyramid down, making the loose corner of the cloth
                // below the chin.
                m.Pyramid(V(0f, 0.0f, 0.13f), V(0.12f, 0.08f, 0.02f), c, Quaternion.Euler(0f, 0f, 180f));
                foreach (int side in new[] { -1, 1 }) m.Box(V(side * 0.115f, 0.07f, 0.02f), V(0.015f, 0.07f, 0.22f), c);
                break;
            case Mask.Visor:
                m.Box(V(0f, 0.145f, 0.13f), V(0.23f, 0.07f, 0.025f), c);
                foreach (int side in new[] { -1, 1 }) m.Box(V(side * 0.118f, 0.145f, 0.06f), V(0.02f, 0.05f, 0.14f), Palette.Shade(c, 0.7f));
                break;
            case Mask.Goggles:
                foreach (int side in new[] { -1, 1 })
                {
                    m.Box(V(side * 0.052f, 0.145f, 0.13f), V(0.075f, 0.06f, 0.025f), Palette.Ink);
                    // The lens stands 0.0045 in front of its ink frame, leaving the frame visible
                    // as a rim.
                    m.Box(V(side * 0.052f, 0.145f, 0.142f), V(0.055f, 0.04f, 0.01f), c);
                }
                // The strap is a solid slab through the head. It shows at the sides, where it is
                // wider than the usual skull, while its front at 0.1275 stays just inside the
                // face.
                m.Box(V(0f, 0.145f, 0f), V(0.245f, 0.025f, 0.255f), Palette.Ink);
                break;
            case Mask.FullMask:
                m.Box(V(0f, 0.11f, 0.128f), V(0.23f, 0.23f, 0.02f), c);
                // Build skips the eyes under this mask, so these slits replace them. They take
                // look.Eyes whether or not the eyes glow, and tilt up at the outer ends.
                foreach (int side in new[] { -1, 1 }) m.Box(V(side * 0.055f, 0.14f, 0.14f), V(0.06f, 0.02f, 0.006f), look.Eyes, Quaternion.Euler(0f, 0f, side * 12f));
                break;
            case Mask.Scarf:
                m.Box(V(0f, 0.015f, 0.01f), V(0.25f, 0.07f, 0.26f), c);
                // Covers y = 0.03 to 0.1 in front of the face, the place of the mouth that Build
                // leaves out for a scarf.
                m.Box(V(0f, 0.065f, 0.125f), V(0.2f, 0.07f, 0.025f), c);
                m.Box(V(0.06f, -0.07f, -0.13f), V(0.06f, 0.16f, 0.02f), Palette.Shade(c, 0.85f), Quaternion.Euler(0f, 0f, 10f));
                break;
        }
    }
}
