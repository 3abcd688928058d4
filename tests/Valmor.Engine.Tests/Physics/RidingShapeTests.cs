using Valmor.Engine.Physics;
using static Valmor.Engine.Tests.Physics.PhysicsFixture;
using P = Valmor.Engine.Physics.Physics;

namespace Valmor.Engine.Tests.Physics;

/// <summary>
/// A trigger capsule riding a character's body, as a hit zone rides a posed bone: resized, moved and turned
/// on the body, rays and sweeps meet it where and as large as it is now, never where it was.
/// </summary>
public sealed class RidingShapeTests
{
    private const int Mask = 1 << TestLayers.HitZone;

    // Rays along x at a height through z = 0, and a sphere swept the same way.
    private static bool Ray(float y, float x = -5f) =>
        P.Raycast(new Vector3(x, y, 0f), Vector3.Right, out _, 20f, Mask, QueryTriggerInteraction.Collide);

    private static bool Sweep(float y) =>
        P.SphereCast(new Vector3(-5f, y, 0f), 0.05f, Vector3.Right, out _, 20f, Mask, QueryTriggerInteraction.Collide);

    [Fact]
    public void ZoneOnABody_ResizedMovedAndTurned_IsMetWhereItIsNow()
    {
        using var t = new TestRuntime();
        CharacterController body = Character(Vector3.Zero);
        var o = new SceneObject("zone") { Layer = TestLayers.HitZone };
        o.Transform.SetParent(body.Transform, false);
        o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        var zone = o.AddComponent<CapsuleCollider>();
        zone.IsTrigger = true;
        zone.Radius = 0.3f;
        zone.Height = 1f;
        t.Step();
        Assert.True(Ray(1.2f) && Sweep(1.2f));
        Assert.False(Ray(1.9f) || Sweep(1.9f));

        // Taller, from y -0.1 to 2.1 on the same centre.
        zone.Height = 2.2f;
        Assert.True(Ray(1.9f) && Sweep(1.9f));
        Assert.False(Ray(2.3f) || Sweep(2.3f));

        // Taller and raised by its centre: from 0.9 to 3.1.
        zone.Center = new Vector3(0f, 1f, 0f);
        Assert.True(Ray(2.9f) && Sweep(2.9f));
        Assert.False(Ray(0.5f) || Sweep(0.5f));

        // Moved along the body's forward and lying along x: a ray along x at its height meets it 0.2 m sooner.
        o.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        o.Transform.LocalRotation = Quaternion.AngleAxis(90f, Vector3.Forward);
        Assert.True(P.Raycast(new Vector3(-5f, 1f, 0f), Vector3.Right, out RaycastHit hit, 20f, Mask, QueryTriggerInteraction.Collide));
        // Lying along x its centre is 1 m towards -x of the object (the centre turned with it), its far cap at -2.1.
        Assert.Equal(5f - 2.1f, hit.Distance, 2);
        Assert.False(Ray(2.9f) || Sweep(2.9f));

        // The body walks off and takes the zone with it.
        body.Move(new Vector3(0f, 0f, 3f));
        Assert.False(Ray(1f) || Sweep(1f));
    }
}
