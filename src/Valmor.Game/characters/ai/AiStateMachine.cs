namespace Valmor;

/// <summary>The states a bot or mob could be in, one slot each in <see cref="AiStateMachine"/>.</summary>
public enum AiStateId
{
    Idle = 0,
    ChasePlayer = 1,
    Patrol = 2,
    Attack = 3,
    MoveZone = 4,
    FindWeapon = 5,
    Parashute = 6,
    Die = 7,
    MobIdle = 8,
    MobPatrol = 9,
    MobChase = 10,
    MobAttack = 11,
    MobDie = 12,
}

/// <summary>One state of an agent's state machine.</summary>
public interface AiState
{
    AiStateId GetId();

    void Enter(AiAgent agent);

    void Update(AiAgent agent);

    void Exit(AiAgent agent);
}

/// <summary>A plain state machine over <see cref="AiStateId"/>; the bots decide with behaviour trees instead.</summary>
public sealed class AiStateMachine
{
    public readonly AiState?[] states;
    public readonly AiAgent agent;
    public AiStateId currentState;
    public AiStateId previousState;

    public AiStateMachine(AiAgent agent)
    {
        this.agent = agent;
        states = new AiState?[Enum.GetValues<AiStateId>().Length];
    }

    public void RegisterState(AiState state) => states[(int)state.GetId()] = state;

    public AiState? GetState(AiStateId id) => states[(int)id];

    public void Update() => GetState(currentState)?.Update(agent);

    public void ChangeState(AiStateId newState)
    {
        previousState = currentState;
        GetState(currentState)?.Exit(agent);
        currentState = newState;
        GetState(currentState)?.Enter(agent);
    }
}
