using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.World;

/// <summary>The materials and the light the maps share: vertex-coloured ground and buildings, water, a warm sun.</summary>
public static class WorldLook
{
    private static readonly RunValue<Material?> s_ground = new(null);
    private static readonly RunValue<Material?> s_water = new(null);

    /// <summary>White lit material: the meshes carry their colours per vertex.</summary>
    public static Material Ground
    {
        get
        {
            return s_ground.Value ??= new Material(Color.White, "World");
        }
    }

    public static Material Water
    {
        get
        {
            // Opaque: a blended sea over half the screen costs software drawing more than it shows. Drawn
            // after the ground, so the sea and river beds under dry land fail the depth test instead of being lit.
            return s_water.Value ??= new Material(new Color(0.20f, 0.45f, 0.55f, 1f), "Water") { RenderQueue = 1 };
        }
    }

    /// <summary>A late-afternoon sun, sky and ambient light, and fog that swallows the far side of the map.</summary>
    public static Light Daylight(Transform? parent, float fogStart = 320f, float fogEnd = 1500f)
    {
        var sun = new SceneObject("Sun");
        if (parent != null) sun.Transform.SetParent(parent, false);
        sun.Transform.Rotation = Quaternion.Euler(36f, -38f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.9f, 0.74f);
        light.Intensity = 1.0f;
        RenderSettings.Sun = light;
        RenderSettings.AmbientLight = new Color(0.50f, 0.52f, 0.60f);
        RenderSettings.AmbientIntensity = 1f;
        RenderSettings.SkyboxColor = new Color(0.40f, 0.60f, 0.86f);
        RenderSettings.SkyHorizonColor = new Color(0.93f, 0.86f, 0.76f);
        RenderSettings.Fog = true;
        RenderSettings.FogMode = FogMode.Linear;
        RenderSettings.FogColor = new Color(0.88f, 0.84f, 0.78f);
        RenderSettings.FogStartDistance = fogStart;
        RenderSettings.FogEndDistance = fogEnd;
        return light;
    }

    /// <summary>A mesh object drawn with the shared material.</summary>
    public static SceneObject MeshObject(string name, Mesh mesh, Transform? parent, Material? material = null, bool isStatic = true, bool castShadows = true)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? Ground;
        r.IsStatic = isStatic;
        r.CastShadows = castShadows;
        return o;
    }

    public static SceneObject Group(string name, Transform? parent)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        return o;
    }
}
