/*
 * Redraws a stick figure from the current bone positions each time LateUpdate runs, and keeps no
 * geometry between frames. LateUpdate names pairs of bones for Segment and single bones for Stub;
 * both resolve names through Bone, which searches the hierarchy below this object and caches what
 * it finds. Their end points go to Draw, which queues one two-point ribbon. A part whose bone is
 * missing is left out and the rest still draws, so a partial rig works.
 */
using Valmor.Engine.Animation;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Effects.Samples;

/// <summary>Draws a rig's bones as thick ribbons and its head as a disc, so a figure shows without meshes.</summary>
public sealed class RigSketch : Behaviour
{
    private readonly Dictionary<string, Transform?> _bones = new(StringComparer.Ordinal);
    /// <summary>
    /// Draw refills these three buffers for each ribbon, which spares an allocation per limb; that
    /// holds only while the queue is done with them when Ribbon returns.
    /// </summary>
    private readonly Vector3[] _pair = new Vector3[2];
    private readonly float[] _widths = new float[2];
    private readonly Color[] _colors = new Color[2];

    public Color Skin { get; set; } = new(0.95f, 0.78f, 0.62f);
    public Color Shirt { get; set; } = new(0.2f, 0.45f, 0.85f);
    public Color Trousers { get; set; } = new(0.25f, 0.25f, 0.3f);
    public Texture2D? HeadTexture { get; set; }

    private Transform? Bone(string name)
    {
        // A cached null doesn't count as a hit: a missing bone is searched for again on each
        // request, so one added later is picked up.
        if (_bones.TryGetValue(name, out Transform? t) && t != null) return t;
        t = FindDeep(Transform, name);
        _bones[name] = t;
        return t;
    }

    /// <summary>
    /// Depth first, parent before children: the first match wins if names repeat, and the starting
    /// transform itself is not tested.
    /// </summary>
    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            Transform c = t.GetChild(i);
            if (c.SceneObject.Name == name) return c;
            Transform? f = FindDeep(c, name);
            if (f != null) return f;
        }
        return null;
    }

    protected internal override void LateUpdate()
    {
        WorldDrawQueue q = WorldDrawQueue.Current;
        Segment(q, RigBones.Hips, RigBones.Chest, 0.32f, Shirt);
        Segment(q, RigBones.Chest, RigBones.Neck, 0.36f, Shirt);
        Segment(q, RigBones.Neck, RigBones.Head, 0.1f, Skin);
        Segment(q, RigBones.UpperArmL, RigBones.LowerArmL, 0.11f, Shirt);
        Segment(q, RigBones.LowerArmL, RigBones.HandL, 0.09f, Skin);
        Segment(q, RigBones.UpperArmR, RigBones.LowerArmR, 0.11f, Shirt);
        Segment(q, RigBones.LowerArmR, RigBones.HandR, 0.09f, Skin);
        Segment(q, RigBones.UpperLegL, RigBones.LowerLegL, 0.15f, Trousers);
        Segment(q, RigBones.LowerLegL, RigBones.FootL, 0.12f, Trousers);
        Segment(q, RigBones.UpperLegR, RigBones.LowerLegR, 0.15f, Trousers);
        Segment(q, RigBones.LowerLegR, RigBones.FootR, 0.12f, Trousers);
        // Feet and hands end their chains with no further bone to draw to, so a fixed offset gives
        // them length.
        Stub(q, RigBones.FootL, Vector3.Forward * 0.2f, 0.1f, Color.Black);
        Stub(q, RigBones.FootR, Vector3.Forward * 0.2f, 0.1f, Color.Black);
        Stub(q, RigBones.HandL, Vector3.Down * 0.08f, 0.08f, Skin);
        Stub(q, RigBones.HandR, Vector3.Down * 0.08f, 0.08f, Skin);
        // These four bridge the trunk to the limb roots, which would otherwise float apart from
        // it.
        Segment(q, RigBones.Hips, RigBones.UpperLegL, 0.14f, Trousers);
        Segment(q, RigBones.Hips, RigBones.UpperLegR, 0.14f, Trousers);
        Segment(q, RigBones.Chest, RigBones.UpperArmL, 0.12f, Shirt);
        Segment(q, RigBones.Chest, RigBones.UpperArmR, 0.12f, Shirt);
        Transform? head = Bone(RigBones.Head);
        // The centre sits 0.12 along the head bone's own up axis, so it follows when the head
        // tilts.
        if (head != null) q.Billboard(head.TransformPoint(new Vector3(0f, 0.12f, 0f)), new Vector2(0.3f, 0.34f), Skin, HeadTexture, layer: SceneObject.Layer);
    }

    private void Segment(WorldDrawQueue q, string from, string to, float width, Color color)
    {
        Transform? a = Bone(from), b = Bone(to);
        if (a == null || b == null) return;
        Draw(q, a.Position, b.Position, width, color);
    }

    /// <summary>
    /// The offset is in the bone's space, so the stub turns with it.
    /// </summary>
    private void Stub(WorldDrawQueue q, string bone, Vector3 local, float width, Color color)
    {
        Transform? a = Bone(bone);
        if (a == null) return;
        Draw(q, a.Position, a.TransformPoint(local), width, color);
    }

    private void Draw(WorldDrawQueue q, Vector3 a, Vector3 b, float width, Color color)
    {
        _pair[0] = a;
        _pair[1] = b;
        _widths[0] = _widths[1] = width;
        _colors[0] = _colors[1] = color;
        q.Ribbon(_pair, _widths, _colors, false, SceneObject.Layer);
    }
}
