/*
 * Checks that a frustum built from a camera accepts boxes in view and rejects those behind, beside
 * or beyond it, and that it turns with the camera.
 */
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Rendering;

public sealed class FrustumTests
{
    /// <summary>
    /// At depth 10 a 60 degree angle reaches 10 * tan 30 = 5.77 m off the axis, or 10.26 m widened
    /// by 16/9. The box at x = 6 starts at 5.5 and is seen; the one at x = 30 is not.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 2000f, false)]
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(0f, -30f, 10f, false)]
    [InlineData(6f, 0f, 10f, true)]
    public void Intersects_ABoxAroundAPoint_MatchesWhatTheCameraSees(float x, float y, float z, bool seen)
    {
        using var t = new TestRuntime();
        Camera cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60f;
        Frustum f = Frustum.FromCamera(cam, 16f / 9f);
        Assert.Equal(seen, f.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void Intersects_TurnedCamera_FollowsItsRotation()
    {
        using var t = new TestRuntime();
        Camera cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        Frustum f = Frustum.FromCamera(cam, 1f);
        Assert.True(f.Intersects(new Bounds(new Vector3(20, 0, 0), Vector3.One)));
        Assert.False(f.Intersects(new Bounds(new Vector3(0, 0, 20), Vector3.One)));
    }
}
