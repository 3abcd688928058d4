/*
 * Runs behaviour-tree tasks against a live bot and checks the status each one gives for its
 * inputs. The Fixture spawns a bot and an enemy, turns their own trees and sensors off, and adds a
 * probe tree to the bot; Run makes a task the probe's root, steps the runtime and reads the
 * answer. Tests prepare the inputs first, through Sees, the bot's parts or the static GameZone,
 * and then run the task. In the two theories the case name is the key that selects the set-up and
 * the task.
 */
using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using Valmor.Items;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;

namespace Valmor.Game.Tests.Characters.Ai;

public sealed class AiTaskTests
{
    private static readonly Vector3 s_far = new(20f, 0f, 0f);

    /// <summary>A bot on the flat with its own tree off, and an enemy a little ahead of it.</summary>
    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// The field initialiser runs before the constructor body, so the runtime exists before the
        /// ground and bots are spawned into it.
        /// </summary>
        public readonly GameTestRuntime T = new();
        public readonly _Bot Bot;
        public readonly _Bot Enemy;
        /// <summary>
        /// The only enabled tree on the bot, so what the bot does comes from the task under test.
        /// </summary>
        private readonly BehaviourTree _probe;

        public Fixture(float enemyDistance = 5f)
        {
            BotWorld.Ground();
            Bot = BotWorld.Bot(Vector3.Zero, Vector3.Forward, 10);
            Enemy = BotWorld.Bot(new Vector3(0f, 0f, enemyDistance), Vector3.Back, 11);
            foreach (_Bot b in new[] { Bot, Enemy })
            {
                b.GetComponent<BehaviourTree>()!.Enabled = false;
                b.Sensor!.Enabled = false;
            }
            _probe = Bot.SceneObject.AddComponent<BehaviourTree>();
            // A finished task must not start over on a later tick, or Run could read a fresh start
            // in place of the answer.
            _probe.RestartWhenComplete = false;
            // Past the skin's set-up, which arms the bots again.
            T.RunFor(0.5f);
        }

        public SharedCharacter Me => Bot;

        /// <summary>
        /// Writes the sensor's results directly. They hold because the sensor is disabled and its
        /// loops do not search again.
        /// </summary>
        public void Sees(_Character? target, bool seen)
        {
            Bot.Sensor!.ActorTarget = target;
            Bot.Sensor.CanSeePlayer = seen;
        }

        /// <summary>The task's answer after the given ticks, run as the whole tree.</summary>
        public TaskStatus Run(TreeTask task, int ticks = 1)
        {
            // With ticks at 0 the task is only installed, and the caller steps the runtime itself.
            _probe.Root = task;
            for (int i = 0; i < ticks; i++) T.Step();
            // A task that has ended may read Inactive, and its result is then taken from the tree;
            // a task still going reports its own status.
            return task.Status == TaskStatus.Inactive ? _probe.ExecutionStatus : task.Status;
        }

        public void Dispose() => T.Dispose();
    }

    /// <summary>
    /// Each name must match an arm of the switch in the test below; the status is the one expected
    /// after three ticks.
    /// </summary>
    public static TheoryData<string, TaskStatus> Actions => new()
    {
        { "attack", TaskStatus.Running },
        { "chase near", TaskStatus.Success },
        { "chase far", TaskStatus.Running },
        { "chase nobody", TaskStatus.Failure },
        { "sprint far", TaskStatus.Running },
        { "dodge here", TaskStatus.Success },
        { "dodge away", TaskStatus.Running },
        { "move here", TaskStatus.Success },
        { "move away", TaskStatus.Running },
        { "patrol here", TaskStatus.Success },
        { "patrol away", TaskStatus.Running },
        { "parashute", TaskStatus.Running },
        { "look", TaskStatus.Success },
        { "move to zone", TaskStatus.Success },
        { "die", TaskStatus.Success },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void Actions_AnswerByTheirInputs(string name, TaskStatus expected)
    {
        using var f = new Fixture();
        SharedTransform enemy = f.Enemy.Transform;
        // The enemy stands 5 m ahead, so a chase distance of 6 is already met and one of 1 is not.
        // The "here" cases aim at a point under a metre from the bot, the "away" cases at one 20 m
        // off. The last arm takes "die" and any name not listed above it.
        TreeTask task = name switch
        {
            "attack" => new Attack { character = f.Me },
            "chase near" => new Chase { character = f.Me, target = enemy, distance = 6f },
            "chase far" => new Chase { character = f.Me, target = enemy, distance = 1f },
            "chase nobody" => new Chase { character = f.Me, target = new SharedTransform(), distance = 1f },
            "sprint far" => new Sprint { character = f.Me, target = enemy, distance = 1f },
            "dodge here" => new Dodge { character = f.Me, target = enemy, patrolTarget = Vector3.Zero },
            "dodge away" => new Dodge { character = f.Me, target = enemy, patrolTarget = s_far },
            "move here" => new Move { character = f.Me, target = new Vector3(0.5f, 0f, 0f), distance = 1f },
            "move away" => new Move { character = f.Me, target = s_far, distance = 1f, isRun = true },
            "patrol here" => new Patrol { character = f.Me, patrolTarget = new Vector3(0.9f, 0f, 0f) },
            "patrol away" => new Patrol { character = f.Me, patrolTarget = s_far },
            "parashute" => new Parashute { character = f.Me },
            "look" => new Look(),
            "move to zone" => new MoveToZone(),
            _ => new Die { character = f.Me },
        };
        Assert.Equal(expected, f.Run(task, ticks: 3));
        // Success alone would not show the side effects: Die must also stop the agent, and Attack
        // must hold the trigger.
        if (name == "die") Assert.Equal(0f, f.Bot.AiAgent!.NavAgent!.Speed);
        if (name == "attack") Assert.True(f.Bot.GetComponent<_WeaponBehavior>()!.IsAttacking);
    }

    [Fact]
    public void AWalkHeldInPlace_IsGivenUpAfterAFewSeconds_AndAWalkThatGainsGoesOn()
    {
        using var f = new Fixture();
        var patrol = new Patrol { character = f.Me, patrolTarget = s_far };
        // Only installs the patrol, so that every tick of it runs under Held.
        f.Run(patrol, ticks: 0);
        // Something the grid does not know of holds the bot where it stands.
        TaskStatus Held(float seconds)
        {
            // Each step's movement is undone at once, so the bot never gets nearer to its goal
            // however long the walk lasts.
            for (float s = 0f; s < seconds; s += 1f / 60f)
            {
                f.T.Step();
                f.Bot.Transform.Position = Vector3.Zero;
            }
            // The patrol reads Inactive once it has ended, which is counted as a failure here.
            return patrol.Status == TaskStatus.Inactive ? TaskStatus.Failure : patrol.Status;
        }
        Assert.Equal(TaskStatus.Running, Held(AiAgent.HeadwaySeconds - 0.5f));
        // The two calls add up: the first ends half a second before the limit and this one half a
        // second after it, so the walk must be given up in between.
        Assert.Equal(TaskStatus.Failure, Held(1f));
        Assert.False(f.Bot.AiAgent!.NavAgent!.HasPath);

        var walk = new Patrol { character = f.Me, patrolTarget = new Vector3(-40f, 0f, 0f) };
        // This walk is left free and runs two seconds past the limit, which shows that the limit
        // counts time without headway and not the length of the walk.
        Assert.Equal(TaskStatus.Running, f.Run(walk, ticks: (int)(60 * (AiAgent.HeadwaySeconds + 2f))));
    }

    [Fact]
    public void Attack_NeverEndsByItself_AndLetsGoOfTheTriggerWhenAborted()
    {
        using var f = new Fixture();
        f.Sees(f.Enemy, true);
        f.T.Step();
        var attack = new Attack { character = f.Me };
        // Self abort makes the sequence check CanAttack again while Attack runs. Attack does not
        // end by itself, so without this the lost sight below would not stop it.
        var tree = new Sequence { AbortType = AbortType.Self };
        tree.Add(new CanAttack { character = f.Me, target = f.Enemy.Transform }).Add(attack);
        TaskStatus first = f.Run(tree, ticks: 1);
        // The message lists what CanAttack depends on, since a first tick that is not Running
        // usually means that the condition failed.
        Assert.True(first == TaskStatus.Running, $"{first} {tree.Children[0].Status} {f.Bot.Sensor!.CanSeePlayer} {f.Bot.GetComponent<_WeaponBehavior>()!.Weapon}");
        for (int i = 0; i < 30; i++) f.T.Step();
        Assert.True(attack.IsRunning);
        Assert.True(f.Bot.GetComponent<_WeaponBehavior>()!.IsAttacking);
        f.Sees(f.Enemy, false);
        f.T.Step();
        // One tick after sight is lost CanAttack fails, the sequence aborts Attack, and ending it
        // releases the trigger.
        Assert.False(attack.IsRunning);
        Assert.False(f.Bot.GetComponent<_WeaponBehavior>()!.IsAttacking);
    }

    [Fact]
    public void ChaseFollowsAMovingTarget_WhileMoveKeepsItsFirstDestination()
    {
        using var f = new Fixture(enemyDistance: 15f);
        var chase = new Chase { character = f.Me, target = f.Enemy.Transform, distance = 1f };
        f.Run(chase, ticks: 2);
        f.Enemy.Transform.Position = new Vector3(10f, 0f, 10f);
        f.T.Step();
        f.T.Step();
        // The enemy jumped from x = 0 to x = 10 after the chase had begun, so the agent's goal can
        // be 10 only if the task reads its target again. Precision 0 compares whole metres.
        Assert.Equal(10f, f.Bot.AiAgent!.NavAgent!.Destination.X, 0);

        var move = new Move { character = f.Me, target = new Vector3(-10f, 0f, 0f), distance = 1f };
        // Holds the shared variable itself, so setting its value below changes what the running
        // task would read.
        var target = move.target;
        f.Run(move, ticks: 2);
        target.Value = new Vector3(10f, 0f, -10f);
        f.T.Step();
        Assert.Equal(-10f, f.Bot.AiAgent.NavAgent.Destination.X, 0);
    }

    /// <summary>
    /// The text before the colon picks the task and the text after it picks the input, so both
    /// parts must match the strings tested below.
    /// </summary>
    public static TheoryData<string, TaskStatus> Conditionals => new()
    {
        { "can attack: seen in reach", TaskStatus.Success },
        { "can attack: not seen", TaskStatus.Failure },
        { "compare: target at 1", TaskStatus.Success },
        { "compare: target at 1.5", TaskStatus.Running },
        { "actor target: seen", TaskStatus.Success },
        { "actor target: not seen", TaskStatus.Failure },
        { "actor target: none", TaskStatus.Failure },
        { "reachable: on the mesh", TaskStatus.Success },
        { "reachable: none", TaskStatus.Failure },
        { "weapon: a hand slot free", TaskStatus.Success },
        { "weapon: both hand slots full", TaskStatus.Failure },
        { "weapon: outside the zone", TaskStatus.Failure },
        { "weapon: none chosen", TaskStatus.Failure },
        { "dead: alive", TaskStatus.Failure },
        { "dead: dead", TaskStatus.Success },
        { "landed: flying", TaskStatus.Failure },
        { "landed: landed", TaskStatus.Success },
        { "zone: inactive", TaskStatus.Failure },
        { "zone: active", TaskStatus.Success },
        { "inside: within next radius", TaskStatus.Success },
        { "inside: beyond next radius", TaskStatus.Failure },
        { "zone target: far from it", TaskStatus.Failure },
        { "armed: rounds left", TaskStatus.Success },
    };

    [Theory]
    [MemberData(nameof(Conditionals))]
    public void Conditionals_AnswerByTheirInputs(string name, TaskStatus expected)
    {
        // "at 1" is also contained in "at 1.5", so the longer text has to be tested first.
        using var f = new Fixture(enemyDistance: name.Contains("1.5") ? 1.5f : name.Contains("at 1") ? 1f : 5f);
        // Skips the colon and the space: "dead: alive" gives "alive".
        string input = name[(name.IndexOf(':') + 2)..];
        // "none" clears the target, "not seen" keeps it but takes sight away, and other inputs
        // give an enemy in view.
        f.Sees(input is "none" ? null : f.Enemy, input is not ("not seen" or "none"));
        if (name.StartsWith("weapon"))
        {
            _WeaponPickup pickup = Pickup(new Vector3(0f, 0f, 3f));
            if (input != "none chosen") f.Bot.Sensor!.WeaponPickup = pickup;
            // The bot already has a weapon in slot 1, so equipping one more leaves no hand slot
            // free.
            if (input == "both hand slots full") f.Bot.GetComponent<_WeaponBehavior>()!.EquipWeapon(pickup.Weapon, true);
            if (input == "outside the zone") GameZone.IsActive = true;
        }
        if (input == "dead") f.Bot.Health!.Die(f.Enemy);
        if (input == "landed") f.Bot.HoverboardController!.Landing();
        if (input == "flying") f.Bot.HoverboardController!.Flying();
        // "zone target" starts with "zone" too, so it gets an active zone of radius 50 with the
        // bot at 60 m. The "inside" cases put the bot at 2 m, within a radius of 50 but beyond one
        // of 0.5.
        if (name.StartsWith("zone") || name.StartsWith("inside"))
        {
            GameZone.IsActive = input != "inactive";
            GameZone.NextRadius = input == "beyond next radius" ? 0.5f : 50f;
            f.Bot.Transform.Position = new Vector3(name.StartsWith("zone target") ? 60f : 2f, 0f, 0f);
        }
        f.T.Step();
        var distance = new SharedFloat();
        TreeTask task = name[..name.IndexOf(':')] switch
        {
            "can attack" => new CanAttack { character = f.Me, target = f.Enemy.Transform, weaponAttackDistance = distance },
            "compare" => new CompareDistance { character = f.Me },
            "actor target" => new GetActorTarget { character = f.Me },
            "reachable" => new IsActorTargetReachable { character = f.Me },
            "weapon" => new GetWeaponTarget { character = f.Me },
            "dead" => new IsDie { character = f.Me },
            "landed" => new IsParashute { character = f.Me },
            "zone" => new IsZoneActive(),
            "inside" => new IsInsightZone { character = f.Me },
            "zone target" => new GetZoneTarget { character = f.Me },
            _ => new IsArmed { character = f.Me },
        };
        Assert.Equal(expected, f.Run(task));
        // The task writes its reach into the shared variable whether it succeeds or fails, as both
        // "can attack" cases pass through here.
        if (name.StartsWith("can attack")) Assert.Equal(25f, distance.Value);
    }

    [Fact]
    public void TakeLoadedWeapon_SwapsAnEmptyGunForALoadedOne_AndKeepsALoadedGunInHand()
    {
        using var f = new Fixture();
        _WeaponBehavior w = f.Bot.GetComponent<_WeaponBehavior>()!;
        Weapon rifle = w.EquipWeapon(Pickup(s_far).Weapon, true)!;
        // Without reserve rounds the pistol cannot reload, so firing it long enough leaves it
        // empty.
        CharacterWorld.EmptyPockets(f.Bot);
        w.SwitchWeapon(1);
        Weapon pistol = w.Weapon!;
        Assert.NotSame(rifle, pistol);
        // The pistol's clip fired out with nothing in reserve.
        f.Run(new Attack { character = f.Me }, ticks: 400);
        // The 400 ticks of Attack above must use up the clip; the swap below depends on both
        // counts being zero.
        Assert.Equal((0, 0), (pistol.AmmoCount, pistol.AmmoCountTotal));
        Assert.Equal(TaskStatus.Failure, f.Run(new IsArmed { character = f.Me }));

        Assert.Equal(TaskStatus.Success, f.Run(new TakeLoadedWeapon { character = f.Me }));
        // The task succeeds at once, but the weapon in hand is checked only after half a second,
        // which leaves time for the switch.
        f.T.RunFor(0.5f);
        Assert.Same(rifle, w.Weapon);
        // The second run starts with the loaded rifle in hand and must leave it there.
        f.Run(new TakeLoadedWeapon { character = f.Me });
        f.T.RunFor(0.5f);
        Assert.Same(rifle, w.Weapon);
    }

    [Fact]
    public void GetZoneTarget_PicksAPointWithinTheBorderOffsetOfTheNextRadius()
    {
        using var f = new Fixture();
        GameZone.IsActive = true;
        GameZone.NextRadius = 20f;
        var task = new GetZoneTarget { character = f.Me };
        f.Run(task);
        // A next radius of 20 gives a distance of 11, and the chosen point must lie that close to
        // the centre, with half a metre of slack.
        Assert.Equal(11f, task.distance.Value, 3);
        Assert.True(Vector3.Distance(task.target.Value, GameZone.Center) <= 11f + 0.5f);
    }

    [Fact]
    public void SetRandomPoint_AndSetCharaster_FillTheirVariablesOnStart()
    {
        using var f = new Fixture();
        var point = new SetRandomPoint();
        Assert.Equal(TaskStatus.Success, f.Run(point));
        Assert.InRange(Vector3.Distance(point.patrolTarget.Value, f.Bot.Position), 0f, 5.5f);
        var set = new SetCharaster();
        Assert.Equal(TaskStatus.Success, f.Run(set));
        // The task is given no character, so it must fill the variable from the object whose tree
        // runs it.
        Assert.Same(f.Bot, set.character.Value);
        // No battle flow: not the pre-battle area.
        Assert.False(set.afkMode.Value);
    }

    /// <summary>
    /// Builds a pickup in the current world, so a runtime must exist first. Tests that need only a
    /// weapon take it from the returned component.
    /// </summary>
    internal static _WeaponPickup Pickup(Vector3 at)
    {
        SceneObject o = LootTemplates.BuildWeaponPickup(Resources.Load<WeaponItem>("Weapons/04_VX4")!);
        o.Transform.Position = at;
        return o.GetComponent<_WeaponPickup>()!;
    }
}
