using Valmor.Engine;

namespace Valmor;

/// <summary>What a bot or mob knows of its enemies: the target it has chosen and whether it can see it.</summary>
public sealed class AiSensor : Behaviour
{
    [NonSerialized] private _Character? actorTarget;
    [NonSerialized] private bool canSeePlayer;

    public _Character? ActorTarget { get => actorTarget ? actorTarget : null; set => actorTarget = value; }
    public bool CanSeePlayer { get => canSeePlayer; set => canSeePlayer = value; }
}
