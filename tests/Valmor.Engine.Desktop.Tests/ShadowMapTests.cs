/*
 * Checks the sun-shadow maths of SceneRenderer without drawing anything: where a world point falls
 * in the shadow map, how large a map is asked for, and which bounds can matter to it. ToMap
 * follows the same path as a lookup, from world through the sun's matrices to texture space, and
 * the first two tests compare its results. The second class tests the culling of receivers against
 * the shadow squares and of casters against the sun's box.
 */
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tests;

namespace Valmor.Engine.Desktop.Tests;

public sealed class ShadowMapTests
{
    /// <summary>
    /// The direction in which the light travels, downwards here, so going towards the sun means
    /// subtracting it.
    /// </summary>
    private static readonly Vector3 s_sun = new Vector3(-0.5f, -0.6f, 0.64f).Normalized;

    // World point to shadow-map texture space (x, y in 0..1, z the depth written by the pass).
    private static Vector3 ToMap(Vector3 eye, Vector3 forward, Vector3 world, int size = 1024)
    {
        (Matrix4x4 view, Matrix4x4 proj) = SceneRenderer.SunMatrices(s_sun, eye, forward, 70f, size);
        // The view is applied first and then the projection. The next step maps -1..1 to 0..1, so
        // that -1 gives 0, 0 gives 0.5 and 1 gives 1.
        Vector3 ndc = ViewMath.WorldToNdc(proj * view, world);
        return ndc * 0.5f + new Vector3(0.5f, 0.5f, 0.5f);
    }

    [Fact]
    public void ACasterUpTheSunRay_LandsOnItsShadowsTexel_NearerTheSun()
    {
        Vector3 eye = new(10f, 5f, -20f), forward = Vector3.Forward;
        Vector3 ground = new(12f, 0f, 5f);
        // Eight units back along the ray. Both points must share x and y in the map, and the roof
        // must have the smaller depth, or it could not shade the ground.
        Vector3 roof = ground - s_sun * 8f;

        Vector3 g = ToMap(eye, forward, ground), r = ToMap(eye, forward, roof);

        Assert.Equal(g.X, r.X, 4);
        Assert.Equal(g.Y, r.Y, 4);
        Assert.True(r.Z < g.Z);
        Assert.InRange(g.X, 0f, 1f);
        Assert.InRange(g.Y, 0f, 1f);
        Assert.InRange(g.Z, 0f, 1f);
    }

    [Theory]
    [InlineData(0.013f, 0f)]
    [InlineData(0.21f, 0.05f)]
    [InlineData(-3.7f, 11.3f)]
    public void MovingTheEye_ShiftsTheMapByWholeTexels(float dx, float dz)
    {
        const int Size = 512;
        Vector3 eye = new(100f, 30f, 40f), point = new(120f, 0f, 80f);
        Vector3 a = ToMap(eye, Vector3.Forward, point, Size);
        Vector3 b = ToMap(eye + new Vector3(dx, 0f, dz), Vector3.Forward, point, Size);

        // Map space times Size gives texels. A fixed world point may only shift by whole texels as
        // the eye moves, otherwise shadow edges would shimmer.
        float texelsX = (b.X - a.X) * Size, texelsY = (b.Y - a.Y) * Size;
        Assert.Equal(MathF.Round(texelsX), texelsX, 2);
        Assert.Equal(MathF.Round(texelsY), texelsY, 2);
    }

    [Theory]
    // settings size, projector's request, expected
    [InlineData(0, 0f, 0)]
    [InlineData(1024, 0f, 1024)]
    [InlineData(0, 256f, 256)]
    [InlineData(1024, 512f, 512)]
    [InlineData(10, 0f, 64)]
    [InlineData(9000, 0f, 4096)]
    public void TheSizeAsked_IsTheProjectorsRequestElseTheSettings(int settings, float projector, int expected)
    {
        using var t = new TestRuntime();
        RenderSettings.ShadowMapSize = settings;
        // A projector value above zero wins over the settings. The result is kept within 64 to
        // 4096, so 10 gives 64 and 9000 gives 4096, but 0 in both stays 0.
        Rendering.Shader.SetGlobalFloat("_ShadowMapRealtimeSize", projector);
        Assert.Equal(expected, SceneRenderer.ShadowSizeAsked());
    }
}

public sealed class ShadowCasterBoxTests
{
    [Theory]
    // centre x, half size, the squares that can reach it for an eye at the origin and a 70 m shadow distance
    [InlineData(20f, 1f, "both")]
    [InlineData(38f, 1f, "far")]
    [InlineData(139f, 0.5f, "far")]
    [InlineData(150f, 1f, "none")]
    // A long cluster reaching back into the squares still takes them, though its centre is far out.
    [InlineData(170f, 40f, "far")]
    [InlineData(60f, 30f, "both")]
    [InlineData(-500f, 10f, "none")]
    public void WhatLiesWhollyBeyondASquare_DrawsWithoutItsLookup(float x, float half, string expected)
    {
        // Bounds takes the full size, hence half * 2. The edge nearest the eye decides: 60 with
        // half 30 starts at 30 and reaches both squares, while 150 with half 1 starts at 149 and
        // reaches neither.
        var b = new Bounds(new Vector3(x, 0f, 0f), new Vector3(half * 2f, 4f, half * 2f));
        Assert.Equal(expected, SceneRenderer.ShadowReachOf(b, Vector3.Zero, 70f).ToString().ToLowerInvariant());
    }

    [Theory]
    // centre, size, inside the box of a 10 m half-square looking down from 50 m over the origin
    [InlineData(0f, 0f, 0f, 1f, true)]
    [InlineData(9.8f, 0f, 0f, 1f, true)]
    [InlineData(12f, 0f, 0f, 1f, false)]
    [InlineData(12f, 0f, 0f, 5f, true)]
    [InlineData(0f, 0f, -30f, 1f, false)]
    [InlineData(0f, 80f, 0f, 1f, false)]
    [InlineData(0f, 49f, 0f, 1f, true)]
    public void ACaster_CountsOnlyWhenItsBoundsReachIntoTheSunsBox(float x, float y, float z, float size, bool inside)
    {
        // Forward serves as the up direction, since world up would be parallel to a view straight
        // down.
        Matrix4x4 view = ViewMath.ViewMatrix(new Vector3(0f, 50f, 0f), Quaternion.LookRotation(Vector3.Down, Vector3.Forward));
        Matrix4x4 proj = ViewMath.Orthographic(10f, 1f, 0f, 100f);
        var b = new Bounds(new Vector3(x, y, z), new Vector3(size, size, size));
        // The box spans 10 to each side and heights from 50 down to -50. At x 12, size 1 starts at
        // 11.5 and is out, while size 5 starts at 9.5 and is in.
        Assert.Equal(inside, SceneRenderer.InClipBox(proj * view, b));
    }
}
