/*
 * Builds box props for the level-of-detail and render helper tests. Callers that want props to
 * merge pass the same Material instance to each.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;

namespace Valmor.Game.Tests.graphics.lod;

/// <summary>Props made of boxes with shared materials, for the combiner and the clusters.</summary>
internal static class LodFixture
{
    public static MeshRenderer Prop(string name, Transform parent, Material material, Vector3 position, float size = 1f)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        // Set after parenting, so the position is in world space whatever the parent's transform.
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(new Vector3(size, size, size));
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    public static Material Material(string name) => new(Shader.Lit, name);
}
