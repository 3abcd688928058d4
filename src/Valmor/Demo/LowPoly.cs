/*
 * Holds a small set of primitive meshes and a cache of materials, and assembles houses, trees,
 * loose props and walking figures from them. House and Tree make an unscaled root and hang parts
 * on it through Prop, which gives each part its own object and renderer. Figure goes another way:
 * it builds bones and adds its parts to one skinned renderer, so that the FigureRig it hands back
 * can swing the limbs. Meshes and cached materials are shared, so a change to one shows on
 * everything that uses it.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.App.Demo;

/// <summary>Shared meshes and helpers that build props and figures out of primitives.</summary>
internal sealed class LowPoly
{
    /// <summary>
    /// The meshes are about one unit in size, so a prop's scale is in effect its size in metres;
    /// Limb is the exception, being 2 tall.
    /// </summary>
    public Mesh Cube { get; } = MeshBuilder.Box(1f);
    /// <summary>
    /// The radius is half the diagonal of a unit square, so the four-sided base has sides of 1.
    /// </summary>
    public Mesh Roof { get; } = MeshBuilder.Cone(0.7072f, 1f, 4, "Roof");
    public Mesh Trunk { get; } = MeshBuilder.Cylinder(0.5f, 1f, 6, "Trunk");
    public Mesh Crown { get; } = MeshBuilder.Cone(0.5f, 1f, 7, "Crown");
    public Mesh Bush { get; } = MeshBuilder.Sphere(0.5f, 6, 4, "Bush");
    public Mesh Rock { get; } = MeshBuilder.Sphere(0.5f, 5, 3, "Rock");
    public Mesh Limb { get; } = MeshBuilder.Capsule(0.5f, 2f, 7, 2, "Limb");
    public Mesh Head { get; } = MeshBuilder.Sphere(0.5f, 8, 5, "Head");

    /// <summary>
    /// Keys are compared exactly, so the same colour written in another letter case would get a
    /// second material.
    /// </summary>
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);

    /// <summary>One shared lit material per colour, so static props merge into few draws.</summary>
    public Material Mat(string hex)
    {
        if (_materials.TryGetValue(hex, out Material? m)) return m;
        Color.TryParseHtml(hex, out Color c);
        m = new Material(c, hex);
        _materials[hex] = m;
        return m;
    }

    /// <summary>
    /// Position, rotation and scale are relative to the parent, or to the world when there is none.
    /// Props are static unless told otherwise, so pass false for anything that will move.
    /// </summary>
    public SceneObject Prop(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null, Transform? parent = null, bool isStatic = true)
    {
        var o = new SceneObject(name);
        // Attached without keeping the world pose, since the local values are set just below.
        if (parent != null) o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        o.Transform.LocalScale = scale;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        return o;
    }

    /// <summary>A house: walls, a hipped roof, a door and windows on the front (+z before turning).</summary>
    public void House(Vector3 ground, float yaw, Vector3 size, string wall, string roof)
    {
        // The root carries only place and turn; the size goes on the walls alone, so that the door
        // and windows keep their own measures.
        var root = new SceneObject("House");
        root.Transform.Position = ground;
        root.Transform.Rotation = Quaternion.Euler(0, yaw, 0);
        Transform t = root.Transform;
        Prop("Walls", Cube, Mat(wall), new Vector3(0, size.Y * 0.5f, 0), size, null, t);
        // The roof is 0.6 of the wall height and centred 0.3 above the wall top, so its base rests
        // on the walls: walls of 4 carry a roof from 4 to 6.4.
        Prop("Roof", Roof, Mat(roof), new Vector3(0, size.Y + size.Y * 0.3f, 0), new Vector3(size.X * 1.12f, size.Y * 0.6f, size.Z * 1.12f), Quaternion.Euler(0, 45, 0), t);
        // The door's centre lies 0.02 outside the wall and it is 0.1 thick, so its face stands
        // 0.07 proud and does not flicker against the wall.
        Prop("Door", Cube, Mat("#5B3A29"), new Vector3(0, 1.0f, size.Z * 0.5f + 0.02f), new Vector3(1.1f, 2.0f, 0.1f), null, t);
        float wy = size.Y * 0.62f;
        // Steps from -1 to 1, a window on either side of the door.
        for (int side = -1; side <= 1; side += 2)
            Prop("Window", Cube, Mat("#A9D3E8"), new Vector3(side * size.X * 0.28f, wy, size.Z * 0.5f + 0.02f), new Vector3(1.0f, 0.9f, 0.08f), null, t);
        // On the side walls the thin axis is x, so width and thickness change places.
        Prop("Window", Cube, Mat("#A9D3E8"), new Vector3(size.X * 0.5f + 0.02f, wy, 0), new Vector3(0.08f, 0.9f, 1.0f), null, t);
        Prop("Window", Cube, Mat("#A9D3E8"), new Vector3(-size.X * 0.5f - 0.02f, wy, 0), new Vector3(0.08f, 0.9f, 1.0f), null, t);
    }

    public void Tree(Vector3 ground, float height, string leaves)
    {
        var root = new SceneObject("Tree");
        root.Transform.Position = ground;
        Transform t = root.Transform;
        Prop("Trunk", Trunk, Mat("#6B4A32"), new Vector3(0, height * 0.2f, 0), new Vector3(0.35f, height * 0.4f, 0.35f), null, t);
        // The crown spans 0.27 to 0.97 of the height and the trunk ends at 0.4, so they overlap: a
        // tree of 5 has its crown from 1.35 to 4.85 and its trunk up to 2.
        Prop("Crown", Crown, Mat(leaves), new Vector3(0, height * 0.62f, 0), new Vector3(height * 0.45f, height * 0.7f, height * 0.45f), null, t);
    }

    /// <summary>
    /// A figure of ten primitive parts on a small rig: hips, torso, head, arms and legs as bones, all drawn
    /// by one skinned renderer with the figure's own material.
    /// </summary>
    public SceneObject Figure(string name, Color skin, Color shirt, Color trousers, out FigureRig rig)
    {
        var root = new SceneObject(name);
        rig = root.AddComponent<FigureRig>();
        SkinnedMeshRenderer smr = root.AddComponent<SkinnedMeshRenderer>();
        // One material per figure, as each character has its own; the parts carry their colours.
        var material = new Material(Color.White, name);
        // Rim light: how the characters stand out from the ground.
        material.SetFloat("_Scale", 0.6f);
        material.SetFloat("_Power", 3f);
        material.SetFloat("_Bias", 0f);
        material.SetColor("_ColorFresnel", new Color(1f, 0.95f, 0.8f, 0.35f));
        smr.SharedMaterial = material;
        // Picked by index below: 0 shirt, 1 skin, 2 trousers, 3 shoes. The material is white so
        // that these show unchanged.
        Color32[] colors = { shirt, skin, trousers, new Color(0.25f, 0.2f, 0.18f) };

        // Each bone sits at its joint, so turning an arm or leg bone swings the limb from the
        // shoulder or hip.
        Transform Bone(string n, Transform parent, Vector3 local)
        {
            var o = new SceneObject(n);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = local;
            return o.Transform;
        }
        // FigureRig.Pose writes the hips' position with the same 0.95 as its base; change both
        // together, or the figure jumps when it is first posed.
        Transform hips = Bone("Hips", root.Transform, new Vector3(0, 0.95f, 0));
        Transform chest = Bone("Chest", hips, new Vector3(0, 0.05f, 0));
        Transform head = Bone("Head", chest, new Vector3(0, 0.78f, 0));
        Transform armL = Bone("ArmL", chest, new Vector3(-0.33f, 0.62f, 0));
        Transform armR = Bone("ArmR", chest, new Vector3(0.33f, 0.62f, 0));
        Transform legL = Bone("LegL", hips, new Vector3(-0.13f, 0f, 0));
        Transform legR = Bone("LegR", hips, new Vector3(0.13f, 0f, 0));
        // Pose uses these five without a null check, so they must be set before the rig is handed
        // out. Chest and head are left out because they only follow the hips.
        rig.Hips = hips; rig.ArmL = armL; rig.ArmR = armR; rig.LegL = legL; rig.LegR = legR;

        // Places a part in its bone's own space, without rotation.
        Matrix4x4 S(Vector3 p, Vector3 s) => Matrix4x4.TRS(p, Quaternion.Identity, s);
        smr.AddPart(Limb, chest, S(new Vector3(0, 0.33f, 0), new Vector3(0.5f, 0.36f, 0.32f)), 0, colors[0]);
        smr.AddPart(Cube, chest, S(new Vector3(0, 0.36f, -0.2f), new Vector3(0.36f, 0.42f, 0.16f)), 0, colors[2]);
        smr.AddPart(Head, head, S(Vector3.Zero, new Vector3(0.34f, 0.36f, 0.34f)), 0, colors[1]);
        smr.AddPart(Cube, head, S(new Vector3(0, 0.13f, 0.04f), new Vector3(0.36f, 0.1f, 0.4f)), 0, colors[0]);
        // Limb is 2 tall, so a scale of 0.3 gives an arm 0.6 long; centred at -0.28, it runs from
        // just above the shoulder joint down to -0.58.
        smr.AddPart(Limb, armL, S(new Vector3(0, -0.28f, 0), new Vector3(0.13f, 0.3f, 0.13f)), 0, colors[1]);
        smr.AddPart(Limb, armR, S(new Vector3(0, -0.28f, 0), new Vector3(0.13f, 0.3f, 0.13f)), 0, colors[1]);
        smr.AddPart(Limb, legL, S(new Vector3(0, -0.43f, 0), new Vector3(0.17f, 0.44f, 0.17f)), 0, colors[2]);
        smr.AddPart(Limb, legR, S(new Vector3(0, -0.43f, 0), new Vector3(0.17f, 0.44f, 0.17f)), 0, colors[2]);
        // The shoe reaches 0.93 below the hip joint, which stands at 0.95, so the soles end 0.02
        // above the root's ground point. The forward shift in z makes +z the way the figure faces.
        smr.AddPart(Cube, legL, S(new Vector3(0, -0.88f, 0.06f), new Vector3(0.18f, 0.1f, 0.3f)), 0, colors[3]);
        smr.AddPart(Cube, legR, S(new Vector3(0, -0.88f, 0.06f), new Vector3(0.18f, 0.1f, 0.3f)), 0, colors[3]);
        return root;
    }
}
