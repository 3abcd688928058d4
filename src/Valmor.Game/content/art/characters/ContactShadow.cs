using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>
/// A dark soft disc at a figure's feet, shown only while the sun casts no shadow map (the lowest
/// quality level), so that figures never look pasted onto the ground.
/// </summary>
public sealed class ContactShadow : Behaviour
{
    public const string DiscName = "ContactShadow";

    private const int Segments = 16;

    // The map the window draws on a projector's request counts as shadows too.
    private const string RealTimeSizeName = "_ShadowMapRealtimeSize";

    private static readonly RuntimeSlot<Mesh> s_disc = new(static _ => BuildDisc());

    private MeshRenderer? _renderer;

    /// <summary>Whether the renderer draws sun shadows this frame.</summary>
    public static bool SunShadowsOn => RenderSettings.ShadowMapSize > 0 || Shader.GetGlobalFloat(RealTimeSizeName) > 0f;

    /// <summary>Adds the disc under a figure of the given height.</summary>
    public static ContactShadow AddTo(SceneObject root, float height)
    {
        float r = 0.42f * height / 1.8f;
        SceneObject disc = Kit.Point(root.Transform, DiscName, new Vector3(0f, 0.03f, 0f));
        disc.Layer = root.Layer;
        disc.Transform.LocalScale = new Vector3(r, 1f, r);
        MeshRenderer mr = Kit.Show(disc, s_disc.Current, Kit.Tint(Color.White, BlendMode.Transparent, unlit: true));
        mr.CastShadows = false;
        ContactShadow c = root.AddComponent<ContactShadow>();
        c._renderer = mr;
        mr.Enabled = !SunShadowsOn;
        return c;
    }

    protected override void LateUpdate()
    {
        if (_renderer != null) _renderer.Enabled = !SunShadowsOn;
    }

    // A unit fan, darkest at the centre and clear at the rim; the vertex colours carry the alpha.
    private static Mesh BuildDisc()
    {
        var vertices = new Vector3[Segments + 1];
        var normals = new Vector3[Segments + 1];
        var colors = new Color32[Segments + 1];
        var triangles = new int[Segments * 3];
        vertices[0] = Vector3.Zero;
        colors[0] = new Color32(0, 0, 0, 120);
        for (int i = 0; i < Segments; i++)
        {
            float a = i * MathF.PI * 2f / Segments;
            vertices[i + 1] = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            colors[i + 1] = new Color32(0, 0, 0, 0);
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = 1 + (i + 1) % Segments;
            triangles[i * 3 + 2] = 1 + i;
        }
        for (int i = 0; i < normals.Length; i++) normals[i] = Vector3.Up;
        var mesh = new Mesh("ContactShadowDisc") { Vertices = vertices, Normals = normals, Colors = colors, Triangles = triangles };
        mesh.RecalculateBounds();
        return mesh;
    }
}
