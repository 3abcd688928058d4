/*
 * Makes the collectable objects in two layers: the model methods return bare geometry, and Pickup
 * wraps any such geometry in a scene object with a turning child and a trigger. The short factory
 * methods at the end join the two and fix the object names. The box and kit models stand on y 0,
 * because Pickup does the lifting off the ground.
 */
using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Content;

/// <summary>Things on the ground to collect: ammunition per weapon type, medical and shield kits, rubies.</summary>
public static class PickupTemplates
{
    /// <summary>
    /// "AR" has no case in AmmoModel and is drawn by its default branch, as any type without a case
    /// would be.
    /// </summary>
    public static readonly string[] AmmoTypes = { "AR", "HG", "SG", "SR" };

    /// <summary>A pickup: a turning "model" child over the ground and a reach trigger on the "Pickup" layer.</summary>
    public static SceneObject Pickup(string name, ModelBuilder model, float height = 0.3f, float reach = 0.9f)
    {
        SceneObject root = Kit.Root(name, Layers.Pickup);
        // The turning part is a child, so the root and its trigger stay still while the mesh
        // moves.
        SceneObject spin = Kit.Point(root.Transform, "model", new Vector3(0f, height, 0f));
        spin.AddComponent<Turntable>().Bob = 0.05f;
        Kit.Model(spin.Transform, "mesh", model);
        SphereCollider c = root.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = reach;
        // The centre stays at 0.5 whatever the model's height. With the default reach of 0.9 the
        // sphere spans y -0.4 to 1.4 and covers a circle of about 0.75 on the ground; with the
        // ruby's 0.7 that circle shrinks to about 0.49.
        c.Center = new Vector3(0f, 0.5f, 0f);
        Kit.HideWhenSmall(root, Kit.PickupScreenShare);
        return root;
    }

    /// <summary>An ammunition box; its shape and colour tell the type: pistol box, rifle crate, shell box, sniper case.</summary>
    public static ModelBuilder AmmoModel(string type)
    {
        // Each case puts its main box at half its own height, so the bottom rests on y 0 (here
        // 0.16 high at 0.08). Lids are 0.01 larger than the box in x and z, which keeps their
        // sides from lying in the same plane.
        var m = new ModelBuilder();
        switch (type)
        {
            case "HG":
                m.Box(new Vector3(0f, 0.08f, 0f), new Vector3(0.28f, 0.16f, 0.2f), Palette.Olive);
                m.Box(new Vector3(0f, 0.165f, 0f), new Vector3(0.29f, 0.02f, 0.21f), Palette.Shade(Palette.Olive, 0.75f));
                // The four rounds stand at x -0.09, -0.03, 0.03 and 0.09, centred on the box, with
                // their feet sunk slightly into the lid.
                for (int i = 0; i < 4; i++) m.Cylinder(new Vector3(-0.09f + i * 0.06f, 0.21f, 0f), new Vector3(0.035f, 0.08f, 0.035f), Palette.Gold);
                // The label is centred 0.001 in front of the box face at z 0.1, so its front
                // stands proud and does not flicker against the face.
                m.Box(new Vector3(0f, 0.08f, 0.101f), new Vector3(0.16f, 0.05f, 0.005f), Palette.Gold);
                break;
            case "SG":
                m.Box(new Vector3(0f, 0.1f, 0f), new Vector3(0.36f, 0.2f, 0.22f), Palette.Crimson);
                m.Box(new Vector3(0f, 0.205f, 0f), new Vector3(0.37f, 0.02f, 0.23f), Palette.Shade(Palette.Crimson, 0.7f));
                for (int i = 0; i < 4; i++)
                {
                    m.Cylinder(new Vector3(-0.12f + i * 0.08f, 0.27f, 0f), new Vector3(0.06f, 0.12f, 0.06f), Palette.Crimson);
                    // Slightly wider than the red shell and overlapping its foot, so it shows as a
                    // metal base round it.
                    m.Cylinder(new Vector3(-0.12f + i * 0.08f, 0.22f, 0f), new Vector3(0.065f, 0.03f, 0.065f), Palette.Gold);
                }
                break;
            case "SR":
                m.Box(new Vector3(0f, 0.07f, 0f), new Vector3(0.5f, 0.14f, 0.16f), Palette.Charcoal);
                m.Box(new Vector3(0f, 0.145f, 0f), new Vector3(0.51f, 0.02f, 0.17f), Palette.Violet);
                for (int i = 0; i < 3; i++)
                {
                    m.Cylinder(new Vector3(-0.12f + i * 0.12f, 0.22f, 0f), new Vector3(0.04f, 0.14f, 0.04f), Palette.Gold);
                    m.Cone(new Vector3(-0.12f + i * 0.12f, 0.31f, 0f), new Vector3(0.04f, 0.05f, 0.04f), Palette.Steel);
                }
                break;
            // Takes "AR" and any other string, null included, so a misspelt type gives a rifle
            // crate and no error.
            default:
                m.Box(new Vector3(0f, 0.12f, 0f), new Vector3(0.4f, 0.24f, 0.26f), Palette.Moss);
                m.Box(new Vector3(0f, 0.245f, 0f), new Vector3(0.41f, 0.03f, 0.27f), Palette.Shade(Palette.Moss, 0.7f));
                m.Box(new Vector3(0f, 0.12f, 0.131f), new Vector3(0.22f, 0.08f, 0.005f), Palette.Gold);
                // The two magazines lean opposite ways, by 8 and -10 degrees, and differ in height
                // so they look loosely packed.
                m.Box(new Vector3(0.06f, 0.32f, 0f), new Vector3(0.06f, 0.14f, 0.1f), Palette.Charcoal, Quaternion.Euler(0f, 0f, 8f));
                m.Box(new Vector3(-0.06f, 0.31f, 0f), new Vector3(0.06f, 0.12f, 0.1f), Palette.Charcoal, Quaternion.Euler(0f, 0f, -10f));
                break;
        }
        return m;
    }

    /// <summary>The medical kit: a white case with a red cross on every face you see.</summary>
    public static ModelBuilder MedicalModel()
    {
        var m = new ModelBuilder();
        m.Box(new Vector3(0f, 0.13f, 0f), new Vector3(0.42f, 0.26f, 0.2f), Palette.Bone);
        m.Box(new Vector3(0f, 0.28f, 0f), new Vector3(0.16f, 0.05f, 0.04f), Palette.Charcoal);
        // Crosses go on the front and back faces only, at z 0.101 and -0.101. Each is two bars of
        // one colour at the same depth, so their overlap in the middle does not show.
        foreach (int side in new[] { -1, 1 })
        {
            m.Box(new Vector3(0f, 0.13f, side * 0.101f), new Vector3(0.16f, 0.05f, 0.005f), Palette.Crimson);
            m.Box(new Vector3(0f, 0.13f, side * 0.101f), new Vector3(0.05f, 0.16f, 0.005f), Palette.Crimson);
        }
        return m;
    }

    /// <summary>The shield kit: a glowing blue cell in a dark frame.</summary>
    public static ModelBuilder ShieldModel()
    {
        var m = new ModelBuilder();
        m.Cylinder(new Vector3(0f, 0.18f, 0f), new Vector3(0.2f, 0.3f, 0.2f), Palette.Shield);
        m.Cylinder(new Vector3(0f, 0.03f, 0f), new Vector3(0.24f, 0.06f, 0.24f), Palette.Charcoal);
        m.Cylinder(new Vector3(0f, 0.34f, 0f), new Vector3(0.24f, 0.06f, 0.24f), Palette.Charcoal);
        // One strut each quarter turn at radius 0.11. The cell's radius is 0.1, so the struts
        // stand out from its surface and stay under the end caps, whose radius is 0.12.
        for (int i = 0; i < 4; i++)
            m.Box(new Vector3(MathF.Sin(i * MathF.PI / 2f) * 0.11f, 0.18f, MathF.Cos(i * MathF.PI / 2f) * 0.11f), new Vector3(0.03f, 0.3f, 0.03f), Palette.Charcoal);
        // At 0.22 deep it passes right through the cell, 0.2 across, and shows 0.01 at front and
        // back.
        m.Box(new Vector3(0f, 0.18f, 0f), new Vector3(0.06f, 0.12f, 0.22f), Palette.Snow);
        return m;
    }

    /// <summary>A faceted gem.</summary>
    public static ModelBuilder RubyModel(float size = 1f)
    {
        var m = new ModelBuilder();
        // Size multiplies the offsets as well as the dimensions, so the gem keeps its proportions
        // and grows from the origin.
        m.Add(Prims.Cone, new Vector3(0f, 0.2f * size, 0f), new Vector3(0.3f * size, 0.12f * size, 0.3f * size), Palette.Hex("#FF5C8A"));
        // Turned upside down so the deeper cone points downwards and forms the lower part of the
        // gem.
        m.Add(Prims.Cone, new Vector3(0f, 0.08f * size, 0f), new Vector3(0.3f * size, 0.24f * size, 0.3f * size), Palette.Ruby, Quaternion.Euler(180f, 0f, 0f));
        return m;
    }

    /// <summary>
    /// The type goes into the name unchecked, so an unknown type keeps its own name while wearing
    /// the rifle crate.
    /// </summary>
    public static SceneObject Ammo(string type) => Pickup("Ammo_" + type, AmmoModel(type));

    public static SceneObject MedicalKit() => Pickup("Kit_Medical", MedicalModel());

    public static SceneObject ShieldKit() => Pickup("Kit_Shield", ShieldModel());

    public static SceneObject Ruby()
    {
        SceneObject r = Pickup("Ruby", RubyModel(), 0.45f, 0.7f);
        // The glint hangs on the root and not on the turning child, so it does not spin with the
        // gem.
        EffectTemplates.Sparkles("Glint", Palette.Rose, r.Transform, 0.15f).Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        return r;
    }
}
