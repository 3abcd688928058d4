/*
 * Checks the camera maths handed to raylib: the view and projection matrices, the winding of
 * visible faces and the conversion of matrix layout. World points go through projection * view and
 * WorldToNdc, and the results are compared with known sides or with the engine's own Camera. The
 * camera looks along +z, with x to the right and y up.
 */
using Valmor.Engine.Desktop;
using Valmor.Engine.Rendering;
using Valmor.Engine.Tests;

namespace Valmor.Engine.Desktop.Tests;

public sealed class ViewMathTests
{
    private static Matrix4x4 ViewProjection(Vector3 position, Quaternion rotation) =>
        ViewMath.Perspective(60f, 16f / 9f, 0.3f, 1000f) * ViewMath.ViewMatrix(position, rotation);

    [Theory]
    [InlineData(1f, 0f, 10f, 1, 0)]
    [InlineData(-1f, 0f, 10f, -1, 0)]
    [InlineData(0f, 2f, 10f, 0, 1)]
    [InlineData(0f, -2f, 10f, 0, -1)]
    public void WorldToNdc_CameraLookingAlongZ_PutsRightRightAndUpUp(float x, float y, float z, int sideX, int sideY)
    {
        Vector3 ndc = ViewMath.WorldToNdc(ViewProjection(Vector3.Zero, Quaternion.Identity), new Vector3(x, y, z));
        // Rounded before the sign is taken, so a tiny float error on the centred axis still counts
        // as 0.
        Assert.Equal(sideX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(ndc.Y, 4)));
        // In front of the camera: inside the depth range.
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void WorldToNdc_TurnedCamera_AgreesWithTheEngineCamera()
    {
        using var t = new TestRuntime();
        Camera cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 2, -5);
        cam.Transform.Rotation = Quaternion.Euler(15, 40, 0);
        var point = new Vector3(4, 1, 6);
        Matrix4x4 vp = ViewMath.ProjectionMatrix(cam, cam.Aspect) * ViewMath.ViewMatrix(cam);

        Vector3 ndc = ViewMath.WorldToNdc(vp, point);
        Vector3 screen = cam.WorldToScreenPoint(point);
        Vector2 size = cam.PixelSize;

        // Turns pixels into -1..1: pixel 0 gives -1, the middle of the screen 0 and the full width
        // 1.
        Assert.Equal(screen.X / size.X * 2f - 1f, ndc.X, 3);
        Assert.Equal(screen.Y / size.Y * 2f - 1f, ndc.Y, 3);
    }

    [Fact]
    public void FrontFaceOfABox_SeenByTheCamera_WindsClockwiseOnScreen_SoGlFrontFacesAreCulled()
    {
        Mesh box = MeshBuilder.Box(1f);
        // The camera stands at z = -5 and looks along +z, so it sees the face whose normal points
        // to -z.
        Matrix4x4 vp = ViewProjection(new Vector3(0, 0, -5), Quaternion.Identity);
        int[] t = box.Triangles;
        int facing = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = box.Vertices[t[i]], b = box.Vertices[t[i + 1]], c = box.Vertices[t[i + 2]];
            // Only the face towards the camera (-z).
            if (Vector3.Cross(b - a, c - a).Z >= -1E-4f) continue;
            facing++;
            Vector3 pa = ViewMath.WorldToNdc(vp, a), pb = ViewMath.WorldToNdc(vp, b), pc = ViewMath.WorldToNdc(vp, c);
            // Twice the triangle's area, negative when the corners run clockwise with y up: (0,0),
            // (0,1), (1,0) gives 0 * 0 - 1 * 1 = -1.
            float signedArea = (pb.X - pa.X) * (pc.Y - pa.Y) - (pc.X - pa.X) * (pb.Y - pa.Y);
            Assert.True(signedArea < 0f, "a visible face must be clockwise in GL's eyes");
        }
        // One box face is two triangles. The count also proves that the loop did not skip them
        // all.
        Assert.Equal(2, facing);
        Assert.True(ViewMath.CullGlFrontFaces);
    }

    [Fact]
    public void ToRaylib_KeepsRowsAsRows()
    {
        Matrix4x4 m = Matrix4x4.TRS(new Vector3(7, 8, 9), Quaternion.Identity, Vector3.One);
        System.Numerics.Matrix4x4 r = ViewMath.ToRaylib(m);
        // raylib keeps the translation in the last column (its m12, m13, m14).
        Assert.Equal((7f, 8f, 9f), (r.M14, r.M24, r.M34));
        // System.Numerics itself keeps a translation in M41 to M43, so a value here would mean
        // that the matrix had been transposed.
        Assert.Equal(0f, r.M41);
    }
}
