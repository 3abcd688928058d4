/*
 * Runs NavMeshAgent on the fixture map through planning, steering, stopping, re-planning and
 * keeping to the grid. The tests create a TestRuntime, install the grid with FixtureMap.Use and
 * only then place an agent through AgentAt. SetDestination hands over a request, and the frames
 * driven by Step or RunFor do the planning and walking, so path state and position are read after
 * frames have run. Follower and Mover are small behaviours that change the destination from inside
 * the frame loop. Plan counts are read from NavMeshWorld.Current, fetched once the runtime exists.
 */
using Valmor.Engine.Navigation;

namespace Valmor.Engine.Tests.Navigation;

public sealed class NavMeshAgentTests
{
    /// <summary>
    /// Distance on the ground plane; Y is dropped so that a height offset does not count as a miss.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Magnitude;

    private static NavMeshAgent AgentAt(Vector3 p, float speed = 3.5f)
    {
        var o = new SceneObject("agent");
        // The position is set before the component is added, so whatever the agent reads from its
        // transform on being added is already p.
        o.Transform.Position = p;
        var a = o.AddComponent<NavMeshAgent>();
        a.Speed = speed;
        return a;
    }

    [Fact]
    public void Agent_AroundTheWall_ReachesItsDestinationAndStops()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        NavMeshAgent a = AgentAt(new Vector3(5, 0, 5));
        var dest = new Vector3(15, 0, 5);

        Assert.True(a.SetDestination(dest));
        t.Step();
        Assert.Equal(NavMeshPathStatus.Complete, a.PathStatus);
        // The way round the wall's end at z 20 is about 32 m, a little over 9 s at 3.5 m/s, so 15
        // s leaves time to brake and settle.
        t.RunFor(15f);

        Assert.True(Flat(a.Transform.Position, dest) < 0.1f, $"at {a.Transform.Position}");
        Assert.True(a.Velocity.Magnitude < 0.05f);
        Assert.True(a.RemainingDistance < 0.1f);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
    }

    [Fact]
    public void Agent_WithStoppingDistance_StopsWithinIt()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        NavMeshAgent a = AgentAt(new Vector3(5, 0, 5));
        a.StoppingDistance = 2f;
        var dest = new Vector3(5, 0, 14);
        a.SetDestination(dest);

        // The 9 m run less the 2 m stopping distance is 7 m, some 2 s of walking, so the agent has
        // long stopped by 8 s. The second reading shows that it holds its place and does not creep
        // on.
        t.RunFor(8f);
        float first = Flat(a.Transform.Position, dest);
        t.RunFor(2f);

        Assert.InRange(first, 1.5f, 2.05f);
        Assert.Equal(first, Flat(a.Transform.Position, dest), 0.001f);
    }

    [Fact]
    public void Agent_MovesAtItsSpeedAndAccelerates()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        NavMeshAgent a = AgentAt(new Vector3(2, 0, 2), speed: 2f);
        a.Acceleration = 4f;
        a.SetDestination(new Vector3(2, 0, 28));

        t.Step();
        // At 4 m/s² a quarter of a second gives about 1 m/s, still under the cap of 2. By the
        // second reading the agent has covered less than 5 m of its 26 m run, so braking for the
        // destination cannot lower it.
        t.RunFor(0.25f);
        float early = a.Velocity.Magnitude;
        t.RunFor(2f);

        Assert.InRange(early, 0.5f, 1.2f);
        Assert.Equal(2f, a.Velocity.Magnitude, 0.05f);
        Assert.Equal(2f, a.DesiredVelocity.Magnitude, 0.05f);
        Assert.True(a.DesiredVelocity.Z > 1.9f);
    }

    private sealed class Follower : Behaviour
    {
        /// <summary>
        /// Both fields must be assigned before the first frame, because Update dereferences them;
        /// the test does so right after AddComponent.
        /// </summary>
        public NavMeshAgent Agent = null!;
        public Transform Target = null!;
        protected internal override void Update() => Agent.SetDestination(Target.Position);
    }

    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        /// <summary>
        /// Scaling by frame time makes the distance independent of frame length: 12 s at 1.5 m/s
        /// carries the target 18 m, from x 3 to x 21.
        /// </summary>
        protected internal override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }

    [Fact]
    public void Agent_FollowingAMovingDestination_KeepsUpWithItWithFewPlans()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(3, 0, 24);
        target.AddComponent<Mover>().Velocity = new Vector3(1.5f, 0, 0);
        NavMeshAgent a = AgentAt(new Vector3(3, 0, 3), speed: 4f);
        var f = a.SceneObject.AddComponent<Follower>();
        f.Agent = a;
        f.Target = target.Transform;
        NavMeshWorld w = NavMeshWorld.Current;

        t.RunFor(12f);

        Assert.True(Flat(a.Transform.Position, target.Transform.Position) < 1.5f, $"agent {a.Transform.Position}, target {target.Transform.Position}");
        // Re-targeting 720 times re-plans only when the target leaves the path's last cell.
        Assert.InRange(w.PlansRun, 2, 60);
    }

    [Fact]
    public void SetDestination_SameAgain_DoesNotReplan()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        NavMeshAgent a = AgentAt(new Vector3(5, 0, 5));
        NavMeshWorld w = NavMeshWorld.Current;
        a.SetDestination(new Vector3(15, 0, 5));
        t.Step();
        int plans = w.PlansRun;

        for (int i = 0; i < 10; i++)
        {
            a.SetDestination(new Vector3(15, 0, 5));
            t.Step();
        }

        // The first request costs exactly one plan. The ten repeats each get a frame to act in and
        // add none, although the agent walks on meanwhile.
        Assert.Equal(1, plans);
        Assert.Equal(plans, w.PlansRun);
    }

    [Fact]
    public void PathRequests_BeyondTheFrameBudget_WaitForLaterFrames()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        // The budget must be lowered before the step that plans, and be small enough that twelve
        // searches do not fit in one frame.
        NavMesh.PathfindingIterationsPerFrame = 200;
        var agents = new List<NavMeshAgent>();
        for (int i = 0; i < 12; i++) agents.Add(AgentAt(new Vector3(2 + i, 0, 2)));
        foreach (NavMeshAgent a in agents) a.SetDestination(new Vector3(15, 0, 5));

        t.Step();
        int pendingAfterOne = agents.Count(a => a.PathPending);
        t.RunFor(1f);

        // A count from 1 to 11 means the first frame served at least one agent and put off at
        // least one.
        Assert.InRange(pendingAfterOne, 1, 11);
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.All(agents, a => Assert.Equal(NavMeshPathStatus.Complete, a.PathStatus));
    }

    [Fact]
    public void Agent_OffTheGrid_IsNotOnTheMeshAndRefusesDestinations_UntilWarped()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        NavMeshAgent a = AgentAt(new Vector3(5, 30, 5));
        t.Step();

        Assert.False(a.IsOnNavMesh);
        Assert.False(a.SetDestination(new Vector3(6, 0, 6)));
        // Warp gets a point half a metre up and puts the agent on the surface at y 0, attached at
        // once, with no frame needed.
        Assert.True(a.Warp(new Vector3(5, 0.5f, 5)));
        Assert.True(a.IsOnNavMesh);
        Assert.Equal(new Vector3(5, 0, 5), a.Transform.Position);
    }

    [Fact]
    public void Disabled_ClearsThePath_AndMoveStaysOnTheGrid()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        NavMeshAgent a = AgentAt(new Vector3(9, 0, 5));
        a.SetDestination(new Vector3(2, 0, 2));
        t.Step();
        Assert.True(a.HasPath);

        // Disabling drops the path immediately, without a frame in between.
        a.Enabled = false;
        Assert.False(a.HasPath);
        a.Enabled = true;
        t.Step();
        // A push into the wall slides to its edge and no further.
        a.Move(new Vector3(3, 0, 0));
        // Unhindered, the push of 3 m would end near x 12, beyond the wall at x 10.
        Assert.True(a.Transform.Position.X < 9.6f);
    }

    [Fact]
    public void Teleported_Object_CarriesOnFromItsNewPlace()
    {
        using var t = new TestRuntime();
        FixtureMap.Use();
        NavMeshAgent a = AgentAt(new Vector3(2, 0, 2));
        t.Step();

        // Written straight to the transform and not through Warp, so the agent has to pick the
        // jump up in the next step. The new place is the island, which the moat cuts off, hence
        // the partial path back.
        a.Transform.Position = new Vector3(33, 0, 25);
        t.Step();

        Assert.Equal(33f, a.NextPosition.X, 0.01f);
        a.SetDestination(new Vector3(5, 0, 5));
        t.Step();
        Assert.Equal(NavMeshPathStatus.Partial, a.PathStatus);
    }
}
