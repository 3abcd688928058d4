/*
 * Builds a board in two steps: Model picks the shape by name and hands back its parts with a tail
 * position and a glow colour, and Build turns those into a scene object with a trail and a foot
 * point. Model touches no scene, so it can also be called for the geometry alone. The shapes lie
 * with their nose towards +z and their tail towards -z, and the trail relies on that.
 */
using Valmor.Engine;
using Valmor.Engine.Effects;

namespace Valmor.Content;

/// <summary>The descent boards, one shape each so they read apart from the sky: surfboard, rocket, wings, glider, butterfly, saucer, ray.</summary>
public static class BoardArt
{
    /// <summary>
    /// Six of these names have a case of their own in Model, and "Stingray" is served by its
    /// default branch. A name added here without a case therefore gets the stingray shape.
    /// </summary>
    public static readonly string[] Names = { "Aurora", "Comet", "Falcon", "Glider", "Monarch", "Nebula", "Stingray" };

    /// <summary>A board template: the model under "model", "trail_point" at its tail with a trail, "feet" where the rider stands.</summary>
    public static SceneObject Build(string name)
    {
        SceneObject root = Kit.Root("Board_" + name);
        // Tail and glow come from the same switch case as the shape, so a longer or recoloured
        // board has to change its return line too.
        var (model, tail, glow) = Model(name);
        Kit.Model(root.Transform, "model", model);
        SceneObject trail = Kit.Point(root.Transform, "trail_point", tail);
        TrailRenderer t = trail.AddComponent<TrailRenderer>();
        t.Time = 0.6f;
        t.StartWidth = 0.35f;
        // Width and alpha both run to zero over the same colour, so the trail tapers and fades out
        // without a hard end.
        t.EndWidth = 0f;
        t.StartColor = glow.WithAlpha(0.8f);
        t.EndColor = glow.WithAlpha(0f);
        t.Additive = true;
        // The height is fixed and does not come from Model, so a thicker deck does not raise the
        // rider.
        Kit.Point(root.Transform, "feet", new Vector3(0f, 0.08f, 0f));
        return root;
    }

    /// <summary>
    /// Returns a fresh builder on each call. An unknown or null name does not fail but falls
    /// through to the default shape.
    /// </summary>
    public static (ModelBuilder Model, Vector3 Tail, Color Glow) Model(string name)
    {
        var m = new ModelBuilder();
        switch (name)
        {
            case "Aurora": // a long surfboard with a teal-to-violet deck and a fin
                // The quarter turn about x lays the upright capsule along z: its height of 1.8
                // becomes the length and its depth of 0.08 the thickness. The tail at z -0.9 is
                // half that length.
                m.Capsule(Vector3.Zero, new Vector3(0.55f, 1.8f, 0.08f), Palette.Teal, Quaternion.Euler(90f, 0f, 0f));
                m.Box(new Vector3(0f, 0.045f, -0.3f), new Vector3(0.4f, 0.01f, 0.6f), Palette.Violet);
                m.Box(new Vector3(0f, 0.045f, 0.25f), new Vector3(0.08f, 0.012f, 0.9f), Palette.Snow);
                // The half turn about x puts the wedge upside down, so the fin hangs below the
                // board.
                m.Wedge(new Vector3(0f, -0.12f, -0.65f), new Vector3(0.03f, 0.2f, 0.25f), Palette.Violet, Quaternion.Euler(180f, 0f, 0f));
                return (m, new Vector3(0f, 0f, -0.9f), Palette.Teal);
            case "Comet": // a rocket sled with a flame nozzle
                m.Cylinder(Vector3.Zero, new Vector3(0.45f, 1.5f, 0.3f), Palette.Crimson, Quaternion.Euler(90f, 0f, 0f));
                m.Cone(new Vector3(0f, 0f, 0.95f), new Vector3(0.45f, 0.45f, 0.3f), Palette.Bone, Quaternion.Euler(90f, 0f, 0f));
                // Turned the opposite way to the nose cone, so it points backwards; the trail
                // starts just behind it at z -1.
                m.Cone(new Vector3(0f, 0f, -0.85f), new Vector3(0.35f, 0.25f, 0.25f), Palette.Charcoal, Quaternion.Euler(-90f, 0f, 0f));
                m.Box(new Vector3(0f, 0.16f, 0f), new Vector3(0.5f, 0.02f, 1.2f), Palette.Gold);
                foreach (int s in new[] { -1, 1 }) m.Wedge(new Vector3(s * 0.3f, 0f, -0.55f), new Vector3(0.25f, 0.05f, 0.4f), Palette.Gold);
                return (m, new Vector3(0f, 0f, -1f), Palette.Flame);
            case "Falcon": // swept wings of brown and gold feathers
                m.Box(Vector3.Zero, new Vector3(0.4f, 0.1f, 1.2f), Palette.Wood);
                m.Cone(new Vector3(0f, 0f, 0.75f), new Vector3(0.4f, 0.3f, 0.1f), Palette.Gold, Quaternion.Euler(90f, 0f, 0f));
                // Three feathers a side, each further out, further back and shorter: i = 0 sits at
                // x 0.35 with length 0.5, i = 2 at x 0.75 with length 0.34. The sign s mirrors
                // both the place and the 25 degree sweep.
                foreach (int s in new[] { -1, 1 })
                    for (int i = 0; i < 3; i++)
                        m.Box(new Vector3(s * (0.35f + i * 0.2f), 0f, -0.05f - i * 0.12f), new Vector3(0.3f, 0.04f, 0.5f - i * 0.08f), i % 2 == 0 ? Palette.Wood : Palette.Gold,
                            Quaternion.Euler(0f, s * 25f, 0f));
                return (m, new Vector3(0f, 0f, -0.7f), Palette.Gold);
            case "Glider": // a hang glider wing, wide and flat, with a frame
                m.Pyramid(new Vector3(0f, 0.35f, 0f), new Vector3(2.6f, 0.2f, 1.1f), Palette.Sky, Quaternion.Euler(0f, 45f, 0f));
                m.Box(Vector3.Zero, new Vector3(0.4f, 0.06f, 1f), Palette.Navy);
                // The mast runs from y 0 to 0.4 and so reaches the cross spar, whose underside is
                // at 0.405.
                m.Box(new Vector3(0f, 0.2f, 0f), new Vector3(0.04f, 0.4f, 0.04f), Palette.Charcoal);
                m.Box(new Vector3(0f, 0.42f, 0f), new Vector3(2.4f, 0.03f, 0.03f), Palette.Charcoal);
                return (m, new Vector3(0f, 0f, -0.55f), Palette.Sky);
            case "Monarch": // butterfly wings, orange with black veins
                m.Capsule(Vector3.Zero, new Vector3(0.16f, 1.1f, 0.1f), Palette.Ink, Quaternion.Euler(90f, 0f, 0f));
                foreach (int s in new[] { -1, 1 })
                {
                    m.Ball(new Vector3(s * 0.45f, 0.02f, 0.2f), new Vector3(0.7f, 0.04f, 0.6f), Palette.Orange);
                    m.Ball(new Vector3(s * 0.35f, 0.02f, -0.3f), new Vector3(0.5f, 0.04f, 0.45f), Palette.Orange);
                    // The wing's top is at y 0.04 and the vein starts at 0.045, so the vein stays
                    // visible above it.
                    m.Box(new Vector3(s * 0.45f, 0.05f, 0.2f), new Vector3(0.6f, 0.01f, 0.03f), Palette.Ink, Quaternion.Euler(0f, s * 20f, 0f));
                    m.Ball(new Vector3(s * 0.7f, 0.05f, 0.3f), new Vector3(0.08f, 0.01f, 0.08f), Palette.Bone);
                }
                return (m, new Vector3(0f, 0f, -0.6f), Palette.Orange);
            case "Nebula": // a violet saucer with a ring of lights
                m.Cylinder(Vector3.Zero, new Vector3(1.2f, 0.08f, 1.2f), Palette.Violet);
                m.Ball(new Vector3(0f, -0.06f, 0f), new Vector3(0.9f, 0.2f, 0.9f), Palette.Charcoal);
                for (int i = 0; i < 8; i++)
                {
                    // Steps of 45 degrees round a circle of 0.55, just inside the saucer's rim at
                    // 0.6: i = 0 lies at z 0.55 and i = 2 at x 0.55.
                    float a = i * MathF.PI / 4f;
                    m.Ball(new Vector3(MathF.Sin(a) * 0.55f, 0.04f, MathF.Cos(a) * 0.55f), new Vector3(0.08f, 0.06f, 0.08f), i % 2 == 0 ? Palette.Rose : Palette.Ice);
                }
                return (m, new Vector3(0f, -0.1f, -0.5f), Palette.Violet);
            default: // Stingray: a flat diamond with a long tail
                m.Pyramid(Vector3.Zero, new Vector3(1.4f, 0.12f, 1.3f), Palette.Navy, Quaternion.Euler(0f, 45f, 0f));
                m.Box(new Vector3(0f, 0.04f, 0f), new Vector3(0.3f, 0.05f, 0.8f), Palette.Teal);
                // The tail spans z -0.5 to -1.4, so the trail point at -1.3 sits just short of its
                // tip.
                m.Box(new Vector3(0f, 0f, -0.95f), new Vector3(0.05f, 0.04f, 0.9f), Palette.Navy);
                foreach (int s in new[] { -1, 1 }) m.Ball(new Vector3(s * 0.1f, 0.06f, 0.45f), new Vector3(0.07f, 0.05f, 0.07f), Palette.Gold);
                return (m, new Vector3(0f, 0f, -1.3f), Palette.Teal);
        }
    }
}
