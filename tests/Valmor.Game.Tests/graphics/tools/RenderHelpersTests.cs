/*
 * Checks small components that adjust renderers, mesh bounds and shader globals. Some act as soon
 * as they are added or activated, and those results are read without stepping the runtime. Others
 * work during a frame, so their tests step once first. Objects that need their fields set before
 * the component wakes are kept inactive until then.
 */
using Valmor.Engine;
using Valmor.Engine.Rendering;
using Valmor.Game.Tests.graphics.lod;

namespace Valmor.Game.Tests.graphics.tools;

public sealed class RenderHelpersTests
{
    [Fact]
    public void SetLightmaps_RecordsLightmappedChildren_RefusesAllOnOneWithout_AndRestoresAtCreation()
    {
        using var t = new GameTestRuntime();
        Material m = LodFixture.Material("M");
        var baker = new SceneObject("Baker");
        MeshRenderer a = LodFixture.Prop("a", baker.Transform, m, Vector3.Zero);
        MeshRenderer b = LodFixture.Prop("b", baker.Transform, m, Vector3.One);
        a.LightmapIndex = 2;
        b.LightmapIndex = -1;
        var host = new SceneObject("Lightmaps");
        host.SetActive(false);
        SetLightmaps set = host.AddComponent<SetLightmaps>();
        set.Baker = baker.Transform;
        // The flag is a one-time request: the next frame handles it and clears it, even when the
        // refresh fails.
        set.RefreshLightMapNow = true;
        host.SetActive(true);
        t.ExpectError("Wrong reneder with lightmapIndex == -1");
        t.Step();
        Assert.False(set.RefreshLightMapNow);
        // Renderer a has a valid index but is not recorded either, since one renderer at -1
        // rejects the whole set.
        Assert.Empty(set.Items!);

        b.LightmapIndex = 3;
        set.RefreshLightMapNow = true;
        t.Step();
        Assert.Equal(new[] { (a, 2), (b, 3) }, set.Items!.Select(i => (i.renderer!, i.LightmapIndex)));

        // A copy of the level made later gets the recorded indices back.
        a.LightmapIndex = b.LightmapIndex = 0;
        var again = new SceneObject("Again");
        again.SetActive(false);
        // The recorded items are handed over without a Baker, and activation alone writes the
        // indices back to the renderers.
        again.AddComponent<SetLightmaps>().Items = set.Items;
        again.SetActive(true);
        Assert.Equal((2, 3), (a.LightmapIndex, b.LightmapIndex));

        t.ExpectError("Not updated SetLightmaps dictionary");
        // This object is active, so the error about missing items is logged during AddComponent
        // and has to be announced beforehand.
        new SceneObject("Empty").AddComponent<SetLightmaps>();
    }

    [Fact]
    public void MeshBounds_GivesThisObjectTallBoundsFromItsWorldScale_OthersKeepTheMesh()
    {
        using var t = new GameTestRuntime();
        var parent = new SceneObject("Parent");
        parent.Transform.LocalScale = new Vector3(2, 1, 1);
        MeshRenderer plane = LodFixture.Prop("Plane", parent.Transform, LodFixture.Material("M"), Vector3.Zero);
        plane.Transform.LocalScale = new Vector3(1, 1, 3);
        // Kept from before the component runs, so the assertions can tell the shared mesh from the
        // one this object draws afterwards.
        Mesh shared = plane.DrawnMesh!;
        Bounds before = shared.Bounds;
        plane.SceneObject.AddComponent<MeshBounds>();
        t.Step();
        // The world scale is (2, 1, 3), the parent's scale times the plane's own. At 10 units per
        // unit of scale, x becomes 20 and z becomes 30, while the height is 4800.
        Assert.Equal(new Vector3(20, 4800, 30), plane.DrawnMesh!.Bounds.Size);
        Assert.Equal(Vector3.Zero, plane.DrawnMesh.Bounds.Center);
        Assert.Equal(before.Size, shared.Bounds.Size);
        Assert.True(t.Log.Contains("Plane new bounds", LogLevel.Info));
    }

    [Fact]
    public void ShadowProjector_WithNeitherModeSet_StillPublishesItsMatricesAndCameraSettings()
    {
        using var t = new GameTestRuntime();
        var o = new SceneObject("Projector");
        o.Transform.Position = new Vector3(0, 50, 0);
        Camera cam = o.AddComponent<Camera>();
        cam.FarClipPlane = 120f;
        cam.OrthographicSize = 10f;
        o.AddComponent<ShadowProjector>();
        t.Step();
        // The published value is the far clip distance plus 0.2, so 120 becomes 120.2.
        Assert.Equal(120.2f, Shader.GetGlobalVector("_CameraSettings").X, 4);
        Assert.Null(Shader.GetGlobalTexture(ShadowProjector.ShadowMapName));
        // The projector is unrotated at y = 50, so the world origin lies 50 below it in its own
        // space.
        Assert.Equal(-50f, Shader.GetGlobalMatrix("_ShadowMapMV").MultiplyPoint3x4(Vector3.Zero).Y, 3);
        // The projector's own position maps to the middle of the shadow map.
        Vector3 uv = Shader.GetGlobalMatrix("_ShadowMapMat").MultiplyPoint3x4(new Vector3(0, 50, 0));
        Assert.Equal((0.5f, 0.5f), (uv.X, uv.Y));
        // The test did not set the projection or disable the camera; the projector did both.
        Assert.True(cam.Orthographic && !cam.Enabled);
    }

    [Fact]
    public void RendererSwitches_HideAtCreation_AndTheDepthTextureFollowsTheEnabledFlag()
    {
        using var t = new GameTestRuntime();
        MeshRenderer r = LodFixture.Prop("Proxy", new SceneObject("Root").Transform, LodFixture.Material("M"), Vector3.Zero);
        r.SceneObject.AddComponent<AwakeMeshDisable>();
        MeshRenderer r2 = LodFixture.Prop("Other", new SceneObject("Root2").Transform, LodFixture.Material("M"), Vector3.Zero);
        r2.SceneObject.AddComponent<DisableMeshRenderer>();
        // Both renderers are already off without a frame having run, so they are hidden before
        // anything can be drawn.
        Assert.False(r.Enabled || r2.Enabled);

        Camera cam = new SceneObject("Cam").AddComponent<Camera>();
        TurnOnDepthBuffer depth = cam.SceneObject.AddComponent<TurnOnDepthBuffer>();
        Assert.True(cam.DepthTextureMode);
        // The camera's depth texture setting changes within this assignment, with no frame in
        // between.
        depth.Enabled = false;
        Assert.False(cam.DepthTextureMode);
    }
}
