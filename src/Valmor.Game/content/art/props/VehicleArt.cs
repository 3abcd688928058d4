/*
 * Puts together a whole car as one object tree: Car lays out the moving, solid and marker parts,
 * and Body supplies the coachwork mesh. Body is used twice, once in paint and once burnt for the
 * wreck, so both have the same outline in the same place. Code that turns the wreck on has to hide
 * "body", or the two meshes overlap. The car faces +z with its left side at -x.
 */
using Valmor.Engine;
using Valmor.Engine.Physics;

namespace Valmor.Content;

/// <summary>
/// The car: a boxy pickup on four wheel objects ("wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR"), a seat,
/// an exit point, a camera target, a body collider, an entry trigger, and its damage states under "Damage":
/// "Dented" (smoke), "Burning" (smoke and fire) and "Wrecked" (a burnt shell), all inactive until the car needs them.
/// </summary>
public static class VehicleArt
{
    /// <summary>
    /// The order is tied to the xs and zs tables in Car: entry 0 stands at (-0.82, 1.3) and entry 3
    /// at (0.82, -1.25).
    /// </summary>
    public static readonly string[] WheelNames = { "wheel_FL", "wheel_FR", "wheel_RL", "wheel_RR" };
    /// <summary>
    /// Car picks these by index, so reordering them would put smoke, fire and shell under the wrong
    /// names.
    /// </summary>
    public static readonly string[] DamageStates = { "Dented", "Burning", "Wrecked" };

    public static SceneObject Car(string name, Color paint)
    {
        SceneObject root = Kit.Root(name, Layers.Vehicle);
        SceneObject body = Kit.Point(root.Transform, "body", Vector3.Zero);
        Kit.Show(body, Body(paint, false).Build(name + ".body"));
        float[] xs = { -0.82f, 0.82f, -0.82f, 0.82f }, zs = { 1.3f, 1.3f, -1.25f, -1.25f };
        for (int i = 0; i < 4; i++)
        {
            // The hub height of 0.38 is half the tyre's 0.76, so the tyre just touches y 0. The
            // parts are built round the hub, which lets the wheel turn about its own centre.
            SceneObject wheel = Kit.Point(root.Transform, WheelNames[i], new Vector3(xs[i], 0.38f, zs[i]));
            var w = new ModelBuilder();
            w.Cylinder(Vector3.Zero, new Vector3(0.76f, 0.3f, 0.76f), Palette.Ink, Quaternion.Euler(0f, 0f, 90f));
            // The sign of x puts the hub cap on the outer side; it reaches 0.16, just past the
            // tyre's half width of 0.15.
            w.Cylinder(new Vector3(xs[i] > 0 ? 0.1f : -0.1f, 0f, 0f), new Vector3(0.42f, 0.12f, 0.42f), Palette.Silver, Quaternion.Euler(0f, 0f, 90f));
            w.Box(new Vector3(xs[i] > 0 ? 0.16f : -0.16f, 0f, 0f), new Vector3(0.04f, 0.3f, 0.06f), Palette.Gunmetal);
            Kit.Show(wheel, w.Build("Wheel"));
        }
        Kit.Point(root.Transform, "seat", new Vector3(-0.38f, 0.75f, 0.1f));
        // Lies outside the solid box, whose side is at x -1, but inside the entry trigger, which
        // reaches -2.1, so someone who gets out is still in reach of the car.
        Kit.Point(root.Transform, "exit_point", new Vector3(-1.9f, 0.2f, 0.1f));
        Kit.Point(root.Transform, "camera_target", new Vector3(0f, 1.6f, 0f));
        Kit.Point(root.Transform, "exhaust", new Vector3(0.55f, 0.35f, -2.35f));

        BoxCollider solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector3(2f, 1.3f, 4.5f);
        // Spans y 0.3 to 1.6, leaving the space under the car free of this box.
        solid.Center = new Vector3(0f, 0.95f, 0f);
        // The trigger needs its own object because it is on another layer than the root. It
        // reaches 1.1 beyond the solid box at the sides and 0.5 at front and back.
        SceneObject entry = Kit.Point(root.Transform, "entry", Vector3.Zero);
        entry.Layer = Layers.Interactable;
        BoxCollider t = entry.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Size = new Vector3(4.2f, 2.4f, 5.5f);
        t.Center = new Vector3(0f, 1.2f, 0f);

        SceneObject damage = Kit.Point(root.Transform, "Damage", Vector3.Zero);
        SceneObject dented = Kit.Point(damage.Transform, DamageStates[0], Vector3.Zero);
        EffectTemplates.Smoke(dented.Transform, Palette.Steel, 0.6f).Transform.LocalPosition = new Vector3(0f, 1.2f, 1.6f);
        SceneObject burning = Kit.Point(damage.Transform, DamageStates[1], Vector3.Zero);
        EffectTemplates.Fire(burning.Transform, 0.8f).Transform.LocalPosition = new Vector3(0f, 1.2f, 1.6f);
        SceneObject wrecked = Kit.Point(damage.Transform, DamageStates[2], Vector3.Zero);
        Kit.Show(Kit.Point(wrecked.Transform, "shell", Vector3.Zero), Body(paint, true).Build(name + ".wreck"));
        EffectTemplates.Smoke(wrecked.Transform, Palette.Ink, 1f).Transform.LocalPosition = new Vector3(0f, 1.4f, 0.5f);
        // Must come after the states are attached, since it switches off whatever children exist
        // by then. "Damage" itself stays active, so enabling one child is enough to show it.
        foreach (Transform c in damage.Transform.Children) c.SceneObject.SetActive(false);
        return root;
    }

    private static ModelBuilder Body(Color paint, bool burnt)
    {
        // Burning swaps the colours and drops the bonnet stripe; the other parts are identical.
        Color p = burnt ? Palette.Hex("#2E2A28") : paint;
        Color trim = burnt ? Palette.Ink : Palette.Charcoal;
        Color glass = burnt ? Palette.Ink : Palette.Hex("#7FB6D9");
        var m = new ModelBuilder();
        m.Box(new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 0.55f, 4.4f), p);
        m.Box(new Vector3(0f, 0.48f, 0f), new Vector3(1.95f, 0.18f, 4.5f), trim);
        m.Wedge(new Vector3(0f, 1.05f, 1.55f), new Vector3(1.86f, 0.2f, 1.1f), p);
        m.Box(new Vector3(0f, 1.28f, 0.05f), new Vector3(1.7f, 0.6f, 1.9f), p);
        m.Box(new Vector3(0f, 1.3f, 1.0f), new Vector3(1.55f, 0.45f, 0.02f), glass, Quaternion.Euler(-25f, 0f, 0f));
        m.Box(new Vector3(0f, 1.3f, -0.9f), new Vector3(1.55f, 0.42f, 0.02f), glass);
        foreach (int side in new[] { -1, 1 })
        {
            // Centred just outside the cab wall at 0.85, so the pane shows on the surface.
            m.Box(new Vector3(side * 0.855f, 1.3f, 0.05f), new Vector3(0.02f, 0.4f, 1.6f), glass);
            m.Box(new Vector3(side * 0.7f, 0.78f, 2.21f), new Vector3(0.32f, 0.16f, 0.02f), burnt ? Palette.Ink : Palette.Hex("#FFF2B0"));
            m.Box(new Vector3(side * 0.75f, 0.8f, -2.21f), new Vector3(0.25f, 0.14f, 0.02f), burnt ? Palette.Ink : Palette.Crimson);
            // These z values repeat the axle positions in Car and must move with them. The arches
            // start at y 0.86, clear of the tyre's top at 0.76.
            foreach (float z in new[] { 1.3f, -1.25f })
                m.Box(new Vector3(side * 0.9f, 0.92f, z), new Vector3(0.2f, 0.12f, 1f), trim);
        }
        m.Box(new Vector3(0f, 0.6f, 2.26f), new Vector3(1.7f, 0.16f, 0.1f), trim);
        m.Box(new Vector3(0f, 0.6f, -2.26f), new Vector3(1.7f, 0.16f, 0.1f), trim);
        m.Box(new Vector3(0f, 1.0f, -1.55f), new Vector3(1.8f, 0.08f, 1.2f), Palette.Shade(p, 0.8f)); // truck bed floor
        if (!burnt) m.Box(new Vector3(0f, 1.02f, 1.55f), new Vector3(0.3f, 0.02f, 1f), Palette.Bone);
        return m;
    }
}
