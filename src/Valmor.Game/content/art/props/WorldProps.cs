/*
 * Builds battle props as scene objects from simple coloured shapes, with one static method per
 * prop and no state kept between calls. The usual path is to make a root, collect shapes in a
 * ModelBuilder, show the built mesh, then add colliders and named child points and return the
 * root. ZoneWall is shorter: it shows one cylinder mesh on the root itself. Callers receive just
 * the root, so child names such as "open", "interact" or "push_point" are how they reach the
 * parts. Spinner is the one behaviour defined here, and Airplane puts it on its propellers.
 */
using Valmor.Engine;
using Valmor.Engine.Physics;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>Battle props: the loot chest, the airdrop crate and its parachute, the explosive barrel, the airplane, shells and the zone wall.</summary>
public static class WorldProps
{
    /// <summary>A wooden chest with iron bands: "closed" and "open" children (the open one inactive), a solid box and an interact trigger.</summary>
    public static SceneObject LootChest()
    {
        // The chest stands on y = 0 with its front towards +z; the lid's latch and the spawn point
        // are both on that side.
        SceneObject root = Kit.Root("LootChest");
        var body = new ModelBuilder();
        body.Box(new Vector3(0f, 0.3f, 0f), new Vector3(1f, 0.6f, 0.62f), Palette.Wood);
        // The bands are 0.02 taller and deeper than the wooden box, so their faces stand 0.01
        // outside it instead of sharing a plane and flickering.
        foreach (float x in new[] { -0.38f, 0.38f }) body.Box(new Vector3(x, 0.3f, 0f), new Vector3(0.07f, 0.62f, 0.64f), Palette.Charcoal);
        body.Box(new Vector3(0f, 0.03f, 0f), new Vector3(1.03f, 0.06f, 0.65f), Palette.DarkWood);
        Kit.Model(root.Transform, "body", body);

        // The lid is modelled around its hinge, not its centre: the shapes extend from about z = 0
        // forwards, so rotating the object that shows this mesh swings the lid about its back
        // edge.
        var lid = new ModelBuilder();
        lid.Box(new Vector3(0f, 0.11f, 0.31f), new Vector3(1.02f, 0.22f, 0.64f), Palette.Wood);
        lid.Cylinder(new Vector3(0f, 0.22f, 0.31f), new Vector3(0.5f, 1.02f, 0.2f), Palette.Wood, Quaternion.Euler(0f, 0f, 90f));
        foreach (float x in new[] { -0.38f, 0.38f }) lid.Box(new Vector3(x, 0.15f, 0.31f), new Vector3(0.08f, 0.32f, 0.66f), Palette.Charcoal);
        lid.Box(new Vector3(0f, 0.06f, 0.64f), new Vector3(0.14f, 0.16f, 0.04f), Palette.Gold);
        Mesh lidMesh = lid.Build("ChestLid");

        // Both lid objects sit on the hinge line, at the top back edge of the body (y 0.6, z
        // -0.31), and share one mesh. Opening the chest means swapping which child is active, so
        // no animation is needed.
        SceneObject closed = Kit.Point(root.Transform, "closed", new Vector3(0f, 0.6f, -0.31f));
        Kit.Show(closed, lidMesh);
        // Turning by -105 degrees about x lifts the lid's front edge up and 15 degrees past
        // vertical, so it leans back behind the chest.
        SceneObject open = Kit.Point(root.Transform, "open", new Vector3(0f, 0.6f, -0.31f), Quaternion.Euler(-105f, 0f, 0f));
        Kit.Show(open, lidMesh);
        // The glow is a child of "open", so it appears and disappears with that lid and needs no
        // switching of its own.
        EffectTemplates.Sparkles("Glow", Palette.Gold, open.Transform, 0.3f).Transform.LocalPosition = new Vector3(0f, 0f, 0.6f);
        open.SetActive(false);

        root.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.9f, 0.62f);
        // This fetches the collider added just above. The trigger added later goes on a child, so
        // the root holds a single BoxCollider and the lookup is unambiguous.
        root.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 0.45f, 0f);
        // The trigger lives on its own child because a layer belongs to a whole object: here only
        // the reach area is Interactable, while the solid box keeps the root's layer. It reaches
        // 0.8 past the chest's sides.
        SceneObject interact = Kit.Point(root.Transform, "interact", Vector3.Zero);
        interact.Layer = Layers.Interactable;
        BoxCollider t = interact.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Size = new Vector3(2.6f, 2f, 2.4f);
        t.Center = new Vector3(0f, 1f, 0f);
        // The point is about 0.8 in front of the chest's face, clear of the solid box yet still
        // inside the interact trigger, which ends at z = 1.2.
        Kit.Point(root.Transform, "spawn_point", new Vector3(0f, 0.5f, 1.1f));
        return root;
    }

    /// <summary>The black airdrop crate hanging from a striped parachute, a falling body, an interact box and a signal smoke.</summary>
    public static SceneObject AirdropCrate()
    {
        SceneObject root = Kit.Root("AirdropCrate");
        var crate = new ModelBuilder();
        crate.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 1f), Palette.Ink);
        // Two signs per axis give the four corner posts. A post centred at 0.47 with width 0.1
        // ends at 0.52, so it stands 0.02 proud of the crate's side at 0.5.
        foreach (int sx in new[] { -1, 1 })
            foreach (int sz in new[] { -1, 1 })
                crate.Box(new Vector3(sx * 0.47f, 0.5f, sz * 0.47f), new Vector3(0.1f, 1.02f, 0.1f), Palette.Gold);
        crate.Box(new Vector3(0f, 0.98f, 0f), new Vector3(1.04f, 0.06f, 1.04f), Palette.Gold);
        crate.Box(new Vector3(0f, 0.02f, 0f), new Vector3(1.04f, 0.06f, 1.04f), Palette.Gold);
        // One pass makes two opposite sides' plates, one on z and one on x. Each plate spans 0.5
        // to 0.51 from the centre, so it rests on the crate's surface.
        foreach (int s in new[] { -1, 1 })
        {
            crate.Box(new Vector3(0f, 0.5f, s * 0.505f), new Vector3(0.5f, 0.16f, 0.01f), Palette.Crimson);
            crate.Box(new Vector3(s * 0.505f, 0.5f, 0f), new Vector3(0.01f, 0.16f, 0.5f), Palette.Crimson);
        }
        Kit.Model(root.Transform, "crate", crate);

        // The parachute has its own child and mesh, so it can be hidden or removed without
        // touching the crate. Its origin is the centre of the crate's top, where the cords meet.
        SceneObject chute = Kit.Point(root.Transform, "parachute", new Vector3(0f, 1f, 0f));
        var canopy = new ModelBuilder();
        // Eight canopy pieces at 45 degree steps close the circle. The count must stay even for
        // the two colours to alternate across the join between the last piece and the first.
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            canopy.Wedge(new Vector3(MathF.Sin(a * Mathf.Deg2Rad) * 0.9f, 3.1f, MathF.Cos(a * Mathf.Deg2Rad) * 0.9f), new Vector3(1.3f, 0.6f, 1.3f),
                i % 2 == 0 ? Palette.Orange : Palette.Bone, Quaternion.Euler(0f, a + 180f, 0f));
            // A cord is a thin box centred halfway to the canopy's rim and turned from up to the
            // rim's direction, so it runs from the origin to the rim. With radius 1.5 and height
            // 2.8 its length is about 3.18.
            Vector3 edge = new(MathF.Sin(a * Mathf.Deg2Rad) * 1.5f, 2.8f, MathF.Cos(a * Mathf.Deg2Rad) * 1.5f);
            Vector3 mid = edge * 0.5f;
            float len = edge.Magnitude;
            canopy.Box(mid, new Vector3(0.02f, len, 0.02f), Palette.Charcoal, Quaternion.FromToRotation(Vector3.Up, edge.Normalized));
        }
        canopy.Cylinder(new Vector3(0f, 3.45f, 0f), new Vector3(0.6f, 0.15f, 0.6f), Palette.Orange);
        Kit.Show(chute, canopy.Build("Parachute"));

        // The rigidbody is on the root, so the crate, parachute, trigger and smoke fall as one.
        // The drag slows the descent.
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 40f;
        body.Drag = 3f;
        BoxCollider solid = root.AddComponent<BoxCollider>();
        solid.Size = Vector3.One;
        solid.Center = new Vector3(0f, 0.5f, 0f);
        SceneObject interact = Kit.Point(root.Transform, "interact", Vector3.Zero);
        interact.Layer = Layers.Interactable;
        BoxCollider t = interact.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Size = new Vector3(3f, 2f, 3f);
        t.Center = new Vector3(0f, 1f, 0f);
        // The smoke hangs on the root rather than on the parachute, so it stays if the parachute
        // is hidden. It starts at a top corner, away from the cords in the middle.
        EffectTemplates.Smoke(root.Transform, Palette.Crimson, 0.6f).Transform.LocalPosition = new Vector3(0.35f, 1.05f, 0.35f);
        Kit.Point(root.Transform, "spawn_point", new Vector3(0f, 0.5f, 1.4f));
        return root;
    }

    /// <summary>A red fuel barrel with hazard bands and a flame mark: obviously the thing that blows up.</summary>
    public static SceneObject ExplosiveBarrel()
    {
        SceneObject root = Kit.Root("ExplosiveBarrel");
        var m = new ModelBuilder();
        m.Cylinder(new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f), Palette.Crimson);
        foreach (float y in new[] { 0.12f, 0.45f, 0.78f }) m.Cylinder(new Vector3(0f, y, 0f), new Vector3(0.63f, 0.05f, 0.63f), Palette.Shade(Palette.Crimson, 0.65f));
        m.Cylinder(new Vector3(0f, 0.91f, 0f), new Vector3(0.52f, 0.03f, 0.52f), Palette.Charcoal);
        m.Cylinder(new Vector3(0.15f, 0.94f, 0.1f), new Vector3(0.09f, 0.05f, 0.09f), Palette.Steel);
        // Four marks face 45, 135, 225 and 315 degrees. The same rotation carries a mark out to
        // the barrel's side and turns its flat face outwards; at 45 degrees the flame lands near x
        // 0.21, z 0.21.
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f + 45f;
            Quaternion r = Quaternion.Euler(0f, a, 0f);
            m.Pyramid(r * new Vector3(0f, 0.3f, 0.3f), new Vector3(0.22f, 0.2f, 0.02f), Palette.Gold, r);
            m.Box(r * new Vector3(0f, 0.6f, 0.302f), new Vector3(0.28f, 0.07f, 0.01f), Palette.Gold, r);
        }
        Kit.Model(root.Transform, "model", m);
        // The capsule takes its radius from half the barrel's 0.6 width, so a change to the
        // model's size must be repeated here. The prop gets no behaviour or rigidbody in this
        // method.
        CapsuleCollider c = root.AddComponent<CapsuleCollider>();
        c.Radius = 0.3f;
        c.Height = 0.9f;
        c.Center = new Vector3(0f, 0.45f, 0f);
        return root;
    }

    /// <summary>
    /// The drop plane: four propellers, a cargo door and the point players are pushed out at. The model sits on
    /// its own child ("airplane") so it can be hidden while the object that flies it keeps running.
    /// </summary>
    public static SceneObject Airplane()
    {
        SceneObject root = Kit.Root("Airplane");
        SceneObject plane = Kit.Point(root.Transform, "airplane", Vector3.Zero);
        var m = new ModelBuilder();
        // Turning by 90 degrees about x lays the capsule along z: its 20 becomes the fuselage's
        // length and its 3.2 the height. The nose is therefore at +z.
        m.Capsule(new Vector3(0f, 0f, 0f), new Vector3(3f, 20f, 3.2f), Palette.Silver, Quaternion.Euler(90f, 0f, 0f));
        m.Cone(new Vector3(0f, 0.3f, 11f), new Vector3(2.6f, 3f, 2.6f), Palette.Silver, Quaternion.Euler(90f, 0f, 0f));
        m.Box(new Vector3(0f, 0.5f, 8.6f), new Vector3(2.2f, 0.6f, 1.2f), Palette.Navy, Quaternion.Euler(-20f, 0f, 0f)); // cockpit glass
        m.Box(new Vector3(0f, 1f, 1f), new Vector3(30f, 0.4f, 3.4f), Palette.Steel);
        m.Box(new Vector3(0f, 1.02f, 1f), new Vector3(30.2f, 0.2f, 0.6f), Palette.Crimson);
        m.Box(new Vector3(0f, 0.6f, -9.5f), new Vector3(10f, 0.3f, 2f), Palette.Steel);
        m.Box(new Vector3(0f, 3f, -9.6f), new Vector3(0.4f, 4.4f, 2.6f), Palette.Steel, Quaternion.Euler(-15f, 0f, 0f));
        m.Box(new Vector3(0f, 3.8f, -10f), new Vector3(0.45f, 1.2f, 1.6f), Palette.Crimson, Quaternion.Euler(-15f, 0f, 0f));
        m.Box(new Vector3(0f, -1.2f, -6.5f), new Vector3(2.2f, 0.2f, 3f), Palette.Charcoal, Quaternion.Euler(-15f, 0f, 0f)); // ramp
        // These four x positions are listed again for the propellers below, and the two lists must
        // stay equal or the propellers leave their engines.
        foreach (float x in new[] { -10f, -5f, 5f, 10f })
        {
            m.Cylinder(new Vector3(x, 0.6f, 2.6f), new Vector3(1.1f, 3.2f, 1.1f), Palette.Gunmetal, Quaternion.Euler(90f, 0f, 0f));
            m.Cone(new Vector3(x, 0.6f, 4.5f), new Vector3(0.8f, 0.6f, 0.8f), Palette.Crimson, Quaternion.Euler(90f, 0f, 0f));
        }
        // Six windows run from z = 6 back to z = -5 in steps of 2.2. At x = 1.52 they just break
        // through the hull, whose half width is 1.5.
        for (int i = 0; i < 6; i++) m.Box(new Vector3(1.52f, 0.7f, 6f - i * 2.2f), new Vector3(0.05f, 0.5f, 0.7f), Palette.Navy);
        for (int i = 0; i < 6; i++) m.Box(new Vector3(-1.52f, 0.7f, 6f - i * 2.2f), new Vector3(0.05f, 0.5f, 0.7f), Palette.Navy);
        Kit.Show(plane, m.Build("Airplane"));
        foreach (float x in new[] { -10f, -5f, 5f, 10f })
        {
            // Propellers are separate objects because they turn, and children of "airplane" so
            // that hiding the model hides them too. At z = 4.85 they sit just ahead of the engine
            // cones, which end at 4.8.
            SceneObject prop = Kit.Point(plane.Transform, "propeller", new Vector3(x, 0.6f, 4.85f));
            var blades = new ModelBuilder();
            blades.Box(Vector3.Zero, new Vector3(0.3f, 3.6f, 0.08f), Palette.Charcoal);
            // The cross comes from swapping width and height; the rotation given here is zero.
            blades.Box(Vector3.Zero, new Vector3(3.6f, 0.3f, 0.08f), Palette.Charcoal, Quaternion.Euler(0f, 0f, 0f));
            Kit.Show(prop, blades.Build("Propeller"));
            // The blades lie flat in the x-y plane around their own origin, so turning about z
            // spins them on the hub, at 2.5 turns per second.
            prop.AddComponent<Spinner>().DegreesPerSecond = new Vector3(0f, 0f, 900f);
        }
        // Both points belong to the root, so they remain usable while the "airplane" child is
        // hidden. The push point is below and behind the ramp, outside the hull.
        Kit.Point(root.Transform, "push_point", new Vector3(0f, -2.5f, -9f));
        Kit.Point(root.Transform, "camera_target", new Vector3(0f, 2f, 0f));
        return root;
    }

    /// <summary>A falling bombardment shell: a finned bomb that points down.</summary>
    public static SceneObject Projectile()
    {
        SceneObject root = Kit.Root("Projectile");
        var m = new ModelBuilder();
        m.Capsule(new Vector3(0f, 0.4f, 0f), new Vector3(0.35f, 0.9f, 0.35f), Palette.Olive);
        m.Cone(new Vector3(0f, -0.1f, 0f), new Vector3(0.3f, 0.3f, 0.3f), Palette.Charcoal, Quaternion.Euler(180f, 0f, 0f));
        // A plate passes through the axis and shows a fin on both sides, so four plates over half
        // a turn make eight evenly spaced fins.
        for (int i = 0; i < 4; i++) m.Box(new Vector3(0f, 0.85f, 0f), new Vector3(0.5f, 0.25f, 0.03f), Palette.Charcoal, Quaternion.Euler(0f, i * 45f, 0f));
        m.Cylinder(new Vector3(0f, 0.35f, 0f), new Vector3(0.37f, 0.06f, 0.37f), Palette.Gold);
        Kit.Model(root.Transform, "model", m);
        // The sphere covers y 0.05 to 0.55, around the middle of the shell; the nose cone and the
        // fins reach outside it.
        SphereCollider c = root.AddComponent<SphereCollider>();
        c.Radius = 0.25f;
        c.Center = new Vector3(0f, 0.3f, 0f);
        return root;
    }

    /// <summary>The safe zone's wall: a see-through cylinder one unit across at scale 1 (its radius is half its x scale).</summary>
    public static SceneObject ZoneWall()
    {
        SceneObject root = Kit.Root("ZoneWall");
        // A radius of 0.5 makes the x and z scale equal the diameter: scale 200 gives a wall of
        // radius 100. Changing it would alter the size of a zone scaled by that rule.
        Mesh wall = MeshBuilder.Cylinder(0.5f, 1f, 48, "ZoneWall");
        // The mesh is on the root, so scaling the root scales the wall. Unlit keeps the tint even
        // around the circle, and no collider is added, so the wall is only visual.
        Kit.Show(root, wall, Kit.Tint(new Color(0.25f, 0.55f, 1f, 0.28f), BlendMode.Transparent, unlit: true));
        return root;
    }
}

/// <summary>Turns its object at a steady rate about its own axes (propellers, rotors, wheels on display).</summary>
public sealed class Spinner : Behaviour
{
    /// <summary>
    /// Degrees per second about x, y and z. The default is a quarter turn per second about the
    /// upright axis; set it after adding the component, as Airplane does.
    /// </summary>
    public Vector3 DegreesPerSecond = new(0f, 90f, 0f);

    /// <summary>
    /// Scaling by the frame time keeps the speed the same at any frame rate: 900 degrees per second
    /// at 60 frames per second is 15 degrees a frame.
    /// </summary>
    protected override void Update() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
