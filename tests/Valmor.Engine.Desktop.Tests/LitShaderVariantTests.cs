/*
 * Checks LitShader.KeyFor, which picks a shader variant from a material and the frame's state, and
 * LitShader.SameBits, which compares matrices. A variant key is one integer: feature flags
 * combined with the fog mode, which is shifted left by FogShift.
 */
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tests;
using F = Valmor.Engine.Desktop.LitShader.Features;

namespace Valmor.Engine.Desktop.Tests;

public sealed class LitShaderVariantTests
{
    /// <summary>
    /// A shift binds tighter than | in C#, so a key reads as flags | (fog &lt;&lt; FogShift). Fog
    /// mode 0 adds nothing, which is why those rows hold flags alone.
    /// </summary>
    public static TheoryData<string, bool, int, int> Cases => new()
    {
        // material, shadows on, fog mode, expected variant
        { "lit", true, 1, (int)F.Shadow | 1 << LitShader.FogShift },
        { "lit", false, 0, (int)F.None },
        // Unlit surfaces take no light, so no shadow either.
        { "unlit", true, 1, (int)F.Unlit | 1 << LitShader.FogShift },
        { "textured", true, 3, (int)(F.Shadow | F.Textured) | 3 << LitShader.FogShift },
        // Rim light and two-sided surfaces are lit per pixel, the rest at the vertices.
        { "rim", false, 2, (int)(F.Rim | F.PixelLit) | 2 << LitShader.FogShift },
        { "two-sided", true, 1, (int)(F.Shadow | F.PixelLit) | 1 << LitShader.FogShift },
        // A mesh sent flat takes its triangles' light from their last corners, lit at the vertices or per pixel.
        { "flat", true, 1, (int)(F.Shadow | F.Flat) | 1 << LitShader.FogShift },
        { "flat two-sided", false, 0, (int)(F.PixelLit | F.Flat) },
    };

    [Fact]
    public void PastTheNearSquare_ALitMaterialTakesTheFarLookupOnly_AndUnlitNone()
    {
        using var t = new TestRuntime();
        // FarOnly is added to Shadow and does not replace it. Without shadows, or on an unlit
        // material, the request is dropped.
        Assert.Equal((int)(F.Shadow | F.FarOnly), LitShader.KeyFor(new Material(Shader.Lit), true, 0, farOnly: true));
        Assert.Equal((int)F.Unlit, LitShader.KeyFor(new Material(Shader.Find(Shader.UnlitName)), true, 0, farOnly: true));
        Assert.Equal((int)F.None, LitShader.KeyFor(new Material(Shader.Lit), false, 0, farOnly: true));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AMaterial_DrawsWithTheVariantOfWhatItAndTheFrameUse(string kind, bool shadows, int fog, int expected)
    {
        using var t = new TestRuntime();
        Material m = kind == "unlit" ? new Material(Shader.Find(Shader.UnlitName)) : new Material(Shader.Lit);
        if (kind == "textured") m.MainTexture = new Texture2D(2, 2);
        if (kind == "rim") m.SetFloat(m.Shader.Features.RimScale, 1f);
        // The kind is matched by its start and its end, so "flat two-sided" sets both traits,
        // while "lit" matches neither and stays a plain lit material.
        if (kind.EndsWith("two-sided", StringComparison.Ordinal)) m.DoubleSided = true;

        Assert.Equal(expected, LitShader.KeyFor(m, shadows, fog, flat: kind.StartsWith("flat", StringComparison.Ordinal)));
    }

    [Fact]
    public void MatricesCountAsTheSame_OnlyWhenEveryElementIs()
    {
        Matrix4x4 a = Matrix4x4.TRS(new Vector3(1f, 2f, 3f), Quaternion.Euler(0f, 30f, 0f), Vector3.One);
        // A copy by value, so the change to b leaves a as it was.
        Matrix4x4 b = a;
        Assert.True(LitShader.SameBits(a, b));
        b.M23 += 0.001f;
        Assert.False(LitShader.SameBits(a, b));
        Assert.False(LitShader.SameBits(Matrix4x4.Identity, a));
    }
}
