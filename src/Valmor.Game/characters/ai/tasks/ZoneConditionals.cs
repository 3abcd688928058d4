using Valmor.Engine;
using Valmor.Engine.BehaviourTrees;
using TaskStatus = Valmor.Engine.BehaviourTrees.TaskStatus;
using static Valmor.AiTaskSupport;

namespace Valmor;

/// <summary>Chooses, once per start, a point well inside the next zone; Success while the character is near it.</summary>
public sealed class GetZoneTarget : ConditionalTask
{
    public SharedCharacter character = new();
    public SharedVector3 target = new();
    public SharedFloat distance = new();
    public float zoneBorderOffcet = 0.55f;

    protected override void OnStart()
    {
        distance.Value = GameZone.NextRadius * zoneBorderOffcet;
        target.Value = NavMeshUtils.GetRandomPoint(GameZone.Center, distance.Value);
    }

    protected override TaskStatus OnUpdate()
    {
        _Character? c = Of(character);
        return Result(c is not null && Vector3.Distance(target.Value, c.Position) <= distance.Value);
    }
}

/// <summary>The character stands inside the zone to come.</summary>
public sealed class IsInsightZone : ConditionalTask
{
    public SharedCharacter character = new();

    protected override TaskStatus OnUpdate()
    {
        _Character? c = Of(character);
        return Result(c is not null && GameZone.IsInsideExpectedZone(c.Position));
    }
}

/// <summary>The safe zone is active.</summary>
public sealed class IsZoneActive : ConditionalTask
{
    protected override TaskStatus OnUpdate() => Result(GameZone.IsActive);
}
