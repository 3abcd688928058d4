using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;

namespace Valmor;

/// <summary>
/// The bots' and the mobs' behaviour trees. Every task reaches its character through the shared "character",
/// which <see cref="SetCharaster"/> fills first; the other shared names route what one task finds to the next.
/// </summary>
public static class BotTrees
{
    private static BehaviourTreeBuilder Add(this BehaviourTreeBuilder b, Func<BehaviourTreeBuilder, BehaviourTreeBuilder> part) => part(b);

    public const string BotTreeName = "Bot";
    public const string MobTreeName = "Mob";

    // Shared variable names.
    public const string CharacterVar = "character";
    public const string AfkModeVar = "afkMode";
    public const string ActorTargetVar = "actorTarget";
    public const string AttackDistanceVar = "weaponAttackDistance";
    public const string WeaponTargetVar = "weaponTarget";
    public const string PatrolTargetVar = "patrolTarget";
    public const string DodgeTargetVar = "dodgeTarget";
    public const string ZoneTargetVar = "zoneTarget";
    public const string ZoneDistanceVar = "zoneDistance";

    /// <summary>How far a bot wanders and steps aside, and how close it comes to what it walks to.</summary>
    public const float WanderRadius = 15f;
    public const float YardWanderRadius = 6f;
    public const float DodgeRadius = 3f;
    public const float MobWanderRadius = 4f;
    public const float PickupReach = 1f;
    public const float ZoneReach = 3f;
    public const float HuntReach = 4f;

    private static SharedCharacter Character => new(CharacterVar);
    private static SharedTransform ActorTarget => new(ActorTargetVar);
    private static SharedFloat AttackDistance => new(AttackDistanceVar);

    private static BehaviourTreeBuilder Dead(BehaviourTreeBuilder b) => b
        .Sequence(AbortType.LowerPriority, "Dead")
            .Do(new IsDie { character = Character })
            .Do(new Die { character = Character })
        .End();

    /// <summary>
    /// What a bot or mob does with a target it sees: its skills, then the attack when the target is within
    /// reach of the weapon in hand, otherwise a chase while the target stands on the mesh.
    /// </summary>
    private static BehaviourTreeBuilder Fight(BehaviourTreeBuilder b, string name, Func<BehaviourTreeBuilder, BehaviourTreeBuilder> attack) => b
        .Sequence(AbortType.Both, name)
            .Do(new GetActorTarget { character = Character, actorTarget = ActorTarget })
            .ReturnSuccess().Selector(name: "Skills").Add(Skills).End()
            // An empty gun does not fight: the bot takes up a loaded one, else goes looking for more.
            .Do(new TakeLoadedWeapon { character = Character })
            .Do(new IsArmed { character = Character })
            .Selector(name: name + " with")
                .Sequence(AbortType.Both, "Attack")
                    .Do(new CanAttack { character = Character, target = ActorTarget, weaponAttackDistance = AttackDistance })
                    .Add(attack)
                .End()
                // Within reach but still unseen (a wall between): the close-in fails, so the bot does not stand there for ever.
                .Sequence(name: "Close in")
                    .Do(new IsActorTargetReachable { character = Character })
                    .Do(new Chase { character = Character, target = ActorTarget, distance = AttackDistance })
                    .Do(new CanAttack { character = Character, target = ActorTarget, weaponAttackDistance = AttackDistance })
                .End()
            .End()
        .End();

    // A bot shoots and steps aside at the same time.
    private static BehaviourTreeBuilder Shoot(BehaviourTreeBuilder b) => b
        .Parallel("Shoot and step aside")
            .Do(new Attack { target = ActorTarget, character = Character })
            // Asked again while shooting: some skills are for a bot that is already firing.
            .Repeater().Selector(name: "Skills while shooting").Add(Skills).End()
            .Repeater()
                .Sequence(name: "Step aside")
                    .Do(new SetRandomPoint { patrolTarget = new SharedVector3(DodgeTargetVar), character = Character, distance = DodgeRadius })
                    .Do(new Dodge { target = ActorTarget, patrolTarget = new SharedVector3(DodgeTargetVar), character = Character })
                .End()
        .End();

    // The shield kit when the shield is low, else the main skill when its rule says so.
    private static BehaviourTreeBuilder Skills(BehaviourTreeBuilder b) => b
        .Sequence(name: "Shield kit").Do(new TryUseShieldSkill { character = Character }).Do(new UseShieldKit { character = Character }).End()
        .Sequence(name: "Skill").Do(new TryUseAbility { character = Character }).Do(new UseAbility { character = Character }).End();

    private static BehaviourTreeBuilder Wander(BehaviourTreeBuilder b, string name, float radius) => b
        .Sequence(name: name)
            .Do(new SetRandomPoint { patrolTarget = new SharedVector3(PatrolTargetVar), character = Character, distance = radius })
            .Do(new Patrol { patrolTarget = new SharedVector3(PatrolTargetVar), character = Character })
        .End();

    private static BehaviourTreeBuilder Strike(BehaviourTreeBuilder b) => b.Do(new Attack { target = ActorTarget, character = Character });

    /// <summary>Puts a tree on the object; each copy of the object builds its own.</summary>
    public static BehaviourTree Attach(SceneObject o, string name, Func<TreeTask> build)
    {
        BehaviourTree tree = o.AddComponent<BehaviourTree>();
        tree.TreeName = name;
        tree.SetTree(build);
        return tree;
    }

    /// <summary>
    /// A bot: dead, it stops; in the pre-battle area it strolls; gliding, it glides until the board lands; then,
    /// in this order, it fights what it sees, takes a weapon it has found, walks into the coming zone, and wanders.
    /// </summary>
    public static TreeTask Bot() => new BehaviourTreeBuilder()
        .Sequence(name: "Bot")
            .Do(new SetCharaster { character = Character, afkMode = new SharedBool(AfkModeVar) })
            .Selector(name: "Decide")
                .Add(Dead)
                .Sequence(name: "Yard")
                    .Do(new IsSet { Name = "IsAfkMode", value = new SharedBool(AfkModeVar) })
                    .Add(b => Wander(b, "Stroll", YardWanderRadius))
                .End()
                .Sequence(AbortType.Self, "Glide")
                    .Inverter().Do(new IsParashute { character = Character })
                    .Do(new IsDescending { character = Character })
                    .Do(new Parashute { character = Character })
                .End()
                .Add(b => Fight(b, "Fight", Shoot))
                // A target the sensor holds but cannot see (behind the bot, say): turn to it and close in. The fight
                // above wrote it into "actorTarget" while answering that it is not seen. Close by and still unseen, the bot
                // gets on with looting and walking, and the fight takes over again once the target comes into sight.
                .Sequence(AbortType.LowerPriority, "Hunt")
                    .Do(new IsArmed { character = Character })
                    .Do(new IsActorTargetReachable { character = Character })
                    .Do(new Chase { character = Character, target = ActorTarget, distance = HuntReach })
                    .Do(new CanAttack { character = Character, target = ActorTarget, weaponAttackDistance = AttackDistance })
                .End()
                .Sequence(AbortType.Both, "Loot")
                    .Do(new GetWeaponTarget { character = Character, weaponTarget = new SharedVector3(WeaponTargetVar) })
                    .Do(new Move { character = Character, target = new SharedVector3(WeaponTargetVar), distance = PickupReach, isRun = true })
                .End()
                .Sequence(AbortType.Both, "Ammo")
                    .Do(new GetAmmoTarget { character = Character, ammoTarget = new SharedVector3(WeaponTargetVar) })
                    .Do(new Move { character = Character, target = new SharedVector3(WeaponTargetVar), distance = PickupReach, isRun = true })
                .End()
                .Sequence(AbortType.LowerPriority, "Zone")
                    .Do(new IsZoneActive())
                    .Inverter().Do(new IsInsightZone { character = Character })
                    .ReturnSuccess().Do(new GetZoneTarget { character = Character, target = new SharedVector3(ZoneTargetVar), distance = new SharedFloat(ZoneDistanceVar) })
                    .Do(new Move { character = Character, target = new SharedVector3(ZoneTargetVar), distance = ZoneReach, isRun = true })
                .End()
                .Add(b => Wander(b, "Wander", WanderRadius))
            .End()
        .End()
        .Build();

    /// <summary>A mob: dead, it stops; it strikes what it sees within reach, runs after it otherwise, and strolls round its place.</summary>
    public static TreeTask Mob() => new BehaviourTreeBuilder()
        .Sequence(name: "Mob")
            .Do(new SetCharaster { character = Character, afkMode = new SharedBool(AfkModeVar) })
            .Selector(name: "Decide")
                .Add(Dead)
                .Add(b => Fight(b, "Hunt", Strike))
                .Add(b => Wander(b, "Stroll", MobWanderRadius))
            .End()
        .End()
        .Build();
}

/// <summary>Success while a shared yes-or-no holds: the yard test reads "afkMode" this way.</summary>
public sealed class IsSet : ConditionalTask
{
    public SharedBool value = new();

    protected override Engine.BehaviourTrees.TaskStatus OnUpdate() =>
        value.Value ? Engine.BehaviourTrees.TaskStatus.Success : Engine.BehaviourTrees.TaskStatus.Failure;
}
