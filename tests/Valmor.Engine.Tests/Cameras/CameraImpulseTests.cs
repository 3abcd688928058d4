/*
 * Fires one impulse at a given distance from the camera and checks that the view shakes, or stays
 * still when the source is too far off, and that it then comes back exactly to rest with no
 * impulse left active.
 */
using Valmor.Engine.Cameras;
using Valmor.Engine.Rendering;

namespace Valmor.Engine.Tests.Cameras;

public sealed class CameraImpulseTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(120f, true)]
    [InlineData(500f, false)]
    public void Impulse_ShakesTheViewWhileItLasts_ThenItSettles_AndFarAwayNothingIsFelt(float distance, bool felt)
    {
        using var t = new TestRuntime();
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var brain = cam.AddComponent<CameraBrain>();
        new SceneObject("base").AddComponent<VirtualCamera>();
        var gun = new SceneObject("gun");
        gun.Transform.Position = new Vector3(distance, 0f, 0f);
        var source = gun.AddComponent<ImpulseSource>();
        t.Step();

        source.GenerateImpulse(Vector3.Forward);
        float largest = 0f;
        for (int i = 0; i < 20; i++)
        {
            t.Step();
            // The base camera stands at the origin, so the distance from it is the shake itself.
            // The largest of 20 frames counts, as a single frame may catch the shake near zero.
            largest = MathF.Max(largest, brain.Transform.Position.Magnitude);
        }
        Assert.Equal(felt, largest > 0.01f);

        t.RunFor(1f);
        Assert.Equal(0, CameraImpulse.ActiveCount);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);
    }
}
