/*
 * Checks who owns a material and which properties it reports. Reading Material gives a renderer
 * its own copy, while SharedMaterial exposes whatever is in use without copying. The later tests
 * cover the property names a shader declares and the clearing of global shader values between
 * runtimes.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Rendering;

public sealed class MaterialTests
{
    private static MeshRenderer Renderer(Material shared, string name = "Prop")
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().SharedMesh = MeshBuilder.Box(1f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Material_IsTheRenderersOwnCopy_SharedMaterialIsNot()
    {
        using var t = new TestRuntime();
        var shared = new Material(Color.White, "Skin");
        MeshRenderer a = Renderer(shared), b = Renderer(shared);

        // The first read makes the copy and puts it on the renderer, so later reads of either
        // property return the same object.
        Material own = a.Material!;
        own.SetFloat("_FlashAmount", 1f);

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Equal(0f, shared.GetFloat("_FlashAmount"));
        Assert.Same(shared, b.SharedMaterial);
    }

    [Fact]
    public void Instantiate_ACopyOfARendererWithItsOwnMaterial_MakesItsOwnCopyOnUse()
    {
        using var t = new TestRuntime();
        MeshRenderer original = Renderer(new Material(Color.White, "Skin"));
        original.Material!.SetColor("_Tint", Color.Red);
        // The original already owns its copy here. If the clone took over that ownership, its
        // write of black would also recolour the original.
        MeshRenderer clone = EngineObject.Instantiate(original.SceneObject).GetComponent<MeshRenderer>()!;

        clone.Material!.SetColor("_Tint", Color.Black);

        Assert.Equal(Color.Red, original.Material!.GetColor("_Tint"));
        Assert.Equal(Color.Black, clone.Material!.GetColor("_Tint"));
    }

    [Fact]
    public void HasProperty_LitShaders_HaveTheEffectsUnderTheNamesTheirShaderBinds()
    {
        using var t = new TestRuntime();
        var lit = new Material(Shader.Lit);
        var unlit = new Material(Shader.Find(Shader.UnlitName));
        // Two effects are given other names. The renamed flash must then be found under "_Glow"
        // and no longer under "_FlashAmount".
        var features = new ShaderFeatures { FlashAmount = "_Glow", RimColor = "_Edge" };
        var own = new Material(Shader.Register("Test/Glowing", features, "_Wet"));

        foreach (string p in ShaderFeatures.Standard.PropertyNames)
        {
            Assert.True(lit.HasProperty(p), p);
            Assert.False(unlit.HasProperty(p), p);
        }
        Assert.Same(ShaderFeatures.Standard, lit.Shader.Features);
        Assert.Same(features, own.Shader.Features);
        foreach (string p in new[] { "_Glow", "_Edge", "_Tint", "_Wet", "_MainTex" }) Assert.True(own.HasProperty(p), p);
        Assert.False(own.HasProperty("_FlashAmount"));
        // Setting a value is enough to make a property count as present, even when the shader did
        // not declare it.
        unlit.SetFloat("WeatherLerp", 0.5f);
        Assert.True(unlit.HasProperty("WeatherLerp"));
    }

    [Fact]
    public void GlobalShaderValues_AreClearedForANewRun()
    {
        // The inner runtime is disposed at the end of this block, before the next one starts, so
        // the value has to cross a run boundary to survive.
        using (new TestRuntime())
        {
            Shader.SetGlobalFloat("WeatherLerp", 0.7f);
            Assert.Equal(0.7f, Shader.GetGlobalFloat("WeatherLerp"));
        }
        using var t = new TestRuntime();
        Assert.False(Shader.HasGlobalFloat("WeatherLerp"));
    }
}
