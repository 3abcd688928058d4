/*
 * Checks how the shared variables of a behaviour tree link its tasks: fields with the same name
 * and type read and write one value kept by the tree, while unnamed ones stay with their task.
 * Each test opens a TestRuntime, builds a root from the small tasks declared here, hands it to
 * TreeFixture.TreeOn and steps the runtime. That step binds the names and runs the tasks, so the
 * asserts on shared values come after it.
 */
using Valmor.Engine.BehaviourTrees;
using Parallel = Valmor.Engine.BehaviourTrees.Parallel;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;

namespace Valmor.Engine.Tests.BehaviourTrees;

/// <summary>Writes its value into a shared float on start.</summary>
internal sealed class SharedWriter : ActionTask
{
    public SharedFloat Out = new();
    public float Value;

    protected internal override void OnStart() => Out.Value = Value;
}

/// <summary>Copies what it reads from a shared float.</summary>
internal sealed class SharedReader : ActionTask
{
    public SharedFloat In = new();
    /// <summary>
    /// Starts at -1, which no test writes, so a reader that never ran cannot pass for one that did.
    /// </summary>
    public float Seen = -1f;

    protected internal override TaskStatus OnUpdate()
    {
        Seen = In.Value;
        return TaskStatus.Success;
    }
}

public sealed class SharedVariableTests
{
    private sealed class TargetTask : ConditionalTask
    {
        public readonly SharedTransform Target = new("target");
        public readonly SharedVector3 Point = new("point");
        public readonly SharedBool Flag = new("flag");
        public readonly SharedInt Count = new("count");
        public readonly SharedGameObject Thing = new("thing");
        public readonly SharedObject Any = new("any");
        /// <summary>
        /// Converted from a plain float and so without a name: two TargetTasks share their named
        /// fields but not this one.
        /// </summary>
        public SharedFloat Distance = 5f;
    }

    [Fact]
    public void NamedVariable_WrittenByOneTask_IsSeenByAnother()
    {
        using var t = new TestRuntime();
        var reader = new SharedReader { In = new SharedFloat("range") };
        // The writer stands first because it writes in OnStart and the reader copies in OnUpdate;
        // both happen within the one step.
        var root = new Sequence().Add(new SharedWriter { Out = new SharedFloat("range"), Value = 12.5f }).Add(reader);
        BehaviourTree tree = TreeFixture.TreeOn(root);

        t.Step();

        Assert.Equal(12.5f, reader.Seen);
        Assert.True(tree.Variables.TryGetValue("range", out float v));
        Assert.Equal(12.5f, v);
    }

    [Fact]
    public void UnnamedVariables_StayEachTasksOwn()
    {
        using var t = new TestRuntime();
        // The 7 becomes an unnamed SharedFloat. The writer's Out is unnamed too, so if empty names
        // were bound together the reader would see 3.
        var reader = new SharedReader { In = 7f };
        TreeFixture.TreeOn(new Sequence().Add(new SharedWriter { Value = 3f }).Add(reader));

        t.Step();

        Assert.Equal(7f, reader.Seen);
    }

    [Fact]
    public void ValueSetOnTheTreeBeforeSetUp_IsWhatTasksStartWith()
    {
        using var t = new TestRuntime();
        var reader = new SharedReader { In = new SharedFloat("range") { Value = 1f } };
        BehaviourTree tree = TreeFixture.TreeOn(reader);
        // Set before the first step, the tree's 30 wins over the 1 that the reader's own variable
        // carries.
        tree.Variables.SetValue("range", 30);

        t.Step();

        Assert.Equal(30f, reader.Seen);
    }

    [Fact]
    public void NameHeldAsAnotherType_IsLoggedAndTheTaskKeepsItsOwnValue()
    {
        using var t = new TestRuntime();
        // The TargetTask uses "target" for a transform, so this float cannot join it and stays at
        // 2.
        var reader = new SharedReader { In = new SharedFloat("target") { Value = 2f } };
        var task = new TargetTask();
        TreeFixture.TreeOn(new Sequence().Add(task).Add(reader));

        t.Step();

        Assert.Equal(2f, reader.Seen);
        Assert.True(t.Log.Contains("wants 'target' as Single", LogLevel.Warning));
    }

    [Fact]
    public void EngineTypes_BindByNameAndADestroyedTargetReadsAsNone()
    {
        using var t = new TestRuntime();
        var a = new TargetTask();
        var b = new TargetTask();
        BehaviourTree tree = TreeFixture.TreeOn(new Sequence().Add(a).Add(b));
        var player = new SceneObject("player");
        t.Step();

        a.Target.Value = player.Transform;
        a.Point.Value = new Vector3(1, 2, 3);
        a.Flag.Value = true;
        a.Count.Value = 4;
        a.Thing.Value = player;
        a.Any.Value = tree;

        Assert.Same(player.Transform, b.Target.Value);
        Assert.Equal(new Vector3(1, 2, 3), b.Point.Value);
        Assert.True(b.Flag.Value);
        Assert.Equal(4, b.Count.Value);
        Assert.Same(player, b.Thing.Value);
        Assert.Same(tree, b.Any.Value);
        Assert.Equal(5f, b.Distance.Value);

        EngineObject.Destroy(player);
        t.Step();
        // Compared with == so that the engine type's own operator decides; Assert.Null would look
        // at the bare reference only.
        Assert.True(b.Target.Value == null);
        Assert.Equal("target = none (destroyed)", b.Target.ToString());
    }

    private sealed class Marker : EngineObject { }

    /// <summary>A game-defined kind, as the game adds its own types.</summary>
    private sealed class SharedMarker : SharedVariable<Marker?>
    {
    }

    private sealed class MarkerTask : ActionTask
    {
        /// <summary>
        /// Named through the initializer, as SharedMarker declares no constructor that takes a
        /// name.
        /// </summary>
        public SharedMarker Held = new() { Name = "marker" };
    }

    [Fact]
    public void GameDefinedKind_BindsLikeTheBuiltInOnes()
    {
        using var t = new TestRuntime();
        var a = new MarkerTask();
        var b = new MarkerTask();
        BehaviourTree tree = TreeFixture.TreeOn(new Sequence().Add(a).Add(b));
        var m = new Marker();
        tree.Variables.SetValue<Marker?>("marker", m);

        t.Step();

        Assert.Same(m, b.Held.Value);
        // Clearing the value through one task clears it for the other, which shows that they share
        // one entry and not two copies of m.
        a.Held.Value = null;
        Assert.Null(b.Held.Value);
    }
}
