using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Content;

/// <summary>Shared materials and the small steps every template factory is made of.</summary>
public static class Kit
{
    private sealed class Materials
    {
        public readonly Material Lit = new(Shader.Lit, "Content/Lit") { Color = Color.White };
        public readonly Material Character = new(Shader.Find(GameLook.CharacterShader), "Content/Character") { Color = Color.White };
        public readonly Dictionary<(Color32, BlendMode, bool), Material> Tinted = new();
    }

    private static Materials M => Runtime.Current.Services.GetOrAdd(() => new Materials());

    /// <summary>The white lit material of every vertex-coloured model.</summary>
    public static Material Lit => M.Lit;

    /// <summary>The white material of the figures, whose shader carries the heal flash and rim light.</summary>
    public static Material Character => M.Character;

    /// <summary>A shared material of one colour and blend (glass, bubbles, glows).</summary>
    public static Material Tint(Color color, BlendMode blend = BlendMode.Opaque, bool unlit = false)
    {
        var key = ((Color32)color, blend, unlit);
        if (!M.Tinted.TryGetValue(key, out Material? m))
        {
            m = new Material(unlit ? Shader.Find(Shader.UnlitName) : Shader.Lit, $"Content/{color.ToHtml()}/{blend}")
            {
                Color = color,
                Blend = blend,
                DoubleSided = blend != BlendMode.Opaque,
            };
            M.Tinted[key] = m;
        }
        return m;
    }

    /// <summary>An empty child object at a local position.</summary>
    public static SceneObject Point(Transform parent, string name, Vector3 localPosition, Quaternion? localRotation = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = localPosition;
        o.Transform.LocalRotation = localRotation ?? Quaternion.Identity;
        o.Layer = parent.SceneObject.Layer;
        return o;
    }

    /// <summary>A root object for a template.</summary>
    public static SceneObject Root(string name, int layer = 0) => new(name) { Layer = layer };

    /// <summary>Puts a built model on an object (a mesh filter and a renderer with the shared material).</summary>
    public static MeshRenderer Show(SceneObject on, Mesh mesh, Material? material = null)
    {
        MeshFilter f = on.GetComponent<MeshFilter>() ?? on.AddComponent<MeshFilter>();
        f.SharedMesh = mesh;
        MeshRenderer r = on.GetComponent<MeshRenderer>() ?? on.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? Lit;
        return r;
    }

    /// <summary>Pickups and held guns go from view below this share of the screen's height (about 4 pixels at 720).</summary>
    public const float PickupScreenShare = 0.006f;

    /// <summary>
    /// Hides every mesh under the root once the whole looks shorter than the given share of the screen's
    /// height: a pickup or a held gun far down the map is a dot the renderer would still light and fog.
    /// </summary>
    public static LODGroup HideWhenSmall(SceneObject root, float screenShare)
    {
        LODGroup lod = root.GetComponent<LODGroup>() ?? root.AddComponent<LODGroup>();
        Renderer[] shown = root.GetComponentsInChildren<MeshRenderer>(true).Cast<Renderer>().ToArray();
        lod.SetLODs(new[] { new LOD(screenShare, shown) });
        lod.RecalculateBounds();
        return lod;
    }

    /// <summary>A child object showing the model.</summary>
    public static SceneObject Model(Transform parent, string name, ModelBuilder model, Vector3? localPosition = null, Material? material = null)
    {
        SceneObject o = Point(parent, name, localPosition ?? Vector3.Zero);
        Show(o, model.Build(name), material);
        return o;
    }
}
