/*
 * Checks vector, quaternion and scalar maths, and the placement of transforms in a hierarchy. Most
 * tests compare single results with values worked out by hand. The last two change transforms many
 * times between reads, because a move may wait until a placement is asked for: one compares random
 * changes with a separate calculation, the other follows a chain of three down to its matrix and
 * collider. Tests that use scene objects start a TestRuntime first.
 */
using Valmor.Engine;

namespace Valmor.Engine.Tests.Math;

public sealed class TransformMathTests
{
    /// <summary>
    /// Compares by the length of the difference, so tol limits the total error and not each
    /// component. A NaN fails too, since no comparison with it is true.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True((expected - actual).Magnitude < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// In the third case z takes +x to +y, which the turn about y leaves alone; turning about y
    /// first would end at -z. In the fourth, x takes +y to +z, and y then takes that to +x.
    /// </summary>
    [Theory]
    // A positive turn about y takes +z towards +x.
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    // A positive turn about x takes +z down.
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    // z applies first, then x, then y.
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 1f, 0f, 1f, 0f, 0f)]
    public void Euler_TurnsVectorsInTheGameConvention(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz) =>
        Near(new Vector3(rx, ry, rz), Quaternion.Euler(ex, ey, ez) * new Vector3(vx, vy, vz));

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 350f)]
    [InlineData(0f, 360f, 0f)]
    public void EulerAngles_ReadBackInZeroTo360(float x, float y, float z)
    {
        Vector3 e = Quaternion.Euler(x, y, z).EulerAngles;
        // The remainder keeps the sign of a, so -10 stays -10 and needs 360 added to give 350,
        // while 360 becomes 0.
        static float Wrap(float a) { a %= 360f; return a < 0 ? a + 360f : a; }
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Near(new Vector3(Wrap(x), Wrap(y) % 360f, Wrap(z)), e, 0.01f);
    }

    [Fact]
    public void SetParent_KeepsWorldPlacementOrLocalValues()
    {
        using var t = new TestRuntime();
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Quaternion.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c");
        child.Transform.Position = new Vector3(10, 0, 5);

        // The child is 5 along world z from the parent. The parent's quarter turn makes that its
        // own -x, and its scale of 2 halves it, hence -2.5.
        child.Transform.SetParent(parent.Transform, worldPositionStays: true);
        Near(new Vector3(10, 0, 5), child.Transform.Position);
        Near(new Vector3(-2.5f, 0, 0), child.Transform.LocalPosition);

        var other = new SceneObject("o");
        other.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local values are kept, so the object moves: 0, 0, 1 is scaled to 2, turned to +x and
        // added to 10, giving 12.
        other.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), other.Transform.LocalPosition);
        Near(new Vector3(12, 0, 0), other.Transform.Position);
        Near(other.Transform.Position, parent.Transform.TransformPoint(new Vector3(0, 0, 1)));
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(other.Transform.Position));
    }

    [Fact]
    public void LookAt_AndRotate_PointTheForwardAxis()
    {
        using var t = new TestRuntime();
        var o = new SceneObject("o");
        o.Transform.LookAt(new Vector3(5, 0, 0));
        Near(Vector3.Right, o.Transform.Forward);
        // Forward already points to +x, so another quarter turn about y brings it to -z, 180
        // degrees from the start.
        o.Transform.Rotate(0, 90, 0);
        Near(Vector3.Back, o.Transform.Forward);
        Assert.Equal(180f, o.Transform.EulerAngles.Y, 2);
    }

    /// <summary>
    /// A length of exactly 0.00001 still counts as zero; twice that gives a full unit vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.00001f, 0f, 0f)]
    [InlineData(0.00002f, 1f, 0f)]
    public void Normalize_GivesZeroAtOrBelowTheThreshold(float x, float ex, float ey) =>
        Near(new Vector3(ex, ey, 0), new Vector3(x, 0, 0).Normalized);

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -90f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void SignedAngle_IsSignedByTheAxis(float ax, float ay, float az, float bx, float by, float bz, float expected) =>
        Assert.Equal(expected, Vector3.SignedAngle(new Vector3(ax, ay, az), new Vector3(bx, by, bz), Vector3.Up), 3);

    [Fact]
    public void ScalarHelpers_HitTheirEdges()
    {
        Assert.Equal(5f, Mathf.MoveTowards(4f, 5f, 3f));
        Assert.Equal(-170f, Mathf.DeltaAngle(180f, 10f), 3);
        Assert.Equal(1f, Mathf.Lerp(0f, 1f, 2f));
        Assert.Equal(0.5f, Mathf.InverseLerp(2f, 4f, 3f));
        float v = 0f;
        float x = 0f;
        // 200 frames at 60 a second is about 3.3 s, some eleven times the smoothing time, enough
        // to settle at 10. The velocity in v must carry over from call to call.
        for (int i = 0; i < 200; i++) x = Mathf.SmoothDamp(x, 10f, ref v, 0.3f, 1f / 60f);
        Assert.Equal(10f, x, 2);
        Near(Vector3.Forward, Quaternion.LookRotation(Vector3.Forward, Vector3.Up) * Vector3.Forward);
    }
    [Fact]
    public void AnyRunOfMovesReparentingsAndReads_KeepsEveryPlacementTrue_AndEveryMoveCountedByTheVersions()
    {
        using var t = new TestRuntime();
        var random = new Random(11);
        var nodes = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            var o = new SceneObject("n" + i);
            // The parent comes from the nodes made earlier, so the tree starts without loops.
            if (i > 0) o.Transform.SetParent(nodes[random.Next(i)], false);
            o.Transform.LocalPosition = new Vector3(random.Next(-3, 4), random.Next(-3, 4), random.Next(-3, 4));
            nodes.Add(o.Transform);
        }
        // Worked out from the local values alone, as a check of the transforms' own bookkeeping.
        static Vector3 Expected(Transform n)
        {
            Vector3 p = n.LocalPosition;
            for (Transform? a = n.Parent; a is not null; a = a.Parent) p = a.LocalPosition + a.LocalRotation * Vector3.Scale(a.LocalScale, p);
            return p;
        }
        // Holds what the last look at each node saw. Only the default case below renews it, so
        // several moves can pile up between looks.
        var seen = new (int Version, Vector3 At)[nodes.Count];
        for (int i = 0; i < nodes.Count; i++) seen[i] = (nodes[i].Version, nodes[i].Position);
        for (int step = 0; step < 3000; step++)
        {
            Transform n = nodes[random.Next(nodes.Count)];
            switch (random.Next(5))
            {
                case 0: n.LocalPosition = new Vector3(random.Next(-3, 4), random.Next(-3, 4), random.Next(-3, 4)); break;
                case 1: n.LocalRotation = Quaternion.Euler(0f, random.Next(4) * 90f, 0f); break;
                case 2:
                    Transform to = nodes[random.Next(nodes.Count)];
                    bool below = false;
                    // Walks up from the new parent, itself included, and skips the move if it
                    // meets n, which would otherwise become its own ancestor and make such walks
                    // endless.
                    for (Transform? a = to; a is not null; a = a.Parent) below |= a == n;
                    if (!below) n.SetParent(to, false);
                    break;
                case 3: Near(Expected(n), n.Position, 1E-3f); break;
                default:
                    // Someone that keeps a version looks again: any change of place since it looked shows.
                    int k = nodes.IndexOf(n);
                    int version = n.Version;
                    Vector3 at = n.Position;
                    // Works one way only: a changed place needs a changed version, but a new
                    // version without a move is allowed.
                    if ((at - seen[k].At).Magnitude > 1E-3f) Assert.True(version != seen[k].Version, $"step {step}: {n.Name} moved unseen");
                    seen[k] = (version, at);
                    break;
            }
        }
        foreach (Transform n in nodes) Near(Expected(n), n.Position, 1E-3f);
    }

    [Fact]
    public void MovesMadeBeforeAPlacementIsRead_AllReachTheChildren_TheirMatricesAndTheirColliders()
    {
        using var t = new TestRuntime();
        var root = new SceneObject("root");
        var mid = new SceneObject("mid");
        mid.Transform.SetParent(root.Transform, false);
        var leaf = new SceneObject("leaf");
        leaf.Transform.SetParent(mid.Transform, false);
        leaf.Transform.LocalPosition = new Vector3(0, 0, 10);
        leaf.AddComponent<Engine.Physics.BoxCollider>().Size = Vector3.One;
        // Casts along +z and gives -1 on a miss, which no real distance can equal.
        float Distance(Vector3 from) => Engine.Physics.Physics.Raycast(from, Vector3.Forward, out Engine.Physics.RaycastHit hit, 100f) ? hit.Distance : -1f;
        // The box is 1 deep and centred at z = 10, so its near face is at 9.5.
        Assert.Equal(9.5f, Distance(Vector3.Zero), 3);
        Matrix4x4 before = leaf.Transform.LocalToWorldMatrix;
        int version = leaf.Transform.Version;

        // Each of these lands on a transform already waiting to be worked out again.
        root.Transform.LocalPosition = new Vector3(3, 0, 0);
        mid.Transform.LocalPosition = new Vector3(0, 0, -2);
        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        leaf.Transform.LocalRotation = Quaternion.Euler(0, 90, 0);

        // x is root's last value, and z is 10 - 2 = 8 from leaf and mid. A quarter turn does not
        // change the cube's outline, so its near face is at 7.5.
        Near(new Vector3(5, 0, 8), leaf.Transform.Position);
        Assert.NotEqual(version, leaf.Transform.Version);
        Assert.NotEqual(before, leaf.Transform.LocalToWorldMatrix);
        Near(new Vector3(5, 0, 8), leaf.Transform.LocalToWorldMatrix.MultiplyPoint3x4(Vector3.Zero));
        Assert.Equal(7.5f, Distance(new Vector3(5, 0, 0)), 3);
        Assert.Equal(-1f, Distance(Vector3.Zero));

        // Read and synced, a move of the middle one reaches the leaf again. A version taken while a move still
        // waits, as a sync that only compares versions takes it, changes again with the next move above or of its own.
        t.Step();
        mid.Transform.LocalPosition = new Vector3(0, 0, 3);
        int waiting = leaf.Transform.Version;
        mid.Transform.LocalPosition = new Vector3(0, 0, 1);
        Assert.NotEqual(waiting, leaf.Transform.Version);
        root.Transform.LocalPosition = new Vector3(5, 0, 0);
        waiting = leaf.Transform.Version;
        // The leaf already has this rotation, so even assigning an equal value must change the
        // version.
        leaf.Transform.LocalRotation = Quaternion.Euler(0, 90, 0);
        Assert.NotEqual(waiting, leaf.Transform.Version);
        // mid's last value counts, not the 3 before it: 10 + 1 = 11, less half the box, gives
        // 10.5.
        Assert.Equal(10.5f, Distance(new Vector3(5, 0, 0)), 3);
    }
}
