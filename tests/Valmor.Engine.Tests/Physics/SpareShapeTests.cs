/*
 * Checks that what one collider or body leaves behind in the physics world serves the next without
 * a trace of its old size, place or owner. One test replaces a large static collider with a small
 * one of the same kind; the others destroy a Rigidbody and look for its child colliders, now
 * static, with rays. Each destroys, steps the runtime, and only then looks or builds again, and
 * that order matters: the step is where the change is carried through.
 */
using Valmor.Engine.Physics;
using static Valmor.Engine.Tests.Physics.PhysicsFixture;

namespace Valmor.Engine.Tests.Physics;

/// <summary>A static collider made after another went takes its body and shape: it must stand as a new one would.</summary>
public sealed class SpareShapeTests
{
    // Each kind at size 1 reaches half a metre above its centre.
    private static Collider Make(string kind, Vector3 at, float size) => kind switch
    {
        "sphere" => Sphere(at, size * 0.5f),
        "box" => Box(at, new Vector3(size, size, size)),
        _ => Capsule(at, size * 0.5f, size * 2f),
    };

    [Theory]
    [InlineData("sphere")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void ColliderAfterAGoneOne_IsSizedAndPlacedAsItsOwn_AndCarriesWhatLandsOnIt(string kind)
    {
        using var t = new TestRuntime();
        Ground();
        // Four times the size of the one made later, and 10 m away from it, so a size or place
        // carried over would show in the rays.
        Collider gone = Make(kind, new Vector3(0f, 3f, 0f), 4f);
        t.Step(0.02f);
        EngineObject.Destroy(gone.SceneObject);
        t.Step(0.02f);

        Collider made = Make(kind, new Vector3(10f, 3f, 0f), 1f);
        t.Step(0.02f);

        // A capsule of size 1 has radius 0.5 and height 2, so it reaches 1 m above its centre.
        float top = kind == "capsule" ? 1f : 0.5f;
        Assert.True(Valmor.Engine.Physics.Physics.Raycast(new Vector3(10f, 8f, 0f), Vector3.Down, out RaycastHit hit, 10f));
        Assert.Same(made, hit.Collider);
        Assert.Equal(5f - top, hit.Distance, 3);
        // Not the gone one's size, nor at its place.
        Assert.False(Valmor.Engine.Physics.Physics.Raycast(new Vector3(10.8f, 8f, 0.8f), Vector3.Down, out hit, 4.5f));
        // This ray stops at y 1, short of the ground, so only something left where the gone
        // collider stood could stop it.
        Assert.False(Valmor.Engine.Physics.Physics.Raycast(new Vector3(0f, 8f, 0f), Vector3.Down, out hit, 7f));

        // Dropped exactly on the axis, because on the sphere it has to balance on the topmost
        // point. Its centre then rests 0.25 m above the top.
        Rigidbody crate = Crate(new Vector3(10f, 6f, 0f), 0.5f);
        t.RunFor(2f, 0.02f);
        Assert.InRange(crate.Transform.Position.Y, 3f + top + 0.2f, 3f + top + 0.3f);
    }

    [Fact]
    public void CollidersOfABodyThatGoes_StayWhereTheyWere_AsStaticOnes()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("body");
        root.Transform.Position = new Vector3(0f, 5f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var part = new SceneObject("part");
        part.Transform.SetParent(root.Transform, false);
        part.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        SphereCollider sphere = part.AddComponent<SphereCollider>();
        t.Step(0.02f);

        // Only the component is destroyed; both scene objects and the sphere live on.
        EngineObject.Destroy(rb);
        t.Step(0.02f);

        Assert.Null(sphere.AttachedRigidbody);
        Assert.True(Valmor.Engine.Physics.Physics.Raycast(new Vector3(2f, 10f, 0f), Vector3.Down, out RaycastHit hit, 10f));
        Assert.Same(sphere, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
    }

    /// <summary>
    /// A kinematic figure that stays where it is put. The trunk sits 2 m to the side, so a ray down
    /// through the root's x meets only the head.
    /// </summary>
    private static Rigidbody Figure(Vector3 at)
    {
        var root = new SceneObject("figure");
        root.Transform.Position = at;
        var rb = root.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var head = new SceneObject("head");
        head.Transform.SetParent(root.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        head.AddComponent<SphereCollider>();
        var trunk = new SceneObject("trunk");
        trunk.Transform.SetParent(root.Transform, false);
        trunk.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        trunk.AddComponent<CapsuleCollider>();
        return rb;
    }

    [Fact]
    public void ABodyThatGoes_MovesItsCollidersOntoStaticOnes_MakingNothing_OnceSuchAnEndHasRun()
    {
        using var t = new TestRuntime();
        // Each figure's end leaves its colliders standing on static bodies until the figure itself goes; the
        // next figure's end then takes the bodies and shapes it left.
        for (int i = 0; i < 3; i++)
        {
            Rigidbody rb = Figure(new Vector3(i * 10f, 5f, 0f));
            t.Step(0.02f);
            // Counting starts once the figure is made and stepped, so only the end of its body is
            // measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            EngineObject.Destroy(rb);
            t.Step(0.02f);
            long made = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(Valmor.Engine.Physics.Physics.Raycast(new Vector3(i * 10f, 10f, 0f), Vector3.Down, out RaycastHit hit, 10f));
            // The head's centre is at 5 + 1.6 = 6.6 and its radius is 0.5, so the ray from 10
            // travels 2.9.
            Assert.Equal(10f - 6.6f - 0.5f, hit.Distance, 3);
            Assert.Null(hit.Collider!.AttachedRigidbody);
            // The first round may allocate, as no earlier figure has left anything to reuse.
            if (i > 0) Assert.Equal(0, made);
            // Removes the colliders as well, and the step after it frees their static bodies and
            // shapes for the next round.
            EngineObject.Destroy(rb.SceneObject);
            t.Step(0.02f);
        }
    }
}
