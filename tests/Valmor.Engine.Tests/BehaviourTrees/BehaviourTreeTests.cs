/*
 * Checks how behaviour trees tick: composite and decorator outcomes, conditional aborts, restarts,
 * disabling, errors, copying and the text dump. Most tests build tasks through a TreeFixture,
 * whose journal records starts, updates, ends and condition checks in order, and put the root on
 * an object with TreeOn. Each runtime step ticks the tree, and Take returns the journal text since
 * the last call and empties it, so a later assertion covers only the ticks since then. A tree
 * starts over after completing unless restart is false.
 */
using Valmor.Engine.BehaviourTrees;
using Parallel = Valmor.Engine.BehaviourTrees.Parallel;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;

namespace Valmor.Engine.Tests.BehaviourTrees;

public sealed class BehaviourTreeTests
{
    /// <summary>
    /// Turns one letter of a test case into a child's answer; anything but S or F, such as R, means
    /// Running.
    /// </summary>
    private static TaskStatus Parse(char c) => c switch
    {
        'S' => TaskStatus.Success,
        'F' => TaskStatus.Failure,
        _ => TaskStatus.Running,
    };

    /// <summary>
    /// Each letter is the answer of child a, b or c, and the last string names the children that
    /// may update. A sequence stops at the first answer that is not Success and a selector at the
    /// first that is not Failure, so "SFS" in a sequence fails after "a b" without reaching c.
    /// </summary>
    [Theory]
    [InlineData("sequence", "SSS", TaskStatus.Success, "a b c")]
    [InlineData("sequence", "SFS", TaskStatus.Failure, "a b")]
    [InlineData("sequence", "SRS", TaskStatus.Running, "a b")]
    [InlineData("selector", "FFS", TaskStatus.Success, "a b c")]
    [InlineData("selector", "FSF", TaskStatus.Success, "a b")]
    [InlineData("selector", "FFF", TaskStatus.Failure, "a b c")]
    [InlineData("selector", "FRS", TaskStatus.Running, "a b")]
    public void Composite_WithChildAnswers_GivesOutcomeAndRunsChildrenInOrder(string kind, string answers, TaskStatus expected, string ran)
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        Composite root = kind == "sequence" ? new Sequence() : new Selector();
        string[] names = { "a", "b", "c" };
        for (int i = 0; i < 3; i++) root.Add(f.Act(names[i], Parse(answers[i])));
        BehaviourTree tree = TreeFixture.TreeOn(root);

        t.Step();

        Assert.Equal(expected, tree.ExecutionStatus);
        // Cuts the seven characters of ".update" off each entry, leaving the child's name.
        Assert.Equal(ran, string.Join(" ", f.Journal.Where(j => j.EndsWith(".update")).Select(j => j[..^7])));
    }

    /// <summary>
    /// Keeps no journal, so it adds no allocations of its own to the measured tick.
    /// </summary>
    private sealed class Done : ActionTask
    {
        protected internal override TaskStatus OnUpdate() => TaskStatus.Success;
    }

    /// <summary>
    /// A condition switched through a plain field, which changes its answer without allocating.
    /// </summary>
    private sealed class Gate : ConditionalTask
    {
        public bool Open = true;

        protected internal override TaskStatus OnUpdate() => Open ? TaskStatus.Success : TaskStatus.Failure;
    }

    [Fact]
    public void ACompositesFirstRun_LateInAWarmTree_MakesNothing()
    {
        using var t = new TestRuntime();
        var gate = new Gate();
        // The second branch's sequence and parallel first run once the gate shuts.
        var root = new Selector()
            .Add(new Sequence().Add(gate).Add(new Parallel().Add(new Done())))
            .Add(new Sequence().Add(new Done()).Add(new Parallel().Add(new Done()).Add(new Done())).Add(new Done()));
        TreeFixture.TreeOn(root);
        // These ticks warm up the shared code while the gate is open, so the second branch has not
        // run before the measured step.
        for (int i = 0; i < 5; i++) t.Step();
        gate.Open = false;

        // The counter covers only the current thread and is read right before the step, so the
        // difference is what that one tick allocated. Any list or array made lazily on a
        // composite's first run would show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.Step();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Sequence_RunningChild_IsResumedNextTickWithoutRestartingEarlierChildren()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        int ticks = 0;
        // The counter goes up before it is compared, so b answers Running on ticks 1 and 2 and
        // Success on tick 3.
        var root = new Sequence().Add(f.Act("a", TaskStatus.Success)).Add(f.Act("b", () => ++ticks < 3 ? TaskStatus.Running : TaskStatus.Success));
        BehaviourTree tree = TreeFixture.TreeOn(root, restart: false);

        t.Step();
        Assert.Equal("a.start a.update a.end b.start b.update", f.Take());
        // The sequence remembers its running child: a is not run again, and b is updated without a
        // second start.
        t.Step();
        Assert.Equal("b.update", f.Take());
        t.Step();
        Assert.Equal("b.update b.end", f.Take());
        Assert.Equal(TaskStatus.Success, tree.ExecutionStatus);
        // With restart off, a completed tree does nothing on later ticks.
        t.Step();
        Assert.Equal("", f.Take());
    }

    [Fact]
    public void RestartWhenComplete_StartsOverFromTheRootOnTheNextTick()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        BehaviourTree tree = TreeFixture.TreeOn(new Sequence().Add(f.Act("a", TaskStatus.Success)));
        int completions = 0;
        tree.Completed += (_, s) => { completions++; Assert.Equal(TaskStatus.Success, s); };

        // The only task succeeds at once, so every tick is a whole run: three steps give three
        // completions and three starts.
        t.Step();
        t.Step();
        t.Step();

        Assert.Equal(3, completions);
        Assert.Equal(3, f.Journal.Count(j => j == "a.start"));
    }

    [Fact]
    public void LowerPriorityAbort_WhenConditionTurnsTrue_InterruptsRunningLowerBranch()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        var seen = f.If("seen", false);
        var root = new Selector()
            .Add(new Sequence { AbortType = AbortType.LowerPriority }.Add(seen).Add(f.Act("attack", TaskStatus.Running)))
            .Add(f.Act("patrol", TaskStatus.Running));
        TreeFixture.TreeOn(root);

        t.Step();
        Assert.Equal("seen? patrol.start patrol.update", f.Take());
        // Although the patrol is running, the higher branch's condition is asked again each tick.
        // An unchanged answer leaves the patrol alone, with no new start.
        t.Step();
        Assert.Equal("seen? patrol.update", f.Take());

        seen.Value = true;
        t.Step();
        // Asked again, changed: the patrol ends and the attack starts in the same tick, without asking twice.
        Assert.Equal("seen? patrol.end attack.start attack.update", f.Take());

        // Lower priority only: the attack's own branch is not re-checked while it runs.
        seen.Value = false;
        t.Step();
        Assert.Equal("attack.update", f.Take());
    }

    /// <summary>
    /// Only Self and Both watch the conditions before a running task in the same sequence. With
    /// None or LowerPriority the condition is not asked again, so the attack goes on although its
    /// condition no longer holds.
    /// </summary>
    [Theory]
    [InlineData(AbortType.Self, "can? attack.end patrol.start patrol.update")]
    [InlineData(AbortType.Both, "can? attack.end patrol.start patrol.update")]
    [InlineData(AbortType.None, "attack.update")]
    [InlineData(AbortType.LowerPriority, "attack.update")]
    public void SelfAbort_WhenEarlierConditionFails_EndsTheNeverFinishingAction(AbortType abort, string expected)
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        var can = f.If("can", true);
        // The attack keeps answering Running, so only an abort can get the selector to the patrol.
        var root = new Selector()
            .Add(new Sequence { AbortType = abort }.Add(can).Add(f.Act("attack", TaskStatus.Running)))
            .Add(f.Act("patrol", TaskStatus.Running));
        TreeFixture.TreeOn(root);
        t.Step();
        Assert.Equal("can? attack.start attack.update", f.Take());

        can.Value = false;
        t.Step();

        Assert.Equal(expected, f.Take());
    }

    [Fact]
    public void LowerPriorityAbort_ThroughInverter_ReactsToTheInvertedAnswer()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        var dead = f.If("dead", false);
        // The first branch's condition is true but its inverter makes it fail. If the abort looked
        // at the condition's raw answer, that branch would wrongly cut in and run "never".
        var root = new Selector()
            .Add(new Sequence { AbortType = AbortType.LowerPriority }.Add(new Inverter { Child = f.If("alive", true) }).Add(f.Act("never", TaskStatus.Success)))
            .Add(new Sequence { AbortType = AbortType.LowerPriority }.Add(dead).Add(f.Act("die", TaskStatus.Running)))
            .Add(f.Act("walk", TaskStatus.Running));
        TreeFixture.TreeOn(root);
        t.Step();
        // Throws away the first tick's entries, so the assertion below sees only the tick in which
        // the answer changed.
        f.Take();

        dead.Value = true;
        t.Step();

        // Both higher branches are asked in priority order, and only the one whose answer changed
        // interrupts the walk.
        Assert.Equal("alive? dead? walk.end die.start die.update", f.Take());
    }

    [Fact]
    public void Repeater_WithCount_RunsChildOncePerTickThenSucceeds()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        // Ticks 1 and 2 leave the repeater Running with two runs counted, and tick 3 succeeds. The
        // fourth step shows that the completed tree does not start a fourth run.
        var rep = new Repeater { Count = 3, Child = f.Act("step", TaskStatus.Success) };
        BehaviourTree tree = TreeFixture.TreeOn(rep, restart: false);

        t.Step();
        t.Step();
        Assert.Equal(TaskStatus.Running, tree.ExecutionStatus);
        Assert.Equal(2, rep.Runs);
        t.Step();
        t.Step();

        Assert.Equal(TaskStatus.Success, tree.ExecutionStatus);
        Assert.Equal(3, f.Journal.Count(j => j == "step.start"));
    }

    /// <summary>
    /// Each letter is the child's answer on one tick, and the expected status is read after the
    /// last letter. For until-success, "FFS" means two ticks that keep it going and a third that
    /// ends it with Success.
    /// </summary>
    [Theory]
    [InlineData("inverter", "S", TaskStatus.Failure)]
    [InlineData("inverter", "F", TaskStatus.Success)]
    [InlineData("inverter", "R", TaskStatus.Running)]
    [InlineData("return-success", "F", TaskStatus.Success)]
    [InlineData("return-failure", "S", TaskStatus.Failure)]
    [InlineData("until-success", "FFS", TaskStatus.Success)]
    [InlineData("until-failure", "SSF", TaskStatus.Failure)]
    [InlineData("repeat-forever", "SFSF", TaskStatus.Running)]
    [InlineData("repeat-end-on-failure", "SSF", TaskStatus.Failure)]
    public void Decorator_OverChildAnswers_GivesOutcomeAfterThoseTicks(string kind, string answers, TaskStatus expected)
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        int i = 0;
        // The index stays on the last letter if the child is asked too often, while i still counts
        // the call. An extra run then fails the count check below instead of throwing an index
        // error.
        var child = f.Act("c", () => Parse(answers[System.Math.Min(i++, answers.Length - 1)]));
        Decorator d = kind switch
        {
            "inverter" => new Inverter(),
            "return-success" => new ReturnSuccess(),
            "return-failure" => new ReturnFailure(),
            "until-success" => new UntilSuccess(),
            "until-failure" => new UntilFailure(),
            "repeat-forever" => new Repeater(),
            _ => new Repeater { EndOnFailure = true },
        };
        d.Child = child;
        BehaviourTree tree = TreeFixture.TreeOn(d, restart: false);

        for (int k = 0; k < answers.Length; k++) t.Step();

        Assert.Equal(expected, tree.ExecutionStatus);
        // One call a letter proves that a decorator repeats its child across ticks, not several
        // times within one.
        Assert.Equal(answers.Length, i);
    }

    [Fact]
    public void Parallel_OneChildFails_AbortsTheRunningOthers()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        int n = 0;
        // The check answers Running on its first tick and Failure on its second, when the other
        // child is still running.
        var root = new Parallel().Add(f.Act("run", TaskStatus.Running)).Add(f.Act("check", () => ++n < 2 ? TaskStatus.Running : TaskStatus.Failure));
        BehaviourTree tree = TreeFixture.TreeOn(root, restart: false);

        t.Step();
        Assert.Equal(TaskStatus.Running, tree.ExecutionStatus);
        f.Take();
        t.Step();

        Assert.Equal(TaskStatus.Failure, tree.ExecutionStatus);
        // Both children are updated in order, then the failed one ends, and only after that is the
        // running one cut off with its own end call.
        Assert.Equal("run.update check.update check.end run.end", f.Take());
    }

    [Fact]
    public void RandomSelector_AllFail_TriesEachChildOnce()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        var root = new RandomSelector();
        foreach (string n in new[] { "a", "b", "c", "d" }) root.Add(f.Act(n, TaskStatus.Failure));
        BehaviourTree tree = TreeFixture.TreeOn(root, restart: false);

        t.Step();

        Assert.Equal(TaskStatus.Failure, tree.ExecutionStatus);
        // The order is random, so the names are sorted before comparing. A child tried twice or
        // skipped would still break the match.
        Assert.Equal(new[] { "a", "b", "c", "d" }, f.Journal.Where(j => j.EndsWith(".update")).Select(j => j[..1]).Order());
    }

    [Fact]
    public void ObjectDisabledAndEnabled_EndsRunningTasksThenRestartsFromTheRoot()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        var root = new Sequence().Add(f.Act("setup", TaskStatus.Success)).Add(f.Act("work", TaskStatus.Running));
        BehaviourTree tree = TreeFixture.TreeOn(root);
        t.Step();
        // After this second tick the sequence is waiting on work, with setup already done, so a
        // restart can be told from a resume.
        t.Step();
        f.Take();

        tree.SceneObject.SetActive(false);
        // The running task ends during SetActive itself, with no step in between.
        Assert.Equal("work.end", f.Take());
        Assert.Equal(TaskStatus.Inactive, tree.ExecutionStatus);
        t.Step();
        Assert.Equal("", f.Take());

        tree.SceneObject.SetActive(true);
        t.Step();
        // Setup runs again, which shows that the position in the sequence was dropped while the
        // object was disabled.
        Assert.Equal("setup.start setup.update setup.end work.start work.update", f.Take());
    }

    [Fact]
    public void TaskDeactivatingItsObjectMidTick_StopsTheTickAndEndsRunningTasksOnce()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        // Declared ahead because the "die" action captures the variable; it is assigned before the
        // first step runs that action.
        BehaviourTree tree = null!;
        var root = new Parallel()
            .Add(f.Act("guard", TaskStatus.Running))
            .Add(f.Act("die", () => { tree.SceneObject.SetActive(false); return TaskStatus.Success; }))
            .Add(f.Act("after", TaskStatus.Running));
        tree = TreeFixture.TreeOn(root);

        t.Step();

        // The tick stops at the deactivating child, so "after" does not start. That child still
        // gets its end call, and the guard ends exactly once although both the tick and the
        // deactivation could end it.
        Assert.Equal("guard.start guard.update die.start die.update die.end guard.end", f.Take());
    }

    [Fact]
    public void ThrowingTask_IsLoggedAndCountsAsFailure()
    {
        using var t = new TestRuntime();
        // Announces the error that the throwing task is about to log, before the step that causes
        // it.
        t.ExpectError("task boom.OnUpdate");
        var f = new TreeFixture();
        var root = new Selector().Add(f.Act("boom", () => throw new InvalidOperationException("bad"))).Add(f.Act("fallback", TaskStatus.Success));
        BehaviourTree tree = TreeFixture.TreeOn(root, restart: false);

        t.Step();

        Assert.Contains("task boom.OnUpdate: InvalidOperationException: bad", Assert.Single(t.Log.Errors));
        // The exception counts as Failure for the boom task only; the selector moves on to the
        // fallback, whose Success becomes the tree's result.
        Assert.Equal(TaskStatus.Success, tree.ExecutionStatus);
        Assert.Contains("fallback.update", f.Journal);
    }

    private sealed class AwakeCounter : ActionTask
    {
        public int Awakes;
        public string? ObjectName;

        protected internal override void OnAwake()
        {
            Awakes++;
            // Reading the object here requires the tree to have attached the task to its owner
            // before OnAwake is called.
            ObjectName = SceneObject.Name;
        }
    }

    [Fact]
    public void OnAwake_RunsOnceAtSetUp_WithTheTreesObject()
    {
        using var t = new TestRuntime();
        var task = new AwakeCounter();
        BehaviourTree tree = TreeFixture.TreeOn(task, "mob");

        t.RunFor(0.1f);
        // Switching the object off and on restarts the tree but must not set it up again, so the
        // count stays at 1 through all the ticks.
        tree.SceneObject.SetActive(false);
        tree.SceneObject.SetActive(true);
        t.Step();

        Assert.Equal(1, task.Awakes);
        Assert.Equal("mob", task.ObjectName);
    }

    [Fact]
    public void Instantiate_GivesTheCopyATreeOfItsOwn()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        // The two trees cover both ways to supply one: a factory function that can build a new
        // root on demand, and a ready root whose tasks and shared variables have to be separated
        // from the copy's.
        var byFactory = new SceneObject("a").AddComponent<BehaviourTree>();
        byFactory.SetTree(() => new Sequence().Add(f.Act("x", TaskStatus.Running)));
        var byRoot = TreeFixture.TreeOn(new Sequence().Add(new SharedWriter { Out = new SharedFloat("v"), Value = 3 }), "b");
        t.Step();

        BehaviourTree copyA = EngineObject.Instantiate(byFactory);
        BehaviourTree copyB = EngineObject.Instantiate(byRoot);
        t.Step();

        Assert.NotSame(byFactory.Root, copyA.Root);
        Assert.NotSame(byRoot.Root, copyB.Root);
        // The copy runs on its own, and making it has not ended the task running in the source
        // tree.
        Assert.True(copyA.Root!.IsRunning);
        Assert.True(byFactory.Root!.IsRunning);
        // A copied root must point to the copied tree; with the old owner its tasks would act on
        // the source object.
        Assert.Same(copyB, copyB.Root!.Owner);
        // Variables are separated too, so a value written by one tree does not appear in the
        // other.
        Assert.NotSame(byRoot.Variables.Find("v"), copyB.Variables.Find("v"));
    }

    [Fact]
    public void Dump_ShowsStatusesRunningMarksAbortsAndVariables()
    {
        using var t = new TestRuntime();
        var f = new TreeFixture();
        var root = new Selector { Name = "root" }
            .Add(new Sequence { AbortType = AbortType.LowerPriority, Name = "fight" }.Add(f.If("seen", false)).Add(f.Act("attack", TaskStatus.Running)))
            .Add(f.Act("patrol", TaskStatus.Running));
        BehaviourTree tree = TreeFixture.TreeOn(root, "bot_7");
        tree.TreeName = "Bot";
        // Set through the tree instead of a task, so the dump has a variable to list.
        tree.Variables.SetValue("distance", 5f);
        t.Step();

        string dump = tree.Dump();

        // Deeper tasks are indented further, and ">" marks those still running. The attack shows
        // Inactive because the failing condition before it kept it from starting. Lines end in
        // "\n" whatever the platform.
        Assert.Equal(
            "Behaviour tree 'Bot' on bot_7: Running, tick 1\n" +
            "  > root [Running]\n" +
            "      fight (abort LowerPriority) [Failure]\n" +
            "        seen [Failure]\n" +
            "        attack [Inactive]\n" +
            "    > patrol [Running]\n" +
            "Variables:\n" +
            "  distance = 5\n", dump);
    }

    [Fact]
    public void NoRoot_LogsOnceAndDoesNothing()
    {
        using var t = new TestRuntime();
        var tree = new SceneObject("empty").AddComponent<BehaviourTree>();

        t.RunFor(0.1f);

        // The run covers several ticks, so a message logged on each of them would break the single
        // match.
        Assert.Single(t.Log.Entries, e => e.Message.Contains("has no root task"));
        Assert.Equal(TaskStatus.Inactive, tree.ExecutionStatus);
    }
}
