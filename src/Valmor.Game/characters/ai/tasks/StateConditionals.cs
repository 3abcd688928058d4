using Valmor.Engine.BehaviourTrees;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;
using static Valmor.AiTaskSupport;

namespace Valmor;

/// <summary>The character is dead.</summary>
public sealed class IsDie : ConditionalTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate()
    {
        _Character? c = Of(character);
        return Result(c is not null && c.Health && c.Health!.IsDie);
    }
}

/// <summary>The descent board reports the character landed.</summary>
public sealed class IsParashute : ConditionalTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate() => Result(Board(character) is { IsLanding: true });
}

/// <summary>The character is on its way down from the airplane (a character that never left one is not).</summary>
public sealed class IsDescending : ConditionalTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate() => Result(Board(character) is { IsDescending: true });
}

/// <summary>Fills the tree's character from its own object, and whether the pre-battle area is still on.</summary>
public sealed class SetCharaster : ConditionalTask
{
    public SharedCharacter character = new();
    public SharedBool afkMode = false;

    protected override void OnAwake() => character.Value = GetComponent<_Character>();

    protected override void OnStart()
    {
        GameBehavior? flow = GameBehavior.Instance;
        afkMode.Value = flow != null && !flow.IsBattleRoyalePlay;
    }
}

/// <summary>Picks a random navigation-mesh point around the tree's object.</summary>
public sealed class SetRandomPoint : ConditionalTask
{
    public SharedVector3 patrolTarget = new();
    public SharedCharacter character = new();
    public SharedFloat distance = 5f;

    protected override void OnStart() => patrolTarget.Value = NavMeshUtils.GetRandomPoint(Transform.Position, distance.Value);
}
