/*
 * Checks that a renderer's cached world box, and its transform's matrix, are renewed after
 * anything that affects them. One theory builds a parent with a box-carrying child, reads both
 * values, applies the named change, and compares the next read with a box computed afresh.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Rendering;

public sealed class RendererBoundsTests
{
    /// <summary>
    /// Each name must match a case in the switch below; an unmatched one would change nothing and
    /// fail the inequality check.
    /// </summary>
    public static TheoryData<string> Changes => new() { "own move", "parent move", "parent turn", "scale", "mesh vertices", "other mesh" };

    // A renderer's world box and matrix are kept between reads: each change that moves it must show at the next read.
    [Theory]
    [MemberData(nameof(Changes))]
    public void AfterAChange_TheWorldBoxAndMatrixFollowAtTheNextRead(string change)
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("parent");
        var o = new SceneObject("prop");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        MeshFilter filter = o.AddComponent<MeshFilter>();
        filter.SharedMesh = MeshBuilder.Box(1f);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        // These reads must come before the change: they fill the kept values that could then go
        // stale.
        Bounds before = r.Bounds;
        Matrix4x4 matrixBefore = o.Transform.LocalToWorldMatrix;
        Assert.Equal(new Vector3(2f, 0f, 0f), before.Center);

        switch (change)
        {
            case "own move": o.Transform.LocalPosition = new Vector3(5f, 0f, 0f); break;
            case "parent move": parent.Transform.Position = new Vector3(0f, 10f, 0f); break;
            case "parent turn": parent.Transform.Rotation = Quaternion.Euler(0f, 90f, 0f); break;
            case "scale": o.Transform.LocalScale = new Vector3(3f, 3f, 3f); break;
            case "mesh vertices": filter.SharedMesh.Vertices = filter.SharedMesh.Vertices.Select(v => v * 4f).ToArray(); break;
            case "other mesh": filter.SharedMesh = MeshBuilder.Box(6f); break;
        }

        Bounds after = r.Bounds;
        Bounds expected = Renderer.TransformBounds(filter.SharedMesh!.Bounds, Matrix4x4.TRS(o.Transform.Position, o.Transform.Rotation, o.Transform.LossyScale));
        Assert.Equal(expected.Center, after.Center);
        Assert.Equal(expected.Size, after.Size);
        // Centre plus size catches a move as well as a resize: scaling by 3 leaves the centre at x
        // 2 but takes the sum from 3 to 5.
        Assert.NotEqual(before.Center + before.Size, after.Center + after.Size);
        // Mesh changes leave the transform alone, so only the others must alter the matrix.
        // Vector3.One is used because the local origin would not move under scaling.
        if (change is not ("mesh vertices" or "other mesh"))
            Assert.NotEqual(matrixBefore.MultiplyPoint3x4(Vector3.One), o.Transform.LocalToWorldMatrix.MultiplyPoint3x4(Vector3.One));
    }
}
